namespace Hod.Game;

/// <summary>
/// Short names for rotations as unit quaternions. Euler angles are degrees applied z, then x, then y
/// (left-handed, y up, z forward).
/// </summary>
public static class Q
{
    /// <summary>The identity rotation.</summary>
    public static readonly Quaternion O = Quaternion.Identity;

    public static Quaternion Euler(float x, float y, float z) => Rotations.Euler(x, y, z);

    public static Quaternion Euler(Vector3 euler) => Rotations.Euler(euler);

    /// <summary>A turn of <paramref name="angle"/> degrees about <paramref name="axis"/>; a zero axis gives the identity.</summary>
    public static Quaternion AngAxis(float angle, Vector3 axis) => Rotations.AngleAxis(angle, axis);

    /// <summary>The shortest rotation turning one direction into the other.</summary>
    public static Quaternion FromToRot(Vector3 fromDir, Vector3 toDir) => Rotations.FromToRotation(fromDir, toDir);

    /// <summary>Forward along <paramref name="fwd"/>, up as close to world up as possible; a zero forward gives the identity.</summary>
    public static Quaternion LookRot(Vector3 fwd) => Rotations.LookRotation(fwd);

    /// <summary>Forward along <paramref name="fwd"/>, up as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRot(Vector3 fwd, Vector3 up) => Rotations.LookRotation(fwd, up);

    /// <summary>The inverse rotation; the identity for a zero quaternion rather than NaN.</summary>
    public static Quaternion Inv(Quaternion rot) =>
        rot.LengthSquared() < M.Epsilon ? Quaternion.Identity : Quaternion.Inverse(rot);

    public static float Dot(Quaternion a, Quaternion b) => Quaternion.Dot(a, b);

    /// <summary>The angle in degrees between two rotations; 0 for a rotation and its negation.</summary>
    public static float Ang(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return d > 0.999999f ? 0f : 2f * MathF.Acos(d) * M.RadDeg;
    }

    /// <summary>a turned toward b by at most <paramref name="d"/> degrees, landing on b.</summary>
    public static Quaternion Rot(Quaternion a, Quaternion b, float d)
    {
        float angle = Ang(a, b);
        return angle == 0f ? b : UnSlerp(a, b, MathF.Min(1f, d / angle));
    }

    /// <summary>q at length 1; the identity when q is (about) zero.</summary>
    public static Quaternion Nor(Quaternion q)
    {
        float len = q.Length();
        return len < M.Epsilon || !float.IsFinite(len)
            ? Quaternion.Identity
            : new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len);
    }

    /// <summary>Component-wise interpolation along the shorter way round, normalised; t clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => UnLerp(a, b, M.Clamp01(t));

    /// <summary>Component-wise interpolation along the shorter way round, normalised; any t.</summary>
    public static Quaternion UnLerp(Quaternion a, Quaternion b, float t)
    {
        // q and −q are one rotation: interpolate toward the one on a's side.
        if (Dot(a, b) < 0f)
            b = Quaternion.Negate(b);
        return Nor(new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    /// <summary>Spherical interpolation, t clamped to [0, 1].</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => UnSlerp(a, b, M.Clamp01(t));

    /// <summary>Spherical interpolation for any t.</summary>
    public static Quaternion UnSlerp(Quaternion a, Quaternion b, float t) => Nor(Quaternion.Slerp(a, b, t));
}
