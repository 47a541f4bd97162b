using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Hod.Engine;

/// <summary>Two colliders in contact or overlap, followed from their first step together to their last.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower instance id.</summary>
    public Collider A = null!;
    public Collider B = null!;

    /// <summary>The colliders' bodies when last seen: exit reports still name them after a collider left.</summary>
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public bool IsTrigger;
    public int LastSeen;
    public bool Entered;
    public bool Dead;

    /// <summary>This step's contact points as A sees them (normals from B towards A).</summary>
    public readonly List<ContactPoint> Points = new(4);
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public (int, int, bool) Key => (A.InstanceId, B.InstanceId, IsTrigger);
}

internal sealed partial class PhysicsWorld
{
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly Dictionary<(int, int, bool), ContactPair> m_PairIndex = new(128);
    private readonly List<ContactPair> m_ActivePairs = new(128);
    private readonly List<ContactPair> m_EndedPairs = new(16);
    private readonly Stack<ContactPair> m_PairPool = new();
    private readonly List<Behaviour> m_Receivers = new(8);
    private readonly List<IDynamicTreeProxy> m_QueryResults = new(16);

    internal int ActivePairCount => m_ActivePairs.Count;

    private void ResetReports()
    {
        m_PairIndex.Clear();
        m_ActivePairs.Clear();
        m_EndedPairs.Clear();
        m_PairPool.Clear();
        m_Receivers.Clear();
        m_QueryResults.Clear();
    }

    /// <summary>Gathers the step's contacts (arbiters), trigger overlaps (filter and kinematic queries).</summary>
    private void CollectReports()
    {
        int step = StepIndex;
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            Rigidbody rb = m_Bodies[i];
            JRigidBody j = rb.J!;
            foreach (Arbiter arbiter in j.Contacts)
            {
                JRigidBody other = arbiter.Body1 == j ? arbiter.Body2 : arbiter.Body1;
                // Each arbiter shows up on both of its bodies; take it once.
                if (other.MotionType != MotionType.Static && arbiter.Body1 != j)
                    continue;
                CollectArbiter(arbiter, step);
            }
        }

        List<(ColliderShape, ColliderShape)> hits = m_Filter.TriggerHits;
        for (int i = 0; i < hits.Count; i++)
        {
            (ColliderShape a, ColliderShape b) = hits[i];
            Touch(a.Owner, b.Owner, true, step);
        }

        for (int i = 0; i < m_Bodies.Count; i++)
        {
            Rigidbody rb = m_Bodies[i];
            if (rb.IsKinematic)
                QueryKinematicOverlaps(rb, step);
        }
    }

    private void CollectArbiter(Arbiter arbiter, int step)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        uint used = cd.UsageMask & ContactData.MaskContactAll;
        if (used == 0)
            return;
        JRigidBody b1 = arbiter.Body1;
        JRigidBody b2 = arbiter.Body2;
        ColliderShape? s1 = FindShape(b1, cd.Key.Key1) ?? FindShape(b2, cd.Key.Key1);
        ColliderShape? s2 = FindShape(b2, cd.Key.Key2) ?? FindShape(b1, cd.Key.Key2);
        if (s1 is null || s2 is null)
            return;
        if (s1.RigidBody != b1)
            (b1, b2) = (b2, b1);
        Collider c1 = s1.Owner;
        Collider c2 = s2.Owner;
        if (c1.IsTrigger || c2.IsTrigger)
            return;
        ContactPair pair = Touch(c1, c2, false, step);
        // Jitter2's normal points from body 1 to body 2; each side sees it pointing at itself.
        bool aIsFirst = pair.A == c1;
        pair.Points.Clear();
        JVector p1 = b1.Position;
        JVector p2 = b2.Position;
        if ((used & ContactData.MaskContact0) != 0)
            AddPoint(pair, in cd.Contact0, p1, p2, aIsFirst);
        if ((used & ContactData.MaskContact1) != 0)
            AddPoint(pair, in cd.Contact1, p1, p2, aIsFirst);
        if ((used & ContactData.MaskContact2) != 0)
            AddPoint(pair, in cd.Contact2, p1, p2, aIsFirst);
        if ((used & ContactData.MaskContact3) != 0)
            AddPoint(pair, in cd.Contact3, p1, p2, aIsFirst);
    }

    private static void AddPoint(ContactPair pair, in ContactData.Contact c, JVector body1, JVector body2, bool aIsFirst)
    {
        Vector3 onFirst = body1 + c.RelativePosition1;
        Vector3 onSecond = body2 + c.RelativePosition2;
        Vector3 n = c.Normal;
        float separation = Vector3.Dot(onSecond - onFirst, n);
        pair.Points.Add(new ContactPoint((onFirst + onSecond) * 0.5f, aIsFirst ? -n : n, separation));
    }

    private static ColliderShape? FindShape(JRigidBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
                return shapes[i] as ColliderShape;
        }
        return null;
    }

    /// <summary>
    /// Jitter2 never pairs a kinematic body with a static or another kinematic one, so their trigger
    /// overlaps are found here: the tree's candidates, then an exact overlap test.
    /// </summary>
    private void QueryKinematicOverlaps(Rigidbody rb, int step)
    {
        JRigidBody j = rb.J!;
        var tree = m_World!.DynamicTree;
        List<Collider> colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            ColliderShape? mine = colliders[k].Shape;
            if (mine is null)
                continue;
            JBoundingBox box = mine.WorldBoundingBox;
            m_QueryResults.Clear();
            tree.Query(m_QueryResults, box);
            for (int q = 0; q < m_QueryResults.Count; q++)
            {
                if (m_QueryResults[q] is not ColliderShape theirs)
                    continue;
                JRigidBody ob = theirs.RigidBody;
                if (ob == j || ob.MotionType == MotionType.Dynamic)
                    continue;
                if (!mine.Owner.IsTrigger && !theirs.Owner.IsTrigger)
                    continue;
                // Two kinematic bodies see each other; the one with the lower id reports.
                if (ob.MotionType == MotionType.Kinematic && ob.RigidBodyId < j.RigidBodyId)
                    continue;
                if (Physics.LayersIgnored(mine.Owner.GameObject.Layer, theirs.Owner.GameObject.Layer))
                    continue;
                RigidBodyShape a = mine;
                RigidBodyShape b = theirs;
                JQuaternion oa = j.Orientation;
                JQuaternion obr = ob.Orientation;
                JVector pa = j.Position;
                JVector pb = ob.Position;
                if (NarrowPhase.Overlap(a, b, oa, obr, pa, pb))
                    Touch(mine.Owner, theirs.Owner, true, step);
            }
        }
        m_QueryResults.Clear();
    }

    private ContactPair Touch(Collider x, Collider y, bool trigger, int step)
    {
        if (x.InstanceId > y.InstanceId)
            (x, y) = (y, x);
        var key = (x.InstanceId, y.InstanceId, trigger);
        if (!m_PairIndex.TryGetValue(key, out ContactPair? pair))
        {
            pair = m_PairPool.Count > 0 ? m_PairPool.Pop() : new ContactPair();
            pair.A = x;
            pair.B = y;
            pair.IsTrigger = trigger;
            pair.Entered = false;
            pair.Dead = false;
            pair.Points.Clear();
            m_PairIndex.Add(key, pair);
            m_ActivePairs.Add(pair);
            (x.Pairs ??= new List<ContactPair>(2)).Add(pair);
            (y.Pairs ??= new List<ContactPair>(2)).Add(pair);
        }
        pair.LastSeen = step;
        pair.BodyA = x.Body;
        pair.BodyB = y.Body;
        return pair;
    }

    /// <summary>Ends every contact of a collider that leaves; their exit reports go out with the next delivery.</summary>
    private void EndPairs(Collider c)
    {
        List<ContactPair>? pairs = c.Pairs;
        if (pairs is null)
            return;
        for (int i = pairs.Count - 1; i >= 0; i--)
            EndPair(pairs[i]);
    }

    private void EndPair(ContactPair pair)
    {
        if (pair.Dead)
            return;
        pair.Dead = true;
        m_PairIndex.Remove(pair.Key);
        pair.A.Pairs?.Remove(pair);
        pair.B.Pairs?.Remove(pair);
        m_EndedPairs.Add(pair);
    }

    private static bool Gone(Collider c) => !c.Registered || c.IsDestroyed;

    /// <summary>Enter for new pairs, stay for lasting ones, exit for those not seen this step, in pair order.</summary>
    private void DeliverReports()
    {
        DeliverPendingExits();
        int step = StepIndex;
        int count = m_ActivePairs.Count;
        for (int i = 0; i < count; i++)
        {
            ContactPair pair = m_ActivePairs[i];
            if (pair.Dead)
                continue;
            if (pair.LastSeen != step || Gone(pair.A) || Gone(pair.B))
            {
                EndPair(pair);
                continue;
            }
            if (!pair.Entered)
            {
                pair.Entered = true;
                Deliver(pair, Phase.Enter);
            }
            else
            {
                Deliver(pair, Phase.Stay);
            }
        }
        DeliverPendingExits();

        // A callback may have destroyed or switched off a collider of a pair already reported.
        for (int i = 0; i < m_ActivePairs.Count; i++)
        {
            ContactPair pair = m_ActivePairs[i];
            if (!pair.Dead && (Gone(pair.A) || Gone(pair.B)))
                EndPair(pair);
        }
        DeliverPendingExits();
        CompactPairs();
    }

    private void DeliverPendingExits()
    {
        // Exit callbacks may end more pairs; those join the list and go out in the same pass.
        for (int i = 0; i < m_EndedPairs.Count; i++)
        {
            ContactPair pair = m_EndedPairs[i];
            if (pair.Entered)
            {
                pair.Points.Clear();
                Deliver(pair, Phase.Exit);
            }
        }
        if (m_EndedPairs.Count == 0)
            return;
        CompactPairs();
        for (int i = 0; i < m_EndedPairs.Count; i++)
        {
            ContactPair pair = m_EndedPairs[i];
            pair.A = null!;
            pair.B = null!;
            pair.BodyA = pair.BodyB = null;
            pair.ForA.Collider = pair.ForB.Collider = null!;
            pair.ForA.GameObject = pair.ForB.GameObject = null!;
            pair.ForA.Rigidbody = pair.ForB.Rigidbody = null;
            m_PairPool.Push(pair);
        }
        m_EndedPairs.Clear();
    }

    private void CompactPairs()
    {
        int w = 0;
        for (int r = 0; r < m_ActivePairs.Count; r++)
        {
            ContactPair pair = m_ActivePairs[r];
            if (!pair.Dead)
                m_ActivePairs[w++] = pair;
        }
        if (w < m_ActivePairs.Count)
            m_ActivePairs.RemoveRange(w, m_ActivePairs.Count - w);
    }

    private void Deliver(ContactPair pair, Phase phase)
    {
        BehaviourHooks hook = pair.IsTrigger
            ? phase switch { Phase.Enter => BehaviourHooks.OnTriggerEnter, Phase.Stay => BehaviourHooks.OnTriggerStay, _ => BehaviourHooks.OnTriggerExit }
            : phase switch { Phase.Enter => BehaviourHooks.OnCollisionEnter, Phase.Stay => BehaviourHooks.OnCollisionStay, _ => BehaviourHooks.OnCollisionExit };
        Collider a = pair.A;
        Collider b = pair.B;
        DeliverTo(pair, a, pair.BodyA, b, pair.BodyB, pair.ForA, hook, flip: false);
        DeliverTo(pair, b, pair.BodyB, a, pair.BodyA, pair.ForB, hook, flip: true);
    }

    /// <summary>Calls the hook on the behaviours of <paramref name="self"/>'s object and of its body's object.</summary>
    private void DeliverTo(ContactPair pair, Collider self, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, Collision collision, BehaviourHooks hook, bool flip)
    {
        List<Behaviour> receivers = m_Receivers;
        receivers.Clear();
        // Behaviours of a destroyed object are destroyed too and drop out; a destroyed collider's
        // object still hears of its contacts ending. The receivers are gathered first: a callback may
        // add or remove components.
        GameObject own = self.GameObject;
        AddReceivers(own, hook, receivers);
        if (selfBody is not null && !selfBody.IsDestroyed && selfBody.GameObject != own)
            AddReceivers(selfBody.GameObject, hook, receivers);
        if (receivers.Count == 0)
            return;

        if (!pair.IsTrigger)
            Fill(collision, pair, selfBody, other, otherBody, flip);
        int n = receivers.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour r = receivers[i];
            if (!r.IsLive || r.IsDestroyed)
                continue;
            try
            {
                switch (hook)
                {
                    case BehaviourHooks.OnCollisionEnter: r.CallOnCollisionEnter(collision); break;
                    case BehaviourHooks.OnCollisionStay: r.CallOnCollisionStay(collision); break;
                    case BehaviourHooks.OnCollisionExit: r.CallOnCollisionExit(collision); break;
                    case BehaviourHooks.OnTriggerEnter: r.CallOnTriggerEnter(other); break;
                    case BehaviourHooks.OnTriggerStay: r.CallOnTriggerStay(other); break;
                    default: r.CallOnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, r);
            }
        }
        receivers.Clear();
    }

    private static void AddReceivers(GameObject go, BehaviourHooks hook, List<Behaviour> receivers)
    {
        List<Component> list = go.m_Components;
        for (int i = 0; i < list.Count; i++)
        {
            // Reports reach disabled behaviours too, so that a contact can switch one on.
            if (list[i] is Behaviour b && b.Hooks.Has(hook) && b.IsLive && !b.IsDestroyed)
                receivers.Add(b);
        }
    }

    private static void Fill(Collision collision, ContactPair pair, Rigidbody? selfBody, Collider other, Rigidbody? otherBody, bool flip)
    {
        collision.Collider = other;
        collision.Rigidbody = otherBody;
        collision.GameObject = otherBody is not null ? otherBody.GameObject : other.GameObject;
        collision.RelativeVelocity = VelocityOf(otherBody) - VelocityOf(selfBody);
        List<ContactPoint> list = collision.ContactList;
        list.Clear();
        List<ContactPoint> points = pair.Points;
        for (int i = 0; i < points.Count; i++)
        {
            ContactPoint p = points[i];
            list.Add(flip ? p with { Normal = -p.Normal } : p);
        }
    }

    // The velocities the bodies met with, before the step's solver pushed them apart.
    private static Vector3 VelocityOf(Rigidbody? rb) => rb?.J is not null ? rb.PreStepVelocity : Vector3.Zero;
}
