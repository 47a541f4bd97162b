using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// Short names for 2-component int vectors: named constants (the sign patterns <c>nn</c> … <c>pp</c>
/// are generated), component replacement and component-wise arithmetic.
/// </summary>
[GenerateSignPatterns(typeof(Vector2Int), 2)]
[GenerateComponentSetters(typeof(Vector2Int), "X", "Y")]
public static partial class V2I
{
    public static readonly Vector2Int l = new(-1, 0);
    public static readonly Vector2Int r = new(1, 0);
    public static readonly Vector2Int d = new(0, -1);
    public static readonly Vector2Int u = new(0, 1);
    public static readonly Vector2Int O = new(0, 0);
    public static readonly Vector2Int I = new(1, 1);

    public static Vector2Int Mul(Vector2Int a, Vector2Int b) => new(a.X * b.X, a.Y * b.Y);

    /// <summary>Component-wise, truncating toward zero; a zero divisor gives 0 for that component.</summary>
    public static Vector2Int Div(Vector2Int a, Vector2Int b) => new(M.DivInt(a.X, b.X), M.DivInt(a.Y, b.Y));
}
