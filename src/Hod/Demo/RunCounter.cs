using System.Numerics;
using Hod.Engine;

namespace Hod.Demo;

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
