namespace Hod.Game;

/// <summary>
/// Single-precision scalar math: constants, wrapping, rounding, clamps, interpolation curves,
/// trigonometry in degrees (and in radians under the <c>Rad</c> prefix), unit conversions and small
/// integer helpers. Nothing here divides by zero into a crash or a NaN that the caller did not bring.
/// </summary>
public static class M
{
    public const float PI = 3.1415927f;
    public const float e = 2.7182817f;
    /// <summary>The smallest positive float.</summary>
    public const float Epsilon = float.Epsilon;
    public const float GoldenRatio = 1.618034f;
    public const float MaxVal = float.MaxValue;
    public const float MinVal = float.MinValue;
    public const float NaN = float.NaN;
    public const float NegInf = float.NegativeInfinity;
    public const float PosInf = float.PositiveInfinity;
    public const float Sqrt2 = 1.4142135f;
    public const float Sqrt3 = 1.7320508f;
    public const float Sqrt5 = 2.236068f;
    public const float Sqrt6 = 2.4494898f;
    public const float Sqrt7 = 2.6457512f;
    public const float Sqrt8 = 2.828427f;
    public const float DegRad = 0.017453292f;
    public const float RadDeg = 57.29578f;
    public const float KmMi = 0.6213712f;
    public const float MiKm = 1.609344f;
    public const float MFt = 3.28084f;
    public const float FtM = 0.3048f;
    public const float CmIn = 0.39370078f;
    public const float InCm = 2.54f;
    public const float KgLbs = 2.2046225f;
    public const float LbsKg = 0.45359236f;
    public const float LOz = 33.814022f;
    public const float OzL = 0.02957353f;

    // ---- Wrapping ----

    /// <summary>
    /// f wrapped into [0, n] (into [n, 0] for a negative n). A window of length 0 holds only 0, so
    /// n = 0 gives 0 rather than the NaN of the plain formula.
    /// </summary>
    public static float Rep(float f, float n)
    {
        if (n > 0f)
            return Clamp(f - MathF.Floor(f / n) * n, 0f, n);
        if (n < 0f)
            return -Rep(-f, -n);
        return 0f;
    }

    /// <summary>f wrapped into the window from a to b (b may lie below a).</summary>
    public static float Rep(float f, float a, float b) => Rep(f - a, b - a) + a;

    /// <summary>
    /// An index wrapped into [0, n): −1 is the last, n the first. Worked in integers so that large
    /// indices stay exact; n = 0 gives 0.
    /// </summary>
    public static int RepIdx(int idx, int n)
    {
        if (n == 0)
            return 0;
        if (n < 0)
            return (int)-RepLong(-(long)idx, -(long)n);
        return (int)RepLong(idx, n);
    }

    private static long RepLong(long idx, long n)
    {
        long r = idx % n;
        return r < 0 ? r + n : r;
    }

    /// <summary>0 → n → 0 as f grows (the mirror image for a negative n).</summary>
    public static float PingPong(float f, float n) =>
        n >= 0f ? n - MathF.Abs(Rep(f, 2f * n) - n) : -PingPong(-f, -n);

    public static float PingPong(float f, float a, float b) => PingPong(f - a, b - a) + a;

    // ---- Rounding ----

    /// <summary>Nearest integer; an exact half goes to the even neighbour.</summary>
    public static float Round(float x) => MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>Nearest integer worked in double precision; an exact half goes to the even neighbour.</summary>
    public static int RoundInt(float x) => (int)System.Math.Round((double)x, MidpointRounding.ToEven);

    public static float Floor(float x) => MathF.Floor(x);
    public static float Ceil(float x) => MathF.Ceiling(x);
    public static int FloorInt(float x) => (int)MathF.Floor(x);
    public static int CeilInt(float x) => (int)MathF.Ceiling(x);
    public static float Truncate(float x) => MathF.Truncate(x);
    public static int TruncateInt(float x) => (int)MathF.Truncate(x);

    /// <summary>Rounds away from zero: 0.2 → 1, −0.2 → −1.</summary>
    public static float Sgn(float x) => x >= 0f ? MathF.Ceiling(x) : MathF.Floor(x);

    public static int SgnInt(float x) => (int)Sgn(x);

    /// <summary>x snapped to the nearest point of the grid of step b offset by c; a step of 0 leaves x as it is.</summary>
    public static float BaseRound(float x, float b, float c = 0f) => b == 0f ? x : Round((x - c) / b) * b + c;

    public static float BaseFloor(float x, float b, float c = 0f) => b == 0f ? x : MathF.Floor((x - c) / b) * b + c;

    public static float BaseCeil(float x, float b, float c = 0f) => b == 0f ? x : MathF.Ceiling((x - c) / b) * b + c;

    // ---- Comparisons, distances and clamps ----

    public static bool IsZero(float f, float d) => MathF.Abs(f) <= d;

    public static bool Apx(float a, float b, float d) => MathF.Abs(a - b) <= d;

    /// <summary>Equal up to a relative 0.000001, or a few of the smallest floats near zero.</summary>
    public static bool Apx(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 8f * Epsilon);

    /// <summary>f lies between a and b, bounds included, whichever of them is the larger.</summary>
    public static bool IsBet(float f, float a, float b) => MathF.Min(a, b) <= f && f <= MathF.Max(a, b);

    public static float Abs(float f) => MathF.Abs(f);

    public static float Dis(float a, float b) => MathF.Abs(a - b);

    /// <summary>The one of a and b nearer to f; a tie gives b.</summary>
    public static float Near(float f, float a, float b) => MathF.Abs(f - a) < MathF.Abs(f - b) ? a : b;

    public static int Min(int a, int b) => a < b ? a : b;
    public static float Min(float a, float b) => MathF.Min(a, b);
    public static int Max(int a, int b) => a > b ? a : b;
    public static float Max(float a, float b) => MathF.Max(a, b);

    /// <summary>The smallest of the values; 0 when there are none.</summary>
    public static int Min(params ReadOnlySpan<int> values) => Fold(values, Min);

    /// <summary>The smallest of the values; 0 when there are none.</summary>
    public static float Min(params ReadOnlySpan<float> values) => Fold(values, Min);

    /// <summary>The largest of the values; 0 when there are none.</summary>
    public static int Max(params ReadOnlySpan<int> values) => Fold(values, Max);

    /// <summary>The largest of the values; 0 when there are none.</summary>
    public static float Max(params ReadOnlySpan<float> values) => Fold(values, Max);

    private static T Fold<T>(ReadOnlySpan<T> values, Func<T, T, T> pick) where T : struct
    {
        if (values.IsEmpty)
            return default;
        T m = values[0];
        for (int i = 1; i < values.Length; i++)
            m = pick(m, values[i]);
        return m;
    }

    /// <summary>a when f is below it, else b when f is above it, else f. Never throws, even when a > b.</summary>
    public static int Clamp(int f, int a, int b) => f < a ? a : f > b ? b : f;

    /// <summary>a when f is below it, else b when f is above it, else f. Never throws, even when a > b.</summary>
    public static float Clamp(float f, float a, float b) => f < a ? a : f > b ? b : f;

    /// <summary>f clamped to [−1, 1].</summary>
    public static float Clamp(float f) => Clamp(f, -1f, 1f);

    /// <summary>f clamped to [0, n].</summary>
    public static float ClampN(float f, float n) => Clamp(f, 0f, n);

    /// <summary>f clamped to [0, n].</summary>
    public static int ClampN(int f, int n) => Clamp(f, 0, n);

    public static float Clamp01(float f) => Clamp(f, 0f, 1f);

    /// <summary>0 for a negative index, else at most n − 1.</summary>
    public static int ClampIdx(int idx, int n) => idx < 0 ? 0 : Min(idx, n - 1);

    /// <summary>a moved by d toward b, landing on b when d reaches it; a negative d moves away.</summary>
    public static float Move(float a, float b, float d)
    {
        float diff = b - a;
        if (d >= MathF.Abs(diff))
            return b;
        return a + (diff >= 0f ? d : -d);
    }

    /// <summary>f mapped from [a, b] onto [a2, b2], unclamped; an empty source range maps everything to a2.</summary>
    public static float Remap(float f, float a, float b, float a2, float b2) =>
        a == b ? a2 : (f - a) / (b - a) * (b2 - a2) + a2;

    // ---- Interpolation ----

    /// <summary>a for t below 0, b for t above 1, else the straight line between them.</summary>
    public static float Lerp(float a, float b, float t) => t < 0f ? a : t > 1f ? b : a + (b - a) * t;

    public static float UncLerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where t lies between a and b, as a fraction in [0, 1]; 0 when a equals b.</summary>
    public static float InvLerp(float a, float b, float t)
    {
        if (a < b)
        {
            if (t < a)
                return 0f;
            if (t > b)
                return 1f;
        }
        else
        {
            if (t < b)
                return 1f;
            if (t > a)
                return 0f;
        }
        return a == b ? 0f : (t - a) / (b - a);
    }

    /// <summary>Where t lies between a and b, unclamped; 0 when a equals b.</summary>
    public static float InvUncLerp(float a, float b, float t) => a == b ? 0f : (t - a) / (b - a);

    public static float SmoothStep(float a, float b, float t) =>
        t < 0f ? a : t > 1f ? b : UncSmoothStep(a, b, t);

    public static float UncSmoothStep(float a, float b, float t) => a + (b - a) * t * t * (3f - 2f * t);

    /// <summary>t clamped between a2 and b2, then mapped from [a2, b2] onto [a, b].</summary>
    public static float SuperLerp(float a, float b, float a2, float b2, float t) =>
        UncSuperLerp(a, b, a2, b2, Clamp(t, MathF.Min(a2, b2), MathF.Max(a2, b2)));

    /// <summary>t mapped from [a2, b2] onto [a, b]; an empty source range gives a.</summary>
    public static float UncSuperLerp(float a, float b, float a2, float b2, float t) => Remap(t, a2, b2, a, b);

    /// <summary>
    /// The value at t of the Bézier curve whose control values are <paramref name="values"/>; the
    /// first value for t below 0, the last above 1, and 0 for no values.
    /// </summary>
    public static float DegLerp(float t, params ReadOnlySpan<float> values)
    {
        if (values.IsEmpty)
            return 0f;
        Span<float> work = values.Length <= 64 ? stackalloc float[values.Length] : new float[values.Length];
        values.CopyTo(work);
        for (int n = work.Length; n > 1; n--)
        {
            for (int i = 1; i < n; i++)
                work[i - 1] = Lerp(work[i - 1], work[i], t);
        }
        return work[0];
    }

    /// <summary>Ease-out along a quarter sine, t unclamped.</summary>
    public static float Sinerp(float a, float b, float t) => a + (b - a) * MathF.Sin(t * PI * 0.5f);

    /// <summary>
    /// Ease-in along a quarter cosine, t unclamped: the counterpart of <see cref="Sinerp"/>, from a at
    /// t = 0 to b at t = 1.
    /// </summary>
    public static float Coserp(float a, float b, float t) => a + (b - a) * (1f - MathF.Cos(t * PI * 0.5f));

    /// <summary>Out to b at t = 0.5 and back to a at t = 1.</summary>
    public static float SinLerp(float a, float b, float t) => a + (b - a) * MathF.Sin(t * PI);

    /// <summary>Overshoots b and settles on it; t clamped to [0, 1].</summary>
    public static float Berp(float a, float b, float t)
    {
        t = Clamp01(t);
        float k = ((1f - t) * 1.2f + 1f) * (t + MathF.Pow(1f - t, 2.2f) * MathF.Sin(t * PI * (2.5f * t * t * t + 0.2f)));
        return a + (b - a) * k;
    }

    public static float Bounce(float a, float b, float t)
    {
        float s = t + 1f;
        return a + (b - a) * MathF.Abs((1f - t) * MathF.Sin(6.2831855f * s * s));
    }

    // ---- Trigonometry (degrees) ----

    public static float Sin(float f) => MathF.Sin(f * DegRad);
    public static float Cos(float f) => MathF.Cos(f * DegRad);
    public static float Tan(float f) => MathF.Tan(f * DegRad);
    public static float Csc(float f) => 1f / Sin(f);
    public static float Sec(float f) => 1f / Cos(f);
    public static float Cot(float f) => 1f / Tan(f);
    public static float Asin(float f) => MathF.Asin(f) * RadDeg;
    public static float Acos(float f) => MathF.Acos(f) * RadDeg;
    public static float Atan(float f) => MathF.Atan(f) * RadDeg;
    public static float Acsc(float f) => MathF.Asin(1f / f) * RadDeg;
    public static float Asec(float f) => MathF.Acos(1f / f) * RadDeg;
    public static float Acot(float f) => MathF.Atan(1f / f) * RadDeg;
    public static float Atan2(float y, float x) => MathF.Atan2(y, x) * RadDeg;

    // ---- Trigonometry (radians) ----

    public static float RadSin(float f) => MathF.Sin(f);
    public static float RadCos(float f) => MathF.Cos(f);
    public static float RadTan(float f) => MathF.Tan(f);
    public static float RadCsc(float f) => 1f / MathF.Sin(f);
    public static float RadSec(float f) => 1f / MathF.Cos(f);
    public static float RadCot(float f) => 1f / MathF.Tan(f);
    public static float RadAsin(float f) => MathF.Asin(f);
    public static float RadAcos(float f) => MathF.Acos(f);
    public static float RadAtan(float f) => MathF.Atan(f);
    public static float RadAcsc(float f) => MathF.Asin(1f / f);
    public static float RadAsec(float f) => MathF.Acos(1f / f);
    public static float RadAcot(float f) => MathF.Atan(1f / f);
    public static float RadAtan2(float y, float x) => MathF.Atan2(y, x);

    // ---- Powers, roots and logarithms ----

    public static float Pow(float b, float n) => MathF.Pow(b, n);
    public static float Pow10(float n) => MathF.Pow(10f, n);
    public static float Pow2(float n) => MathF.Pow(2f, n);

    /// <summary>(−1)ⁿ; NaN for a non-integer n.</summary>
    public static float PowNeg1(float n) => MathF.Pow(-1f, n);

    public static float Exp(float n) => MathF.Exp(n);
    public static float Sqrt(float x) => MathF.Sqrt(x);

    /// <summary>Cube root, negative for a negative x.</summary>
    public static float Cbrt(float x) => x < 0f ? -MathF.Pow(-x, 0.33333334f) : MathF.Pow(x, 0.33333334f);

    /// <summary>The n-th root; an odd n (negative ones too) keeps the sign of a negative x.</summary>
    public static float NthRoot(float x, float n) =>
        x < 0f && MathF.Abs(n % 2f) == 1f ? -MathF.Pow(-x, 1f / n) : MathF.Pow(x, 1f / n);

    /// <summary>Logarithm of x to base b, worked in double precision.</summary>
    public static float Log(float x, float b) => (float)System.Math.Log(x, b);

    public static float Lb(float x) => Log(x, 2f);
    public static float Ln(float x) => (float)System.Math.Log(x);
    public static float Lg(float x) => (float)System.Math.Log10(x);

    /// <summary>Whether the integer part of v is a power of two (0 and negatives are not).</summary>
    public static bool IsPow2(float v) => IsPow2Long(TruncLong(v));

    /// <summary>Whether v is a power of two (0 and negatives are not).</summary>
    public static bool IsPow2(int v) => IsPow2Long(v);

    /// <summary>The power of two nearest the integer part of v (1 for v below 2); a tie goes up.</summary>
    public static float CloPow2(float v) => CloPow2Long(TruncLong(v));

    /// <summary>The power of two nearest v (1 for v below 2); a tie goes up; at most 2³⁰.</summary>
    public static int CloPow2(int v) => (int)System.Math.Min(CloPow2Long(v), 1L << 30);

    /// <summary>The smallest power of two not below the integer part of v (1 for v below 2).</summary>
    public static float NxtPow2(float v) => NxtPow2Long(TruncLong(v));

    /// <summary>The smallest power of two not below v (1 for v below 2); at most 2³⁰, the largest int power of two.</summary>
    public static int NxtPow2(int v) => (int)System.Math.Min(NxtPow2Long(v), 1L << 30);

    private static long TruncLong(float v) => (long)MathF.Truncate(v);

    private static bool IsPow2Long(long n) => n > 0 && (n & (n - 1)) == 0;

    private static long NxtPow2Long(long n) =>
        n <= 1 ? 1 : (long)System.Math.Min(System.Numerics.BitOperations.RoundUpToPowerOf2((ulong)n), 1UL << 62);

    private static long CloPow2Long(long n)
    {
        long next = NxtPow2Long(n);
        long prev = next >> 1;
        return n <= 1 || n - prev >= next - n ? next : prev;
    }

    /// <summary>Two-dimensional Perlin noise in [0, 1]; 0.5 on every integer lattice point.</summary>
    public static float PerlinNoise(float x, float y) => Perlin.Noise01(x, y);

    // ---- Integer helpers ----

    /// <summary>F(n) from F(0) = 0, F(1) = 1; n itself below 2. Wraps beyond F(46).</summary>
    public static int Fibonacci(int n)
    {
        if (n < 2)
            return n;
        int a = 0, b = 1;
        for (int i = 2; i <= n; i++)
            (a, b) = (b, unchecked(a + b));
        return b;
    }

    /// <summary>
    /// Greatest common divisor by Euclid's remainder steps; a zero argument gives the other. Worked on
    /// the absolute values, so a negative argument cannot keep the steps from ending.
    /// </summary>
    public static int GCD(int a, int b)
    {
        long x = System.Math.Abs((long)a), y = System.Math.Abs((long)b);
        if (x == 0)
            return (int)y;
        if (y == 0)
            return (int)x;
        while (true)
        {
            if (x >= y)
            {
                x %= y;
                if (x == 0)
                    return (int)y;
            }
            else
            {
                y %= x;
                if (y == 0)
                    return (int)x;
            }
        }
    }

    /// <summary>Least common multiple; 0 when either is 0. Divides before multiplying to keep in range longer.</summary>
    public static int LCM(int a, int b)
    {
        if (a == 0 || b == 0)
            return 0;
        long g = GCD(a, b);
        return unchecked((int)(System.Math.Abs((long)a) / g * System.Math.Abs((long)b)));
    }

    /// <summary>2·3·…·n as a 32-bit int (1 for n ≤ 1); wraps beyond 12!.</summary>
    public static int Factorial(int n)
    {
        int r = 1;
        for (int i = 2; i <= n; i++)
            r = unchecked(r * i);
        return r;
    }

    /// <summary>n! ÷ (n − k)! with each factorial a 32-bit int; meaningful up to 12!.</summary>
    public static float Permutation(int n, int k) => (float)Factorial(n) / Factorial(n - k);

    /// <summary>
    /// n! ÷ (k!·(n − k)!) in 32-bit ints; meaningful up to 12!. Where the wrapped divisor comes out 0
    /// the result is 0 instead of a crash.
    /// </summary>
    public static int Combination(int n, int k) => DivInt(Factorial(n), unchecked(Factorial(k) * Factorial(n - k)));

    /// <summary>Integer division toward zero that never throws: a zero divisor gives 0.</summary>
    internal static int DivInt(int a, int b) => b switch
    {
        0 => 0,
        -1 => unchecked(-a),
        _ => a / b,
    };

    public static bool IsPrime(int n)
    {
        if (n <= 1)
            return false;
        if (n <= 3)
            return true;
        if (n % 2 == 0)
            return false;
        for (long d = 3; d * d <= n; d += 2)
        {
            if (n % d == 0)
                return false;
        }
        return true;
    }

    /// <summary>The prime at position n counting from 0 (0 → 2, 4 → 11); 2 for a negative n.</summary>
    public static int Prime(int n)
    {
        if (n <= 0)
            return 2;
        int found = 0;
        for (int candidate = 3; ; candidate += 2)
        {
            if (IsPrime(candidate) && ++found == n)
                return candidate;
        }
    }

    /// <summary>
    /// The real roots of a·x² + b·x + c = 0 as (x1, x2), NaN where a root does not exist. A near-zero a
    /// makes the equation linear: (−c ÷ b, NaN).
    /// </summary>
    public static (float x1, float x2) QuadraticEquation(float a, float b, float c)
    {
        if (MathF.Abs(a) <= 0.001f)
            return MathF.Abs(b) <= 0.001f ? (NaN, NaN) : (-c / b, NaN);
        float d = b * b - 4f * a * c;
        if (d < 0f)
            return (NaN, NaN);
        float root = MathF.Sqrt(d);
        return ((root - b) / (2f * a), (-b - root) / (2f * a));
    }

    // ---- Temperature ----

    public static float Ck(float c) => c + 273.15f;
    public static float Kc(float k) => k - 273.15f;
    public static float Cf(float c) => c * 9f / 5f + 32f;
    public static float Fc(float f) => (f - 32f) * 5f / 9f;
    public static float Kf(float k) => Cf(Kc(k));
    public static float Fk(float f) => Ck(Fc(f));
}
