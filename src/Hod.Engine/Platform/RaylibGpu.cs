/*
 * Keeps copies of meshes and textures on the graphics card and decides when they must be made
 * again. Drawing code asks GpuMesh.For or GpuTexture.For, which look at the handle stored in the
 * asset's Gpu and compare its generation with RaylibContext and its version with the asset. A
 * handle of an older generation is dropped without being freed, since its ids belonged to a
 * context that is gone. An older version leads to a new upload for a mesh and an update for a
 * texture. RaylibContext.Opened has to run before the first upload.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>
/// The window's graphics context: its generation (rising each time a window opens, so that handles
/// from a closed window are never used) and the thread that owns it.
/// </summary>
internal static class RaylibContext
{
    /// <summary>
    /// Zero until the first window opens; Closed leaves it as it is, and the next Opened raises it.
    /// </summary>
    public static int Generation { get; private set; }

    /// <summary>
    /// Managed id of the thread that called Opened, or -1 while no window is open.
    /// </summary>
    public static int Thread { get; private set; } = -1;

    public static bool IsOpen => Generation > 0 && Thread >= 0;

    /// <summary>
    /// Call this on the thread that holds the GL context, since the calling thread is recorded as
    /// the owner.
    /// </summary>
    public static void Opened()
    {
        Generation++;
        Thread = Environment.CurrentManagedThreadId;
    }

    public static void Closed()
    {
        Thread = -1;
        GpuResources.Forget();
    }

    /// <summary>Blend-factor codes of materials to GL constants.</summary>
    public static int GlBlendFactor(int code) => code switch
    {
        0 => 0,
        1 => 1,
        2 => 0x0306, // destination colour
        3 => 0x0300, // source colour
        4 => 0x0307, // one minus destination colour
        5 => 0x0302, // source alpha
        6 => 0x0301, // one minus source colour
        7 => 0x0304, // destination alpha
        8 => 0x0305, // one minus destination alpha
        9 => 0x0308, // source alpha saturate
        10 => 0x0303, // one minus source alpha
        _ => 1,
    };

    /// <summary>
    /// Rounds to the nearest byte and clamps, so 0.5 gives 128 and an overbright 1.2 (306) gives
    /// 255 instead of wrapping round.
    /// </summary>
    public static Raylib_cs.Color ToRl(Color c) => new(
        (byte)System.Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)System.Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}

/// <summary>A mesh on the graphics card: one raylib mesh per sub-mesh, each with the full vertex data.</summary>
internal sealed unsafe class GpuMesh : IGpuResource
{
    /// <summary>
    /// Indexed by sub-mesh; a sub-mesh that could not be uploaded keeps an empty entry so that the
    /// numbering holds.
    /// </summary>
    private readonly Raylib_cs.Mesh[] m_Parts;

    private GpuMesh(Raylib_cs.Mesh[] parts, int version, int generation)
    {
        m_Parts = parts;
        Version = version;
        Generation = generation;
    }

    public int Version { get; }

    public int Generation { get; }

    public int PartCount => m_Parts.Length;

    /// <summary>
    /// Returned by reference, so the caller works on the stored struct and not on a copy.
    /// </summary>
    public ref Raylib_cs.Mesh Part(int i) => ref m_Parts[i];

    /// <summary>
    /// False for an index past the end and for the empty entry of a rejected sub-mesh.
    /// </summary>
    public bool IsDrawable(int i) => i < m_Parts.Length && m_Parts[i].VaoId != 0 && m_Parts[i].VertexCount > 0;

    /// <summary>The uploaded copy of a mesh, uploading it the first time and again after a change.</summary>
    public static GpuMesh? For(Hod.Engine.Mesh mesh)
    {
        if (mesh.Gpu is GpuMesh g && g.Generation == RaylibContext.Generation && g.Version == mesh.Version)
            return g;
        if (mesh.Gpu is GpuMesh old)
        {
            // Ids are freed only in the context that made them; in a newer one the same numbers
            // may name other objects.
            if (old.Generation == RaylibContext.Generation)
                old.Release();
            mesh.Gpu = null;
        }
        GpuMesh? fresh = Upload(mesh);
        mesh.Gpu = fresh;
        return fresh;
    }

    private static GpuMesh? Upload(Hod.Engine.Mesh mesh)
    {
        Vector3[] v = mesh.RawVertices;
        Vector3[] n = mesh.RawNormals;
        Vector2[] uv = mesh.RawUv;
        Color[] col = mesh.RawColors;
        var parts = new Raylib_cs.Mesh[mesh.SubMeshCount];
        for (int s = 0; s < parts.Length; s++)
        {
            int[] tris = mesh.RawTriangles(s);
            // Leaves out an incomplete last triangle: 8 indices count as 6.
            int count = tris.Length - tris.Length % 3;
            bool valid = v.Length > 0 && count > 0;
            // The cast turns a negative index into a huge number, so one comparison checks both
            // ends of the range.
            for (int i = 0; i < count && valid; i++)
                valid = (uint)tris[i] < (uint)v.Length;
            if (!valid)
            {
                // A sub-mesh without a whole triangle is skipped silently. The result is kept for
                // this mesh version, so the error is not logged at each draw.
                if (count > 0)
                    Log.Error($"The mesh '{mesh.Name}' has triangle indices outside its {v.Length} vertices; it is not drawn.");
                parts[s] = default;
                continue;
            }
            // Indices are 16 bits: a larger mesh is drawn from one vertex per triangle corner.
            bool indexed = v.Length <= ushort.MaxValue;
            // A quad of 4 vertices and 6 indices stays at 4 vertices. A mesh of 70000 vertices
            // with 30000 indices is unrolled to 30000, one per corner.
            int vc = indexed ? v.Length : count;
            // These arrays come from raylib's allocator because UnloadMesh later frees them with
            // it.
            var m = new Raylib_cs.Mesh
            {
                VertexCount = vc,
                TriangleCount = count / 3,
                Vertices = (float*)MemAlloc((uint)(vc * 3 * sizeof(float))),
                Normals = (float*)MemAlloc((uint)(vc * 3 * sizeof(float))),
                TexCoords = (float*)MemAlloc((uint)(vc * 2 * sizeof(float))),
                Colors = (byte*)MemAlloc((uint)(vc * 4)),
            };
            for (int i = 0; i < vc; i++)
            {
                // When unrolled, vertex i is a copy of the vertex that corner i refers to.
                int src = indexed ? i : tris[i];
                Vector3 p = v[src];
                m.Vertices[i * 3] = p.X;
                m.Vertices[i * 3 + 1] = p.Y;
                m.Vertices[i * 3 + 2] = p.Z;
                // Normals, texture coordinates and colours may be missing or shorter than the
                // vertices; the gaps are filled with up, zero and white.
                Vector3 nn = src < n.Length ? n[src] : Vector3.UnitY;
                m.Normals[i * 3] = nn.X;
                m.Normals[i * 3 + 1] = nn.Y;
                m.Normals[i * 3 + 2] = nn.Z;
                Vector2 t = src < uv.Length ? uv[src] : Vector2.Zero;
                m.TexCoords[i * 2] = t.X;
                m.TexCoords[i * 2 + 1] = t.Y;
                Raylib_cs.Color c = src < col.Length ? RaylibContext.ToRl(col[src]) : new Raylib_cs.Color(255, 255, 255, 255);
                m.Colors[i * 4] = c.R;
                m.Colors[i * 4 + 1] = c.G;
                m.Colors[i * 4 + 2] = c.B;
                m.Colors[i * 4 + 3] = c.A;
            }
            // Without an index array raylib draws the vertices in order, which suits the unrolled
            // form. The cast loses nothing, as each index was checked to be below a vertex count
            // of at most 65535.
            if (indexed)
            {
                m.Indices = (ushort*)MemAlloc((uint)(count * sizeof(ushort)));
                for (int i = 0; i < count; i++)
                    m.Indices[i] = (ushort)tris[i];
            }
            // False asks for static buffers: a changed mesh gets a new upload and these are not
            // rewritten.
            UploadMesh(ref m, false);
            parts[s] = m;
        }
        return new GpuMesh(parts, mesh.Version, RaylibContext.Generation);
    }

    /// <summary>
    /// Does nothing for a handle of an older generation. Emptied entries are skipped, so a second
    /// call is harmless.
    /// </summary>
    public void Release()
    {
        if (Generation != RaylibContext.Generation)
            return;
        for (int i = 0; i < m_Parts.Length; i++)
        {
            if (m_Parts[i].VertexCount > 0)
                UnloadMesh(m_Parts[i]);
            m_Parts[i] = default;
        }
    }
}

/// <summary>A texture on the graphics card, uploaded the first time it is drawn and after each Apply.</summary>
internal sealed unsafe class GpuTexture : IGpuResource
{
    private GpuTexture(Raylib_cs.Texture2D texture, int version, int generation)
    {
        Texture = texture;
        Version = version;
        Generation = generation;
    }

    public Raylib_cs.Texture2D Texture { get; private set; }

    public int Version { get; private set; }

    public int Generation { get; }

    /// <summary>
    /// Null maps to raylib's white default texture, so untextured shapes go through the same path
    /// as textured ones.
    /// </summary>
    public static uint IdFor(Hod.Engine.Texture2D? texture) => texture is null ? Rlgl.GetTextureIdDefault() : For(texture).Texture.Id;

    /// <summary>
    /// Unlike a mesh, a changed texture keeps its GpuTexture object, but the GL id inside may
    /// change with its size; fetch the id again for each use.
    /// </summary>
    public static GpuTexture For(Hod.Engine.Texture2D texture)
    {
        if (texture.Gpu is GpuTexture g && g.Generation == RaylibContext.Generation)
        {
            if (g.Version != texture.Version)
                g.Update(texture);
            return g;
        }
        texture.Gpu = null;
        var fresh = new GpuTexture(Load(texture), texture.Version, RaylibContext.Generation);
        texture.Gpu = fresh;
        return fresh;
    }

    private static Raylib_cs.Texture2D Load(Hod.Engine.Texture2D texture)
    {
        Raylib_cs.Texture2D t;
        // The pixels, four bytes each, need pinning only for the upload, because GL takes its own
        // copy.
        fixed (byte* p = texture.RawPixels)
        {
            uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            t = new Raylib_cs.Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        ApplySampling(ref t, texture);
        return t;
    }

    private void Update(Hod.Engine.Texture2D texture)
    {
        Raylib_cs.Texture2D t = Texture;
        // GL storage has a fixed size here: equal dimensions allow the pixels to be overwritten
        // under the same id, and others need a new texture.
        if (t.Width == texture.Width && t.Height == texture.Height)
        {
            fixed (byte* p = texture.RawPixels)
                UpdateTexture(t, p);
            ApplySampling(ref t, texture);
        }
        else
        {
            UnloadTexture(t);
            t = Load(texture);
        }
        Texture = t;
        // Recorded after the upload, so that For does not update again until the texture's version
        // changes.
        Version = texture.Version;
    }

    /// <summary>
    /// Takes the struct by reference because GenTextureMipmaps writes the new mipmap count into it;
    /// callers store it afterwards.
    /// </summary>
    private static void ApplySampling(ref Raylib_cs.Texture2D t, Hod.Engine.Texture2D texture)
    {
        // Trilinear filtering blends between mipmap levels, so they must exist before the filter
        // is set.
        if (texture.FilterMode == FilterMode.Trilinear && t.Mipmaps <= 1)
            GenTextureMipmaps(ref t);
        SetTextureFilter(t, texture.FilterMode switch
        {
            FilterMode.Point => TextureFilter.Point,
            FilterMode.Trilinear => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        SetTextureWrap(t, texture.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    public void Release()
    {
        if (Generation == RaylibContext.Generation && Texture.Id != 0)
            UnloadTexture(Texture);
        // Leaves id 0, which keeps a second Release from unloading the texture again.
        Texture = default;
    }
}
