using System.Numerics;

namespace Hod.Engine;

internal static partial class Primitives
{
    /// <summary>The drawing half of a primitive: the shared mesh of its shape and the default material.</summary>
    static partial void AddRenderer(GameObject go, PrimitiveType type)
    {
        go.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(type);
        go.AddComponent<MeshRenderer>().SharedMaterial = Material.Default;
    }
}
