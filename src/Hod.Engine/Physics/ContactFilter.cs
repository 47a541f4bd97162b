using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hod.Engine;

/// <summary>
/// Jitter2's pair filters. The broad phase drops pairs whose layers do not collide; the narrow phase
/// drops them too (for pairs that formed before), turns a detected overlap that involves a trigger
/// into a recorded trigger hit with no push, and lets every other contact through. Both run on
/// Jitter2's worker threads.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly object m_Lock = new();

    public PhysicsWorld World { get; } = world;

    /// <summary>Jitter2's default narrow-phase filter, kept for ordinary contacts.</summary>
    public INarrowPhaseFilter? Inner { get; set; }

    /// <summary>Trigger overlaps of the current step; read on the main thread after the step.</summary>
    public List<(ColliderShape, ColliderShape)> TriggerHits { get; } = new(32);

    public void BeginStep() => TriggerHits.Clear();

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Most scenes set no layers apart: then nothing about the pair needs reading.
        if (!Physics.AnyLayersIgnored)
            return true;
        if (proxyA is ColliderShape a && proxyB is ColliderShape b)
            return !Physics.LayersIgnored(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer);
        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is ColliderShape a && shapeB is ColliderShape b)
        {
            // The broad phase only sees pairs as they form; a layer change must also part those in contact.
            if (Physics.AnyLayersIgnored && Physics.LayersIgnored(a.Owner.GameObject.Layer, b.Owner.GameObject.Layer))
                return false;
            if (!a.IsTrigger && !b.IsTrigger)
                return true;
            // Static and kinematic bodies never meet here; a dynamic side makes every trigger pair count.
            lock (m_Lock)
                TriggerHits.Add((a, b));
            return false;
        }
        // Only other shapes (none of ours) need Jitter2's own filter, which smooths triangle edges.
        return Inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
