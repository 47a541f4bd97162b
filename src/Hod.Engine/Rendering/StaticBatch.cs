namespace Hod.Engine;

/// <summary>
/// Static batching of scenery. A level builder marks what never moves (houses, trees, the road, the
/// plaza) with <see cref="Combine"/> or <see cref="GameObject.IsStatic"/>; the window then merges the
/// meshes of those objects into a few large ones per chunk of the world, on the first frame it draws
/// after they appear, and culls each chunk as one. Plain-coloured materials of one shader share a
/// merged mesh (their colours ride on the vertices); any other material keeps a mesh of its own.
/// The picture stays right when scenery changes after all: an object that moves leaves its batch and
/// is drawn on its own; one that is disabled, destroyed, recoloured or given another mesh, material,
/// layer or shadow setting has its chunk rebuilt. Headless nothing draws and nothing is merged.
/// </summary>
public static class StaticBatch
{
    /// <summary>Marks <paramref name="root"/> and every object under it, inactive ones included, as static.</summary>
    public static void Combine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Mark(root.Transform);
    }

    private static void Mark(Transform t)
    {
        t.GameObject.IsStatic = true;
        List<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Mark(children[i]);
    }
}
