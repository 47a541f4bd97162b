/*
 * A pair of ints with componentwise arithmetic, for positions or sizes that must stay whole.
 * Operators and static helpers build new values; only the public fields and the indexer setter
 * change one in place. Equality runs through the == operator, which both Equals overloads call,
 * and hashing covers the same two components. Floats enter through the three rounding helpers and
 * leave through the implicit Vector2 conversion.
 */
using System.Numerics;

namespace Hod.Engine;

/// <summary>A 2-component integer vector.</summary>
public struct Vector2Int : IEquatable<Vector2Int>
{
    public int X;
    public int Y;

    public Vector2Int(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static Vector2Int Zero => new(0, 0);
    public static Vector2Int One => new(1, 1);
    public static Vector2Int Up => new(0, 1);
    public static Vector2Int Down => new(0, -1);
    public static Vector2Int Left => new(-1, 0);
    public static Vector2Int Right => new(1, 0);

    /// <summary>
    /// The sum is an int: components within ±32767 always fit, as 2 * 32767² is 2147352578. It
    /// avoids the root when only comparing lengths.
    /// </summary>
    public readonly int SqrMagnitude => X * X + Y * Y;
    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);

    public int this[int index]
    {
        readonly get => index switch { 0 => X, 1 => Y, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
        set
        {
            switch (index)
            {
                case 0: X = value; break;
                case 1: Y = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index));
            }
        }
    }

    /// <summary>
    /// Subtracts in ints, then takes the length: (0, 0) to (3, 4) gives √25 = 5.
    /// </summary>
    public static float Distance(Vector2Int a, Vector2Int b) => (a - b).Magnitude;
    public static Vector2Int Min(Vector2Int a, Vector2Int b) => new(System.Math.Min(a.X, b.X), System.Math.Min(a.Y, b.Y));
    public static Vector2Int Max(Vector2Int a, Vector2Int b) => new(System.Math.Max(a.X, b.X), System.Math.Max(a.Y, b.Y));
    public static Vector2Int Scale(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);
    /// <summary>
    /// Each min component must not exceed its max, or Math.Clamp throws ArgumentException.
    /// </summary>
    public readonly Vector2Int Clamp(Vector2Int min, Vector2Int max) => new(System.Math.Clamp(X, min.X, max.X), System.Math.Clamp(Y, min.Y, max.Y));
    /// <summary>
    /// Floor comes before the cast because a cast alone cuts towards zero: -1.5 gives -2 here, not
    /// -1.
    /// </summary>
    public static Vector2Int FloorToInt(Vector2 v) => new((int)MathF.Floor(v.X), (int)MathF.Floor(v.Y));
    public static Vector2Int CeilToInt(Vector2 v) => new((int)MathF.Ceiling(v.X), (int)MathF.Ceiling(v.Y));
    /// <summary>
    /// Halves go to the even neighbour: 0.5 gives 0, 1.5 gives 2 and 2.5 gives 2.
    /// </summary>
    public static Vector2Int RoundToInt(Vector2 v) => new((int)MathF.Round(v.X), (int)MathF.Round(v.Y));

    public static Vector2Int operator +(Vector2Int a, Vector2Int b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2Int operator -(Vector2Int a, Vector2Int b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2Int operator -(Vector2Int a) => new(-a.X, -a.Y);
    public static Vector2Int operator *(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2Int operator *(Vector2Int a, int k) => new(a.X * k, a.Y * k);
    public static Vector2Int operator *(int k, Vector2Int a) => new(a.X * k, a.Y * k);
    public static bool operator ==(Vector2Int a, Vector2Int b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Vector2Int a, Vector2Int b) => !(a == b);

    public static implicit operator Vector2(Vector2Int v) => new(v.X, v.Y);
    public static explicit operator Vector3Int(Vector2Int v) => new(v.X, v.Y, 0);

    public readonly bool Equals(Vector2Int other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Vector2Int v && this == v;
    /// <summary>
    /// Changing X or Y while the value is a dictionary key changes its hash, so lookups can miss
    /// it.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => $"({X}, {Y})";
}
