using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hod.Engine;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> end to end (caps included) along the axis
/// <see cref="Direction"/> (0 x, 1 y, 2 z), <see cref="Radius"/> across. The height scales with that
/// axis of the object's scale, the radius with the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    // A capsule no taller than its width is a ball; the shape keeps a sliver of straight part.
    private const float MinimumStraightLength = 1e-4f;

    [SerializeField] private float m_Radius = 0.5f;
    [SerializeField] private float m_Height = 2f;
    [SerializeField] private int m_Direction = 1;

    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = CheckLength(value, m_Radius, "radius");
            OnShapeChanged();
        }
    }

    /// <summary>End-to-end length including both caps; a height below twice the radius gives a ball.</summary>
    public float Height
    {
        get => m_Height;
        set
        {
            m_Height = CheckLength(value, m_Height, "height");
            OnShapeChanged();
        }
    }

    /// <summary>The axis of the capsule in the object's space: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => m_Direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warning($"CapsuleCollider on '{Name}': ignored direction {value}; use 0 (x), 1 (y) or 2 (z).");
                return;
            }
            m_Direction = value;
            OnShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Vector3 scale = Transform.LossyScale;
            Measure(scale, out float radius, out float straight);
            Vector3 axis = Transform.TransformDirection(Vector3.Transform(Vector3.UnitY, LocalShapeRotation));
            Vector3 c = Transform.TransformPoint(Center);
            Vector3 half = Vector3.Abs(axis) * (straight * 0.5f) + new Vector3(radius);
            return new Bounds(c, half * 2f);
        }
    }


    internal override Quaternion LocalShapeRotation => m_Direction switch
    {
        // The physics capsule runs along y; turn it onto x or z.
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Measure(scale, out float radius, out float straight);
        return new CapsuleShape(radius, straight);
    }

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale)
    {
        Measure(scale, out float radius, out float straight);
        var capsule = (CapsuleShape)shape;
        capsule.Radius = radius;
        capsule.Length = straight;
    }

    internal override float Volume(Vector3 scale)
    {
        Measure(scale, out float r, out float straight);
        return MathF.PI * r * r * straight + 4f / 3f * MathF.PI * r * r * r;
    }

    private void Measure(Vector3 scale, out float radius, out float straight)
    {
        float axisScale;
        float acrossScale;
        switch (m_Direction)
        {
            case 0:
                axisScale = scale.X;
                acrossScale = MaxAbs(scale.Y, scale.Z);
                break;
            case 2:
                axisScale = scale.Z;
                acrossScale = MaxAbs(scale.X, scale.Y);
                break;
            default:
                axisScale = scale.Y;
                acrossScale = MaxAbs(scale.X, scale.Z);
                break;
        }
        radius = Scaled(m_Radius, acrossScale);
        float height = Scaled(m_Height, axisScale);
        straight = MathF.Max(height - 2f * radius, MinimumStraightLength);
    }
}
