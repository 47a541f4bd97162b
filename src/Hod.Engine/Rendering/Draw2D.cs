using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// Where flat drawing goes: the screen UI and the immediate-mode pass describe quads, triangles and
/// laid-out text in screen pixels with y downwards, and the window draws them in that order. Texture
/// coordinates have v upwards, as everywhere in the engine.
/// </summary>
internal interface IDrawSink2D
{
    /// <summary>A quad with corners in fan order (p0 p1 p2 and p0 p2 p3).</summary>
    void Quad(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color color);

    void Triangle(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color color);

    /// <summary>
    /// Laid-out text; <paramref name="layoutToScreen"/> maps layout space (x right, y down, text-size
    /// units) to screen pixels. Characters take <paramref name="baseColor"/> unless markup coloured them
    /// (then its alpha still applies) and <paramref name="monochrome"/> is off, times <paramref name="tint"/>.
    /// Lines whose bottom lies below <paramref name="maxY"/> in layout space are left out.
    /// </summary>
    void Text(TextLayout layout, in Matrix3x2 layoutToScreen, Color baseColor, Color tint, float maxY, bool monochrome);
}

/// <summary>Helpers that turn rectangles into quads for a sink.</summary>
internal static class Draw2D
{
    /// <summary>
    /// A rectangle given in a local space (y up) mapped to the screen by <paramref name="toScreen"/>,
    /// showing the texture part <paramref name="uv"/> (v up).
    /// </summary>
    public static void Rect(IDrawSink2D sink, Texture2D? texture, Rect local, Rect uv, in Matrix3x2 toScreen, Color color)
    {
        Vector2 bl = Vector2.Transform(new Vector2(local.XMin, local.YMin), toScreen);
        Vector2 br = Vector2.Transform(new Vector2(local.XMax, local.YMin), toScreen);
        Vector2 tr = Vector2.Transform(new Vector2(local.XMax, local.YMax), toScreen);
        Vector2 tl = Vector2.Transform(new Vector2(local.XMin, local.YMax), toScreen);
        sink.Quad(texture, tl, bl, br, tr,
            new Vector2(uv.XMin, uv.YMax), new Vector2(uv.XMin, uv.YMin), new Vector2(uv.XMax, uv.YMin), new Vector2(uv.XMax, uv.YMax), color);
    }

    /// <summary>The outline of a rectangle, <paramref name="thickness"/> thick, inside it.</summary>
    public static void Outline(IDrawSink2D sink, Rect local, float thickness, in Matrix3x2 toScreen, Color color)
    {
        float t = MathF.Min(thickness, MathF.Min(local.Width, local.Height) * 0.5f);
        Rect full = new(0, 0, 1, 1);
        Rect(sink, null, new Rect(local.XMin, local.YMin, local.Width, t), full, toScreen, color);
        Rect(sink, null, new Rect(local.XMin, local.YMax - t, local.Width, t), full, toScreen, color);
        Rect(sink, null, new Rect(local.XMin, local.YMin + t, t, local.Height - 2 * t), full, toScreen, color);
        Rect(sink, null, new Rect(local.XMax - t, local.YMin + t, t, local.Height - 2 * t), full, toScreen, color);
    }

    /// <summary>
    /// A polygon fan around <paramref name="centre"/> (local space, y up), textured by mapping local
    /// positions in <paramref name="local"/> linearly onto <paramref name="uv"/>.
    /// </summary>
    public static void Fan(IDrawSink2D sink, Texture2D? texture, Vector2 centre, List<Vector2> rim, Rect local, Rect uv, in Matrix3x2 toScreen, Color color)
    {
        Vector2 c = Vector2.Transform(centre, toScreen);
        Vector2 tc = Map(centre, local, uv);
        for (int i = 0; i + 1 < rim.Count; i++)
        {
            sink.Triangle(texture, c, Vector2.Transform(rim[i], toScreen), Vector2.Transform(rim[i + 1], toScreen),
                tc, Map(rim[i], local, uv), Map(rim[i + 1], local, uv), color);
        }
    }

    public static Vector2 Map(Vector2 p, Rect from, Rect to) => new(
        to.X + (from.Width != 0f ? (p.X - from.X) / from.Width : 0f) * to.Width,
        to.Y + (from.Height != 0f ? (p.Y - from.Y) / from.Height : 0f) * to.Height);

    /// <summary>
    /// The rim of the part of <paramref name="rect"/> swept from <paramref name="startDegrees"/> by
    /// <paramref name="sweepDegrees"/> (positive counter-clockwise, y up) around <paramref name="centre"/>,
    /// which lies inside the rectangle or on its edge.
    /// </summary>
    public static void RadialRim(Rect rect, Vector2 centre, float startDegrees, float sweepDegrees, List<Vector2> rim)
    {
        rim.Clear();
        if (MathF.Abs(sweepDegrees) < 1e-4f)
            return;
        float a0 = startDegrees, a1 = startDegrees + sweepDegrees;
        rim.Add(Exit(rect, centre, a0));
        // Corners whose direction lies strictly inside the sweep, in sweep order.
        Span<Vector2> corners = [new(rect.XMax, rect.YMax), new(rect.XMin, rect.YMax), new(rect.XMin, rect.YMin), new(rect.XMax, rect.YMin)];
        Span<float> along = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - centre;
            if (d.LengthSquared() < 1e-10f)
                continue;
            float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float t = sweepDegrees > 0f ? Mod(ang - a0, 360f) : Mod(a0 - ang, 360f);
            if (t > 1e-3f && t < MathF.Abs(sweepDegrees) - 1e-3f)
            {
                along[n] = t;
                order[n] = i;
                n++;
            }
        }
        for (int i = 1; i < n; i++)
        {
            for (int j = i; j > 0 && along[j] < along[j - 1]; j--)
            {
                (along[j], along[j - 1]) = (along[j - 1], along[j]);
                (order[j], order[j - 1]) = (order[j - 1], order[j]);
            }
        }
        for (int i = 0; i < n; i++)
            rim.Add(corners[order[i]]);
        rim.Add(Exit(rect, centre, a1));
    }

    private static float Mod(float a, float m) => ((a % m) + m) % m;

    private static Vector2 Exit(Rect r, Vector2 c, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f)
            t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < -1e-6f)
            t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 1e-6f)
            t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < -1e-6f)
            t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (!float.IsFinite(t) || t < 0f)
            t = 0f;
        return c + d * t;
    }
}
