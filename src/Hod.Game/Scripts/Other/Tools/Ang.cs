namespace Hod.Game;

/// <summary>
/// Headings in degrees: wrapping into a 360-degree window in a chosen turning direction, shortest
/// signed turns, and clamping, interpolating and moving along arcs. <c>cw</c> true means the positive
/// turning direction, false the negative one.
/// </summary>
public static class Ang
{
    /// <summary>x as the shortest signed turn, in (−180, 180].</summary>
    private static float Sd(float x)
    {
        float r = M.Rep(x, 360f);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>The shortest signed turn from a to b: 350 → 10 is 20, 10 → 350 is −20.</summary>
    public static float Dis(float a, float b) => Sd(b - a);

    /// <summary>f wrapped into the 360-degree window that starts at a and runs in direction <paramref name="cw"/>.</summary>
    public static float Rep(float f, float a, bool cw) => cw ? M.Rep(f, a, a + 360f) : M.Rep(f, a, a - 360f);

    /// <summary>b lies less than 180 degrees from a in direction <paramref name="cw"/>.</summary>
    public static bool IsNear(float a, float b, bool cw) => MathF.Abs(a - Rep(b, a, cw)) < 180f;

    /// <summary>
    /// f lies on the shorter arc from a to b, both ends included (on the positive arc when a and b are
    /// opposite).
    /// </summary>
    public static bool IsBet(float f, float a, float b)
    {
        float arc = Sd(b - a);
        float at = Sd(f - a);
        return arc >= 0f ? at >= 0f && at <= arc : at <= 0f && at >= arc;
    }

    /// <summary>
    /// With a and b wrapped into the window of a in direction <paramref name="cw"/>: f between them
    /// when that arc is shorter than 180 degrees, else f on the other, shorter arc.
    /// </summary>
    public static bool IsBet(float f, float a, float b, bool cw)
    {
        float b2 = Rep(b, a, cw);
        float f2 = Rep(f, a, cw);
        bool between = M.IsBet(f2, a, b2);
        return MathF.Abs(a - b2) < 180f ? between : !between;
    }

    /// <summary>
    /// f clamped into the arc between a and b that is shorter than 180 degrees. A heading inside the
    /// arc stays; one outside goes to the nearer end. The result lies in the window of the arc's start
    /// (a + 0 … a + 360 when the arc runs up from a, else from b), not wrapped back to the input's range.
    /// </summary>
    public static float Clamp(float f, float a, float b)
    {
        float start = a, end = M.Rep(b, a, a + 360f);
        if (end - a >= 180f)
        {
            start = b;
            end = M.Rep(a, b, b + 360f);
        }
        float g = M.Rep(f, start, start + 360f);
        if (g <= end)
            return g;
        // Outside: past the end going up, or short of the start coming round.
        return g - end <= start + 360f - g ? end : start;
    }

    /// <summary>Along the shortest arc, t clamped to [0, 1]: 350 → 10 at 0.5 is 360.</summary>
    public static float Lerp(float a, float b, float t) => a + M.Clamp01(t) * Sd(b - a);

    /// <summary>Along the arc in direction <paramref name="cw"/>, t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t, bool cw) => M.Lerp(a, Rep(b, a, cw), t);

    /// <summary>a turned by d toward b along the shortest arc, landing on b when d reaches it.</summary>
    public static float Move(float a, float b, float d)
    {
        float turn = Sd(b - a);
        return MathF.Abs(turn) < d ? b : M.Move(a, a + turn, d);
    }

    /// <summary>a turned by d toward b along the arc in direction <paramref name="cw"/>.</summary>
    public static float Move(float a, float b, float d, bool cw) => M.Move(a, Rep(b, a, cw), d);

    /// <summary>
    /// Without <paramref name="isTovan"/>: ang wrapped into [0, 360]. With it: the mathematical angle
    /// (counter-clockwise from +x) as a compass heading (clockwise from forward), 90 − ang wrapped.
    /// </summary>
    public static float TovanOrReal(float ang, bool isTovan) =>
        isTovan ? M.Rep(540f - M.Rep(ang + 90f, 0f, 360f), 0f, 360f) : M.Rep(ang, 0f, 360f);

    /// <summary>The heading from a to b seen from above (x and z).</summary>
    public static float LookDown(Vector3 a, Vector3 b, bool isTovan) => TovanOrReal(M.Atan2(b.Z - a.Z, b.X - a.X), isTovan);

    /// <summary>The heading from a to b in the x-y plane, as for screen positions.</summary>
    public static float LookForward(Vector3 a, Vector3 b, bool isTovan) => TovanOrReal(M.Atan2(b.Y - a.Y, b.X - a.X), isTovan);

    /// <summary>The point at heading <paramref name="ang"/> degrees on a horizontal circle of radius r.</summary>
    public static Vector3 V3(float r, float ang) => new(r * M.Cos(ang), 0f, r * M.Sin(ang));
}
