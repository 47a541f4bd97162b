using System.Numerics;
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
/// before, but it costs the solver nothing. A body without shapes that stands still and has no
/// gravity (a carried piece, placed by game code) rests too: nothing can touch it, so its transform
/// is its pose. A resting body waits outside the stepped list and turns dynamic again as soon as game
/// code changes it (constraints, gravity, forces, velocity, a move, its shapes) or a trigger is
/// placed over it.
/// </summary>
internal sealed partial class PhysicsWorld
{
    private const BehaviourHooks AnyReport = BehaviourHooks.AnyCollision | BehaviourHooks.AnyTrigger;

    // Resting bodies whose transforms changed since the last step.
    private readonly List<Rigidbody> m_MovedResting = new(16);

    internal int DormantCount => m_Resting.Count;

    internal static void NoteRestingMoved(Rigidbody rb) => s_Instance?.m_MovedResting.Add(rb);

    /// <summary>After the reports: bodies that may rest become static in Jitter2 and leave the stepped list.</summary>
    private void RestBodies()
    {
        // Backwards: a body that leaves is replaced by the last one, which was already looked at.
        for (int i = m_Bodies.Count - 1; i >= 0; i--)
        {
            Rigidbody rb = m_Bodies[i];
            bool shaped = rb.Colliders.Count > 0;
            if (shaped ? !CanRestFrozen(rb) : !CanRestShapeless(rb))
                continue;
            JRigidBody j = rb.J!;
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
            j.MotionType = MotionType.Static;
            SleepSoon(j);
            rb.PreStepVelocity = Vector3.Zero;
            rb.Dormant = true;
            rb.PoseFromTransform = !shaped;
            if (shaped)
                Watch(rb, rb);
            MoveBody(rb, m_Bodies, m_Resting);
        }
    }

    private static bool CanRestShapeless(Rigidbody rb)
    {
        if (rb.IsKinematic || rb.UseGravity || rb.HasForces || rb.IsDestroyed || rb.HasMovePosition || rb.HasMoveRotation)
            return false;
        JRigidBody j = rb.J!;
        return j.Velocity == JVector.Zero && j.AngularVelocity == JVector.Zero;
    }

    private bool CanRestFrozen(Rigidbody rb)
    {
        // A woken body that slept takes part in Jitter2's contacts only from the step after it
        // woke: it rests again only once it has been through one, or it would never meet what woke it.
        if (rb.IsKinematic || rb.Constraints != RigidbodyConstraints.FreezeAll || rb.HasForces || rb.ShapesDirty
            || rb.IsDestroyed || !Unchanged(rb) || StepIndex - rb.WokenAtStep < 2)
            return false;
        List<Collider> colliders = rb.Colliders;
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
                // Someone hears of this contact. Whoever else touches it meets a body that cannot
                // move either way, so it may rest while they push.
                if ((ReceiverHooks(other, other.Body) & AnyReport) != 0)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Points the transforms that place a resting body at it (or at nothing). Each is refreshed first,
    /// so that the next change of it or of a parent reaches it and is heard.
    /// </summary>
    private static void Watch(Rigidbody rb, Rigidbody? watcher)
    {
        Transform t = rb.Transform;
        t.RestingBody = watcher;
        if (watcher is not null)
            _ = t.Position;
        List<Collider> colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            Transform ct = colliders[k].Transform;
            ct.RestingBody = watcher;
            if (watcher is not null)
                _ = ct.Position;
        }
    }

    private static void MoveBody(Rigidbody rb, List<Rigidbody> from, List<Rigidbody> to)
    {
        int last = from.Count - 1;
        Rigidbody moved = from[last];
        from[rb.Index] = moved;
        moved.Index = rb.Index;
        from.RemoveAt(last);
        rb.Index = to.Count;
        to.Add(rb);
    }

    /// <summary>A resting body becomes dynamic again, as still as it rested, where its transform is.</summary>
    internal static void Wake(Rigidbody rb)
    {
        if (!ClearDormant(rb) || rb.J is not { } j)
            return;
        rb.WokenAtStep = s_Instance?.StepIndex ?? 0;
        j.MotionType = MotionType.Dynamic;
        j.SetMassInertia(rb.Mass);
        j.AllowedMotion = rb.AllowedMotion;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        KeepAwake(j);
    }

    /// <summary>Forgets that the body rests (its motion type is set by the caller); false if it did not.</summary>
    private static bool ClearDormant(Rigidbody rb)
    {
        if (!rb.Dormant)
            return false;
        rb.Dormant = false;
        Watch(rb, null);
        if (rb.PoseFromTransform)
        {
            rb.PoseFromTransform = false;
            if (rb.J is not null)
            {
                Transform t = rb.Transform;
                Teleport(rb, t.Position, t.Rotation);
                RecordVersions(rb);
            }
        }
        if (s_Instance is { } world)
            MoveBody(rb, world.m_Resting, world.m_Bodies);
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
        if (m_Resting.Count == 0 || trigger.Shape is not { } shape)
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
