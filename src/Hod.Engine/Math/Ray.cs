using System.Numerics;

namespace Hod.Engine;

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    private Vector3 m_Direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        m_Direction = Normalize(direction);
    }

    public Vector3 Origin { get; set; }

    /// <summary>Always of unit length, or zero when set to a zero vector.</summary>
    public Vector3 Direction
    {
        readonly get => m_Direction;
        set => m_Direction = Normalize(value);
    }

    public readonly Vector3 GetPoint(float distance) => Origin + m_Direction * distance;

    private static Vector3 Normalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.Zero;
    }

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {m_Direction}";
}
