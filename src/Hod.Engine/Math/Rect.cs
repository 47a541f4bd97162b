/*
 * Stores a rectangle as a corner and a size, and derives centre and edges from them on demand.
 * Width and height may be negative; the edge properties then sort the two sides, and Contains and
 * Overlaps rely on those sorted edges.
 */
using System.Globalization;
using System.Numerics;

namespace Hod.Engine;

/// <summary>An axis-aligned rectangle given by its minimum corner and its size.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y)
    {
    }

    public static Rect Zero => default;

    /// <summary>
    /// Takes edges, not a size: x from 2 to 6 is stored as X 2 and Width 4.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    public Vector2 Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        // The stored corner stays put, so the centre shifts.
        set { Width = value.X; Height = value.Y; }
    }

    public Vector2 Center
    {
        readonly get => new(X + Width * 0.5f, Y + Height * 0.5f);
        // Moves the rectangle using its current size, so set Size before Center when changing
        // both.
        set { X = value.X - Width * 0.5f; Y = value.Y - Height * 0.5f; }
    }

    /// <summary>
    /// With X 5 and Width -2 the edges are 3 and 5, although X itself stays 5.
    /// </summary>
    public readonly float XMin => MathF.Min(X, X + Width);
    public readonly float XMax => MathF.Max(X, X + Width);
    public readonly float YMin => MathF.Min(Y, Y + Height);
    public readonly float YMax => MathF.Max(Y, Y + Height);
    public readonly Vector2 Min => new(XMin, YMin);
    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>True when the point lies inside, the minimum edges included and the maximum edges excluded.</summary>
    public readonly bool Contains(Vector2 p) => p.X >= XMin && p.X < XMax && p.Y >= YMin && p.Y < YMax;

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// Compares the stored fields, so the same area described from opposite corners is not equal.
    /// </summary>
    public readonly bool Equals(Rect other) => X == other.X && Y == other.Y && Width == other.Width && Height == other.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
