using System.Numerics;

namespace Hod.Engine;

/// <summary>One point of a contact between two colliders, in world space.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// A contact report as one side sees it: the other side's game object (that of its rigid body when
/// it has one), its collider and rigid body, the contact points and the relative velocity.
/// </summary>
public sealed class Collision
{
    private readonly List<ContactPoint> m_Contacts = [];

    /// <summary>The other side's game object: its rigid body's object, else its collider's.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>Velocity of the other side relative to this one.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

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
