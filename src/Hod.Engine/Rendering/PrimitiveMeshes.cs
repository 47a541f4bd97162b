/*
 * Builds the mesh of a built-in shape the first time Get is asked for it, and hands out that same
 * instance from then on. Each shape method fills a fresh Builder with vertices and triangle
 * indices, then calls Build, which turns the lists into a Mesh. The flat shapes get their winding
 * from the corner order given to Builder.Quad. The curved ones append triangles without regard to
 * side, so they must run FaceOutwards before Build.
 */
using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// The meshes of the built-in shapes, made once and shared by every primitive: a unit cube, a
/// sphere of radius 0.5, a capsule and a cylinder 2 high with radius 0.5 along y, a 10 × 10 plane
/// facing up and a unit quad facing −z. Triangles are listed so that (b − a) × (c − a) points out.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Guards s_Meshes, and is held while a mesh is built, so two threads asking for the same type
    /// can't both build it.
    /// </summary>
    private static readonly Lock s_Lock = new();
    private static readonly Dictionary<PrimitiveType, Mesh> s_Meshes = [];

    /// <summary>
    /// The returned mesh is the cached instance itself, so an edit to it shows in every object that
    /// uses the shape. A type without its own arm in the switch gets a quad, cached under that
    /// type.
    /// </summary>
    public static Mesh Get(PrimitiveType type)
    {
        lock (s_Lock)
        {
            if (!s_Meshes.TryGetValue(type, out Mesh? mesh))
            {
                mesh = type switch
                {
                    PrimitiveType.Cube => Cube(),
                    PrimitiveType.Sphere => Sphere(),
                    PrimitiveType.Capsule => Capsule(),
                    PrimitiveType.Cylinder => Cylinder(),
                    PrimitiveType.Plane => Plane(),
                    _ => Quad(),
                };
                mesh.Name = type.ToString();
                s_Meshes.Add(type, mesh);
            }
            return mesh;
        }
    }

    private sealed class Builder
    {
        /// <summary>
        /// V, N and Uv run in parallel: one index names the position, normal and texture coordinate
        /// of the same vertex. T holds indices into them, three to a triangle.
        /// </summary>
        public readonly List<Vector3> V = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> T = [];

        /// <summary>
        /// Appends to all three lists together to keep them aligned, and returns the new vertex's
        /// index for use in T.
        /// </summary>
        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            V.Add(p);
            N.Add(n);
            Uv.Add(uv);
            return V.Count - 1;
        }

        /// <summary>A quad seen from outside with u to the right and v up: corners (−u−v), (u−v), (u+v), (−u+v).</summary>
        public void Quad(int a, int b, int c, int d)
        {
            // Both triangles have the normal v × u: with u = +X and v = +Y, (c − a) × (b − a)
            // points to −Z. Corners passed in the opposite order would turn the face around.
            T.AddRange([a, c, b, a, d, c]);
        }

        /// <summary>Turns every triangle whose normal points towards the axis so that it points away.</summary>
        public void FaceOutwards(Func<Vector3, Vector3> inside)
        {
            for (int i = 0; i < T.Count; i += 3)
            {
                Vector3 a = V[T[i]], b = V[T[i + 1]], c = V[T[i + 2]];
                Vector3 centroid = (a + b + c) / 3f;
                // The callback gives a point on the inner side of the triangle. A negative dot
                // product means the normal points towards it, and swapping two corners reverses
                // the normal.
                if (Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - inside(centroid)) < 0f)
                    (T[i + 1], T[i + 2]) = (T[i + 2], T[i + 1]);
            }
        }

        public Mesh Build()
        {
            var m = new Mesh { Vertices = [.. V], Normals = [.. N], Uv = [.. Uv], Triangles = [.. T] };
            m.RecalculateBounds();
            return m;
        }
    }

    /// <summary>
    /// Each face has its own four vertices, 24 in all, because corners shared between faces would
    /// need several normals. Every row of the table must keep n = v × u, as in X = Y × Z, or
    /// Builder.Quad winds that face inwards.
    /// </summary>
    private static Mesh Cube()
    {
        var b = new Builder();
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        ];
        foreach ((Vector3 n, Vector3 u, Vector3 v) in faces)
        {
            Vector3 c = n * 0.5f, hu = u * 0.5f, hv = v * 0.5f;
            int i0 = b.Add(c - hu - hv, n, new Vector2(0, 0));
            int i1 = b.Add(c + hu - hv, n, new Vector2(1, 0));
            int i2 = b.Add(c + hu + hv, n, new Vector2(1, 1));
            int i3 = b.Add(c - hu + hv, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build();
    }

    private static Mesh Quad()
    {
        var b = new Builder();
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    private static Mesh Plane()
    {
        var b = new Builder();
        const int cells = 10;
        for (int j = 0; j <= cells; j++)
        {
            // Eleven vertices a side bound ten cells, so x and z run from −5 to 5 in steps of 1.
            for (int i = 0; i <= cells; i++)
                b.Add(new Vector3(i - 5f, 0f, j - 5f), Vector3.UnitY, new Vector2(i / (float)cells, j / (float)cells));
        }
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Rows are 11 vertices long, so the cell at i = 2, j = 1 starts at 13 and has the
                // corners 13, 14, 25 and 24.
                int a = j * (cells + 1) + i;
                b.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        }
        return b.Build();
    }

    private static Mesh Sphere() => Rounded(0f, 24, 16);

    private static Mesh Capsule() => Rounded(0.5f, 24, 16);

    /// <summary>A sphere of radius 0.5, or a capsule when the two halves are pulled apart by ±<paramref name="halfGap"/>.</summary>
    private static Mesh Rounded(float halfGap, int segments, int rings)
    {
        const float r = 0.5f;
        var b = new Builder();
        int half = rings / 2;
        float height = 2f * (r + halfGap);
        // Rings from the bottom pole to the top; the equator ring appears twice for a capsule.
        var ringLat = new List<(float Lat, float Offset)>();
        for (int k = 0; k <= half; k++)
            ringLat.Add((-90f + 90f * k / half, -halfGap));
        // A sphere skips k = 0 here because the first loop already added its equator, giving 17
        // rings. A capsule keeps it, giving 18, and the band between its two equators forms the
        // straight wall.
        for (int k = halfGap > 0f ? 0 : 1; k <= half; k++)
            ringLat.Add((90f * k / half, halfGap));
        for (int k = 0; k < ringLat.Count; k++)
        {
            (float lat, float off) = ringLat[k];
            float phi = lat * MathF.PI / 180f;
            // The last column repeats the position of the first but has u = 1 instead of 0, so the
            // texture doesn't run backwards across the closing cell.
            for (int s = 0; s <= segments; s++)
            {
                float theta = s * 2f * MathF.PI / segments;
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(theta), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(theta));
                Vector3 p = n * r + new Vector3(0f, off, 0f);
                b.Add(p, n, new Vector2(s / (float)segments, (p.Y + height * 0.5f) / height));
            }
        }
        int stride = segments + 1;
        for (int k = 0; k + 1 < ringLat.Count; k++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = k * stride + s;
                b.T.AddRange([a, a + 1, a + stride + 1, a, a + stride + 1, a + stride]);
            }
        }
        // At the poles a whole ring falls on one point, so one of the two triangles in each cell
        // there has practically no area.
        RemoveDegenerate(b);
        // The inner point is the nearest one on the segment between the two half-sphere centres;
        // with no gap that is the origin.
        b.FaceOutwards(p => new Vector3(0f, System.Math.Clamp(p.Y, -halfGap, halfGap), 0f));
        return b.Build();
    }

    private static Mesh Cylinder()
    {
        const int segments = 24;
        var b = new Builder();
        for (int s = 0; s <= segments; s++)
        {
            float theta = s * 2f * MathF.PI / segments;
            var n = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            b.Add(n * 0.5f + new Vector3(0, -1f, 0), n, new Vector2(s / (float)segments, 0f));
            b.Add(n * 0.5f + new Vector3(0, 1f, 0), n, new Vector2(s / (float)segments, 1f));
        }
        for (int s = 0; s < segments; s++)
        {
            // Each column adds its bottom vertex, then its top one, so a and a + 1 are one column
            // and a + 2 and a + 3 the next.
            int a = s * 2;
            b.T.AddRange([a, a + 2, a + 3, a, a + 3, a + 1]);
        }
        foreach (float y in new[] { -1f, 1f })
        {
            var n = new Vector3(0f, y, 0f);
            int centre = b.Add(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
            // The caps need rim vertices of their own, since their normals point along y while the
            // side's point outwards.
            int first = b.V.Count;
            for (int s = 0; s < segments; s++)
            {
                float theta = s * 2f * MathF.PI / segments;
                float c = MathF.Cos(theta), si = MathF.Sin(theta);
                b.Add(new Vector3(c * 0.5f, y, si * 0.5f), n, new Vector2(0.5f + c * 0.5f, 0.5f + si * 0.5f));
            }
            for (int s = 0; s < segments; s++)
                b.T.AddRange([centre, first + s, first + (s + 1) % segments]);
        }
        // A cap triangle's centroid lies at y = ±1, about 0.33 from the axis, and is compared with
        // the point below or above it at y = 0. A side triangle's centroid lies at y = ±1/3 and is
        // compared with the axis at its own height.
        b.FaceOutwards(p => MathF.Abs(MathF.Abs(p.Y) - 1f) < 1e-4f && new Vector2(p.X, p.Z).Length() < 0.49f
            ? new Vector3(p.X, 0f, p.Z)
            : new Vector3(0f, p.Y, 0f));
        return b.Build();
    }

    private static void RemoveDegenerate(Builder b)
    {
        var kept = new List<int>(b.T.Count);
        for (int i = 0; i < b.T.Count; i += 3)
        {
            Vector3 p0 = b.V[b.T[i]], p1 = b.V[b.T[i + 1]], p2 = b.V[b.T[i + 2]];
            // The cross product's length is twice the triangle's area, so this drops slivers while
            // the vertices stay and the indices remain valid.
            if (Vector3.Cross(p1 - p0, p2 - p0).LengthSquared() > 1e-12f)
                kept.AddRange([b.T[i], b.T[i + 1], b.T[i + 2]]);
        }
        b.T.Clear();
        b.T.AddRange(kept);
    }
}
