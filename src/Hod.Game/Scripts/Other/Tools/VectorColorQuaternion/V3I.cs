using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// Short names for 3-component int vectors: named constants (the sign patterns <c>nnn</c> …
/// <c>ppp</c> are generated), component replacement and component-wise arithmetic.
/// </summary>
[GenerateSignPatterns(typeof(Vector3Int), 3)]
[GenerateComponentSetters(typeof(Vector3Int), "X", "Y", "Z")]
public static partial class V3I
{
    public static readonly Vector3Int l = new(-1, 0, 0);
    public static readonly Vector3Int r = new(1, 0, 0);
    public static readonly Vector3Int d = new(0, -1, 0);
    public static readonly Vector3Int u = new(0, 1, 0);
    public static readonly Vector3Int b = new(0, 0, -1);
    public static readonly Vector3Int f = new(0, 0, 1);
    public static readonly Vector3Int O = new(0, 0, 0);
    public static readonly Vector3Int I = new(1, 1, 1);

    public static Vector3Int Mul(Vector3Int a, Vector3Int b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);

    /// <summary>Component-wise, truncating toward zero; a zero divisor gives 0 for that component.</summary>
    public static Vector3Int Div(Vector3Int a, Vector3Int b) =>
        new(M.DivInt(a.X, b.X), M.DivInt(a.Y, b.Y), M.DivInt(a.Z, b.Z));
}
