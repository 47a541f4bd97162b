using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

/// <summary>
/// Glyph atlases: for each font, one texture per size step (16 to 96 pixels), made the first time
/// text of that size is drawn. A glyph is drawn from the smallest atlas at least as large as it
/// needs, scaled to its size; all texts of a font and size step share one texture.
/// </summary>
internal static unsafe class RaylibText
{
    private static readonly int[] s_Steps = [16, 24, 32, 48, 64, 96];
    private static readonly Dictionary<(FontFace Face, int Step), Atlas> s_Atlases = [];
    private static int s_Generation;

    internal sealed class Atlas
    {
        public Raylib_cs.Texture2D Texture;
        public int Size;

        /// <summary>Per glyph of the face: the atlas rectangle and the image's offset from the pen, in atlas pixels.</summary>
        public Rectangle[] Recs = [];
        public Vector2[] Offsets = [];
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
    }

    private static Atlas Build(FontFace face, int step)
    {
        byte[] data = face.FileData!;
        int[] cps = face.Codepoints;
        var atlas = new Atlas { Size = step, Recs = new Rectangle[cps.Length], Offsets = new Vector2[cps.Length] };
        GlyphInfo* glyphs;
        // Combining marks taller than the size load all the same; raylib's warnings about them are noise.
        SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = LoadFontData(d, data.Length, step, c, cps.Length, FontType.Default);
        SetTraceLogLevel(RaylibTrace.Level);
        if (glyphs == null)
            return BuiltIn(face);
        Rectangle* recs = null;
        Raylib_cs.Image image = GenImageFontAtlas(glyphs, &recs, cps.Length, step, 2, 0);
        atlas.Texture = LoadTextureFromImage(image);
        SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        for (int i = 0; i < cps.Length; i++)
        {
            atlas.Recs[i] = recs[i];
            atlas.Offsets[i] = new Vector2(glyphs[i].OffsetX, glyphs[i].OffsetY);
        }
        UnloadImage(image);
        MemFree(recs);
        UnloadFontData(glyphs, cps.Length);
        return atlas;
    }

    private static Atlas BuiltIn(FontFace face)
    {
        Raylib_cs.Font f = GetFontDefault();
        int[] cps = face.Codepoints;
        var atlas = new Atlas { Texture = f.Texture, Size = f.BaseSize, Recs = new Rectangle[cps.Length], Offsets = new Vector2[cps.Length] };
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
