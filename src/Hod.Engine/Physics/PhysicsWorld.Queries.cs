/*
 * Answers ray queries against the colliders held in Jitter2's dynamic tree. Raycast and RaycastAll
 * check the ray, call SyncTransforms so that moved transforms count, then store the query's
 * settings in fields and cast. The filters are delegates made once and kept, so they take the
 * mask, the trigger choice and the ray from those fields, which must be set before each cast. The
 * fields and the hit list are shared by all queries of this world, so two must not overlap.
 * RaycastShape tests a single shape and uses neither the tree nor the fields.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hod.Engine;

internal sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused by each RaycastAll and returned as is, so a caller must copy the hits out before the
    /// next call clears them.
    /// </summary>
    private readonly List<RaycastHit> m_AllHits = new(16);
    private DynamicTree.RayCastFilterPre? m_RayPre;
    private DynamicTree.RayCastFilterPre? m_RayCollect;
    private DynamicTree.RayCastFilterPost? m_RayPost;
    private int m_RayMask;
    private bool m_RayHitsTriggers;
    private JVector m_RayOrigin;
    private JVector m_RayDirection;
    private float m_RayMax;

    private static bool HitsTriggers(QueryTriggerInteraction q) => q switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => Physics.QueriesHitTriggers,
    };

    /// <summary>
    /// Scales the direction to length 1, so that the lambda of a cast is a distance: (0, 0, -5)
    /// becomes (0, 0, -1). An infinite maxDistance passes.
    /// </summary>
    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = Vector3.Zero;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z) || float.IsNaN(maxDistance) || maxDistance <= 0f)
            return false;
        float len = direction.Length();
        // Also turns away a direction so long that its length overflows to infinity.
        if (!float.IsFinite(len) || len < 1e-12f)
            return false;
        unit = direction / len;
        return true;
    }

    /// <summary>
    /// Layer 2 gives the bit 4, which DefaultRaycastLayers lacks, so such a shape is refused. The
    /// test is != 0 because the bit of layer 31 is the sign bit.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s
        && ((1 << s.Owner.GameObject.Layer) & m_RayMask) != 0
        && (m_RayHitsTriggers || !s.Owner.IsTrigger);

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        if (m_World is null || !ValidRay(origin, direction, maxDistance, out Vector3 dir))
            return false;
        SyncTransforms();
        m_RayMask = layerMask;
        m_RayHitsTriggers = HitsTriggers(triggers);
        m_RayPre ??= Accept;
        // A ray that starts inside a shape does not hit it: a ray cast from inside a body sees past it.
        m_RayPost ??= static r => r.Normal != JVector.Zero;
        DynamicTree tree = m_World.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, m_RayPre, m_RayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : tree.RayCast(origin, dir, maxDistance, m_RayPre, m_RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape)
            return false;
        hit = new RaycastHit
        {
            Point = origin + dir * lambda,
            Normal = normal,
            Distance = lambda,
            Collider = shape.Owner,
        };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    internal List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        m_AllHits.Clear();
        if (m_World is null || !ValidRay(origin, direction, maxDistance, out Vector3 dir))
            return m_AllHits;
        SyncTransforms();
        m_RayMask = layerMask;
        m_RayHitsTriggers = HitsTriggers(triggers);
        m_RayOrigin = origin;
        m_RayDirection = dir;
        m_RayMax = maxDistance;
        // The pre-filter tests each candidate itself and collects it, so the tree keeps searching.
        m_RayCollect ??= Collect;
        // Collect refuses every proxy, so the cast's own results are discarded and the hits are
        // read from m_AllHits.
        m_World.DynamicTree.RayCast(origin, dir, m_RayCollect, null, out _, out _, out _);
        m_AllHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return m_AllHits;
    }

    private bool Collect(IDynamicTreeProxy proxy)
    {
        if (!Accept(proxy))
            return false;
        var shape = (ColliderShape)proxy;
        // No limit was given to the tree, so maxDistance is applied here; a hit at exactly that
        // distance is left out.
        if (shape.RayCast(m_RayOrigin, m_RayDirection, out JVector normal, out float lambda)
            && lambda < m_RayMax && normal != JVector.Zero)
        {
            Vector3 o = m_RayOrigin;
            Vector3 d = m_RayDirection;
            m_AllHits.Add(new RaycastHit { Point = o + d * lambda, Normal = normal, Distance = lambda, Collider = shape.Owner });
        }
        return false;
    }

    /// <summary>
    /// Applies no layer or trigger filter and does not call SyncTransforms, so the shape is tested
    /// where the physics world last had it.
    /// </summary>
    internal static bool RaycastShape(ColliderShape shape, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!ValidRay(ray.Origin, ray.Direction, maxDistance, out Vector3 dir))
            return false;
        JVector origin = ray.Origin;
        JVector d = dir;
        if (!shape.RayCast(origin, d, out JVector normal, out float lambda) || lambda >= maxDistance || normal == JVector.Zero)
            return false;
        hit = new RaycastHit { Point = ray.Origin + dir * lambda, Normal = normal, Distance = lambda, Collider = shape.Owner };
        return true;
    }
}
