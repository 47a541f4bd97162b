using System.Numerics;

namespace Hod.Engine;

/// <summary>One point of a contact between two colliders, in world space.</summary>
/// <param name="Point">Where the shapes touch.</param>
/// <param name="Normal">Unit normal pointing from the other collider towards the one that receives the report.</param>
/// <param name="Separation">Distance between the surfaces along the normal; negative while they overlap.</param>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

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

/// <summary>
/// A 2D contact record. There is no 2D physics; the record only names the other side's game object,
/// for code written against both kinds of contact.
/// </summary>
public sealed record Collision2D(GameObject GameObject)
{
    public Transform Transform => GameObject.Transform;
}
