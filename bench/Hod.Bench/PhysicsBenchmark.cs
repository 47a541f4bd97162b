using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hod.Engine;
using Hod.Engine.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hod.Bench;

/// <summary>
/// One 0.02 s fixed step of 300 boxes resting on a floor (no sleeping): the engine's physics step
/// (transform sync, Jitter2 step, pose write-back, contact reports) against a raw Jitter2 world with
/// the same bodies and settings, stepped back to back. With <see cref="Listeners"/> every box has a
/// behaviour that takes its collision-stay report, so report delivery is measured too. Both sides step
/// on one thread or on Jitter2's workers (<see cref="MultiThread"/>; the engine picks the workers from
/// 80 bodies on). Stepped back to back, the raw world's workers never go idle; any work between two
/// steps (the engine's, or a game's own) lets them sleep and costs their wake-up in the next step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmark
{
    private const int Count = 300;
    private const float Step = 0.02f;

    private string m_Data = "";
    private Jitter2.World? m_Raw;

    [Params(false, true)]
    public bool Listeners { get; set; }

    [Params(false, true)]
    public bool MultiThread { get; set; }

    private static Vector3 Place(int i) => new((i % 20) * 1.5f - 14f, 0.5f, (i / 20) * 1.5f - 11f);

    [GlobalSetup]
    public void Setup()
    {
        m_Data = Path.Combine(Path.GetTempPath(), "hod-bench-" + Guid.NewGuid().ToString("N"));
        bool listeners = Listeners;
        SceneManager.Register("PhysicsBench", _ =>
        {
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < Count; i++)
            {
                var box = new GameObject("Box" + i);
                box.Transform.Position = Place(i);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
                if (listeners)
                    box.AddComponent<StayCounter>();
            }
        });
        Runtime.Start(new HeadlessPlatform(frameTime: Step), new EngineOptions { DataPath = m_Data, StartScene = "PhysicsBench" });
        PhysicsWorld.Instance.MultiThreadOverride = MultiThread;
        for (int i = 0; i < 200; i++)
            Runtime.RunFrame();

        m_Raw = BuildRaw();
        for (int i = 0; i < 200; i++)
            m_Raw.Step(Step, MultiThread);
    }

    /// <summary>The same scene straight on Jitter2, with the settings the engine uses.</summary>
    private static Jitter2.World BuildRaw()
    {
        var world = new Jitter2.World
        {
            AllowDeactivation = false,
            SubstepCount = Physics.DefaultSubstepCount,
        };
        RigidBody floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(60, 1, 60));
        floor.MotionType = MotionType.Static;
        floor.Position = new JVector(0, -0.5f, 0);
        floor.Friction = 0.6f;
        for (int i = 0; i < Count; i++)
        {
            RigidBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.SetMassInertia(1f);
            b.Friction = 0.6f;
            b.Damping = (0f, 1f - 1f / (1f + 0.05f * Step));
            b.Position = Place(i);
        }
        return world;
    }

    [Benchmark(Baseline = true)]
    public void RawJitter() => m_Raw!.Step(Step, MultiThread);

    [Benchmark]
    public void EngineFixedStep()
    {
        Time.InFixedTimeStep = true;
        PhysicsWorld.Instance.FixedStep(Step);
        Time.InFixedTimeStep = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_Raw?.Dispose();
        Runtime.ResetForNextRun();
        Directory.Delete(m_Data, recursive: true);
    }

    public sealed class StayCounter : Behaviour
    {
        public int Stays;

        protected override void OnCollisionStay(Collision collision) => Stays++;
    }
}
