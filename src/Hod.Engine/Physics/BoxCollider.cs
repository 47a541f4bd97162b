using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hod.Engine;

/// <summary>A box, <see cref="Size"/> in the object's own axes around <see cref="Collider.Center"/>, scaled by the transform.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 m_Size = Vector3.One;

    /// <summary>Full edge lengths in the object's own space; each at least <see cref="Collider.MinimumSize"/>.</summary>
    public Vector3 Size
    {
        get => m_Size;
        set
        {
            m_Size = new Vector3(CheckLength(value.X, m_Size.X, "size x"), CheckLength(value.Y, m_Size.Y, "size y"), CheckLength(value.Z, m_Size.Z, "size z"));
            OnShapeChanged();
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorldMatrix;
            Vector3 h = m_Size * 0.5f;
            // Row-vector matrices: rows 1-3 are the scaled local axes in world space.
            var extents = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(Vector3.Transform(Center, m), extents * 2f);
        }
    }


    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = ScaledSize(scale);

    internal override float Volume(Vector3 scale)
    {
        Vector3 s = ScaledSize(scale);
        return s.X * s.Y * s.Z;
    }

    private Vector3 ScaledSize(Vector3 scale) => new(Scaled(m_Size.X, scale.X), Scaled(m_Size.Y, scale.Y), Scaled(m_Size.Z, scale.Z));
}
