/*
 * Flattens text and 2D drawing into vertex lists and feeds those lists to rlgl. Capture empties
 * the lists, then CaptureWorldTexts and CaptureScreen fill them; DrawWorldQuads and DrawScreen
 * just read them, so many frames can follow one capture. Text takes a detour through
 * RaylibText.Walk, which hands each laid-out glyph to a static emitter along with a state struct
 * that holds the target list and the placement. List order is paint order, and the vertices of one
 * shape must stay next to each other.
 */
using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;
using Raylib_cs;
using Color = Hod.Engine.Color;

namespace Hod.Bench.Raw;

/// <summary>World texts, the screen UI and the immediate-mode pass, recorded once at capture as plain textured quads and replayed every frame.</summary>
internal sealed unsafe partial class RawFrame
{
    private readonly record struct Vertex3(Vector3 P, Vector2 T, Raylib_cs.Color C, uint Texture);

    /// <summary>
    /// Quad tells DrawScreen whether the shape starting here has four vertices or three, so all
    /// vertices of a shape carry the same value.
    /// </summary>
    private readonly record struct Vertex2(Vector2 P, Vector2 T, Raylib_cs.Color C, uint Texture, bool Quad);

    private void CaptureWorldTexts(Camera cam, int viewportHeight)
    {
        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        var texts = new List<(float D, WorldText T)>();
        foreach (WorldText t in RenderSystem.Instance.Texts)
        {
            if (!t.IsActiveAndEnabled || t.Text.Length == 0 || (cam.CullingMask & (1 << t.GameObject.Layer)) == 0)
                continue;
            // Depth along the view direction, not straight-line distance; the text's origin alone
            // decides whether it lies between the clip planes.
            float d = Vector3.Dot(t.Transform.Position - eye, forward);
            if (d >= cam.NearClipPlane && d <= cam.FarClipPlane)
                texts.Add((d, t));
        }
        // Farthest first, because the quads are blended without writing depth and nearer text must
        // be painted over farther text.
        texts.Sort(static (a, b) => b.D.CompareTo(a.D));
        // Degrees times pi / 360 is half the angle in radians: 60 degrees gives tan 30° = 0.577.
        // The clamp keeps the tangent positive and finite.
        float tanHalf = MathF.Tan(System.Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        foreach ((float d, WorldText t) in texts)
        {
            Vector3 scale = t.Transform.LossyScale;
            float sx = t.Size * scale.X, sy = t.Size * scale.Y;
            // The camera's rotation is baked in here, so replayed text keeps facing the way it did
            // at capture.
            Quaternion rot = t.FaceCamera ? cam.Transform.Rotation : t.Transform.Rotation;
            var state = new WorldState(m_WorldQuads, t.Transform.Position, Vector3.Transform(Vector3.UnitX, rot) * sx, Vector3.Transform(Vector3.UnitY, rot) * sy, RaylibContext.ToRl(t.Color));
            // Pixels per world unit at the text's depth. In perspective, a height of 720, a 60
            // degree view and d = 10 give 720 / (2 * 0.577 * 10), about 62. The 1e-3 floors
            // prevent a division by zero.
            float ppu = cam.Orthographic
                ? viewportHeight / (2f * MathF.Max(1e-3f, cam.OrthographicSize))
                : viewportHeight / (2f * tanHalf * MathF.Max(1e-3f, d));
            // The absolute value keeps the pixel size positive when the text is mirrored by a
            // negative scale.
            RaylibText.Walk(t.Layout, ppu * MathF.Abs(sy), float.PositiveInfinity, ref state, s_WorldGlyph, s_NoBox);
        }
    }

    /// <summary>The screen UI, then the immediate-mode pass (the rivals' tags among others), as the window draws them.</summary>
    private void CaptureScreen()
    {
        var recorder = new Recorder(m_ScreenVerts);
        UISystem.Instance.Draw(recorder);
        // The immediate-mode pass appends to the same list after the UI and is therefore painted
        // on top of it.
        Gui.Sink = recorder;
        try
        {
            Runtime.RunGuiPass();
        }
        finally
        {
            // Runs even if the pass throws, so later immediate-mode drawing can't keep landing in
            // this recorder.
            Gui.Sink = null;
        }
    }

    private void DrawWorldQuads()
    {
        if (m_WorldQuads.Count == 0)
            return;
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        // The texts are still tested against the scene's depth but leave none of their own, so a
        // glyph's transparent margin can't hide what is drawn after it.
        Rlgl.DisableDepthMask();
        // Text may be seen from behind or mirrored by its scale, which flips the winding.
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < m_WorldQuads.Count; i += 4)
        {
            // Flushes the batch if four more vertices don't fit; it must come before Begin so that
            // no quad is split.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(m_WorldQuads[i].Texture);
            Rlgl.Begin(Quads);
            for (int k = 0; k < 4; k++)
            {
                Vertex3 v = m_WorldQuads[i + k];
                // Colour and texture coordinate go first, since rlgl attaches the current ones to
                // the vertex at the Vertex3f call.
                Rlgl.Color4ub(v.C.R, v.C.G, v.C.B, v.C.A);
                Rlgl.TexCoord2f(v.T.X, v.T.Y);
                Rlgl.Vertex3f(v.P.X, v.P.Y, v.P.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // rlgl has only queued the quads so far. They must be flushed before depth writing is
        // turned back on, or they would be drawn with it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawScreen(int w, int h)
    {
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(RaylibRenderer.Ortho2D(w, h)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        // The loop advances by the size of the shape just drawn: a quad at 0 is followed by a
        // triangle at 4, and the next shape starts at 7.
        for (int i = 0; i < m_ScreenVerts.Count;)
        {
            bool quad = m_ScreenVerts[i].Quad;
            int n = quad ? 4 : 3;
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.SetTexture(m_ScreenVerts[i].Texture);
            Rlgl.Begin(quad ? Quads : Triangles);
            for (int k = 0; k < n; k++)
            {
                Vertex2 v = m_ScreenVerts[i + k];
                Rlgl.Color4ub(v.C.R, v.C.G, v.C.B, v.C.A);
                Rlgl.TexCoord2f(v.T.X, v.T.Y);
                Rlgl.Vertex2f(v.P.X, v.P.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            i += n;
        }
        Rlgl.DrawRenderBatchActive();
        // Undoes the switch-off in DrawWorldQuads as well. The mesh pass in Draw picks which face
        // to cull but doesn't enable culling itself.
        Rlgl.EnableBackfaceCulling();
    }

    private readonly struct WorldState(List<Vertex3> sink, Vector3 origin, Vector3 right, Vector3 up, Raylib_cs.Color color)
    {
        public readonly List<Vertex3> Sink = sink;
        public readonly Raylib_cs.Color Color = color;

        /// <summary>
        /// Layout y grows downwards, hence the minus: with the origin at height 2 and an up vector
        /// of length 0.8, y = 1 lands at height 1.2.
        /// </summary>
        public Vector3 At(float x, float y) => origin + right * x - up * y;
    }

    private static readonly RaylibText.GlyphEmitter<WorldState> s_WorldGlyph = static (ref WorldState s, in LaidGlyph g, RaylibText.Atlas atlas, Rectangle src, Rect q) =>
    {
        float w = atlas.Texture.Width, h = atlas.Texture.Height;
        // Turns atlas pixels into the 0 to 1 range: x = 32 and width 16 in a 256 wide atlas give u
        // from 0.125 to 0.1875.
        float u0 = src.X / w, v0 = src.Y / h, u1 = (src.X + src.Width) / w, v1 = (src.Y + src.Height) / h;
        uint id = atlas.Texture.Id;
        // The corners go round the edge of the glyph; in any other order the quad would cross
        // itself.
        s.Sink.Add(new Vertex3(s.At(q.XMin, q.YMin), new Vector2(u0, v0), s.Color, id));
        s.Sink.Add(new Vertex3(s.At(q.XMin, q.YMax), new Vector2(u0, v1), s.Color, id));
        s.Sink.Add(new Vertex3(s.At(q.XMax, q.YMax), new Vector2(u1, v1), s.Color, id));
        s.Sink.Add(new Vertex3(s.At(q.XMax, q.YMin), new Vector2(u1, v0), s.Color, id));
    };

    private static readonly RaylibText.BoxEmitter<WorldState> s_NoBox = static (ref WorldState s, in LaidGlyph g, Rect b, float t) => { };

    /// <summary>Keeps the screen UI's quads and triangles as plain vertices.</summary>
    private sealed class Recorder(List<Vertex2> sink) : IDrawSink2D
    {
        /// <summary>
        /// Lets the static glyph emitter, which can't capture the recorder, reach the list through
        /// the state's Owner.
        /// </summary>
        public List<Vertex2> Sink => sink;

        public void Quad(Hod.Engine.Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color)
        {
            uint id = GpuTexture.IdFor(texture);
            Raylib_cs.Color c = RaylibContext.ToRl(color);
            sink.Add(new Vertex2(p0, t0, c, id, true));
            sink.Add(new Vertex2(p1, t1, c, id, true));
            sink.Add(new Vertex2(p2, t2, c, id, true));
            sink.Add(new Vertex2(p3, t3, c, id, true));
        }

        public void Triangle(Hod.Engine.Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color color)
        {
            uint id = GpuTexture.IdFor(texture);
            Raylib_cs.Color c = RaylibContext.ToRl(color);
            sink.Add(new Vertex2(p0, t0, c, id, false));
            sink.Add(new Vertex2(p1, t1, c, id, false));
            sink.Add(new Vertex2(p2, t2, c, id, false));
        }

        public void Text(TextLayout layout, in Matrix3x2 m, Color baseColor, Color tint, float maxY, bool monochrome)
        {
            if (layout.Glyphs.Count == 0)
                return;
            // Length of the matrix row that the y axis maps to, so rotation doesn't affect it: a
            // scale of 2 turned by 90 degrees has M21 = -2 and M22 = 0 and still gives 2.
            float ppu = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            var state = new ScreenState(this, m, RaylibContext.ToRl(baseColor * tint));
            RaylibText.Walk(layout, ppu, maxY, ref state, s_ScreenGlyph, s_ScreenBox);
        }

        private readonly struct ScreenState(Recorder owner, Matrix3x2 m, Raylib_cs.Color color)
        {
            public readonly Recorder Owner = owner;
            public readonly Matrix3x2 M = m;
            public readonly Raylib_cs.Color Color = color;
        }

        private static readonly RaylibText.GlyphEmitter<ScreenState> s_ScreenGlyph = static (ref ScreenState s, in LaidGlyph g, RaylibText.Atlas atlas, Rectangle src, Rect q) =>
        {
            float w = atlas.Texture.Width, h = atlas.Texture.Height;
            float u0 = src.X / w, u1 = (src.X + src.Width) / w, v0 = src.Y / h, v1 = (src.Y + src.Height) / h;
            uint id = atlas.Texture.Id;
            List<Vertex2> sink = s.Owner.Sink;
            // The corners are transformed while recording, so DrawScreen can replay them under an
            // identity model-view matrix.
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMin, q.YMin), s.M), new Vector2(u0, v0), s.Color, id, true));
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMin, q.YMax), s.M), new Vector2(u0, v1), s.Color, id, true));
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMax, q.YMax), s.M), new Vector2(u1, v1), s.Color, id, true));
            sink.Add(new Vertex2(Vector2.Transform(new Vector2(q.XMax, q.YMin), s.M), new Vector2(u1, v0), s.Color, id, true));
        };

        /// <summary>
        /// Boxes reported by the walk add no vertices; screen text contributes its glyph quads
        /// alone.
        /// </summary>
        private static readonly RaylibText.BoxEmitter<ScreenState> s_ScreenBox = static (ref ScreenState s, in LaidGlyph g, Rect b, float t) => { };
    }
}
