namespace Hod.Engine;

/// <summary>
/// Builds the objects of <see cref="GameObject.CreatePrimitive"/>. The drawing layer supplies the mesh
/// and renderer, the physics layer the matching collider; each half lives beside its own layer.
/// </summary>
internal static partial class Primitives
{
    public static GameObject Create(PrimitiveType type)
    {
        var go = new GameObject(type.ToString());
        AddRenderer(go, type);
        AddCollider(go, type);
        return go;
    }

    /// <summary>Adds the shape's mesh filter and renderer (drawing layer).</summary>
    static partial void AddRenderer(GameObject go, PrimitiveType type);

    /// <summary>Adds the shape's collider (physics layer); a quad has none.</summary>
    static partial void AddCollider(GameObject go, PrimitiveType type);
}
