using System.Numerics;
using Hod.Engine;

namespace Hod.Demo;

/// <summary>A small scene that shows the engine running: a spinning object and a run counter kept in the preferences.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var spinner = new GameObject("Spinner");
        spinner.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0, 90, 0);
        new GameObject("RunCounter").AddComponent<RunCounter>();
    }
}

/// <summary>Turns its object at a steady rate.</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 DegreesPerSecond = new(0, 45, 0);

    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}

/// <summary>Counts the runs of this data folder, to show that progress survives a restart.</summary>
public sealed class RunCounter : Behaviour
{
    public const string Key = "DemoRuns";

    public int Runs { get; private set; }

    protected override void Start()
    {
        int earlier = Hod.Engine.Services.Preferences.GetInt(Key, 0);
        Runs = earlier + 1;
        Hod.Engine.Services.Preferences.SetInt(Key, Runs);
        Log.Info($"Demo: run {Runs} of this data folder ({earlier} earlier).");
    }
}
