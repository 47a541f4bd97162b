using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hod.Engine;

/// <summary>
/// Resting bodies. A dynamic body frozen on every axis cannot move, yet Jitter2 would still solve its
/// contacts with the ground and its neighbours every step; a level lays out hundreds of such pickups.
/// Once nothing that anyone listens to touches it, such a body becomes a static body in Jitter2: it
/// still blocks dynamic bodies, and their contacts and trigger overlaps with it are reported as
/// before, but it costs the solver nothing. It turns dynamic again as soon as game code changes it
/// (constraints, forces, velocity, a teleport, its shapes) or a trigger is placed over it.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private const BehaviourHooks AnyReport = BehaviourHooks.AnyCollision | BehaviourHooks.AnyTrigger;

    private int m_DormantCount;

    internal int DormantCount => m_DormantCount;

    /// <summary>After the reports: bodies that may rest become static in Jitter2.</summary>
    private void RestBodies()
    {
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            Rigidbody rb = m_Bodies[i];
            if (rb.Dormant || !CanRest(rb))
                continue;
            JRigidBody j = rb.J!;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.MotionType = MotionType.Static;
            rb.Dormant = true;
            m_DormantCount++;
        }
    }

    private bool CanRest(Rigidbody rb)
    {
        if (rb.IsKinematic || rb.Constraints != RigidbodyConstraints.FreezeAll || rb.HasForces || rb.ShapesDirty
            || rb.IsDestroyed || rb.Transform.Version != rb.SyncedVersion)
            return false;
        List<Collider> colliders = rb.Colliders;
        if (colliders.Count == 0)
            return false;
        for (int k = 0; k < colliders.Count; k++)
        {
            Collider c = colliders[k];
            // Its own reports would stop: a static body meets no other static one.
            if (c.IsTrigger || (ReceiverHooks(c, rb) & AnyReport) != 0)
                return false;
            if (c.Pairs is not { } pairs)
                continue;
            for (int p = 0; p < pairs.Count; p++)
            {
                ContactPair pair = pairs[p];
                Collider other = pair.A == c ? pair.B : pair.A;
                Rigidbody? ob = other.Body;
                // Someone hears of this contact, or a body that can move leans on it.
                if ((ReceiverHooks(other, ob) & AnyReport) != 0)
                    return false;
                if (ob is { IsKinematic: false, Dormant: false } && ob.Constraints != RigidbodyConstraints.FreezeAll)
                    return false;
            }
        }
        return true;
    }

    /// <summary>A resting body becomes dynamic again, as still as it rested.</summary>
    internal static void Wake(Rigidbody rb)
    {
        if (!ClearDormant(rb) || rb.J is not { } j)
            return;
        j.MotionType = MotionType.Dynamic;
        j.SetMassInertia(rb.Mass);
        j.AllowedMotion = rb.AllowedMotion;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
    }

    /// <summary>Forgets that the body rests (its motion type is set by the caller); false if it did not.</summary>
    private static bool ClearDormant(Rigidbody rb)
    {
        if (!rb.Dormant)
            return false;
        rb.Dormant = false;
        if (s_Instance is not null)
            s_Instance.m_DormantCount--;
        return true;
    }

    /// <summary>A collider turned into a trigger: its body, or the resting bodies under it, must take part again.</summary>
    internal void OnBecameTrigger(Collider c)
    {
        if (c.Body is { } rb)
            Wake(rb);
        else if (c.StaticBody is not null)
            WakeUnder(c);
    }

    /// <summary>
    /// Jitter2 never pairs two static bodies: resting bodies that a static trigger now covers turn
    /// dynamic, so that the trigger hears of them as it would have.
    /// </summary>
    private void WakeUnder(Collider trigger)
    {
        if (m_DormantCount == 0 || trigger.Shape is not { } shape)
            return;
        List<IDynamicTreeProxy> found = m_QueryResults;
        found.Clear();
        m_World!.DynamicTree.Query(found, shape.WorldBoundingBox);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is ColliderShape { Owner.Body: { Dormant: true } rb })
                Wake(rb);
        }
        found.Clear();
    }
}
