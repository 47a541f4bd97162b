/*
 * Turns quads, triangles and laid-out text into rlgl vertices. Text hands its layout to
 * RaylibText.Walk, which calls back s_Glyph for glyphs and s_Box for boxes, passing along a State
 * with the transform and colours. Both callbacks and Quad end in QuadById, while Triangle issues
 * its own vertices. The calls go into rlgl's current batch, so they need an open graphics context
 * and draw in the order they are made.
 */
using System.Numerics;
using Raylib_cs;

namespace Hod.Engine.Platform;

/// <summary>Flat drawing through raylib's batched quads and triangles, in screen pixels with y down.</summary>
internal sealed class RaylibDraw2D : IDrawSink2D
{
    /// <summary>
    /// The primitive codes that Rlgl.Begin takes.
    /// </summary>
    private const int Quads = 0x0007;
    private const int Triangles = 0x0004;

    /// <summary>
    /// Corners and texture coordinates pair up by number and go round the outline. A null texture
    /// selects raylib's white default, which leaves the plain colour.
    /// </summary>
    public void Quad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        QuadById(GpuTexture.IdFor(texture), p0, p1, p2, p3, t0, t1, t2, t3, color);
    }

    public void Triangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color color)
    {
        uint id = GpuTexture.IdFor(texture);
        // Makes room before Begin, drawing the batch first if it is nearly full, so that the three
        // vertices stay together.
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(id);
        Rlgl.Begin(Triangles);
        Raylib_cs.Color c = RaylibContext.ToRl(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(p0, t0);
        Vertex(p1, t1);
        Vertex(p2, t2);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The scale ignores rotation: at double size the axis is (0, 2) upright and (-2, 0) after a
    /// quarter turn, and both give 2 pixels per unit.
    /// </summary>
    public void Text(TextLayout layout, in Matrix3x2 layoutToScreen, Color baseColor, Color tint, float maxY, bool monochrome)
    {
        if (layout.Glyphs.Count == 0)
            return;
        // Pixels per layout unit: the length of the transformed vertical axis.
        float ppu = MathF.Sqrt(layoutToScreen.M21 * layoutToScreen.M21 + layoutToScreen.M22 * layoutToScreen.M22);
        var state = new State(layoutToScreen, baseColor, tint, monochrome, this);
        RaylibText.Walk(layout, ppu, maxY, ref state, s_Glyph, s_Box);
    }

    /// <summary>
    /// What the callbacks need for one Text call. It travels by reference, so the static lambdas
    /// capture nothing and no closure is allocated per call.
    /// </summary>
    private readonly struct State(Matrix3x2 m, Color baseColor, Color tint, bool monochrome, RaylibDraw2D owner)
    {
        public readonly Matrix3x2 M = m;
        public readonly Color Base = baseColor;
        public readonly Color Tint = tint;
        public readonly bool Monochrome = monochrome;
        public readonly RaylibDraw2D Owner = owner;

        /// <summary>
        /// A glyph with its own span colour keeps that RGB but is faded by the base alpha: span
        /// alpha 0.5 with base alpha 0.5 gives 0.25 before the tint. Monochrome ignores span
        /// colours.
        /// </summary>
        public Color ColorOf(in LaidGlyph g)
        {
            Color c = g.SpanColor && !Monochrome ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * Base.A) : Base;
            return c * Tint;
        }
    }

    /// <summary>
    /// Each corner is transformed separately, so rotated or skewed layouts come out right.
    /// </summary>
    private static readonly RaylibText.GlyphEmitter<State> s_Glyph = static (ref State s, in LaidGlyph g, RaylibText.Atlas atlas, Rectangle src, Rect q) =>
    {
        float w = atlas.Texture.Width, h = atlas.Texture.Height;
        Vector2 tl = Vector2.Transform(new Vector2(q.XMin, q.YMin), s.M);
        Vector2 bl = Vector2.Transform(new Vector2(q.XMin, q.YMax), s.M);
        Vector2 br = Vector2.Transform(new Vector2(q.XMax, q.YMax), s.M);
        Vector2 tr = Vector2.Transform(new Vector2(q.XMax, q.YMin), s.M);
        // Atlas rows run from the top, so its texture coordinates are taken as they are.
        float u0 = src.X / w, u1 = (src.X + src.Width) / w, v0 = src.Y / h, v1 = (src.Y + src.Height) / h;
        s.Owner.QuadById(atlas.Texture.Id, tl, bl, br, tr, new Vector2(u0, v0), new Vector2(u0, v1), new Vector2(u1, v1), new Vector2(u1, v0), s.ColorOf(g));
    };

    /// <summary>
    /// Draws a hollow box as four bars of thickness t, top, bottom, left and right, laid inside the
    /// edges of b.
    /// </summary>
    private static readonly RaylibText.BoxEmitter<State> s_Box = static (ref State s, in LaidGlyph g, Rect b, float t) =>
    {
        Color c = s.ColorOf(g);
        uint white = Rlgl.GetTextureIdDefault();
        Span<Rect> bars = [new Rect(b.X, b.Y, b.Width, t), new Rect(b.X, b.YMax - t, b.Width, t), new Rect(b.X, b.Y, t, b.Height), new Rect(b.XMax - t, b.Y, t, b.Height)];
        foreach (Rect r in bars)
        {
            s.Owner.QuadById(white,
                Vector2.Transform(new Vector2(r.XMin, r.YMin), s.M), Vector2.Transform(new Vector2(r.XMin, r.YMax), s.M),
                Vector2.Transform(new Vector2(r.XMax, r.YMax), s.M), Vector2.Transform(new Vector2(r.XMax, r.YMin), s.M),
                Vector2.Zero, Vector2.Zero, Vector2.One, Vector2.One, c);
        }
    };

    /// <summary>
    /// Takes a GL id instead of an engine texture, because glyph atlases and the white default have
    /// only that.
    /// </summary>
    internal void QuadById(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(Quads);
        Raylib_cs.Color c = RaylibContext.ToRl(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(p0, t0);
        Vertex(p1, t1);
        Vertex(p2, t2);
        Vertex(p3, t3);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// The texture coordinate comes first: rlgl attaches the current coordinate and colour to a
    /// vertex when the vertex is issued.
    /// </summary>
    private static void Vertex(Vector2 p, Vector2 t)
    {
        Rlgl.TexCoord2f(t.X, t.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
