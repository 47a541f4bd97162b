using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;
using static Raylib_cs.Raylib;
using Mesh = Hod.Engine.Mesh;

namespace Hod.Bench.Raw;

/// <summary>
/// The still renderers of one capture merged into as few meshes as 16-bit indices allow: one set per
/// <see cref="Look"/> for the camera's pass, one set for every shadow caster together (the depth pass
/// ignores materials). The materials' colours go into the vertex colours (the surface shader
/// multiplies the two), so materials that differ only in colour share a mesh. Vertices are moved into
/// world space and mirrored pieces turned round, so each mesh draws with one identity matrix. A set is
/// built again only when the pieces in it differ from the last capture's; building happens in the
/// capture, outside the timed frames.
/// </summary>
internal sealed unsafe class StaticMerge : IDisposable
{
    private const int MaxIndexed = ushort.MaxValue;
    private static readonly Raylib_cs.Color White = new(255, 255, 255, 255);

    private readonly Dictionary<Look, Group> m_Surfaces = [];
    private readonly Group m_Casters = new();
    private readonly List<(Look?, Raylib_cs.Mesh)> m_Out = [];
    private readonly HashSet<Renderer> m_Renderers = new(ReferenceEqualityComparer.Instance);
    private int m_Capture;

    /// <summary>One part of one renderer, where it stands.</summary>
    public readonly record struct Piece(Renderer Renderer, Mesh Mesh, int Part, Matrix4x4 World, bool Mirrored);

    /// <summary>What a merged mesh's draw sets besides the colour: texture, its placement, cut-off, lighting and shadows.</summary>
    public readonly record struct Look(uint Texture, Vector4 ST, float Cutoff, bool Lit, bool Receive);

    private readonly record struct Tinted(Piece Piece, Raylib_cs.Color Tint);

    private sealed class Group
    {
        public readonly List<Tinted> Pieces = [];
        public readonly List<Tinted> Built = [];
        public readonly List<Raylib_cs.Mesh> Chunks = [];
        public int Capture;
        public int Vertices;
    }

    /// <summary>Renderers drawn from merged meshes in the last capture.</summary>
    public int Renderers => m_Renderers.Count;

    /// <summary>Vertices held by the meshes the last capture draws.</summary>
    public int Vertices { get; private set; }

    public void Begin()
    {
        m_Capture++;
        m_Renderers.Clear();
        m_Casters.Pieces.Clear();
        foreach (Group g in m_Surfaces.Values)
            g.Pieces.Clear();
    }

    /// <summary>A still part drawn by the camera's pass, into the merged meshes of its look, in its material's colour.</summary>
    public void AddSurface(in Piece piece, in Look look, Raylib_cs.Color tint)
    {
        if (!m_Surfaces.TryGetValue(look, out Group? g))
            m_Surfaces.Add(look, g = new Group());
        g.Pieces.Add(new Tinted(piece, tint));
        g.Capture = m_Capture;
        m_Renderers.Add(piece.Renderer);
    }

    /// <summary>A still part that casts a shadow, into the shadow map's merged meshes.</summary>
    public void AddCaster(in Piece piece)
    {
        m_Casters.Pieces.Add(new Tinted(piece, White));
        m_Casters.Capture = m_Capture;
        m_Renderers.Add(piece.Renderer);
    }

    /// <summary>The meshes to draw for this capture, each with its look (none for the shadow casters').</summary>
    public List<(Look? Look, Raylib_cs.Mesh Mesh)> Finish()
    {
        m_Out.Clear();
        Vertices = 0;
        foreach ((Look look, Group g) in m_Surfaces)
        {
            if (g.Capture != m_Capture || g.Pieces.Count == 0)
                continue;
            Refresh(g);
            foreach (Raylib_cs.Mesh chunk in g.Chunks)
                m_Out.Add((look, chunk));
            Vertices += g.Vertices;
        }
        if (m_Casters.Capture == m_Capture && m_Casters.Pieces.Count > 0)
        {
            Refresh(m_Casters);
            foreach (Raylib_cs.Mesh chunk in m_Casters.Chunks)
                m_Out.Add((null, chunk));
        }
        return m_Out;
    }

    private static void Refresh(Group g)
    {
        if (g.Pieces.SequenceEqual(g.Built))
            return;
        Unload(g);
        g.Built.AddRange(g.Pieces);
        var builder = new ChunkBuilder(g.Chunks);
        foreach (Tinted p in g.Pieces)
            builder.Add(p.Piece, p.Tint);
        builder.Flush();
        g.Vertices = builder.Total;
    }

    private static void Unload(Group g)
    {
        foreach (Raylib_cs.Mesh m in g.Chunks)
            UnloadMesh(m);
        g.Chunks.Clear();
        g.Built.Clear();
        g.Vertices = 0;
    }

    public void Dispose()
    {
        foreach (Group g in m_Surfaces.Values)
            Unload(g);
        Unload(m_Casters);
        m_Surfaces.Clear();
    }

    /// <summary>Appends pieces to a mesh until the next would pass 16-bit indices, then starts another.</summary>
    private sealed class ChunkBuilder(List<Raylib_cs.Mesh> output)
    {
        private readonly List<Vector3> m_Positions = [];
        private readonly List<Vector3> m_Normals = [];
        private readonly List<Vector2> m_Uv = [];
        private readonly List<Raylib_cs.Color> m_Colors = [];
        private readonly List<int> m_Indices = [];
        private int[] m_Remap = [];

        public int Total { get; private set; }

        public void Add(in Piece p, Raylib_cs.Color tint)
        {
            Vector3[] v = p.Mesh.RawVertices;
            int[] tris = p.Mesh.RawTriangles(p.Part);
            int count = tris.Length - tris.Length % 3;
            if (m_Remap.Length < v.Length)
                m_Remap = new int[v.Length];
            Array.Fill(m_Remap, -1, 0, v.Length);
            int used = 0;
            for (int i = 0; i < count; i++)
            {
                if ((uint)tris[i] >= (uint)v.Length)
                    return;
                if (m_Remap[tris[i]] < 0)
                {
                    m_Remap[tris[i]] = 0;
                    used++;
                }
            }
            // A part too large for 16-bit indices on its own goes one vertex per corner, as the engine uploads it.
            bool alone = used > MaxIndexed;
            if (alone || m_Positions.Count + used > MaxIndexed)
                Flush();
            Array.Fill(m_Remap, -1, 0, v.Length);
            Vector3[] n = p.Mesh.RawNormals;
            Vector2[] uv = p.Mesh.RawUv;
            Hod.Engine.Color[] col = p.Mesh.RawColors;
            Matrix4x4 normal = Matrix4x4.Invert(p.World, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : p.World;
            for (int i = 0; i < count; i += 3)
            {
                // A mirrored piece's triangles are turned round so that one cull face serves the whole mesh.
                int a = tris[i], b = p.Mirrored ? tris[i + 2] : tris[i + 1], c = p.Mirrored ? tris[i + 1] : tris[i + 2];
                foreach (int src in (ReadOnlySpan<int>)[a, b, c])
                {
                    int at = alone ? -1 : m_Remap[src];
                    if (at < 0)
                    {
                        at = m_Positions.Count;
                        if (!alone)
                            m_Remap[src] = at;
                        m_Positions.Add(Vector3.Transform(v[src], p.World));
                        m_Normals.Add(Vector3.TransformNormal(src < n.Length ? n[src] : Vector3.UnitY, normal));
                        m_Uv.Add(src < uv.Length ? uv[src] : Vector2.Zero);
                        m_Colors.Add(Tint(src < col.Length ? RaylibContext.ToRl(col[src]) : White, tint));
                    }
                    m_Indices.Add(at);
                }
            }
            if (alone)
                Flush();
        }

        private static Raylib_cs.Color Tint(Raylib_cs.Color c, Raylib_cs.Color t) =>
            new((byte)((c.R * t.R + 127) / 255), (byte)((c.G * t.G + 127) / 255), (byte)((c.B * t.B + 127) / 255), (byte)((c.A * t.A + 127) / 255));

        public void Flush()
        {
            int vc = m_Positions.Count;
            if (vc == 0)
                return;
            bool indexed = vc <= MaxIndexed;
            var m = new Raylib_cs.Mesh
            {
                VertexCount = vc,
                TriangleCount = m_Indices.Count / 3,
                Vertices = (float*)MemAlloc((uint)(vc * 3 * sizeof(float))),
                Normals = (float*)MemAlloc((uint)(vc * 3 * sizeof(float))),
                TexCoords = (float*)MemAlloc((uint)(vc * 2 * sizeof(float))),
                Colors = (byte*)MemAlloc((uint)(vc * 4)),
            };
            for (int i = 0; i < vc; i++)
            {
                Vector3 p = m_Positions[i], nn = m_Normals[i];
                Vector2 t = m_Uv[i];
                Raylib_cs.Color c = m_Colors[i];
                m.Vertices[i * 3] = p.X;
                m.Vertices[i * 3 + 1] = p.Y;
                m.Vertices[i * 3 + 2] = p.Z;
                m.Normals[i * 3] = nn.X;
                m.Normals[i * 3 + 1] = nn.Y;
                m.Normals[i * 3 + 2] = nn.Z;
                m.TexCoords[i * 2] = t.X;
                m.TexCoords[i * 2 + 1] = t.Y;
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
            if (indexed)
            {
                m.Indices = (ushort*)MemAlloc((uint)(m_Indices.Count * sizeof(ushort)));
                for (int i = 0; i < m_Indices.Count; i++)
                    m.Indices[i] = (ushort)m_Indices[i];
            }
            UploadMesh(ref m, false);
            output.Add(m);
            Total += vc;
            m_Positions.Clear();
            m_Normals.Clear();
            m_Uv.Clear();
            m_Colors.Clear();
            m_Indices.Clear();
        }
    }
}
