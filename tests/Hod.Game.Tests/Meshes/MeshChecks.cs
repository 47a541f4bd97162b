namespace Hod.Game.Tests.Meshes;

/// <summary>Geometry checks shared by the mesh tests.</summary>
internal static class MeshChecks
{
    public const float Tol = 1e-5f;

    public static void Near(Vector3 expected, Vector3 actual, float tol = Tol, string? what = null) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tol = Tol, string? what = null) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// Every triangle of real area has (b − a) × (c − a) pointing the way its corners lie from the shape's
    /// inside (<paramref name="inside"/> gives the inner point nearest a corner: the centre of a convex shape,
    /// the core circle of a tube). Returns how many triangles were checked.
    /// </summary>
    public static int FacesOut(Mesh mesh, Func<Vector3, Vector3> inside, string what)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        int checkedCount = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.Length() < 1e-6f)
                continue;
            Vector3 outward = a - inside(a) + (b - inside(b)) + (c - inside(c));
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{what}: triangle {i / 3} faces in");
            checkedCount++;
        }
        Assert.True(checkedCount > 0, $"{what}: no triangle of real area");
        return checkedCount;
    }

    /// <summary>Every stored normal of real length points away from the inside, as the faces do.</summary>
    public static void NormalsOut(Mesh mesh, Func<Vector3, Vector3> inside, string what)
    {
        Vector3[] v = mesh.Vertices, n = mesh.Normals;
        Assert.Equal(v.Length, n.Length);
        for (int i = 0; i < v.Length; i++)
        {
            if (n[i].Length() < 1e-6f)
                continue;
            Assert.True(Vector3.Dot(n[i], v[i] - inside(v[i])) > 0f, $"{what}: normal {i} points in");
        }
    }

    public static Vector3 Origin(Vector3 _) => Vector3.Zero;
}
