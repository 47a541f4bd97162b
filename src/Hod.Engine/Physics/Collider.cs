namespace Hod.Engine;

/// <summary>
/// Base of the collision shapes. A collider without a rigid body on its object or a parent is static;
/// a trigger reports overlaps and never pushes.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool m_IsTrigger;

    public bool IsTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value)
                return;
            m_IsTrigger = value;
            OnShapeChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to: on its object or the nearest parent, or null.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The world-space bounds of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Called when a property that shapes the collision changed.</summary>
    internal virtual void OnShapeChanged()
    {
    }
}
