/*
 * Draws the texts that stand in the world, as the last step of a camera's view. DrawWorldTexts
 * picks those the camera may show, sorts them farthest first and hands each layout to
 * RaylibText.Walk with a WorldState that maps layout coordinates into the world. Walk's two
 * callbacks, for glyphs and for boxes, turn rectangles into quads through WorldQuad. The quads
 * wait in raylib's batch, so the state they need must hold until the flush at the end.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Hod.Engine.Platform;

internal sealed partial class RaylibRenderer
{
    private void DrawWorldTexts(Camera cam, int viewportHeight)
    {
        IReadOnlyList<WorldText> texts = RenderSystem.Instance.Texts;
        if (texts.Count == 0)
            return;
        Vector3 eye = cam.Transform.Position;
        Vector3 forward = cam.Transform.Forward;
        m_Texts.Clear();
        // Room for all of them and as many again, not doubled each time more come into view.
        if (m_Texts.Capacity < texts.Count)
            m_Texts.Capacity = texts.Count * 2;
        for (int i = 0; i < texts.Count; i++)
        {
            WorldText t = texts[i];
            if (!t.IsActiveAndEnabled || t.Text.Length == 0 || (cam.CullingMask & (1 << t.GameObject.Layer)) == 0)
                continue;
            // Depth along the view direction, not straight-line distance, to match the clip
            // planes. Only the text's origin is tested, so a text goes as a whole when its origin
            // passes a plane.
            float d = Vector3.Dot(t.Transform.Position - eye, forward);
            if (d < cam.NearClipPlane || d > cam.FarClipPlane)
                continue;
            m_Texts.Add((d, t));
        }
        if (m_Texts.Count == 0)
            return;
        m_Texts.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));

        // Flushes what is already queued before the blend and culling change under it.
        Rlgl.DrawRenderBatchActive();
        SetBlend(5, 10, zWrite: false, force: false);
        // Both sides are drawn, so a text seen from behind or flipped by a negative scale still
        // shows.
        Rlgl.DisableBackfaceCulling();
        // Half the field of view in radians: 60 degrees gives tan 30°, about 0.577.
        float tanHalf = MathF.Tan(System.Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        Quaternion camRot = cam.Transform.Rotation;
        foreach ((float distance, WorldText t) in m_Texts)
        {
            TextLayout layout = t.Layout;
            Vector3 scale = t.Transform.LossyScale;
            float sx = t.Size * scale.X, sy = t.Size * scale.Y;
            Quaternion rot = t.FaceCamera ? camRot : t.Transform.Rotation;
            Vector3 right = Vector3.Transform(Vector3.UnitX, rot) * sx;
            Vector3 up = Vector3.Transform(Vector3.UnitY, rot) * sy;
            // Screen pixels per world unit at the text's depth: 1080 pixels high, 60 degrees and
            // distance 10 give about 93.5. The 1e-3 floors keep the division from reaching zero.
            float pixelsPerUnit = cam.Orthographic
                ? viewportHeight / (2f * MathF.Max(1e-3f, cam.OrthographicSize))
                : viewportHeight / (2f * tanHalf * MathF.Max(1e-3f, distance));
            var state = new WorldState(t.Transform.Position, right, up, t.Color);
            RaylibText.Walk(layout, pixelsPerUnit * MathF.Abs(sy), float.PositiveInfinity, ref state, s_WorldGlyph, s_WorldBox);
        }
        // Must come before culling and blending are restored, or the queued quads would be drawn
        // with the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        SetBlend(1, 0, zWrite: true, force: false);
    }

    private readonly struct WorldState(Vector3 origin, Vector3 right, Vector3 up, Color color)
    {
        public readonly Vector3 Origin = origin;
        public readonly Vector3 Right = right;
        public readonly Vector3 Up = up;
        public readonly Color Color = color;

        /// <summary>
        /// Layout y runs down and world up runs up, hence the minus. Right and Up already carry
        /// size and scale: with both 0.5 long, (2, 1) lands 1 along right and 0.5 below the origin.
        /// </summary>
        public Vector3 At(float x, float y) => Origin + Right * x - Up * y;

        /// <summary>
        /// A span's own colour still takes the text's alpha, so fading the text fades its spans:
        /// 0.5 of 0.5 gives 0.25.
        /// </summary>
        public Raylib_cs.Color ColorOf(in LaidGlyph g) =>
            RaylibContext.ToRl(g.SpanColor ? new Color(g.Color.R, g.Color.G, g.Color.B, g.Color.A * Color.A) : Color);
    }

    private static readonly RaylibText.GlyphEmitter<WorldState> s_WorldGlyph = static (ref WorldState s, in LaidGlyph g, RaylibText.Atlas atlas, Rectangle src, Rect q) =>
    {
        float w = atlas.Texture.Width, h = atlas.Texture.Height;
        // The source rectangle is in atlas pixels; dividing by the texture's size gives
        // coordinates from 0 to 1.
        WorldQuad(atlas.Texture.Id, s.At(q.XMin, q.YMin), s.At(q.XMin, q.YMax), s.At(q.XMax, q.YMax), s.At(q.XMax, q.YMin),
            src.X / w, src.Y / h, (src.X + src.Width) / w, (src.Y + src.Height) / h, s.ColorOf(g));
    };

    private static readonly RaylibText.BoxEmitter<WorldState> s_WorldBox = static (ref WorldState s, in LaidGlyph g, Rect b, float t) =>
    {
        Raylib_cs.Color c = s.ColorOf(g);
        uint white = Rlgl.GetTextureIdDefault();
        // Four bars of thickness t, all inside the box: at height 10 and t 1, the bottom bar
        // starts 9 down.
        Span<Rect> bars = [new Rect(b.X, b.Y, b.Width, t), new Rect(b.X, b.YMax - t, b.Width, t), new Rect(b.X, b.Y, t, b.Height), new Rect(b.XMax - t, b.Y, t, b.Height)];
        foreach (Rect r in bars)
            WorldQuad(white, s.At(r.XMin, r.YMin), s.At(r.XMin, r.YMax), s.At(r.XMax, r.YMax), s.At(r.XMax, r.YMin), 0f, 0f, 1f, 1f, c);
    };

    private static void WorldQuad(uint texture, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        // Makes room for four vertices before Begin, as a full batch is flushed here and must not
        // be split inside a quad.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
