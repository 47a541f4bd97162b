using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Hod.Engine;

/// <summary>
/// The physics world of the running game, on Jitter2. Each fixed step: take in what game code moved
/// (teleports, resized or re-parented colliders, destroyed objects), apply forces and kinematic moves,
/// step the simulation, write the poses of moved bodies back into their transforms, then deliver the
/// step's contact and trigger reports. Everything runs on the main thread except Jitter2's own workers,
/// which only call <see cref="ContactFilter"/>.
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem
{
    // One friction for every body: grippy enough for floors, ramps and stacks (Jitter2's own default is 0.2).
    internal const float DefaultFriction = 0.6f;

    // Below this many bodies with shapes one thread steps faster than waking Jitter2's workers
    // (measured on "Main": 81 resting pickups step in 90 µs on one thread, 210-290 µs on the workers
    // of a 15-core machine; the workers win only with a few hundred bodies). Bodies without a shape (held
    // pieces) and kinematic ones (pickups lying still, never paired with the ground or each other)
    // cost the solver next to nothing and do not count.
    internal const int MultiThreadBodyCount = 200;


    private static PhysicsWorld? s_Instance;

    // Bodies that step; those resting as static bodies in Jitter2 wait apart (see RestBodies).
    private readonly List<Rigidbody> m_Bodies = new(64);
    private readonly List<Rigidbody> m_Resting = new(64);
    private readonly List<Collider> m_Statics = new(64);
    private readonly List<Collider> m_TempColliders = new(16);
    private readonly List<Collider> m_MovedColliders = new(16);
    private readonly ContactFilter m_Filter;
    private JWorld? m_World;
    private JitterPairs? m_Pairs;

    /// <summary>A transform that places a static collider changed (or one was torn down) since the scenery was last looked over.</summary>
    internal static bool StaticsMoved;

    private PhysicsWorld()
    {
        m_Filter = new ContactFilter(this);
        World.ParentChanged += OnParentChanged;
    }

    /// <summary>The one physics world; registers itself with the frame loop on first use.</summary>
    internal static PhysicsWorld Instance
    {
        get
        {
            if (s_Instance is null)
            {
                s_Instance = new PhysicsWorld();
                EngineSystems.Register(s_Instance);
            }
            return s_Instance;
        }
    }

    /// <summary>Settings changed: make sure the next reset puts them back.</summary>
    internal static void EnsureRegistered() => _ = Instance;

    /// <summary>
    /// Removes the item at <paramref name="index"/> by moving the last one into its place, and gives the
    /// moved item (whose index must follow), or null when the last one itself was removed.
    /// </summary>
    private static T? SwapRemoveAt<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        T moved = list[last];
        list[index] = moved;
        list.RemoveAt(last);
        return index == last ? null : moved;
    }

    internal JWorld? JitterWorld => m_World;

    internal int BodyCount => m_Bodies.Count + m_Resting.Count;

    internal int StepIndex { get; private set; }

    /// <summary>Forces single- or multi-threaded stepping (benchmarks); null chooses by body count.</summary>
    internal bool? MultiThreadOverride { get; set; }

    public override int Order => -100;

    public override void FixedStep(float dt)
    {
        if (m_World is null)
            return;
        StepIndex++;
        DeliverPendingExits();
        SyncTransforms();
        // The bodies are counted for the threading choice in the same pass that prepares them.
        int shaped = PrepareBodies(dt);
        bool multiThread = MultiThreadOverride ?? shaped >= MultiThreadBodyCount;
        SteppedOnWorkers = multiThread;
        m_Filter.BeginStep();
        m_World.Step(dt, multiThread);
        // The workers are idle again: the table of candidate pairs may be made smaller.
        m_Pairs!.Trim();
        SettleSleep();
        WriteBack();
        CollectReports();
        DeliverReports();
        RestBodies();
    }

    /// <summary>Whether the last step ran on Jitter2's workers (by the override, else by its count of bodies).</summary>
    internal bool SteppedOnWorkers { get; private set; }

    public override void Reset()
    {
        m_World?.Dispose();
        m_World = null;
        m_Pairs = null;
        m_Bodies.Clear();
        m_Resting.Clear();
        m_MovedResting.Clear();
        m_Statics.Clear();
        StaticsMoved = false;
        m_Drowsy.Clear();
        m_TempColliders.Clear();
        m_Filter.BeginStep();
        ResetReports();
        StepIndex = 0;
        MultiThreadOverride = null;
        SteppedOnWorkers = false;
        Physics.ResetSettings();
        LayerMask.ResetNames();
    }

    private JWorld EnsureWorld()
    {
        if (m_World is not null)
            return m_World;
        // Nothing falls asleep on its own; static bodies are put to sleep by hand (PhysicsWorld.Sleeping.cs).
        var world = new JWorld
        {
            AllowDeactivation = false,
            Gravity = Physics.Gravity,
            SubstepCount = Physics.SubstepCount,
        };
        m_Filter.Inner = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = m_Filter;
        JitterRoom.Reserve(world);
        m_Pairs = new JitterPairs(world);
        m_World = world;
        ApplySettings();
        return world;
    }

    internal void ApplySettings()
    {
        if (m_World is null)
            return;
        m_World.Gravity = Physics.Gravity;
        m_World.SubstepCount = Physics.SubstepCount;
        // The layer filter costs a call per candidate pair; it is in place only while it has work.
        m_World.BroadPhaseFilter = Physics.AnyLayersIgnored ? m_Filter : null;
    }

    // ---- Bodies ------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.J is not null)
            return;
        JWorld world = EnsureWorld();
        JRigidBody j = world.CreateRigidBody();
        JitterRoom.Reserve(j);
        j.Tag = rb;
        j.Friction = DefaultFriction;
        rb.J = j;
        rb.Index = m_Bodies.Count;
        m_Bodies.Add(rb);
        rb.CenterOfMassLocal = Vector3.Zero;
        rb.KillReported = false;
        ApplyMotionType(rb);
        j.AffectedByGravity = rb.UseGravity;
        ApplyDamping(rb);
        Transform t = rb.Transform;
        rb.SyncedScale = t.LossyScale;
        Teleport(rb, t.Position, t.Rotation);
        if (!rb.IsKinematic)
        {
            j.Velocity = rb.StoredVelocity;
            j.AngularVelocity = rb.StoredAngularVelocity;
        }

        // Colliders that were static (or on a body further up) now belong to this body.
        rb.GameObject.GetComponentsInChildren(m_TempColliders);
        foreach (Collider c in m_TempColliders)
        {
            if (c.Registered && c.Body != rb && FindLiveBody(c) == rb)
            {
                Detach(c);
                Place(c);
            }
        }
        m_TempColliders.Clear();
        rb.ShapesDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        JRigidBody? j = rb.J;
        if (j is null || m_World is null)
            return;
        m_TempColliders.Clear();
        m_TempColliders.AddRange(rb.Colliders);
        foreach (Collider c in m_TempColliders)
            Detach(c);
        ClearDormant(rb);
        m_World.Remove(j);
        rb.J = null;
        rb.ClearPending();
        rb.HasMovePosition = rb.HasMoveRotation = false;
        if (SwapRemoveAt(m_Bodies, rb.Index) is { } moved)
            moved.Index = rb.Index;
        rb.Index = -1;

        // A collider that stays in the world falls back to a body further up, or becomes static.
        foreach (Collider c in m_TempColliders)
        {
            if (c.IsDestroyed)
                RemoveCollider(c);
            else if (c.Registered && c.EnabledLive && c.GameObject.ActiveInHierarchy)
                Place(c);
        }
        m_TempColliders.Clear();
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        if (rb.J is { } j && !rb.IsKinematic && !rb.Dormant)
            j.SetMassInertia(rb.Mass);
    }

    internal static void ApplyMotionType(Rigidbody rb)
    {
        if (rb.J is not { } j)
            return;
        ClearDormant(rb);
        j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        KeepAwake(j);
        j.AllowedMotion = rb.AllowedMotion;
        if (!rb.IsKinematic)
            j.SetMassInertia(rb.Mass);
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
        rb.KinematicStill = false;
        rb.ClearPending();
    }

    internal static void ApplyConstraints(Rigidbody rb)
    {
        if (rb.J is not { } j)
            return;
        if (rb.Dormant)
            Wake(rb);
        else
            j.AllowedMotion = rb.AllowedMotion;
    }

    internal static void ApplyDamping(Rigidbody rb)
    {
        if (rb.J is not { } j)
            return;
        // Drag d slows by 1 / (1 + d dt) per step.
        float dt = Time.FixedDeltaTime;
        j.Damping = (DragFactor(rb.Drag, dt), DragFactor(rb.AngularDrag, dt));

        static float DragFactor(float drag, float dt) => System.Math.Clamp(1f - 1f / (1f + drag * dt), 0f, 1f);
    }

    /// <summary>The origin of the body's object, from the simulated pose.</summary>
    internal static Vector3 BodyOrigin(Rigidbody rb)
    {
        JRigidBody j = rb.J!;
        Quaternion q = j.Orientation;
        return (Vector3)j.Position - Vector3.Transform(rb.CenterOfMassLocal, q);
    }

    /// <summary>Game code set the body's pose through the rigid body: take it in now.</summary>
    internal static void TeleportNow(Rigidbody rb)
    {
        if (rb.J is null)
            return;
        Transform t = rb.Transform;
        Teleport(rb, t.Position, t.Rotation);
    }

    private static void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        if (rb.Dormant)
            Wake(rb);
        JRigidBody j = rb.J!;
        j.Position = position + Vector3.Transform(rb.CenterOfMassLocal, rotation);
        j.Orientation = rotation;
        rb.SyncedPosition = position;
        rb.SyncedRotation = rotation;
        rb.WrittenPosition = j.Position;
        rb.WrittenOrientation = j.Orientation;
    }

    // ---- Colliders ---------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.Registered)
            return;
        EnsureWorld();
        c.Registered = true;
        Place(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered)
            return;
        EndPairs(c);
        ReleasePairList(c);
        Detach(c);
        c.Registered = false;
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c.Body is { } rb)
            rb.ShapesDirty = true;
        else if (c.StaticBody is not null)
            ReshapeStatic(c, c.PlacedScale);
    }

    /// <summary>The nearest rigid body on the collider's object or a parent that is in the simulation.</summary>
    internal static Rigidbody? FindLiveBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.GameObject.m_Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { J: not null, IsDestroyed: false } rb)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>The nearest rigid body on the collider's object or a parent, simulated or not.</summary>
    internal static Rigidbody? FindBody(Collider c)
    {
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.GameObject.m_Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody { IsDestroyed: false } rb)
                    return rb;
            }
        }
        return null;
    }

    private void Place(Collider c)
    {
        Rigidbody? rb = FindLiveBody(c);
        if (rb is not null)
            AttachToBody(c, rb);
        else
            AttachStatic(c);
    }

    private void AttachToBody(Collider c, Rigidbody rb)
    {
        c.Body = rb;
        rb.Colliders.Add(c);
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        c.Shape = new ColliderShape(c, c.CreateShape(scale), JVector.Zero, JMatrix.Identity);
        rb.J!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        m_ShapesById[c.Shape.ShapeId] = c.Shape;
        SyncTriggerShape(c.Shape);
        // Placement, centre of mass and mass follow at once, so queries see the shape where it is.
        Transform bt = rb.Transform;
        Reshape(rb, bt.Position, bt.Rotation, bt.LossyScale);
    }

    private void AttachStatic(Collider c)
    {
        JRigidBody sb = m_World!.CreateRigidBody();
        JitterRoom.Reserve(sb);
        sb.Tag = c;
        sb.Friction = DefaultFriction;
        sb.MotionType = MotionType.Static;
        Transform t = c.Transform;
        Vector3 scale = t.LossyScale;
        c.PlacedPosition = t.Position;
        c.PlacedRotation = t.Rotation;
        c.PlacedScale = scale;
        c.Shape = new ColliderShape(c, c.CreateShape(scale), c.LocalCenter * scale, JMatrix.CreateFromQuaternion(c.LocalShapeRotation));
        sb.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        m_ShapesById[c.Shape.ShapeId] = c.Shape;
        SyncTriggerShape(c.Shape);
        sb.Position = c.PlacedPosition;
        sb.Orientation = c.PlacedRotation;
        SleepSoon(sb);
        c.StaticBody = sb;
        c.StaticIndex = m_Statics.Count;
        m_Statics.Add(c);
        // Placed where its transform is now: from here on, a move of it is heard.
        c.SyncedVersion = t.Version;
        t.StaticColliders++;
        if (c.IsTrigger)
            WakeUnder(c);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is not null)
        {
            m_ShapesById.Remove(c.Shape.ShapeId);
            c.Shape.IsTrigger = false;
            SyncTriggerShape(c.Shape);
        }
        if (c.Body is { } rb)
        {
            if (c.Shape is not null && rb.J is { } j)
                j.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            rb.Colliders.Remove(c);
            rb.ShapesDirty = true;
            rb.NoteMoved();
            if (c.Transform.RestingBody == rb && c.Transform != rb.Transform)
                c.Transform.RestingBody = null;
            c.Body = null;
        }
        else if (c.StaticBody is { } sb)
        {
            m_World!.Remove(sb);
            if (SwapRemoveAt(m_Statics, c.StaticIndex) is { } moved)
                moved.StaticIndex = c.StaticIndex;
            c.Transform.StaticColliders--;
            c.StaticBody = null;
            c.StaticIndex = -1;
        }
        c.Shape = null;
    }

    private void OnParentChanged(GameObject go)
    {
        if (m_World is null)
            return;
        // The moved subtree may now belong to another body (or to none).
        List<Collider> list = m_MovedColliders;
        go.GetComponentsInChildren(list);
        foreach (Collider c in list)
        {
            if (!c.Registered)
                continue;
            Rigidbody? rb = FindLiveBody(c);
            if (rb != c.Body || (rb is null && c.StaticBody is null))
            {
                Detach(c);
                Place(c);
            }
        }
        list.Clear();
    }

    // ---- The step ----------------------------------------------------------------------------

    /// <summary>Places the static colliders whose transforms changed; drops those destroyed.</summary>
    private void SyncStatics()
    {
        for (int i = 0; i < m_Statics.Count;)
        {
            Collider c = m_Statics[i];
            if (c.IsDestroyed)
            {
                RemoveCollider(c);
                continue;
            }
            Transform t = c.Transform;
            if (t.Version == c.SyncedVersion)
            {
                i++;
                continue;
            }
            Vector3 scale = t.LossyScale;
            bool moved = false;
            if (scale != c.PlacedScale)
            {
                ReshapeStatic(c, scale);
                moved = true;
            }
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            if (p != c.PlacedPosition || r != c.PlacedRotation)
            {
                JRigidBody sb = c.StaticBody!;
                KeepAwake(sb);
                sb.Position = p;
                sb.Orientation = r;
                SleepSoon(sb);
                c.PlacedPosition = p;
                c.PlacedRotation = r;
                moved = true;
            }
            if (moved && c.IsTrigger)
                WakeUnder(c);
            c.SyncedVersion = t.Version;
            i++;
        }
    }

    /// <summary>
    /// Takes in what game code changed since the last step: destroyed objects leave, transforms that
    /// moved teleport their bodies, scaled or re-placed colliders are reshaped. Queries call it too,
    /// so they see the scene as it is now.
    /// </summary>
    internal void SyncTransforms()
    {
        if (m_World is null)
            return;
        // The scenery is most of the colliders and seldom moves: it is looked over only after a
        // transform that places a static collider changed.
        if (StaticsMoved)
        {
            StaticsMoved = false;
            SyncStatics();
        }

        // A resting body that game code moved or reshaped steps again (it joins m_Bodies).
        if (m_MovedResting.Count > 0)
        {
            for (int i = 0; i < m_MovedResting.Count; i++)
            {
                Rigidbody rb = m_MovedResting[i];
                rb.MoveNoted = false;
                Wake(rb);
            }
            m_MovedResting.Clear();
        }

        for (int i = 0; i < m_Bodies.Count;)
        {
            Rigidbody rb = m_Bodies[i];
            if (rb.IsDestroyed)
            {
                RemoveBody(rb);
                continue;
            }
            Transform t = rb.Transform;
            if (!rb.ShapesDirty && Unchanged(rb))
            {
                i++;
                continue;
            }
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            Vector3 s = t.LossyScale;
            bool reshape = rb.ShapesDirty || s != rb.SyncedScale;
            List<Collider> colliders = rb.Colliders;
            for (int k = 0; k < colliders.Count;)
            {
                Collider c = colliders[k];
                if (c.IsDestroyed)
                {
                    RemoveCollider(c);
                    reshape = true;
                    continue;
                }
                if (!reshape && c.GameObject != rb.GameObject && ChildMoved(c, p, r))
                    reshape = true;
                k++;
            }
            if (reshape)
                Reshape(rb, p, r, s);
            else if (p != rb.SyncedPosition || r != rb.SyncedRotation)
                Teleport(rb, p, r);
            RecordVersions(rb);
            i++;
        }
    }

    // Nothing that places the body or its shapes has changed since the physics last read or wrote them.
    private static bool Unchanged(Rigidbody rb)
    {
        if (rb.Transform.Version != rb.SyncedVersion)
            return false;
        List<Collider> colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            Collider c = colliders[k];
            if (c.IsDestroyed || c.Transform.Version != c.SyncedVersion)
                return false;
        }
        return true;
    }

    private static void RecordVersions(Rigidbody rb)
    {
        rb.SyncedVersion = rb.Transform.Version;
        List<Collider> colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++)
            colliders[k].SyncedVersion = colliders[k].Transform.Version;
    }

    private static bool ChildMoved(Collider c, Vector3 bodyPosition, Quaternion bodyRotation)
    {
        Transform t = c.Transform;
        if (t.LossyScale != c.PlacedScale)
            return true;
        Quaternion inv = Quaternion.Conjugate(bodyRotation);
        Vector3 rel = Vector3.Transform(t.Position - bodyPosition, inv);
        // Rounding moves a child's relative pose a little every step; only a real move reshapes.
        if (Vector3.DistanceSquared(rel, c.PlacedPosition) > 1e-8f)
            return true;
        return MathF.Abs(Quaternion.Dot(inv * t.Rotation, c.PlacedRotation)) < 1f - 1e-6f;
    }

    /// <summary>Places every shape of a body in its frame, finds the centre of mass, sets mass and pose.</summary>
    private static void Reshape(Rigidbody rb, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rb.Dormant)
            Wake(rb);
        JRigidBody j = rb.J!;
        Quaternion inv = Quaternion.Conjugate(rotation);
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        List<Collider> colliders = rb.Colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            Collider c = colliders[k];
            Vector3 relPos;
            Quaternion relRot;
            Vector3 cs;
            if (c.GameObject == rb.GameObject)
            {
                relPos = Vector3.Zero;
                relRot = Quaternion.Identity;
                cs = scale;
            }
            else
            {
                Transform t = c.Transform;
                relPos = Vector3.Transform(t.Position - position, inv);
                relRot = Rotations.NormalizeSafe(inv * t.Rotation);
                cs = t.LossyScale;
            }
            c.PlacedPosition = relPos;
            c.PlacedRotation = relRot;
            c.PlacedScale = cs;
            c.ShapeCenter = relPos + Vector3.Transform(c.LocalCenter * cs, relRot);
            c.ShapeRotation = relRot * c.LocalShapeRotation;
            c.ShapeVolume = c.Volume(cs);
            c.ResizeShape(c.Shape!.OriginalShape, cs);
            weighted += c.ShapeCenter * c.ShapeVolume;
            volume += c.ShapeVolume;
        }
        Vector3 com = volume > 0f ? weighted / volume : Vector3.Zero;
        for (int k = 0; k < colliders.Count; k++)
        {
            Collider c = colliders[k];
            c.Shape!.Translation = c.ShapeCenter - com;
            c.Shape.Transformation = JMatrix.CreateFromQuaternion(c.ShapeRotation);
        }
        rb.CenterOfMassLocal = com;
        rb.SyncedScale = scale;
        rb.ShapesDirty = false;
        if (!rb.IsKinematic)
            j.SetMassInertia(rb.Mass);
        Teleport(rb, position, rotation);
        JWorld world = j.World;
        for (int k = 0; k < colliders.Count; k++)
            world.DynamicTree.Update(colliders[k].Shape!);
    }

    private void ReshapeStatic(Collider c, Vector3 scale)
    {
        ColliderShape shape = c.Shape!;
        KeepAwake(c.StaticBody!);
        c.PlacedScale = scale;
        c.ResizeShape(shape.OriginalShape, scale);
        shape.Translation = c.LocalCenter * scale;
        shape.Transformation = JMatrix.CreateFromQuaternion(c.LocalShapeRotation);
        m_World!.DynamicTree.Update(shape);
        SleepSoon(c.StaticBody!);
    }

    /// <summary>
    /// Turns pending forces into velocity changes and kinematic moves into velocities over the step;
    /// gives the count of dynamic bodies with shapes.
    /// </summary>
    private int PrepareBodies(float dt)
    {
        float invDt = 1f / dt;
        int shaped = 0;
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            Rigidbody rb = m_Bodies[i];
            JRigidBody j = rb.J!;
            if (rb.IsKinematic)
            {
                if (rb.HasForces)
                    rb.ClearPending();
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    Vector3 targetPos = rb.HasMovePosition ? rb.MoveTargetPosition : rb.SyncedPosition;
                    Quaternion targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : rb.SyncedRotation;
                    Vector3 targetCom = targetPos + Vector3.Transform(rb.CenterOfMassLocal, targetRot);
                    j.Velocity = (targetCom - (Vector3)j.Position) * invDt;
                    j.AngularVelocity = AngularVelocityBetween(rb.SyncedRotation, targetRot) * invDt;
                    rb.KinematicStill = false;
                    rb.PreStepVelocity = j.Velocity;
                }
                else if (!rb.KinematicStill)
                {
                    // A kinematic body moves only when told to. Nothing but a move sets its velocity,
                    // so once it is still the pile of carried bricks costs no reads of the physics body.
                    if (j.Velocity != JVector.Zero || j.AngularVelocity != JVector.Zero)
                    {
                        j.Velocity = JVector.Zero;
                        j.AngularVelocity = JVector.Zero;
                    }
                    rb.PreStepVelocity = Vector3.Zero;
                    rb.KinematicStill = true;
                }
                continue;
            }
            if (rb.Colliders.Count > 0)
                shaped++;
            if (!rb.HasForces)
            {
                rb.PreStepVelocity = j.Velocity;
                continue;
            }
            Vector3 linear = rb.PendingForce * dt + rb.PendingImpulse;
            if (linear != Vector3.Zero)
                j.ApplyImpulse(linear);
            Vector3 angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
            Vector3 dw = rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
            if (angularImpulse != Vector3.Zero)
                dw += (Vector3)JVector.Transform(angularImpulse, j.Data.InverseInertiaWorld);
            if (dw != Vector3.Zero)
                j.AngularVelocity += dw;
            rb.ClearPending();
            rb.PreStepVelocity = j.Velocity;
        }
        return shaped;
    }

    /// <summary>The rotation vector (axis × angle, radians) that turns <paramref name="from"/> into <paramref name="to"/>.</summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        Quaternion d = to * Quaternion.Conjugate(from);
        if (d.W < 0f)
            d = Quaternion.Negate(d);
        var v = new Vector3(d.X, d.Y, d.Z);
        float sinHalf = v.Length();
        if (sinHalf < 1e-6f)
            return v * 2f;
        float angle = 2f * MathF.Atan2(sinHalf, d.W);
        return v * (angle / sinHalf);
    }

    /// <summary>Writes the poses of bodies that moved into their transforms; reports bodies that fell too far.</summary>
    private void WriteBack()
    {
        float killDepth = Physics.KillDepth;
        for (int i = 0; i < m_Bodies.Count; i++)
        {
            Rigidbody rb = m_Bodies[i];
            JRigidBody j = rb.J!;
            if (rb.IsKinematic)
            {
                // A kinematic body moves only when told to. Written back untold (the step's rounding of
                // its turn is enough to differ), one under a moving parent was put back where it stood
                // before the parent's step.
                if (!rb.HasMovePosition && !rb.HasMoveRotation)
                    continue;
                FinishKinematicMove(rb, j);
            }
            JVector jp = j.Position;
            JQuaternion jq = j.Orientation;
            if (jp == rb.WrittenPosition && jq == rb.WrittenOrientation)
                continue;
            if (!IsFinite(jp) || !IsFinite(jq))
            {
                Recover(rb, j);
                continue;
            }
            Transform t = rb.Transform;
            Quaternion q = jq;
            Vector3 origin = (Vector3)jp - Vector3.Transform(rb.CenterOfMassLocal, q);
            if (t.Parent is null)
            {
                // A root transform stores exactly what it is given (the rotation normalised the same
                // way), so the synced pose is known without reading the transform back.
                q = Rotations.NormalizeSafe(q);
                t.SetLocalPositionAndRotation(origin, q);
                rb.SyncedPosition = origin;
                rb.SyncedRotation = q;
            }
            else
            {
                if (jq != rb.WrittenOrientation)
                    t.SetPositionAndRotation(origin, q);
                else
                    t.Position = origin;
                rb.SyncedPosition = t.Position;
                rb.SyncedRotation = t.Rotation;
            }
            rb.WrittenPosition = jp;
            rb.WrittenOrientation = jq;
            // What was just written is what the physics holds: the next step need not read it back.
            if (rb.SyncedVersion != 0)
                RecordVersions(rb);
            if (jp.Y < killDepth)
            {
                if (!rb.KillReported)
                {
                    rb.KillReported = true;
                    Log.Warning($"Physics: '{rb.Name}' fell below the kill depth {killDepth} (at {origin}).");
                }
            }
            else
            {
                rb.KillReported = false;
            }
        }
    }

    private static void FinishKinematicMove(Rigidbody rb, JRigidBody j)
    {
        // The integrated pose can miss a turn by a hair; the target is where game code asked to be.
        Quaternion targetRot = rb.HasMoveRotation ? rb.MoveTargetRotation : rb.SyncedRotation;
        Vector3 targetPos = rb.HasMovePosition ? rb.MoveTargetPosition : rb.SyncedPosition;
        Vector3 targetCom = targetPos + Vector3.Transform(rb.CenterOfMassLocal, targetRot);
        if (rb.HasMoveRotation)
            j.Orientation = targetRot;
        if (Vector3.DistanceSquared(j.Position, targetCom) > 1e-10f)
            j.Position = targetCom;
        rb.HasMovePosition = rb.HasMoveRotation = false;
    }

    private static void Recover(Rigidbody rb, JRigidBody j)
    {
        Log.Error($"Physics: '{rb.Name}' got a non-finite pose; it is put back where it was and stopped.");
        j.Position = rb.WrittenPosition;
        j.Orientation = rb.WrittenOrientation;
        j.Velocity = JVector.Zero;
        j.AngularVelocity = JVector.Zero;
    }

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(JQuaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
