using System.Numerics;

namespace Hod.Engine;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The surface normal at the hit point, of unit length.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to the hit point.</summary>
    public float Distance { get; internal set; }

    public Collider Collider { get; internal set; }

    /// <summary>The rigid body of the collider, or null for a static collider.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the rigid body when there is one, else of the collider (null without a hit).</summary>
    public readonly Transform Transform => Collider is null ? null! : Rigidbody is { } rb ? rb.Transform : Collider.Transform;

    public override readonly string ToString() => $"Hit {Collider?.Name} at {Point}, distance {Distance}";
}
