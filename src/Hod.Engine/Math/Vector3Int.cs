/*
 * The three-component counterpart of Vector2Int, with the same componentwise arithmetic on ints.
 * Distance and Magnitude both end in SqrMagnitude, so its int range limits them too. Equality and
 * hashing cover all three components, with both Equals overloads deferring to ==. Widening to
 * Vector3 is implicit, while dropping to Vector2Int needs a cast because it loses Z.
 */
using System.Numerics;

namespace Hod.Engine;

/// <summary>A 3-component integer vector.</summary>
public struct Vector3Int : IEquatable<Vector3Int>
{
    public int X;
    public int Y;
    public int Z;

    /// <summary>
    /// Z may be left out, which puts the value on the z = 0 plane, as the cast from Vector2Int
    /// does.
    /// </summary>
    public Vector3Int(int x, int y, int z = 0)
    {
        X = x;
        Y = y;
        Z = z;
    }

    /// <summary>
    /// Each read of these constants builds a fresh value, so changing a copy's fields leaves later
    /// reads untouched.
    /// </summary>
    public static Vector3Int Zero => new(0, 0, 0);
    public static Vector3Int One => new(1, 1, 1);
    public static Vector3Int Up => new(0, 1, 0);
    public static Vector3Int Down => new(0, -1, 0);
    public static Vector3Int Left => new(-1, 0, 0);
    public static Vector3Int Right => new(1, 0, 0);
    public static Vector3Int Forward => new(0, 0, 1);
    public static Vector3Int Back => new(0, 0, -1);

    /// <summary>
    /// With three squares the int sum is sure to fit only for components within ±26754, a tighter
    /// range than the 2D version has.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y + Z * Z;
    public readonly float Magnitude => MathF.Sqrt(SqrMagnitude);

    public int this[int index]
    {
        // Indexes 0, 1 and 2 map to X, Y and Z; anything else throws, on writing as on reading.
        readonly get => index switch { 0 => X, 1 => Y, 2 => Z, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                case 2: Z = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index));
            }
        }
    }

    public static float Distance(Vector3Int a, Vector3Int b) => (a - b).Magnitude;
    public static Vector3Int Min(Vector3Int a, Vector3Int b) => new(System.Math.Min(a.X, b.X), System.Math.Min(a.Y, b.Y), System.Math.Min(a.Z, b.Z));
    public static Vector3Int Max(Vector3Int a, Vector3Int b) => new(System.Math.Max(a.X, b.X), System.Math.Max(a.Y, b.Y), System.Math.Max(a.Z, b.Z));
    public static Vector3Int Scale(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    /// <summary>
    /// Bounds are inclusive and checked per axis: one axis with min above max makes the whole call
    /// throw.
    /// </summary>
    public readonly Vector3Int Clamp(Vector3Int min, Vector3Int max) =>
        new(System.Math.Clamp(X, min.X, max.X), System.Math.Clamp(Y, min.Y, max.Y), System.Math.Clamp(Z, min.Z, max.Z));
    /// <summary>
    /// Rounds towards negative infinity, so cells keep an even width across zero: -0.2 falls in
    /// cell -1 and 0.2 in cell 0.
    /// </summary>
    public static Vector3Int FloorToInt(Vector3 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y), (int)MathF.Floor(v.Z));
    public static Vector3Int CeilToInt(Vector3 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y), (int)MathF.Ceiling(v.Z));
    /// <summary>
    /// MathF.Round sends exact halves to the even integer, so 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static Vector3Int RoundToInt(Vector3 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y), (int)MathF.Round(v.Z));

    public static Vector3Int operator +(Vector3Int a, Vector3Int b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3Int operator -(Vector3Int a, Vector3Int b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3Int operator -(Vector3Int a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3Int operator *(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3Int operator *(Vector3Int a, int k) => new(a.X * k, a.Y * k, a.Z * k);
    public static Vector3Int operator *(int k, Vector3Int a) => new(a.X * k, a.Y * k, a.Z * k);
    public static bool operator ==(Vector3Int a, Vector3Int b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;
    public static bool operator !=(Vector3Int a, Vector3Int b) => !(a == b);

    /// <summary>
    /// A float holds every integer exactly only up to 16777216 in size; larger components may be
    /// rounded.
    /// </summary>
    public static implicit operator Vector3(Vector3Int v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Values that differ only in Z become equal: (1, 2, 3) and (1, 2, 9) both give (1, 2).
    /// </summary>
    public static explicit operator Vector2Int(Vector3Int v) => new(v.X, v.Y);

    public readonly bool Equals(Vector3Int other) => this == other;
    /// <summary>
    /// Null or a boxed value of another type gives false, a Vector2Int included, since unboxing
    /// applies no conversion operators.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is Vector3Int v && this == v;
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => $"({X}, {Y}, {Z})";
}
