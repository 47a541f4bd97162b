/*
 * Bakes many placements of one mesh into the vertices of a single new mesh: Box makes a placement
 * matrix, and Repeat appends one transformed copy of the source for each matrix it is given.
 */
namespace Hod.Game.Content;

/// <summary>Copies of one mesh placed many times, merged into one mesh that draws in one call.</summary>
internal static class MeshMerge
{
    public static Mesh Repeat(Mesh source, IReadOnlyList<Matrix4x4> placements, string name)
    {
        Vector3[] v = source.Vertices;
        Vector3[] n = source.Normals;
        Vector2[] uv = source.Uv;
        int[] tri = source.Triangles;
        var vertices = new Vector3[v.Length * placements.Count];
        var normals = new Vector3[vertices.Length];
        // Stays empty unless the source has one UV per vertex; its length then decides below
        // whether UVs are copied and set.
        var uvs = new Vector2[uv.Length == v.Length ? vertices.Length : 0];
        var triangles = new int[tri.Length * placements.Count];
        for (int p = 0; p < placements.Count; p++)
        {
            Matrix4x4 m = placements[p];
            int vo = p * v.Length;
            for (int i = 0; i < v.Length; i++)
            {
                vertices[vo + i] = Vector3.Transform(v[i], m);
                // A placement's scale changes a normal's length, so each is made unit length
                // again.
                if (n.Length == v.Length)
                    normals[vo + i] = Vector3.Normalize(Vector3.TransformNormal(n[i], m));
                if (uvs.Length > 0)
                    uvs[vo + i] = uv[i];
            }
            // Indices shift past the earlier copies' vertices: with 24 vertices a copy, index 3 at
            // p = 2 becomes 51.
            int to = p * tri.Length;
            for (int i = 0; i < tri.Length; i++)
                triangles[to + i] = tri[i] + vo;
        }
        var mesh = new Mesh { Name = name, Vertices = vertices, Normals = normals, Triangles = triangles };
        if (uvs.Length > 0)
            mesh.Uv = uvs;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A box placement: centre and size, no rotation.</summary>
    public static Matrix4x4 Box(Vector3 centre, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);
}
