using BenchmarkDotNet.Attributes;
using Hod.Engine;
using Hod.Engine.Platform;

namespace Hod.Bench;

/// <summary>One headless frame of the engine loop with 1000 behaviours that implement Update and FixedUpdate.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private string m_Data = "";

    [Params(1000)]
    public int Behaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Data = Path.Combine(Path.GetTempPath(), "hod-bench-" + Guid.NewGuid().ToString("N"));
        int n = Behaviours;
        SceneManager.Register("Bench", _ =>
        {
            for (int i = 0; i < n; i++)
                new GameObject("b" + i).AddComponent<Worker>();
        });
        // 1/50 s frames: one fixed step per frame, so each frame runs both phases for every behaviour.
        Runtime.Start(new HeadlessPlatform(frameTime: 0.02), new EngineOptions { DataPath = m_Data, StartScene = "Bench" });
        for (int i = 0; i < 10; i++)
            Runtime.RunFrame();
    }

    [Benchmark]
    public void Frame() => Runtime.RunFrame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.ResetForNextRun();
        Directory.Delete(m_Data, recursive: true);
    }

    public sealed class Worker : Behaviour
    {
        private float m_Sum;

        protected override void Update() => m_Sum += Time.DeltaTime;

        protected override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.DeltaTime);
    }
}
