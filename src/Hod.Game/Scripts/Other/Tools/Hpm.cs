namespace Hod.Game;

/// <summary>
/// Closed-form ballistic launches under the physics gravity. When a target cannot be reached the
/// arithmetic gives components that are not numbers, as the formulas do; callers check with float.IsFinite.
/// </summary>
public static class Hpm
{
    private static float G => Physics.Gravity.Y;

    /// <summary>The point reached after <paramref name="time"/> seconds from <paramref name="a"/> at launch velocity <paramref name="v0"/>.</summary>
    public static Vector3 Pnt(Vector3 a, Vector3 v0, float time) => a + v0 * time + Vector3.UnitY * (G * time * time * 0.5f);

    /// <summary>a, then n points evenly spread in time up to <paramref name="time"/>: n + 1 points.</summary>
    public static List<Vector3> Pnts(Vector3 a, Vector3 v0, float time, int n)
    {
        var result = new List<Vector3>(System.Math.Max(n, 0) + 1) { a };
        for (int i = 1; i <= n; i++)
            result.Add(Pnt(a, v0, i * time / n));
        return result;
    }

    public static Vector3 H(Vector3 a, Vector3 b, float h)
    {
        float time = 0f, ang = 0f;
        return H(a, b, h, ref time, ref ang);
    }

    /// <summary>The launch velocity whose arc rises <paramref name="h"/> above a and comes down at b.</summary>
    public static Vector3 H(Vector3 a, Vector3 b, float h, ref float time, ref float ang)
    {
        float g = G;
        time = MathF.Sqrt(-2f * h / g) + MathF.Sqrt(2f * (b.Y - a.Y - h) / g);
        float vy = MathF.Sqrt(-2f * g * h);
        Vector3 v = new Vector3((b.X - a.X) / time, 0f, (b.Z - a.Z) / time) + Vector3.UnitY * (vy * -MathF.Sign(g));
        ang = AngleToHorizontal(v);
        return v;
    }

    public static Vector3 Ang(Vector3 a, Vector3 b, float ang)
    {
        float time = 0f, h = 0f;
        return Ang(a, b, ang, ref time, ref h);
    }

    /// <summary>The launch velocity at an elevation of <paramref name="ang"/> degrees that reaches b.</summary>
    public static Vector3 Ang(Vector3 a, Vector3 b, float ang, ref float time, ref float h)
    {
        float g = G;
        float dis = Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));
        float k = MathF.Tan(ang * M.DegRad);
        float dy = b.Y - a.Y;
        float vh = MathF.Sqrt(g * dis * dis / (2f * (dy - dis * k)));
        Quaternion facing = Rotations.LookRotation(new Vector3(b.X - a.X, 0f, b.Z - a.Z), Vector3.UnitY);
        Vector3 v = Vector3.Transform(new Vector3(0f, k * vh, vh), facing);
        h = v.Y * v.Y / (-2f * g);
        time = MathF.Sqrt(-2f * h / g) + MathF.Sqrt(2f * (dy - h) / g);
        return v;
    }

    /// <summary>The apex height above the launch point.</summary>
    public static float V0H(Vector3 v0) => v0.Y * v0.Y / (-2f * G);

    /// <summary>The elevation of a launch velocity in degrees, signed like its vertical part.</summary>
    public static float V0Ang(Vector3 v0) => AngleToHorizontal(v0) * (v0.Y < 0f ? -1f : 1f);

    private static float AngleToHorizontal(Vector3 v)
    {
        float horizontal = v.X * v.X + v.Z * v.Z;
        float d = MathF.Sqrt(v.LengthSquared() * horizontal);
        return d < 1e-15f ? 0f : MathF.Acos(System.Math.Clamp(horizontal / d, -1f, 1f)) * M.RadDeg;
    }
}
