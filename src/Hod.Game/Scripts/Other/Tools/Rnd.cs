namespace Hod.Game;

/// <summary>
/// Short random draws. Every draw comes from the engine's one generator (<see cref="RandomSource"/>),
/// so seeding that generator repeats a run exactly; nothing here keeps state of its own. Bounds
/// matter: <see cref="Rng(int, int)"/> excludes its upper bound, <see cref="RngIn"/> includes it, and
/// float ranges include both ends.
/// </summary>
public static class Rnd
{
    /// <summary>A float in [0, 1], both ends possible.</summary>
    public static float Val => RandomSource.Value;

    /// <summary>0 or 1.</summary>
    public static int ValI => IntRange(0, 2);

    /// <summary>A float in [−1, 1].</summary>
    public static float Val1 => RandomSource.Range(-1f, 1f);

    /// <summary>−1, 0 or 1.</summary>
    public static int Val1I => IntRange(-1, 2);

    /// <summary>−1 or 1, each half the time.</summary>
    public static int Sign => Val < 0.5f ? -1 : 1;

    public static bool Bool => Val < 0.5f;

    /// <summary>Degrees in [0, 360].</summary>
    public static float Ang => Val * 360f;

    /// <summary>A float in [0, n].</summary>
    public static float N(float n) => Val * n;

    /// <summary>True with probability p: never for p ≤ 0, always for p > 1.</summary>
    public static bool P(float p) => Val < p;

    /// <summary>A float between a and b, both ends possible.</summary>
    public static float Rng(float a, float b) => RandomSource.Range(a, b);

    /// <summary>
    /// An int from a included to b excluded; a when they are equal. With b below a the range runs
    /// downward the same way: a included, b excluded.
    /// </summary>
    public static int Rng(int a, int b) => IntRange(a, b);

    /// <summary>An int between a and b, both included, in either order.</summary>
    public static int RngIn(int a, int b) => b >= a ? IntRange(a, b + 1L) : IntRange(a, b - 1L);

    /// <summary>An index into n items; 0 when there are none.</summary>
    public static int Idx(int n) => n <= 0 ? 0 : IntRange(0, n);

    /// <summary>
    /// An index into n items other than <paramref name="i"/> (the last one when i is negative); 0 for
    /// fewer than two items. An excluded index outside [0, n) excludes nothing. One draw, no retries.
    /// </summary>
    public static int Idx(int n, int i)
    {
        if (n < 2)
            return 0;
        int excluded = i < 0 ? n - 1 : i;
        if (excluded >= n)
            return Idx(n);
        int pick = Idx(n - 1);
        return pick >= excluded ? pick + 1 : pick;
    }

    /// <summary>a or b, each half the time.</summary>
    public static float Select(float a, float b) => Val < 0.5f ? a : b;

    /// <summary>a with probability p, else b.</summary>
    public static float Select(float p, float a, float b) => Val < p ? a : b;

    /// <summary>A point of the box spanned by a and b (x, then y, then z drawn).</summary>
    public static Vector3 Pos(Vector3 a, Vector3 b)
    {
        float x = RandomSource.Range(MathF.Min(a.X, b.X), MathF.Max(a.X, b.X));
        float y = RandomSource.Range(MathF.Min(a.Y, b.Y), MathF.Max(a.Y, b.Y));
        float z = RandomSource.Range(MathF.Min(a.Z, b.Z), MathF.Max(a.Z, b.Z));
        return new Vector3(x, y, z);
    }

    /// <summary>One of the declared values of T, each with the same chance; the default of an empty enumeration.</summary>
    public static T Enum<T>()
        where T : struct, System.Enum
    {
        T[] values = EnumValues<T>.All;
        return values.Length == 0 ? default : values[Idx(values.Length)];
    }

    /// <summary>A random item of <paramref name="lis"/>; the default of T when it holds none.</summary>
    public static T List<T>(IReadOnlyList<T>? lis) => lis is { Count: > 0 } ? lis[Idx(lis.Count)] : default!;

    /// <summary>
    /// A new list of n items drawn from <paramref name="lis"/>. When it holds at least n items the
    /// result holds different values (by equality), in the order first drawn; should it hold fewer
    /// than n different values, all of them come first and repeats fill the rest. When it holds fewer
    /// than n items, n draws with repetition. Empty for n ≤ 0 or no items.
    /// </summary>
    public static System.Collections.Generic.List<T> List<T>(IReadOnlyList<T>? lis, int n)
    {
        var result = new System.Collections.Generic.List<T>(System.Math.Max(n, 0));
        if (n <= 0 || lis is null || lis.Count == 0)
            return result;
        int c = lis.Count;
        if (c >= n)
        {
            int wanted = System.Math.Min(n, DistinctCount(lis));
            while (result.Count < wanted)
            {
                T item = lis[Idx(c)];
                if (!result.Contains(item))
                    result.Add(item);
            }
        }
        while (result.Count < n)
            result.Add(lis[Idx(c)]);
        return result;
    }

    /// <summary>A rotation drawn uniformly over all rotations.</summary>
    public static Quaternion Rot => RotUniform;

    /// <summary>A rotation drawn uniformly over all rotations.</summary>
    public static Quaternion RotUniform
    {
        get
        {
            float u1 = Val, u2 = Val, u3 = Val;
            float s1 = MathF.Sqrt(1f - u1), s2 = MathF.Sqrt(u1);
            float t1 = 2f * MathF.PI * u2, t2 = 2f * MathF.PI * u3;
            return Q.Nor(new Quaternion(s1 * MathF.Sin(t1), s1 * MathF.Cos(t1), s2 * MathF.Sin(t2), s2 * MathF.Cos(t2)));
        }
    }

    /// <summary>A point drawn uniformly on the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            float z = Val1;
            float phi = 2f * MathF.PI * Val;
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        }
    }

    /// <summary>A point drawn uniformly inside the unit sphere.</summary>
    public static Vector3 InUnitSphere
    {
        get
        {
            Vector3 dir = OnUnitSphere;
            return dir * MathF.Cbrt(Val);
        }
    }

    /// <summary>A point drawn uniformly inside the unit circle.</summary>
    public static Vector2 InUnitCircle
    {
        get
        {
            float phi = 2f * MathF.PI * Val;
            float r = MathF.Sqrt(Val);
            return new Vector2(r * MathF.Cos(phi), r * MathF.Sin(phi));
        }
    }

    /// <summary>A point inside the unit circle pushed out to length 1; (0, 0) when it lands within 0.00001 of the centre.</summary>
    public static Vector2 OnUnitCircle
    {
        get
        {
            Vector2 p = InUnitCircle;
            float len = p.Length();
            return len > 0.00001f ? p / len : Vector2.Zero;
        }
    }

    /// <summary>Red, green and blue drawn in that order, alpha 1.</summary>
    public static Color Col
    {
        get
        {
            float r = Val, g = Val, b = Val;
            return new Color(r, g, b, 1f);
        }
    }

    /// <summary>Any hue, saturation and value, alpha 1.</summary>
    public static Color ColA => ColHSV(0f, 1f, 0f, 1f, 0f, 1f, 1f, 1f);

    /// <summary>
    /// Hue, saturation and value each drawn between its bounds (in that order) and converted without
    /// clamping, then alpha drawn between its bounds.
    /// </summary>
    public static Color ColHSV(float hMin, float hMax, float sMin, float sMax, float vMin, float vMax, float aMin, float aMax)
    {
        float h = M.UncLerp(hMin, hMax, Val);
        float s = M.UncLerp(sMin, sMax, Val);
        float v = M.UncLerp(vMin, vMax, Val);
        Color c = Color.HSVToRGB(h, s, v, hdr: true);
        c.A = M.UncLerp(aMin, aMax, Val);
        return c;
    }

    public static Color ColHSV(float hMin, float hMax, float sMin, float sMax, float vMin, float vMax) =>
        ColHSV(hMin, hMax, sMin, sMax, vMin, vMax, 1f, 1f);

    public static Color ColHSV(float hMin, float hMax, float sMin, float sMax) => ColHSV(hMin, hMax, sMin, sMax, 0f, 1f, 1f, 1f);

    public static Color ColHSV(float hMin, float hMax) => ColHSV(hMin, hMax, 0f, 1f, 0f, 1f, 1f, 1f);

    /// <summary>An int from a included to b excluded, either way round; wide bounds so that b + 1 cannot overflow.</summary>
    private static int IntRange(long a, long b)
    {
        if (b == a)
            return (int)a;
        return b > a ? (int)(a + Below(b - a)) : (int)(a - Below(a - b));
    }

    /// <summary>An integer in [0, span).</summary>
    private static long Below(long span) =>
        span <= int.MaxValue ? RandomSource.Range(0, (int)span) : System.Math.Min(span - 1, (long)(RandomSource.NextDouble() * span));

    private static int DistinctCount<T>(IReadOnlyList<T> lis)
    {
        var seen = new HashSet<T>(EqualityComparer<T>.Default);
        for (int i = 0; i < lis.Count; i++)
            seen.Add(lis[i]);
        return seen.Count;
    }

    private static class EnumValues<T>
        where T : struct, System.Enum
    {
        public static readonly T[] All = System.Enum.GetValues<T>();
    }
}
