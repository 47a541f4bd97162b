using System.Diagnostics;
using Hod.Engine;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using World = Jitter2.World;

namespace Hod.Bench.Table;

/// <summary>
/// The fixed step of "Main"'s bodies mid-run: the engine's physics step (transforms pushed in, the
/// Jitter2 step, poses written back, trigger and collision reports delivered to the game's
/// behaviours) against a raw Jitter2 world holding copies of the same bodies and shapes with the same
/// settings, whose only extras are the trigger filter any Jitter2 game needs (overlaps recorded, no
/// push) and the table of candidate pairs kept to the size of what it holds, as the engine keeps it
/// (a setting of the world: left at Jitter2's size, it costs the raw step 10 µs of walking empty
/// slots). The two step in alternating rounds in one process.
/// </summary>
internal static class PhysicsTable
{
    private const float Step = 0.02f;
    private const double SettleSeconds = 2.0;

    public static int Run(bool scale)
    {
        using var run = new HeadlessRun(scale);
        run.WarmUp();
        PhysicsWorld engine = PhysicsWorld.Instance;
        World source = engine.JitterWorld ?? throw new InvalidOperationException("Main has no physics world.");
        bool multi = engine.SteppedOnWorkers;
        using var raw = new RawWorld(source, trimPairs: true);
        // For reference: a copy that keeps Jitter2's own table of candidate pairs.
        using var untrimmed = new RawWorld(source, trimPairs: false);
        Report.Put("bodies", raw.Dynamic);
        Report.Put("kinematic", raw.Kinematic);
        Report.Put("statics", raw.Static);
        Report.Put("threads", multi ? "workers" : "one");
        Report.Progress($"physics{(scale ? " at scale" : "")}: {raw.Dynamic} dynamic ({raw.DynamicWithShapes} with shapes), {raw.Kinematic} kinematic, {raw.Static} static bodies, {raw.Triggers} trigger shapes, {source.RigidBodies.Active.Length} awake, {(multi ? "Jitter2 workers" : "one thread")}");

        // Both sides run until the runtime has compiled their hot paths with full optimisation
        // (tiered compilation waits for a quiet spell, then recompiles what is called often);
        // a few hundred steps right away would time the first tiers, not the step.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < SettleSeconds)
        {
            EngineStep(engine);
            raw.Step(Step, multi);
            untrimmed.Step(Step, multi);
        }
        // Rounds of a few milliseconds each: with steps of under 10 µs, rounds of 100 were short
        // enough for one preemption by the machine's other work to decide a round.
        const int steps = 300;
        var engineUs = new List<double>();
        var rawUs = new List<double>();
        var sw = new Stopwatch();
        for (int r = 0; r < 15; r++)
        {
            sw.Restart();
            for (int i = 0; i < steps; i++)
                EngineStep(engine);
            engineUs.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / steps);
            sw.Restart();
            for (int i = 0; i < steps; i++)
                raw.Step(Step, multi);
            rawUs.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / steps);
        }
        // For reference: the raw world on the other threading choice.
        var otherUs = new List<double>();
        for (int r = 0; r < 5; r++)
        {
            sw.Restart();
            for (int i = 0; i < steps; i++)
                raw.Step(Step, !multi);
            otherUs.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / steps);
        }
        var untrimmedUs = new List<double>();
        for (int r = 0; r < 5; r++)
        {
            sw.Restart();
            for (int i = 0; i < steps; i++)
                untrimmed.Step(Step, multi);
            untrimmedUs.Add(sw.Elapsed.TotalMilliseconds * 1000.0 / steps);
        }
        Report.Put("raw_other_us", Report.Median(otherUs));
        Report.Put("raw_untrimmed_us", Report.Median(untrimmedUs));
        Report.Put("engine_us", Report.Median(engineUs));
        Report.Put("raw_us", Report.Median(rawUs));
        Report.Progress($"engine {Report.Median(engineUs):0} µs, raw {Report.Median(rawUs):0} µs per step (raw {(multi ? "on one thread" : "on workers")} {Report.Median(otherUs):0} µs, raw with Jitter2's own pair table {Report.Median(untrimmedUs):0} µs); raw trigger hits last step {raw.LastHits}");
        return 0;
    }

    private static void EngineStep(PhysicsWorld engine)
    {
        Time.InFixedTimeStep = true;
        engine.FixedStep(Step);
        Time.InFixedTimeStep = false;
    }

    /// <summary>A copy of the engine's Jitter2 world: every body, shape, mass, pose, velocity and setting.</summary>
    private sealed class RawWorld : IDisposable, INarrowPhaseFilter
    {
        private readonly INarrowPhaseFilter? m_Inner;
        private readonly object m_Lock = new();
        private readonly List<(RigidBodyShape, RigidBodyShape)> m_Hits = new(64);
        private readonly JitterPairs? m_Pairs;

        public RawWorld(World source, bool trimPairs)
        {
            World = new World
            {
                AllowDeactivation = source.AllowDeactivation,
                Gravity = source.Gravity,
                SubstepCount = source.SubstepCount,
                SolverIterations = source.SolverIterations,
            };
            m_Inner = World.NarrowPhaseFilter;
            World.NarrowPhaseFilter = this;
            m_Pairs = trimPairs ? new JitterPairs(World) : null;
            foreach (RigidBody s in source.RigidBodies)
            {
                if (s == source.NullBody)
                    continue;
                RigidBody b = World.CreateRigidBody();
                foreach (RigidBodyShape shape in s.Shapes)
                    b.AddShape(Copy(shape), MassInertiaUpdateMode.Preserve);
                b.MotionType = s.MotionType;
                if (s.MotionType == MotionType.Dynamic)
                {
                    if (s.Shapes.Count > 0)
                        b.SetMassInertia(s.Mass);
                    else
                        b.SetMassInertia(JSymmetricMatrix.Identity, s.Mass);
                    Dynamic++;
                    if (s.Shapes.Count > 0)
                        DynamicWithShapes++;
                }
                else if (s.MotionType == MotionType.Kinematic)
                {
                    Kinematic++;
                }
                else
                {
                    Static++;
                }
                b.Friction = s.Friction;
                b.Restitution = s.Restitution;
                b.Damping = s.Damping;
                b.AffectedByGravity = s.AffectedByGravity;
                b.AllowedMotion = s.AllowedMotion;
                b.EnableCcd = s.EnableCcd;
                b.Position = s.Position;
                b.Orientation = s.Orientation;
                if (s.MotionType != MotionType.Static)
                {
                    b.Velocity = s.Velocity;
                    b.AngularVelocity = s.AngularVelocity;
                }
                // The engine puts static bodies to sleep by hand: so does the copy.
                if (!s.IsActive)
                    World.ForceSleepIsland(b.Island);
            }
        }

        public World World { get; }

        public int Dynamic { get; }

        public int Kinematic { get; }

        public int DynamicWithShapes { get; }

        public int Static { get; }

        public int Triggers { get; private set; }

        public int LastHits => m_Hits.Count;

        private RigidBodyShape Copy(RigidBodyShape shape)
        {
            bool trigger = shape is ColliderShape { IsTrigger: true };
            if (trigger)
                Triggers++;
            return shape switch
            {
                TransformedShape t => new RawShape(CopyPlain(t.OriginalShape), t.Translation, t.Transformation, trigger),
                _ => new RawShape(CopyPlain(shape), JVector.Zero, JMatrix.Identity, trigger),
            };
        }

        private static RigidBodyShape CopyPlain(RigidBodyShape shape) => shape switch
        {
            BoxShape b => new BoxShape(b.Size),
            SphereShape s => new SphereShape(s.Radius),
            CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
            TransformedShape t => new TransformedShape(CopyPlain(t.OriginalShape), t.Translation, t.Transformation),
            _ => throw new NotSupportedException("No copy for a " + shape.GetType().Name),
        };

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA is RawShape { Trigger: true } || shapeB is RawShape { Trigger: true })
            {
                lock (m_Lock)
                    m_Hits.Add((shapeA, shapeB));
                return false;
            }
            return m_Inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }

        public void Step(float dt, bool multi)
        {
            m_Hits.Clear();
            World.Step(dt, multi);
            m_Pairs?.Trim();
        }

        public void Dispose() => World.Dispose();
    }

    private sealed class RawShape(RigidBodyShape inner, in JVector translation, in JMatrix transformation, bool trigger)
        : TransformedShape(inner, translation, transformation)
    {
        public readonly bool Trigger = trigger;
    }
}
