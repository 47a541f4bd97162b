using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hod.Engine;

/// <summary>A ball around <see cref="Collider.Center"/>; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private float m_Radius = 0.5f;

    /// <summary>The radius in the object's own space; at least <see cref="Collider.MinimumSize"/>.</summary>
    public float Radius
    {
        get => m_Radius;
        set
        {
            m_Radius = CheckLength(value, m_Radius, "radius");
            OnShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            float r = ScaledRadius(Transform.LossyScale);
            return new Bounds(Transform.TransformPoint(Center), new Vector3(2f * r));
        }
    }


    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = ScaledRadius(scale);

    internal override float Volume(Vector3 scale)
    {
        float r = ScaledRadius(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    private float ScaledRadius(Vector3 scale) => Scaled(m_Radius, MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z)));
}
