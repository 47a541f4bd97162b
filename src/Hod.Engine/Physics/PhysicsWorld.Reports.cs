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
}

internal sealed partial class PhysicsWorld
{
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly List<ContactPair> m_ActivePairs = new(128);
    // Room for as many as can be touching at once: a new high mid-run grew them, in the frame it came.
    private readonly List<ContactPair> m_EndedPairs = new(64);
    private readonly Stack<ContactPair> m_PairPool = new(128);
    // The colliders' own pair lists, handed on from colliders that left: pickups come and go all run long.
    private readonly Stack<List<ContactPair>> m_PairListPool = new();
    private readonly List<Behaviour> m_Receivers = new(8);
    private readonly List<IDynamicTreeProxy> m_QueryResults = new(16);
    // Every trigger shape in the world. A kinematic body that is not a trigger itself can only meet
    // triggers, and a scene has a handful of them against thousands of shapes in the tree: while
    // there are few, they are tried directly instead of asking the tree.
    private readonly List<ColliderShape> m_TriggerShapes = new(32);
    private const int TriggerScanLimit = 64;
    private readonly Dictionary<ulong, ColliderShape> m_ShapesById = new(256);
    private readonly List<(ulong, ulong)> m_IgnoredContacts = new(4);

    // Whether any callback ran in this delivery (only then can a collider have gone meanwhile).
    private bool m_Delivered;

    internal int ActivePairCount => m_ActivePairs.Count;

    private void ResetReports()
    {
        m_ActivePairs.Clear();
        m_EndedPairs.Clear();
        m_PairPool.Clear();
        m_PairListPool.Clear();
        m_Receivers.Clear();
        m_QueryResults.Clear();
        foreach (ColliderShape s in m_TriggerShapes)
            s.TriggerIndex = -1;
        m_TriggerShapes.Clear();
        m_ShapesById.Clear();
    }

    /// <summary>Gathers the step's contacts (arbiters), trigger overlaps (filter and kinematic queries).</summary>
    private void CollectReports()
    {
        int step = StepIndex;
        // The contact store is one block: walking it in order is cheaper than visiting each body's arbiters.
        Span<ContactData> contacts = m_World!.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
            CollectContact(ref contacts[i], step);
        DropIgnoredContacts();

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

    private void CollectContact(ref ContactData cd, int step)
    {
        uint used = cd.UsageMask & ContactData.MaskContactAll;
        if (used == 0)
            return;
        if (!m_ShapesById.TryGetValue(cd.Key.Key1, out ColliderShape? s1) || !m_ShapesById.TryGetValue(cd.Key.Key2, out ColliderShape? s2))
            return;
        if (s1.IsTrigger || s2.IsTrigger
            || (Physics.AnyLayersIgnored && Physics.LayersIgnored(s1.Owner.GameObject.Layer, s2.Owner.GameObject.Layer)))
        {
            // A contact made before a collider became a trigger, or before its layers were set apart,
            // would otherwise rest on its kept points forever: drop it.
            m_IgnoredContacts.Add((cd.Key.Key1, cd.Key.Key2));
            return;
        }
        // Body 1 of the contact carries the shape of key 1 when Jitter2 made the pair; check anyway.
        if (s1.RigidBody.Handle != cd.Body1)
            (s1, s2) = (s2, s1);
        Collider c1 = s1.Owner;
        Collider c2 = s2.Owner;
        ContactPair pair = Touch(c1, c2, false, step);
        pair.Points.Clear();
        // Nobody listens on either side: the points would never be read.
        if (((ReceiverHooks(c1, c1.Body) | ReceiverHooks(c2, c2.Body)) & BehaviourHooks.AnyCollision) == 0)
            return;
        // Jitter2's normal points from body 1 to body 2; each side sees it pointing at itself.
        bool aIsFirst = pair.A == c1;
        JVector p1 = cd.Body1.Data.Position;
        JVector p2 = cd.Body2.Data.Position;
        if ((used & ContactData.MaskContact0) != 0)
            AddPoint(pair, in cd.Contact0, p1, p2, aIsFirst);
        if ((used & ContactData.MaskContact1) != 0)
            AddPoint(pair, in cd.Contact1, p1, p2, aIsFirst);
        if ((used & ContactData.MaskContact2) != 0)
            AddPoint(pair, in cd.Contact2, p1, p2, aIsFirst);
        if ((used & ContactData.MaskContact3) != 0)
            AddPoint(pair, in cd.Contact3, p1, p2, aIsFirst);
    }

    private void DropIgnoredContacts()
    {
        if (m_IgnoredContacts.Count == 0)
            return;
        foreach ((ulong k1, ulong k2) in m_IgnoredContacts)
        {
            if (m_World!.GetArbiter(k1, k2, out Arbiter? arbiter))
                m_World.Remove(arbiter);
        }
        m_IgnoredContacts.Clear();
    }

    private static void AddPoint(ContactPair pair, in ContactData.Contact c, JVector body1, JVector body2, bool aIsFirst)
    {
        Vector3 onFirst = body1 + c.RelativePosition1;
        Vector3 onSecond = body2 + c.RelativePosition2;
        Vector3 n = c.Normal;
        float separation = Vector3.Dot(onSecond - onFirst, n);
        pair.Points.Add(new ContactPoint((onFirst + onSecond) * 0.5f, aIsFirst ? -n : n, separation));
    }

    /// <summary>
    /// Jitter2 never pairs a kinematic body with a static or another kinematic one, so their trigger
    /// overlaps are found here: the tree's candidates, then an exact overlap test.
    /// </summary>
    private void QueryKinematicOverlaps(Rigidbody rb, int step)
    {
        JRigidBody j = rb.J!;
        List<Collider> colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            ColliderShape? mine = colliders[k].Shape;
            if (mine is null)
                continue;
            JBoundingBox box = mine.WorldBoundingBox;
            if (!mine.IsTrigger && m_TriggerShapes.Count <= TriggerScanLimit)
            {
                for (int t = 0; t < m_TriggerShapes.Count; t++)
                {
                    ColliderShape theirs = m_TriggerShapes[t];
                    JBoundingBox other = theirs.WorldBoundingBox;
                    if (!JBoundingBox.Disjoint(in box, in other))
                        TryKinematicOverlap(mine, theirs, j, step);
                }
                continue;
            }
            m_QueryResults.Clear();
            m_World!.DynamicTree.Query(m_QueryResults, box);
            for (int q = 0; q < m_QueryResults.Count; q++)
            {
                if (m_QueryResults[q] is ColliderShape theirs)
                    TryKinematicOverlap(mine, theirs, j, step);
            }
        }
        m_QueryResults.Clear();
    }

    private void TryKinematicOverlap(ColliderShape mine, ColliderShape theirs, JRigidBody j, int step)
    {
        JRigidBody ob = theirs.RigidBody;
        if (ob == j || ob.MotionType == MotionType.Dynamic)
            return;
        if (!mine.Owner.IsTrigger && !theirs.Owner.IsTrigger)
            return;
        // Two kinematic bodies see each other; the one with the lower id reports.
        if (ob.MotionType == MotionType.Kinematic && ob.RigidBodyId < j.RigidBodyId)
            return;
        if (Physics.LayersIgnored(mine.Owner.GameObject.Layer, theirs.Owner.GameObject.Layer))
            return;
        RigidBodyShape a = mine;
        RigidBodyShape b = theirs;
        JQuaternion oa = j.Orientation;
        JQuaternion obr = ob.Orientation;
        JVector pa = j.Position;
        JVector pb = ob.Position;
        if (NarrowPhase.Overlap(a, b, oa, obr, pa, pb))
            Touch(mine.Owner, theirs.Owner, true, step);
    }

    /// <summary>Keeps a shape in the list of trigger shapes exactly while it is a trigger in the world.</summary>
    internal void SyncTriggerShape(ColliderShape s)
    {
        if (s.IsTrigger == s.TriggerIndex >= 0)
            return;
        if (s.IsTrigger)
        {
            s.TriggerIndex = m_TriggerShapes.Count;
            m_TriggerShapes.Add(s);
            return;
        }
        if (SwapRemoveAt(m_TriggerShapes, s.TriggerIndex) is { } moved)
            moved.TriggerIndex = s.TriggerIndex;
        s.TriggerIndex = -1;
    }

    private ContactPair Touch(Collider x, Collider y, bool trigger, int step)
    {
        if (x.InstanceId > y.InstanceId)
            (x, y) = (y, x);
        ContactPair? pair = FindPair(x, y, trigger);
        if (pair is null)
        {
            pair = m_PairPool.Count > 0 ? m_PairPool.Pop() : new ContactPair();
            pair.A = x;
            pair.B = y;
            pair.IsTrigger = trigger;
            pair.Entered = false;
            pair.Dead = false;
            pair.Points.Clear();
            m_ActivePairs.Add(pair);
            (x.Pairs ??= PairList()).Add(pair);
            (y.Pairs ??= PairList()).Add(pair);
        }
        pair.LastSeen = step;
        pair.BodyA = x.Body;
        pair.BodyB = y.Body;
        return pair;
    }

    private List<ContactPair> PairList() => m_PairListPool.Count > 0 ? m_PairListPool.Pop() : new List<ContactPair>(2);

    /// <summary>Gives a leaving collider's empty pair list to the next collider that needs one.</summary>
    private void ReleasePairList(Collider c)
    {
        if (c.Pairs is { Count: 0 } list)
        {
            c.Pairs = null;
            m_PairListPool.Push(list);
        }
    }

    /// <summary>The live pair of two colliders (a before b), looked up in the shorter of their lists.</summary>
    private static ContactPair? FindPair(Collider a, Collider b, bool trigger)
    {
        List<ContactPair>? pa = a.Pairs;
        List<ContactPair>? pb = b.Pairs;
        if (pa is null || pb is null || pa.Count == 0 || pb.Count == 0)
            return null;
        List<ContactPair> list = pa.Count <= pb.Count ? pa : pb;
        for (int i = 0; i < list.Count; i++)
        {
            ContactPair p = list[i];
            if (p.A == a && p.B == b && p.IsTrigger == trigger)
                return p;
        }
        return null;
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
        m_Delivered = false;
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

        if (m_Delivered)
        {
            // A callback may have destroyed or switched off a collider of a pair already reported.
            for (int i = 0; i < m_ActivePairs.Count; i++)
            {
                ContactPair pair = m_ActivePairs[i];
                if (!pair.Dead && (Gone(pair.A) || Gone(pair.B)))
                    EndPair(pair);
            }
            DeliverPendingExits();
        }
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
        if ((ReceiverHooks(self, selfBody) & hook) == 0)
            return;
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
        m_Delivered = true;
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

    /// <summary>Which contact hooks the behaviours of a collider's object and its body's object have; found once a step.</summary>
    private BehaviourHooks ReceiverHooks(Collider c, Rigidbody? body)
    {
        if (c.ReceiverStep == StepIndex)
            return c.ReceiverHooks;
        BehaviourHooks hooks = HooksOf(c.GameObject);
        if (body is not null && body.GameObject != c.GameObject)
            hooks |= HooksOf(body.GameObject);
        c.ReceiverHooks = hooks;
        c.ReceiverStep = StepIndex;
        return hooks;

        static BehaviourHooks HooksOf(GameObject go)
        {
            BehaviourHooks h = BehaviourHooks.None;
            List<Component> list = go.m_Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Behaviour b)
                    h |= b.Hooks;
            }
            return h & (BehaviourHooks.AnyCollision | BehaviourHooks.AnyTrigger);
        }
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
