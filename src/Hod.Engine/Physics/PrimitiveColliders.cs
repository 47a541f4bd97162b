using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The physics half of the built-in shapes: cube a unit box, sphere a ball of radius 0.5, capsule and
/// cylinder a capsule 2 tall and 0.5 wide (the cylinder's flat ends are rounded off),
/// plane a 10 × 1 × 10 slab whose top face is the plane: a thin slab lets small fast bodies pass
/// through between two steps (a 0.2 ball dropped from 40 units went through a 0.1 slab), a deep one
/// catches them and pushes them back up; quad none.
/// </summary>
internal static partial class Primitives
{
    static partial void AddCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>();
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder:
                go.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Plane:
                BoxCollider slab = go.AddComponent<BoxCollider>();
                slab.Size = new Vector3(10f, 1f, 10f);
                slab.Center = new Vector3(0f, -0.5f, 0f);
                break;
        }
    }
}
