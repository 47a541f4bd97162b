namespace Hod.Game;

/// <summary>
/// A placement: position <see cref="t"/>, Euler rotation <see cref="r"/> in degrees (z, then x, then y)
/// and scale <see cref="s"/>. Mesh builders, creation helpers and name tags take it.
/// </summary>
[Serializable]
public sealed class Tf
{
    public Vector3 t;
    public Vector3 r;
    public Vector3 s = Vector3.One;

    public Tf()
    {
    }

    public Tf(Vector3 t, Vector3 r, Vector3 s)
    {
        Set(t, r, s);
    }

    /// <summary>The rotation is stored as its Euler angles, each in [0, 360).</summary>
    public Tf(Vector3 t, Quaternion r, Vector3 s) : this(t, Rotations.ToEuler(r), s)
    {
    }

    public Tf(Vector3 t, Quaternion r) : this(t, r, Vector3.One)
    {
    }

    public Tf(Vector3 t, Vector3 r) : this(t, r, Vector3.One)
    {
    }

    public Tf(Vector3 t) : this(t, Vector3.Zero, Vector3.One)
    {
    }

    /// <summary>The rotation of <see cref="r"/>.</summary>
    public Quaternion q => Rotations.Euler(r);

    public void Set(Vector3 t, Vector3 r, Vector3 s)
    {
        this.t = t;
        this.r = r;
        this.s = s;
    }

    /// <summary>The point mapped by scale, then rotation, then translation.</summary>
    public static Vector3 Pnt(Tf tf, Vector3 pos) => tf.t + Vector3.Transform(tf.s * pos, tf.q);

    /// <summary>The point mapped back; a zero scale component maps that axis to 0 instead of dividing by zero.</summary>
    public static Vector3 InvPnt(Tf tf, Vector3 pos)
    {
        Vector3 local = Vector3.Transform(pos - tf.t, Quaternion.Inverse(tf.q));
        return new Vector3(SafeDiv(local.X, tf.s.X), SafeDiv(local.Y, tf.s.Y), SafeDiv(local.Z, tf.s.Z));
    }

    public static Vector3 Dir(Quaternion rot, Vector3 dir) => Vector3.Transform(dir, rot);

    public static Vector3 Dir(Vector3 rot, Vector3 dir) => Vector3.Transform(dir, Rotations.Euler(rot));

    public static Vector3 Rot(Quaternion rot, Vector3 pos) => Vector3.Transform(pos, Matrix4x4.CreateFromQuaternion(rot));

    public static Vector3 Rot(Vector3 rot, Vector3 pos) => Rot(Rotations.Euler(rot), pos);

    /// <summary>The record's position turned <paramref name="ang"/> degrees about an axis through <paramref name="pnt"/>; the record is not changed.</summary>
    public static Vector3 RotAround(Tf tf, Vector3 pnt, Vector3 axis, float ang) =>
        pnt + Vector3.Transform(tf.t - pnt, Rotations.AngleAxis(ang, axis));

    /// <summary>The rotation whose forward points from <paramref name="pos"/> to <paramref name="tar"/>, world up as up.</summary>
    public static Quaternion LookAt(Vector3 pos, Vector3 tar) => Rotations.LookRotation(tar - pos, Vector3.UnitY);

    private static float SafeDiv(float a, float b) => b != 0f ? a / b : 0f;
}
