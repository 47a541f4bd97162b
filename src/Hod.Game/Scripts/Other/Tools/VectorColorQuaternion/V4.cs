using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// Short names for 4-component float vectors: named constants (the 81 sign patterns <c>nnnn</c> …
/// <c>pppp</c> are generated), the 14 component replacements (generated) and component-wise arithmetic.
/// </summary>
[GenerateSignPatterns(typeof(Vector4), 4)]
[GenerateComponentSetters(typeof(Vector4), "X", "Y", "Z", "W")]
public static partial class V4
{
    public static readonly Vector4 O = Vector4.Zero;
    public static readonly Vector4 I = Vector4.One;
    public static readonly Vector4 negInf = new(float.NegativeInfinity);
    public static readonly Vector4 posInf = new(float.PositiveInfinity);

    public static Vector4 Mul(Vector4 a, Vector4 b) => a * b;

    /// <summary>Component-wise; a zero divisor gives an infinity or NaN, as float division does.</summary>
    public static Vector4 Div(Vector4 a, Vector4 b) => a / b;
}
