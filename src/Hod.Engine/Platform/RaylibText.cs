using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>
/// Glyph atlases: for each font, one texture per size step (16 to 96 pixels), made the first time
/// text of that size is drawn. A glyph is drawn from the smallest atlas at least as large as it
/// needs, scaled to its size; all texts of a font and size step share one texture. An atlas starts
/// with the Latin letters and signs and takes in other characters when a text first needs them: the
/// whole face at the largest size was a 4096 × 2048 texture and a thirtieth of a second at start-up.
/// </summary>
internal static unsafe class RaylibText
{
    private static readonly int[] s_Steps = [16, 24, 32, 48, 64, 96];
    private static readonly Dictionary<(FontFace Face, int Step), Atlas> s_Atlases = [];
    private static readonly List<int> s_Wanted = [];
    private static int s_Generation;

    // Atlases rasterized on other threads while the window opens: the glyphs read and packed into an
    // image, which becomes a texture on the main thread the first time text of that size is drawn.
    // Per face, one work per size step (in the steps' order), taken out as it is used.
    private static readonly ConcurrentDictionary<FontFace, Task<Raster?>?[]> s_Ahead = new();

    /// <summary>An atlas's picture before it is a texture: the glyphs, their rectangles and the packed image.</summary>
    private sealed class Raster(GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image image, int[] indices)
    {
        public GlyphInfo* Glyphs = glyphs;
        public Rectangle* Recs = recs;
        public Raylib_cs.Image Image = image;
        public int[] Indices = indices;

        public void Free()
        {
            UnloadImage(Image);
            MemFree(Recs);
            UnloadFontData(Glyphs, Indices.Length);
        }
    }

    /// <summary>The characters every atlas starts with: Basic Latin, Latin-1 and the common punctuation (dashes, quotes, the ellipsis).</summary>
    private const int FirstBlockEnd = 0xFF;
    private const int PunctuationStart = 0x2010, PunctuationEnd = 0x2027;

    private static bool StartsWith(int codepoint) => codepoint <= FirstBlockEnd || codepoint is >= PunctuationStart and <= PunctuationEnd;

    internal sealed class Atlas
    {
        public Raylib_cs.Texture2D Texture;
        public int Size;

        /// <summary>Per glyph of the face: the atlas rectangle and the image's offset from the pen, in atlas pixels.</summary>
        public Rectangle[] Recs = [];
        public Vector2[] Offsets = [];

        /// <summary>Per glyph of the face: whether this atlas holds it yet.</summary>
        public bool[] Holds = [];
    }

    public static int StepFor(float pixels)
    {
        foreach (int s in s_Steps)
        {
            if (s >= pixels * 0.95f)
                return s;
        }
        return s_Steps[^1];
    }

    public static Atlas Get(FontFace face, float pixels)
    {
        if (s_Generation != RaylibContext.Generation)
        {
            s_Atlases.Clear();
            s_Generation = RaylibContext.Generation;
        }
        int step = face.IsBuiltin ? 10 : StepFor(pixels);
        if (s_Atlases.TryGetValue((face, step), out Atlas? atlas))
            return atlas;
        atlas = face.IsBuiltin ? BuiltIn(face) : Build(face, step);
        s_Atlases[(face, step)] = atlas;
        return atlas;
    }

    /// <summary>Frees every atlas (the window is closing).</summary>
    public static void ReleaseAll()
    {
        if (s_Generation == RaylibContext.Generation)
        {
            foreach (Atlas a in s_Atlases.Values)
            {
                if (a.Texture.Id != 0 && a.Texture.Id != GetFontDefault().Texture.Id)
                    UnloadTexture(a.Texture);
            }
        }
        s_Atlases.Clear();
        ReleaseAhead();
    }

    private static Atlas Build(FontFace face, int step)
    {
        int[] cps = face.Codepoints;
        var atlas = new Atlas { Size = step, Recs = new Rectangle[cps.Length], Offsets = new Vector2[cps.Length], Holds = new bool[cps.Length] };
        if (TakeAhead(face, step) is Raster ready)
        {
            Upload(atlas, ready);
            return atlas;
        }
        FirstIndices(face, s_Wanted);
        return Rasterize(face, atlas, s_Wanted) ? atlas : BuiltIn(face);
    }

    private static void FirstIndices(FontFace face, List<int> into)
    {
        into.Clear();
        int[] cps = face.Codepoints;
        for (int i = 0; i < cps.Length; i++)
        {
            if (StartsWith(cps[i]) || i == face.Replacement)
                into.Add(i);
        }
    }

    /// <summary>
    /// Rasterizes the face's atlases of every size step on other threads (the CPU's half: reading the
    /// glyphs and packing them), for the window's first texts: the largest took a ninetieth of a
    /// second of the first frame. Each becomes a texture when text of its size is first drawn; one
    /// that is never drawn is let go with the window.
    /// </summary>
    public static void PrepareAhead(FontFace face)
    {
        if (face.IsBuiltin || s_Ahead.ContainsKey(face))
            return;
        var works = new Task<Raster?>?[s_Steps.Length];
        for (int i = 0; i < s_Steps.Length; i++)
        {
            int step = s_Steps[i];
            works[i] = Task.Run(() => RasterAhead(face, step));
        }
        if (!s_Ahead.TryAdd(face, works))
            Free(works);
    }

    private static Raster? RasterAhead(FontFace face, int step)
    {
        var indices = new List<int>();
        FirstIndices(face, indices);
        return RasterizeImage(face, step, [.. indices]);
    }

    /// <summary>The atlas rasterized ahead for this face and step, waited for if it is not done; null when there is none.</summary>
    private static Raster? TakeAhead(FontFace face, int step)
    {
        int i = Array.IndexOf(s_Steps, step);
        if (i < 0 || !s_Ahead.TryGetValue(face, out Task<Raster?>?[]? works) || Interlocked.Exchange(ref works[i], null) is not Task<Raster?> work)
            return null;
        try
        {
            return work.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            Log.Warning($"A text atlas made ahead could not be used ({ex.Message}); it is made again.");
            return null;
        }
    }

    /// <summary>Lets go of the atlases rasterized ahead that were never drawn.</summary>
    private static void ReleaseAhead()
    {
        foreach (FontFace face in s_Ahead.Keys)
        {
            if (s_Ahead.TryRemove(face, out Task<Raster?>?[]? works))
                Free(works);
        }
    }

    private static void Free(Task<Raster?>?[] works)
    {
        for (int i = 0; i < works.Length; i++)
        {
            if (Interlocked.Exchange(ref works[i], null) is not Task<Raster?> work)
                continue;
            try
            {
                work.GetAwaiter().GetResult()?.Free();
            }
            catch (Exception ex)
            {
                Log.Warning($"A text atlas made ahead failed: {ex.Message}");
            }
        }
    }

    /// <summary>
    /// Takes the glyphs of <paramref name="layout"/> at the atlas's size step that it lacks into it: the
    /// atlas is made again with them, in the same object. What was queued for drawing with the old
    /// texture is drawn first, since the old texture goes.
    /// </summary>
    private static void TakeIn(Atlas atlas, FontFace face, TextLayout layout, float pixelsPerUnit)
    {
        s_Wanted.Clear();
        for (int i = 0; i < atlas.Holds.Length; i++)
        {
            if (atlas.Holds[i])
                s_Wanted.Add(i);
        }
        int held = s_Wanted.Count;
        List<LaidGlyph> glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            int gi = glyphs[i].Glyph;
            if (gi >= 0 && gi < atlas.Holds.Length && !atlas.Holds[gi] && !ContainsFrom(s_Wanted, gi, held) && StepFor(glyphs[i].Size * pixelsPerUnit) == atlas.Size)
                s_Wanted.Add(gi);
        }
        if (s_Wanted.Count == held)
            return;
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Texture2D old = atlas.Texture;
        if (Rasterize(face, atlas, s_Wanted))
        {
            if (old.Id != 0 && old.Id != atlas.Texture.Id)
                UnloadTexture(old);
            return;
        }
        // The font cannot be read again: those characters stay blank rather than being tried every frame.
        for (int j = held; j < s_Wanted.Count; j++)
            atlas.Holds[s_Wanted[j]] = true;
    }

    private static bool ContainsFrom(List<int> list, int value, int from)
    {
        for (int i = from; i < list.Count; i++)
        {
            if (list[i] == value)
                return true;
        }
        return false;
    }

    /// <summary>Makes the atlas's texture of the face's glyphs at <paramref name="indices"/>; false when the font cannot be read.</summary>
    private static bool Rasterize(FontFace face, Atlas atlas, List<int> indices)
    {
        // Combining marks taller than the size load all the same; raylib's warnings about them are noise.
        SetTraceLogLevel(TraceLogLevel.Error);
        Raster? raster = RasterizeImage(face, atlas.Size, [.. indices]);
        SetTraceLogLevel(RaylibTrace.Level);
        if (raster is null)
            return false;
        Upload(atlas, raster);
        return true;
    }

    /// <summary>The glyphs at <paramref name="indices"/> read at the size and packed into one image; null when the font cannot be read. Touches no GL state.</summary>
    private static Raster? RasterizeImage(FontFace face, int size, int[] indices)
    {
        byte[] data = face.FileData!;
        int[] cps = face.Codepoints;
        int n = indices.Length;
        int[] subset = new int[n];
        for (int j = 0; j < n; j++)
            subset[j] = cps[indices[j]];
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = subset)
            glyphs = LoadFontData(d, data.Length, size, c, n, FontType.Default);
        if (glyphs == null)
            return null;
        Rectangle* recs = null;
        Raylib_cs.Image image = GenImageFontAtlas(glyphs, &recs, n, size, 2, 0);
        return new Raster(glyphs, recs, image, indices);
    }

    /// <summary>Makes the atlas's texture from the picture and takes in its glyphs; the picture is freed.</summary>
    private static void Upload(Atlas atlas, Raster raster)
    {
        atlas.Texture = LoadTextureFromImage(raster.Image);
        SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        int[] indices = raster.Indices;
        for (int j = 0; j < indices.Length; j++)
        {
            int i = indices[j];
            atlas.Recs[i] = raster.Recs[j];
            atlas.Offsets[i] = new Vector2(raster.Glyphs[j].OffsetX, raster.Glyphs[j].OffsetY);
            atlas.Holds[i] = true;
        }
        raster.Free();
    }

    private static Atlas BuiltIn(FontFace face)
    {
        Raylib_cs.Font f = GetFontDefault();
        int[] cps = face.Codepoints;
        var atlas = new Atlas { Texture = f.Texture, Size = f.BaseSize, Recs = new Rectangle[cps.Length], Offsets = new Vector2[cps.Length], Holds = new bool[cps.Length] };
        Array.Fill(atlas.Holds, true);
        for (int i = 0; i < cps.Length; i++)
        {
            int gi = GetGlyphIndex(f, cps[i]);
            atlas.Recs[i] = f.Recs[gi];
            atlas.Offsets[i] = new Vector2(f.Glyphs[gi].OffsetX, f.Glyphs[gi].OffsetY);
        }
        return atlas;
    }

    /// <summary>
    /// The corners of each visible character, in layout space scaled to the text's size: emits
    /// (atlas, glyph rectangle, corners) through <paramref name="emit"/>, and the four bars of a box for
    /// characters the font lacks through <paramref name="box"/>.
    /// </summary>
    public static void Walk<TState>(TextLayout layout, float pixelsPerUnit, float maxY, ref TState state,
        GlyphEmitter<TState> emit, BoxEmitter<TState> box)
    {
        FontFace face = layout.Face;
        List<LaidGlyph> glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidGlyph g = glyphs[i];
            if (g.Glyph == -2)
                continue;
            if (g.Y + g.Size * face.LineHeight > maxY + 1e-3f)
                continue;
            if (g.Glyph < 0)
            {
                // A character the font lacks: a box in the place of a letter.
                float s = g.Size;
                box(ref state, g, new Rect(g.X + s * 0.08f, g.Y + s * 0.18f, s * (TextLayout.BoxAdvance - 0.16f), s * 0.72f), MathF.Max(s * 0.06f, 1f / MathF.Max(pixelsPerUnit, 1e-3f)));
                continue;
            }
            Atlas atlas = Get(face, g.Size * pixelsPerUnit);
            if (!atlas.Holds[g.Glyph])
                TakeIn(atlas, face, layout, pixelsPerUnit);
            Rectangle r = atlas.Recs[g.Glyph];
            if (r.Width <= 0f || r.Height <= 0f)
                continue;
            float k = g.Size / atlas.Size;
            Vector2 o = atlas.Offsets[g.Glyph];
            var quad = new Rect(g.X + o.X * k, g.Y + o.Y * k, r.Width * k, r.Height * k);
            emit(ref state, g, atlas, r, quad);
        }
    }

    public delegate void GlyphEmitter<TState>(ref TState state, in LaidGlyph glyph, Atlas atlas, Rectangle source, Rect quad);

    public delegate void BoxEmitter<TState>(ref TState state, in LaidGlyph glyph, Rect box, float thickness);
}
