using System.Numerics;

namespace Hod.Engine;

/// <summary>
/// A contact report as one side sees it: the other side's game object (that of its rigid body when
/// it has one), its collider and rigid body, the contact points and the relative velocity. The engine
/// reuses the object for the pair's later reports: read it during the callback, do not keep it.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> m_Contacts = new(4);

    /// <summary>The other side's game object: its rigid body's object, else its collider's.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of the other side relative to this one (other minus own, at the centres of mass), as they met in the step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>The contact points of this step; empty in an exit report.</summary>
    public IReadOnlyList<ContactPoint> Contacts => m_Contacts;

    public int ContactCount => m_Contacts.Count;

    public ContactPoint GetContact(int index) => m_Contacts[index];

    internal List<ContactPoint> ContactList => m_Contacts;
}
