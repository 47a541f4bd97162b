using System.Diagnostics.CodeAnalysis;

namespace Hod.Game;

/// <summary>
/// Fills a mesh with generated geometry: boxes, cones and cylinders, latitude-longitude spheres,
/// icospheres, tori, surfaces of revolution, rectangular road tubes and sector slabs. Every builder
/// rebuilds the whole mesh from scratch; the window uploads it again only when it is next drawn.
///
/// Builders take the mesh slot by reference: an empty (or destroyed) slot gets a fresh mesh, except
/// in <see cref="Road"/> and <see cref="UpdTf"/>, which leave an empty slot alone. Angles are degrees,
/// y is up, and every triangle (a, b, c) has (b − a) × (c − a) pointing out of the shape, which is the
/// side the renderer draws. Counts below a builder's minimum are refused with a warning and leave the
/// mesh as it was (an empty slot gets an empty mesh).
/// </summary>
public static class Msh
{
    /// <summary>Grid offsets in u of the six corners of one quad: (u,v), (u,v+1), (u+1,v), (u+1,v), (u,v+1), (u+1,v+1).</summary>
    public static readonly int[] UvUArr = [0, 0, 1, 1, 0, 1];

    /// <summary>Grid offsets in v of the six corners of one quad.</summary>
    public static readonly int[] UvVArr = [0, 1, 0, 0, 1, 1];

    private const float IcoA = 0.5257311f;
    private const float IcoB = 0.8506508f;

    private static readonly int[] s_IcoFaces =
    [
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
        1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
        4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    ];

    /// <summary>
    /// Prepares <paramref name="go"/> to show a generated mesh: a new mesh in the slot, set as the
    /// shared mesh of the object's mesh filter, and a "Standard" material when its renderer has none.
    /// A slot that already holds a live mesh means the object is prepared: nothing changes. A missing
    /// filter or renderer is added, so that the mesh is drawn.
    /// </summary>
    public static void Init(ref Mesh? mesh, GameObject? go)
    {
        if (mesh.IsAlive())
            return;
        if (!go.IsAlive())
        {
            Log.Warning("Msh.Init: no scene object to show the mesh on.");
            return;
        }
        mesh = new Mesh { Name = go!.Name };
        MeshFilter filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.SharedMesh = mesh;
        Renderer renderer = go.GetComponent<Renderer>() ?? go.AddComponent<MeshRenderer>();
        if (renderer.SharedMaterial is null)
            renderer.SharedMaterial = new Material(Shader.Find("Standard"));
    }

    /// <summary>An axis-aligned box centred on the origin: four vertices per face, UVs on a 4 × 3 grid of the texture.</summary>
    public static void Box([NotNull] ref Mesh? mesh, Vector3 size)
    {
        float x = size.X * 0.5f, y = size.Y * 0.5f, z = size.Z * 0.5f;
        const float t1 = 0.33333334f, t2 = 0.6666667f;
        Vector3[] vs =
        [
            new(-x, -y, z), new(-x, y, z), new(-x, y, -z), new(-x, -y, -z),
            new(x, -y, -z), new(x, y, -z), new(x, y, z), new(x, -y, z),
            new(-x, -y, z), new(-x, -y, -z), new(x, -y, -z), new(x, -y, z),
            new(-x, y, -z), new(-x, y, z), new(x, y, z), new(x, y, -z),
            new(-x, -y, -z), new(-x, y, -z), new(x, y, -z), new(x, -y, -z),
            new(x, -y, z), new(x, y, z), new(-x, y, z), new(-x, -y, z),
        ];
        Vector2[] uv =
        [
            new(0f, t1), new(0f, t2), new(0.25f, t2), new(0.25f, t1),
            new(0.5f, t1), new(0.5f, t2), new(0.75f, t2), new(0.75f, t1),
            new(0.25f, 0f), new(0.25f, t1), new(0.5f, t1), new(0.5f, 0f),
            new(0.25f, t2), new(0.25f, 1f), new(0.5f, 1f), new(0.5f, t2),
            new(0.25f, t1), new(0.25f, t2), new(0.5f, t2), new(0.5f, t1),
            new(0.75f, t1), new(0.75f, t2), new(1f, t2), new(1f, t1),
        ];
        // Written out rather than negated: −UnitX would carry −0 components into exported files.
        ReadOnlySpan<Vector3> faceNormals = [new(-1f, 0f, 0f), new(1f, 0f, 0f), new(0f, -1f, 0f), new(0f, 1f, 0f), new(0f, 0f, -1f), new(0f, 0f, 1f)];
        var ns = new Vector3[24];
        var ts = new int[36];
        for (int k = 0; k < 6; k++)
        {
            for (int c = 0; c < 4; c++)
                ns[4 * k + c] = faceNormals[k];
            int o = 6 * k, b = 4 * k;
            ts[o] = b;
            ts[o + 1] = b + 1;
            ts[o + 2] = b + 3;
            ts[o + 3] = b + 3;
            ts[o + 4] = b + 1;
            ts[o + 5] = b + 2;
        }
        VsTsNsUv(ref mesh, vs, ts, uv, ns);
    }

    /// <summary>
    /// A truncated cone along y from radius <paramref name="radius1"/> at −depth/2 to <paramref name="radius2"/>
    /// at +depth/2 (a cylinder when they are equal), with <paramref name="vertices"/> sides and, from three
    /// sides on, two caps. The side and the caps keep separate vertices, so the rim stays sharp.
    /// </summary>
    public static void Cone([NotNull] ref Mesh? mesh, int vertices, float radius1, float radius2, float depth, bool isVertexNormal)
    {
        int n = vertices;
        if (n < 1)
        {
            Refuse(nameof(Cone), $"needs at least 1 side, got {n}");
            Slot(ref mesh);
            return;
        }
        float hd = depth * 0.5f;
        var vs = new Vector3[4 * n + 2];
        var uv = new Vector2[4 * n + 2];
        for (int i = 0; i < n; i++)
        {
            float th = 360f / n * i, c = M.Cos(th), s = M.Sin(th);
            var bottom = new Vector3(c * radius1, -hd, s * radius1);
            var top = new Vector3(c * radius2, hd, s * radius2);
            vs[4 * i] = bottom;
            vs[4 * i + 1] = top;
            vs[4 * i + 2] = bottom;
            vs[4 * i + 3] = top;
            uv[4 * i] = new Vector2((float)i / n, 0f);
            uv[4 * i + 1] = new Vector2((float)i / n, 0.5f);
            uv[4 * i + 2] = new Vector2(0.75f + 0.25f * c, 0.75f - 0.25f * s);
            uv[4 * i + 3] = new Vector2(0.25f + 0.25f * c, 0.75f + 0.25f * s);
        }
        vs[4 * n] = vs[0];
        vs[4 * n + 1] = vs[1];
        uv[4 * n] = new Vector2(1f, 0f);
        uv[4 * n + 1] = new Vector2(1f, 0.5f);

        int caps = n >= 3 ? n - 2 : 0;
        var ts = new int[6 * n + 6 * caps];
        int t = 0;
        for (int i = 0; i < n; i++)
        {
            int a = 4 * i;
            ts[t++] = a;
            ts[t++] = a + 1;
            ts[t++] = a + 4;
            ts[t++] = a + 4;
            ts[t++] = a + 1;
            ts[t++] = a + 5;
        }
        for (int j = 0; j < caps; j++)
        {
            ts[t++] = 2;
            ts[t++] = 4 * j + 6;
            ts[t++] = 4 * j + 10;
            ts[t++] = 3;
            ts[t++] = 4 * j + 11;
            ts[t++] = 4 * j + 7;
        }
        if (isVertexNormal)
            VsTsUvRn(ref mesh, vs, ts, uv);
        else
            VsTsUvRn2(ref mesh, vs, ts, uv);
    }

    /// <summary>
    /// A latitude-longitude sphere of <paramref name="segments"/> columns and <paramref name="rings"/> bands:
    /// rings − 1 rings of segments + 1 vertices (the last column repeats the first as a UV seam) and one
    /// pole vertex per column at each pole.
    /// </summary>
    public static void UvSphere([NotNull] ref Mesh? mesh, int segments, int rings, float radius, bool isVertexNormal)
    {
        int S = segments, R = rings;
        if (S < 1 || R < 2)
        {
            Refuse(nameof(UvSphere), $"needs at least 1 segment and 2 rings, got {S} and {R}");
            Slot(ref mesh);
            return;
        }
        int B = (S + 1) * (R - 1);
        var vs = new Vector3[B + 2 * S];
        var uv = new Vector2[vs.Length];
        float du = 1f / S, dv = 1f / R;
        for (int k = 0; k <= R - 2; k++)
        {
            float phi = -90f - 180f / R * (k + 1), cp = M.Cos(phi), sp = M.Sin(phi);
            for (int i = 0; i <= S; i++)
            {
                float th = 360f / S * i;
                vs[k * (S + 1) + i] = radius * new Vector3(cp * M.Cos(th), sp, cp * M.Sin(th));
                uv[k * (S + 1) + i] = new Vector2(i * du, (k + 1) * dv);
            }
        }
        for (int i = 0; i < S; i++)
        {
            float u = (i + 0.5f) / S;
            vs[B + 2 * i] = new Vector3(0f, -radius, 0f);
            uv[B + 2 * i] = new Vector2(u, 0f);
            vs[B + 2 * i + 1] = new Vector3(0f, radius, 0f);
            uv[B + 2 * i + 1] = new Vector2(u, 1f);
        }

        var ts = new int[6 * S * (R - 2) + 6 * S];
        int t = 0;
        for (int k = 0; k <= R - 3; k++)
        {
            for (int i = 0; i < S; i++)
            {
                int a = k * (S + 1) + i;
                ts[t++] = a;
                ts[t++] = a + S + 1;
                ts[t++] = a + 1;
                ts[t++] = a + 1;
                ts[t++] = a + S + 1;
                ts[t++] = a + S + 2;
            }
        }
        int T = (R - 2) * (S + 1);
        for (int i = 0; i < S; i++)
        {
            ts[t++] = B + 2 * i;
            ts[t++] = i;
            ts[t++] = i + 1;
            ts[t++] = B + 2 * i + 1;
            ts[t++] = T + i + 1;
            ts[t++] = T + i;
        }

        if (isVertexNormal)
            VsTsNsUv(ref mesh, vs, ts, uv, RadialNormals(vs));
        else
            VsTsUvRn2(ref mesh, vs, ts, uv);
    }

    /// <summary>
    /// A sphere from an icosahedron split <paramref name="subdivisions"/> − 1 times (each triangle into
    /// four, edge midpoints pushed out to the radius); 0 or 1 gives the bare icosahedron. Smooth, no UVs.
    /// </summary>
    public static void IcoSphere([NotNull] ref Mesh? mesh, int subdivisions, float radius)
    {
        float a = IcoA * radius, b = IcoB * radius;
        int passes = Math.Max(0, subdivisions - 1);
        if (passes > 9)
        {
            // Ten passes would be 21 million triangles, and the counts overflow soon after.
            Refuse(nameof(IcoSphere), $"{subdivisions} subdivisions is more than 10");
            Slot(ref mesh);
            return;
        }
        // Each pass adds one vertex per edge: V' = V + E, with E = 3F/2 and F' = 4F.
        int vertexCount = 12, faceCount = 20;
        for (int p = 0; p < passes; p++)
        {
            vertexCount += faceCount * 3 / 2;
            faceCount *= 4;
        }
        var vs = new List<Vector3>(vertexCount)
        {
            new(-a, b, 0f), new(a, b, 0f), new(-a, -b, 0f), new(a, -b, 0f),
            new(0f, -a, b), new(0f, a, b), new(0f, -a, -b), new(0f, a, -b),
            new(b, 0f, -a), new(b, 0f, a), new(-b, 0f, -a), new(-b, 0f, a),
        };
        int[] faces = (int[])s_IcoFaces.Clone();
        var cache = new Dictionary<long, int>(vertexCount);
        for (int p = 0; p < passes; p++)
        {
            var next = new int[faces.Length * 4];
            int o = 0;
            for (int f = 0; f < faces.Length; f += 3)
            {
                int i = faces[f], j = faces[f + 1], k = faces[f + 2];
                int ij = GetMidPntIdx(i, j, vs, cache, radius);
                int jk = GetMidPntIdx(j, k, vs, cache, radius);
                int ki = GetMidPntIdx(k, i, vs, cache, radius);
                next[o++] = i; next[o++] = ij; next[o++] = ki;
                next[o++] = j; next[o++] = jk; next[o++] = ij;
                next[o++] = k; next[o++] = ki; next[o++] = jk;
                next[o++] = ij; next[o++] = jk; next[o++] = ki;
            }
            faces = next;
        }
        Vector3[] positions = [.. vs];
        VsTsNs(ref mesh, positions, faces, RadialNormals(positions));
    }

    /// <summary>
    /// A ring torus around the y axis: <paramref name="majorSegments"/> steps round the ring,
    /// <paramref name="minorSegments"/> round the tube, with seam rows and columns repeated for the UVs.
    /// Smooth normals are the tube offsets as they are (length = minor radius).
    /// </summary>
    public static void Torus([NotNull] ref Mesh? mesh, int majorSegments, int minorSegments, float majorRadius, float minorRadius, bool isVertexNormal)
    {
        int M1 = majorSegments, m = minorSegments;
        if (M1 < 1 || m < 1)
        {
            Refuse(nameof(Torus), $"needs at least 1 segment each way, got {M1} and {m}");
            Slot(ref mesh);
            return;
        }
        var vs = new Vector3[(M1 + 1) * (m + 1)];
        var ns = new Vector3[vs.Length];
        var uv = new Vector2[vs.Length];
        for (int i = 0; i <= M1; i++)
        {
            float al = 360f / M1 * i, ca = M.Cos(al), sa = M.Sin(al);
            for (int j = 0; j <= m; j++)
            {
                float be = 360f / m * j, cb = M.Cos(be), sb = M.Sin(be);
                var o = new Vector3(minorRadius * cb * ca, minorRadius * sb, minorRadius * cb * sa);
                int v = i * (m + 1) + j;
                vs[v] = new Vector3(majorRadius * ca + o.X, o.Y, majorRadius * sa + o.Z);
                ns[v] = o;
                uv[v] = new Vector2((float)i / M1, (float)j / m);
            }
        }
        var ts = new int[6 * M1 * m];
        int t = 0;
        for (int i = 0; i < M1; i++)
        {
            for (int k = 0; k < m; k++)
            {
                int c = i * (m + 1) + k;
                ts[t++] = c;
                ts[t++] = c + 1;
                ts[t++] = c + m + 1;
                ts[t++] = c + m + 1;
                ts[t++] = c + 1;
                ts[t++] = c + m + 2;
            }
        }
        if (isVertexNormal)
            VsTsNsUv(ref mesh, vs, ts, uv, ns);
        else
            VsTsUvRn2(ref mesh, vs, ts, uv);
    }

    /// <summary>
    /// The surface swept by a profile of (distance from the axis, height) points turned round the y axis
    /// in <paramref name="n"/> steps, then scaled, rotated and moved by <paramref name="tf"/>. With
    /// <paramref name="isFill"/> both ends close on the axis. Flat-shaded; v runs along the profile, by
    /// point count or, with <paramref name="isDisUv"/>, by length (by point count again for a profile of
    /// zero length, where length gives no v).
    /// </summary>
    public static void RotModel([NotNull] ref Mesh? mesh, bool isFill, bool isDisUv, int n, IReadOnlyList<Vector2>? points, Tf? tf)
    {
        if (n < 1 || points is null || points.Count < 2)
        {
            Refuse(nameof(RotModel), $"needs at least 1 step and 2 profile points, got {n} and {points?.Count ?? 0}");
            Slot(ref mesh);
            return;
        }
        tf ??= new Tf();
        var P = new List<Vector2>(points.Count + 2);
        if (isFill)
            P.Add(new Vector2(0f, points[0].Y));
        for (int i = 0; i < points.Count; i++)
            P.Add(points[i]);
        if (isFill)
            P.Add(new Vector2(0f, points[^1].Y));
        int K = P.Count;

        Matrix4x4 rot = Matrix4x4.CreateFromQuaternion(tf.q);
        var ring = new Vector3[K * n];
        var cos = new float[n];
        var sin = new float[n];
        for (int i = 0; i < n; i++)
        {
            float th = 360f / n * i;
            cos[i] = M.Cos(th);
            sin[i] = M.Sin(th);
        }
        for (int p = 0; p < K; p++)
        {
            for (int i = 0; i < n; i++)
            {
                var local = new Vector3(cos[i] * P[p].X * tf.s.X, P[p].Y * tf.s.Y, sin[i] * P[p].X * tf.s.Z);
                ring[p * n + i] = tf.t + Vector3.Transform(local, rot);
            }
        }

        // Arc length along the profile, for v by distance.
        var along = new float[K];
        for (int q = 1; q < K; q++)
            along[q] = along[q - 1] + Vector2.Distance(P[q - 1], P[q]);
        float total = along[K - 1];
        bool byLength = isDisUv && total > 0f;

        int corners = 6 * n * (K - 1);
        var vs = new Vector3[corners];
        var uv = new Vector2[corners];
        var ts = new int[corners];
        int c = 0;
        for (int q = 0; q < K - 1; q++)
        {
            for (int j = 0; j < n; j++)
            {
                for (int k = 0; k < 6; k++, c++)
                {
                    int qq = q + UvVArr[k], jj = j + UvUArr[k];
                    vs[c] = ring[qq * n + jj % n];
                    ts[c] = c;
                    float v = byLength
                        ? (along[q] + (along[q + 1] - along[q]) * UvVArr[k]) / total
                        : (float)qq / (K - 1);
                    uv[c] = new Vector2((float)jj / n, v);
                }
            }
        }
        VsTsUvRn(ref mesh, vs, ts, uv);
    }

    /// <summary>
    /// A rectangular tube <paramref name="size"/>.X wide and <paramref name="size"/>.Y high along a polyline
    /// (closed with <paramref name="isLoop"/>), every point moved by <paramref name="dPos"/>, with a cap at
    /// each end. The side direction at a turn blends the two segments, which smooths the corner.
    /// Does nothing with fewer than two points or an empty slot.
    /// </summary>
    public static void Road(ref Mesh? mesh, bool isLoop, IReadOnlyList<Vector3>? points, Vector3 dPos, Vector2 size)
    {
        if (points is null || points.Count < 2 || !mesh.IsAlive())
            return;
        var L = new List<Vector3>(points.Count + 1);
        for (int i = 0; i < points.Count; i++)
            L.Add(points[i] + dPos);
        if (isLoop)
            L.Add(L[0]);
        int N = L.Count;

        var corner = new Vector3[4 * N];
        var hgt = new Vector3(0f, size.Y * 0.5f, 0f);
        Vector3 s = Vector3.Zero;
        for (int i = 0; i < N; i++)
        {
            Vector3 e;
            if (isLoop && (i == 0 || i == N - 1))
            {
                Vector3 first = L[1] - L[0], last = L[N - 1] - L[N - 2];
                e = first + (last - first) * 0.5f;
                s = V3.Nor(new Vector3(e.Z, 0f, -e.X));
            }
            else
            {
                e = i < N - 1 ? L[i + 1] - L[i] : L[i] - L[i - 1];
                s = V3.Nor(s + new Vector3(e.Z, 0f, -e.X));
            }
            Vector3 w = s * (size.X * 0.5f);
            corner[4 * i] = L[i] - w - hgt;
            corner[4 * i + 1] = L[i] - w + hgt;
            corner[4 * i + 2] = L[i] + w + hgt;
            corner[4 * i + 3] = L[i] + w - hgt;
        }

        int V = 4 * N;
        var idx = new int[24 * N - 12];
        int t = 0;
        for (int i = 0; i < N - 1; i++)
        {
            for (int j = 0; j < 4; j++)
            {
                for (int k = 0; k < 6; k++)
                    idx[t++] = (j + UvUArr[k]) % 4 + 4 * (i + UvVArr[k]);
            }
        }
        ReadOnlySpan<int> caps = [0, 1, 3, 3, 1, 2, V - 1, V - 2, V - 4, V - 4, V - 2, V - 3];
        foreach (int cap in caps)
            idx[t++] = cap;

        var vs = new Vector3[idx.Length];
        var uv = new Vector2[idx.Length];
        var ts = new int[idx.Length];
        for (int c = 0; c < idx.Length; c++)
        {
            vs[c] = corner[idx[c]];
            ts[c] = c;
            int r = c % 24, k = r % 6;
            uv[c] = new Vector2((r / 6 + UvUArr[k]) * 0.25f, (float)(c / 24 + UvVArr[k]) / (N - 1));
        }
        VsTsUvRn(ref mesh, vs, ts, uv);
    }

    /// <summary>
    /// A flat-shaded slab of height <paramref name="h"/> centred at height <paramref name="dy"/>: a circular
    /// sector of radius <paramref name="r"/> (or, with <paramref name="isSegment"/>, the segment cut off by
    /// the chord) opening <paramref name="ang"/> degrees about the direction <paramref name="staAng"/>, its
    /// arc in <paramref name="n"/> steps.
    /// </summary>
    public static void SectorSegment([NotNull] ref Mesh? mesh, float r, float h, float dy, float staAng, float ang, int n, bool isSegment)
    {
        if (n < 1)
        {
            Refuse(nameof(SectorSegment), $"needs at least 1 step, got {n}");
            Slot(ref mesh);
            return;
        }
        int C = isSegment ? n + 1 : n + 2;
        var vs = new Vector3[2 * C];
        float y0 = dy - h * 0.5f, y1 = dy + h * 0.5f;
        for (int j = 0; j <= n; j++)
        {
            float th = staAng - ang * 0.5f + j * ang / n, c = M.Cos(th), s = M.Sin(th);
            vs[2 * j] = new Vector3(r * c, y0, r * s);
            vs[2 * j + 1] = new Vector3(r * c, y1, r * s);
        }
        if (!isSegment)
        {
            vs[2 * n + 2] = new Vector3(0f, y0, 0f);
            vs[2 * n + 3] = new Vector3(0f, y1, 0f);
        }

        var ts = new int[6 * C + 6 * n];
        int t = 0;
        for (int j = 0; j < C; j++)
        {
            int a = 2 * j, b = j == C - 1 ? 0 : 2 * j + 2;
            ts[t++] = a;
            ts[t++] = a + 1;
            ts[t++] = b;
            ts[t++] = b;
            ts[t++] = a + 1;
            ts[t++] = b + 1;
        }
        int c0 = isSegment ? 0 : 2 * n + 2, c1 = c0 + 1;
        for (int k = 0; k < n; k++)
        {
            ts[t++] = c0;
            ts[t++] = 2 * k;
            ts[t++] = 2 * k + 2;
            ts[t++] = c1;
            ts[t++] = 2 * k + 3;
            ts[t++] = 2 * k + 1;
        }
        VsTsRn2(ref mesh, vs, ts);
    }

    /// <summary>
    /// Scales, rotates and moves the mesh's vertices by <paramref name="tf"/>, and turns its normals by the
    /// rotation alone (normalised again). Normals beyond the vertex count are left out; an empty slot is left alone.
    /// </summary>
    public static void UpdTf(ref Mesh? mesh, Tf? tf)
    {
        if (!mesh.IsAlive() || tf is null)
            return;
        Matrix4x4 rot = Matrix4x4.CreateFromQuaternion(tf.q);
        Vector3[] vs = mesh!.Vertices;
        Vector3[] ns = mesh.Normals;
        for (int i = 0; i < vs.Length; i++)
            vs[i] = tf.t + Vector3.Transform(vs[i] * tf.s, rot);
        int normals = Math.Min(ns.Length, vs.Length);
        for (int i = 0; i < normals; i++)
            ns[i] = V3.Nor(Vector3.Transform(ns[i], rot));
        mesh.Vertices = vs;
        if (ns.Length > 0)
            mesh.Normals = ns;
    }

    // ---- Mesh-filling operations -------------------------------------------------------------

    /// <summary>Clears the mesh, then sets its vertices and its one triangle list.</summary>
    public static void VsTs([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts)
    {
        Mesh m = Slot(ref mesh);
        m.Clear();
        m.Vertices = vs;
        m.Triangles = ts;
    }

    /// <summary><see cref="VsTs"/>, then normals recomputed from the triangles.</summary>
    public static void VsTsRn([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts)
    {
        VsTs(ref mesh, vs, ts);
        mesh.RecalculateNormals();
    }

    /// <summary>Every triangle corner gets its own vertex, so the recomputed normals are flat per face.</summary>
    public static void VsTsRn2([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts)
    {
        var vs2 = new Vector3[ts.Length];
        var ts2 = new int[ts.Length];
        for (int c = 0; c < ts.Length; c++)
        {
            vs2[c] = vs[ts[c]];
            ts2[c] = c;
        }
        VsTsRn(ref mesh, vs2, ts2);
    }

    /// <summary><see cref="VsTs"/>, then UV channel 0.</summary>
    public static void VsTsUv([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts, Vector2[] uv)
    {
        VsTs(ref mesh, vs, ts);
        mesh.Uv = uv;
    }

    /// <summary><see cref="VsTsUv"/>, then normals recomputed from the triangles.</summary>
    public static void VsTsUvRn([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts, Vector2[] uv)
    {
        VsTsUv(ref mesh, vs, ts, uv);
        mesh.RecalculateNormals();
    }

    /// <summary>Corner expansion as in <see cref="VsTsRn2"/>, carrying the UVs along: flat normals per face.</summary>
    public static void VsTsUvRn2([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts, Vector2[] uv)
    {
        var vs2 = new Vector3[ts.Length];
        var uv2 = new Vector2[ts.Length];
        var ts2 = new int[ts.Length];
        for (int c = 0; c < ts.Length; c++)
        {
            vs2[c] = vs[ts[c]];
            uv2[c] = uv[ts[c]];
            ts2[c] = c;
        }
        VsTsUvRn(ref mesh, vs2, ts2, uv2);
    }

    /// <summary><see cref="VsTs"/>, then the given normals.</summary>
    public static void VsTsNs([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts, Vector3[] ns)
    {
        VsTs(ref mesh, vs, ts);
        mesh.Normals = ns;
    }

    /// <summary><see cref="VsTsUv"/>, then the given normals.</summary>
    public static void VsTsNsUv([NotNull] ref Mesh? mesh, Vector3[] vs, int[] ts, Vector2[] uv, Vector3[] ns)
    {
        VsTsUv(ref mesh, vs, ts, uv);
        mesh.Normals = ns;
    }

    /// <summary>The index of the vertex halfway along edge (p1, p2), pushed out to radius r; made once per edge.</summary>
    private static int GetMidPntIdx(int p1, int p2, List<Vector3> vs, Dictionary<long, int> cache, float r)
    {
        long key = ((long)Math.Min(p1, p2) << 32) + Math.Max(p1, p2);
        if (cache.TryGetValue(key, out int idx))
            return idx;
        vs.Add(V3.Nor((vs[p1] + vs[p2]) * 0.5f) * r);
        idx = vs.Count - 1;
        cache.Add(key, idx);
        return idx;
    }

    private static Vector3[] RadialNormals(Vector3[] vs)
    {
        var ns = new Vector3[vs.Length];
        for (int i = 0; i < vs.Length; i++)
            ns[i] = V3.Nor(vs[i]);
        return ns;
    }

    private static Mesh Slot([NotNull] ref Mesh? mesh)
    {
        if (mesh is null || !mesh.IsAlive())
            mesh = new Mesh();
        return mesh;
    }

    private static void Refuse(string builder, string why) => Log.Warning($"Msh.{builder}: {why}; the mesh is left as it was.");
}
