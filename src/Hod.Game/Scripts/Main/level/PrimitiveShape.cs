/*
 * Update calls Rebuild every frame, so a change to a field shows on the next one without any
 * notification. Rebuild readies the mesh, fills it with the shape that type selects, and applies
 * the placement last. Only the selected shape's fields are read; the others keep their values for
 * when type changes back.
 */
namespace Hod.Game;

/// <summary>Shows a generated primitive mesh, rebuilt every frame from its fields (so a designer sees each change at once).</summary>
public class PrimitiveShape : MB
{
    public PrimitiveShapeType type = PrimitiveShapeType.Box;
    /// <summary>
    /// Has no effect on the box and the ico sphere, whose builders do not receive it.
    /// </summary>
    public bool isVertexNormal = true;
    public Tf? t;

    [Header("Box")]
    public Vector3 boxSize = Vector3.One;

    [Header("Cylinder")]
    [Range(3, 100)] public int cylinderVertices = 32;
    public float cylinderRadius = 0.5f;
    public float cylinderDepth = 1f;

    [Header("Cone")]
    [Range(3, 100)] public int coneVertices = 32;
    public float coneRadius1 = 0.5f;
    /// <summary>
    /// Left at 0 by default, so one end of the cone closes to a point; a value above 0 gives a
    /// truncated cone.
    /// </summary>
    public float coneRadius2;
    public float coneDepth = 1f;

    [Header("UV Sphere")]
    [Range(3, 100)] public int uvSphereSegments = 32;
    [Range(2, 100)] public int uvSphereRings = 16;
    public float uvSphereRadius = 0.5f;

    [Header("Ico Sphere")]
    [Range(1, 5)] public int icoSphereSubdivisions = 2;
    public float icoSphereRadius = 0.5f;

    [Header("Torus")]
    [Range(3, 100)] public int torusMajorSegments = 48;
    [Range(3, 100)] public int torusMinorSegments = 12;
    public float torusMajorRadius = 0.5f;
    public float torusMinorRadius = 0.125f;

    /// <summary>
    /// Runtime state, not saved with the component. It is handed to the builders by reference, so
    /// they can replace the instance.
    /// </summary>
    [NonSerialized] public Mesh? mesh;

    protected override void Update() => Rebuild();

    /// <summary>Builds the chosen shape into <see cref="mesh"/> and applies the placement record.</summary>
    public void Rebuild()
    {
        // Must come first, since every builder below works on this mesh.
        Msh.Init(ref mesh, GameObject);
        switch (type)
        {
            case PrimitiveShapeType.Box:
                Msh.Box(ref mesh, boxSize);
                break;
            case PrimitiveShapeType.Cone:
                Msh.Cone(ref mesh, coneVertices, coneRadius1, coneRadius2, coneDepth, isVertexNormal);
                break;
            case PrimitiveShapeType.Cylinder:
                // A cylinder is a cone with the same radius at both ends, so a change to the cone
                // builder alters both shapes.
                Msh.Cone(ref mesh, cylinderVertices, cylinderRadius, cylinderRadius, cylinderDepth, isVertexNormal);
                break;
            case PrimitiveShapeType.UvSphere:
                Msh.UvSphere(ref mesh, uvSphereSegments, uvSphereRings, uvSphereRadius, isVertexNormal);
                break;
            case PrimitiveShapeType.IcoSphere:
                Msh.IcoSphere(ref mesh, icoSphereSubdivisions, icoSphereRadius);
                break;
            case PrimitiveShapeType.Torus:
                Msh.Torus(ref mesh, torusMajorSegments, torusMinorSegments, torusMajorRadius, torusMinorRadius, isVertexNormal);
                break;
        }
        Msh.UpdTf(ref mesh, t);
    }
}
