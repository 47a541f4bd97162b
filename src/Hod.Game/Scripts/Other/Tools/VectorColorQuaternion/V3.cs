using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// Short names for 3-component float vectors: named constants (the sign patterns <c>nnn</c> …
/// <c>ppp</c> are generated), component replacement, component-wise arithmetic and the usual geometry
/// with fixed epsilons. Angles are in degrees except where a name or parameter says radians.
/// </summary>
[GenerateSignPatterns(typeof(Vector3), 3)]
[GenerateComponentSetters(typeof(Vector3), "X", "Y", "Z")]
public static partial class V3
{
    public static readonly Vector3 l = new(-1f, 0f, 0f);
    public static readonly Vector3 r = new(1f, 0f, 0f);
    public static readonly Vector3 d = new(0f, -1f, 0f);
    public static readonly Vector3 u = new(0f, 1f, 0f);
    public static readonly Vector3 b = new(0f, 0f, -1f);
    public static readonly Vector3 f = new(0f, 0f, 1f);
    public static readonly Vector3 O = Vector3.Zero;
    public static readonly Vector3 I = Vector3.One;
    public static readonly Vector3 negInf = new(float.NegativeInfinity);
    public static readonly Vector3 posInf = new(float.PositiveInfinity);

    public static Vector3 Mul(Vector3 a, Vector3 b) => a * b;

    /// <summary>Component-wise; a zero divisor gives an infinity or NaN, as float division does.</summary>
    public static Vector3 Div(Vector3 a, Vector3 b) => a / b;

    /// <summary>The component-wise product of all the vectors; none gives (0, 0, 0).</summary>
    public static Vector3 Mul(params ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return Vector3.Zero;
        Vector3 product = points[0];
        for (int i = 1; i < points.Length; i++)
            product *= points[i];
        return product;
    }

    public static float Dis(Vector3 a, Vector3 b) => (a - b).Length();

    public static float Mag(Vector3 v) => v.Length();

    public static float Dot(Vector3 lhs, Vector3 rhs) => Vector3.Dot(lhs, rhs);

    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>v at length 1; (0, 0, 0) when v is no longer than 0.00001.</summary>
    public static Vector3 Nor(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }

    public static Vector3 Min(Vector3 a, Vector3 b) => Vector3.Min(a, b);

    public static Vector3 Max(Vector3 a, Vector3 b) => Vector3.Max(a, b);

    /// <summary>Every component of v lies between those of a and b, bounds included, in either order.</summary>
    public static bool IsBet(Vector3 v, Vector3 a, Vector3 b) =>
        M.IsBet(v.X, a.X, b.X) && M.IsBet(v.Y, a.Y, b.Y) && M.IsBet(v.Z, a.Z, b.Z);

    /// <summary>Per component: a's when below it, else b's when above it; a is the lower bound, b the upper.</summary>
    public static Vector3 Clamp(Vector3 v, Vector3 a, Vector3 b) =>
        new(M.Clamp(v.X, a.X, b.X), M.Clamp(v.Y, a.Y, b.Y), M.Clamp(v.Z, a.Z, b.Z));

    /// <summary>The unsigned angle in degrees; 0 when either vector is (about) zero.</summary>
    public static float Ang(Vector3 a, Vector3 b)
    {
        float root = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (root < 1e-15f)
            return 0f;
        return MathF.Acos(M.Clamp(Vector3.Dot(a, b) / root, -1f, 1f)) * M.RadDeg;
    }

    /// <summary>The angle in degrees, negative when a → b turns clockwise about <paramref name="axis"/>.</summary>
    public static float SignAng(Vector3 a, Vector3 b, Vector3 axis)
    {
        float angle = Ang(a, b);
        return Vector3.Dot(axis, Cross(a, b)) >= 0f ? angle : -angle;
    }

    /// <summary>v shortened to length d when it is longer.</summary>
    public static Vector3 ClampMag(Vector3 v, float d)
    {
        float sq = v.LengthSquared();
        return sq <= d * d ? v : v / MathF.Sqrt(sq) * d;
    }

    /// <summary>a + (b − a)·t with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * M.Clamp01(t);

    /// <summary>a + (b − a)·t for any t.</summary>
    public static Vector3 UnLerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>a moved by d toward b, landing on b when d reaches it; a negative d moves away.</summary>
    public static Vector3 Move(Vector3 a, Vector3 b, float d)
    {
        Vector3 diff = b - a;
        float sq = diff.LengthSquared();
        if (sq == 0f || (d >= 0f && sq <= d * d))
            return b;
        return a + diff / MathF.Sqrt(sq) * d;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNor)
    {
        float sq = onNor.LengthSquared();
        return sq < M.Epsilon ? Vector3.Zero : onNor * (Vector3.Dot(v, onNor) / sq);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 plnNor)
    {
        float sq = plnNor.LengthSquared();
        return sq < M.Epsilon ? v : v - plnNor * (Vector3.Dot(v, plnNor) / sq);
    }

    public static Vector3 Reflect(Vector3 inDir, Vector3 inNor) => inDir - 2f * Vector3.Dot(inDir, inNor) * inNor;

    /// <summary>
    /// a turned toward b's direction by at most <paramref name="maxRadD"/> radians, its length moved
    /// toward b's by at most <paramref name="maxMagD"/>. Negative limits turn away (at most until a
    /// points opposite to b) and shrink (at most to length 0). With a zero vector on either side there
    /// is no direction to turn, and a simply moves toward b by <paramref name="maxMagD"/>.
    /// </summary>
    public static Vector3 Rot(Vector3 a, Vector3 b, float maxRadD, float maxMagD)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return Move(a, b, maxMagD);
        Vector3 da = a / la, db = b / lb;
        float angle = MathF.Acos(M.Clamp(Vector3.Dot(da, db), -1f, 1f));
        float step = MathF.Max(MathF.Min(maxRadD, angle), angle - MathF.PI);
        float len = MathF.Max(0f, M.Move(la, lb, maxMagD));
        return Turn(da, db, step) * len;
    }

    /// <summary>Direction slerped and length lerped from a to b, t clamped to [0, 1].</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => UnSlerp(a, b, M.Clamp01(t));

    /// <summary>Direction slerped and length lerped from a to b for any t.</summary>
    public static Vector3 UnSlerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
            return UnLerp(a, b, t);
        Vector3 da = a / la, db = b / lb;
        float angle = MathF.Acos(M.Clamp(Vector3.Dot(da, db), -1f, 1f));
        return Turn(da, db, angle * t) * (la + (lb - la) * t);
    }

    /// <summary>
    /// Makes <paramref name="nor"/> unit length and <paramref name="tangent"/> a unit vector orthogonal
    /// to it. A zero normal becomes (1, 0, 0); a tangent parallel to the normal becomes some orthogonal
    /// unit vector, so that the result never holds NaN.
    /// </summary>
    public static void OrthoNor(ref Vector3 nor, ref Vector3 tangent)
    {
        nor = Nor(nor);
        if (nor == Vector3.Zero)
            nor = Vector3.UnitX;
        tangent = Nor(tangent - nor * Vector3.Dot(nor, tangent));
        if (tangent == Vector3.Zero)
            tangent = AnyPerpendicular(nor);
    }

    /// <summary>As the two-vector form, and makes <paramref name="binor"/> a unit vector orthogonal to both.</summary>
    public static void OrthoNor(ref Vector3 nor, ref Vector3 tangent, ref Vector3 binor)
    {
        OrthoNor(ref nor, ref tangent);
        binor = Nor(binor - nor * Vector3.Dot(nor, binor) - tangent * Vector3.Dot(tangent, binor));
        if (binor == Vector3.Zero)
            binor = Cross(nor, tangent);
    }

    /// <summary>The point at t on the Bézier curve with these control points (the first below 0, the last above 1).</summary>
    public static Vector3 DegLerp(float t, params ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
            return Vector3.Zero;
        Span<Vector3> work = points.Length <= 32 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        points.CopyTo(work);
        for (int n = work.Length; n > 1; n--)
        {
            for (int i = 1; i < n; i++)
                work[i - 1] = t < 0f ? work[i - 1] : t > 1f ? work[i] : work[i - 1] + (work[i] - work[i - 1]) * t;
        }
        return work[0];
    }

    /// <summary>
    /// The bounding corners of the points. With no points, <paramref name="min"/> and
    /// <paramref name="max"/> keep what they held.
    /// </summary>
    public static void LisMinMax(IReadOnlyList<Vector3>? list, ref Vector3 min, ref Vector3 max)
    {
        if (list is null || list.Count == 0)
            return;
        min = posInf;
        max = negInf;
        for (int i = 0; i < list.Count; i++)
        {
            min = Vector3.Min(min, list[i]);
            max = Vector3.Max(max, list[i]);
        }
    }

    /// <summary>Unit <paramref name="from"/> turned by <paramref name="radians"/> in its plane with unit <paramref name="to"/>.</summary>
    private static Vector3 Turn(Vector3 from, Vector3 to, float radians)
    {
        Vector3 perp = to - from * Vector3.Dot(from, to);
        float len = perp.Length();
        // Parallel or opposite: any plane through from will do.
        perp = len > 1e-6f ? perp / len : AnyPerpendicular(from);
        return Nor(from * MathF.Cos(radians) + perp * MathF.Sin(radians));
    }

    private static Vector3 AnyPerpendicular(Vector3 v) =>
        Nor(Cross(v, MathF.Abs(v.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
}
