using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hod.Engine;

/// <summary>
/// The physics shape of one collider: its box, ball or capsule placed in the body's frame (centre,
/// child offset and turn relative to the centre of mass), with a link back to the collider.
/// </summary>
internal sealed class ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix transformation)
    : TransformedShape(inner, translation, transformation)
{
    public Collider Owner { get; } = owner;

    /// <summary>A copy of the collider's flag, for the filters on Jitter2's worker threads.</summary>
    public bool IsTrigger = owner.IsTrigger;

    /// <summary>Where the world's list of trigger shapes holds this one; -1 when it is not there.</summary>
    public int TriggerIndex = -1;
}
