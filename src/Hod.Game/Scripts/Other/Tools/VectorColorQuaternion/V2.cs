using Hod.Generators;

namespace Hod.Game;

/// <summary>
/// Short names for 2-component float vectors: named constants (the sign patterns <c>nn</c> … <c>pp</c>
/// are generated), component replacement and component-wise arithmetic.
/// </summary>
[GenerateSignPatterns(typeof(Vector2), 2)]
[GenerateComponentSetters(typeof(Vector2), "X", "Y")]
public static partial class V2
{
    public static readonly Vector2 l = new(-1f, 0f);
    public static readonly Vector2 r = new(1f, 0f);
    public static readonly Vector2 d = new(0f, -1f);
    public static readonly Vector2 u = new(0f, 1f);
    public static readonly Vector2 O = Vector2.Zero;
    public static readonly Vector2 I = Vector2.One;
    public static readonly Vector2 negInf = new(float.NegativeInfinity);
    public static readonly Vector2 posInf = new(float.PositiveInfinity);

    public static Vector2 Mul(Vector2 a, Vector2 b) => a * b;

    /// <summary>Component-wise; a zero divisor gives an infinity or NaN, as float division does.</summary>
    public static Vector2 Div(Vector2 a, Vector2 b) => a / b;
}
