using Hod.Game.Content;

namespace Hod.Game.Tests.Level;

/// <summary>"Main" headless on a level script of the test's own, with the store prepared before the level is laid out.</summary>
internal static class LevelFixture
{
    public static GameHarness Start(string script, Action? store = null, string? dataPath = null, int seed = 1)
    {
        GameHarness h = GameHarness.Start(MainScene.Name, new HarnessOptions
        {
            Seed = seed,
            DataPath = dataPath,
            BeforeStart = GameContent.RegisterAll,
            Settings = [new LevelScripts([script])],
        });
        // The store is the run's own from here on; the level reads it at the first frame.
        store?.Invoke();
        h.Step();
        return h;
    }

    /// <summary>Starts the run and steps until the runner has crossed into the build area.</summary>
    public static Hod.Game.Player RunToBuildArea(this GameHarness h)
    {
        h.Step();
        A.GC.Play();
        Hod.Game.Player player = h.Find<Hod.Game.Player>()!;
        Assert.True(h.StepUntil(() => player.isIdleMode, 30f), "the runner reaches the build area");
        return player;
    }

    public static Building FirstBuilding(this GameHarness h) => SlotBuilding(0)!;

    public static Building? SlotBuilding(int slot)
    {
        Transform slots = A.LS.GetBuildArea()!.GetChild(4);
        Transform s = slots.GetChild(slot);
        return s.ChildCount > 0 ? s.GetChild(0).GetComponent<Building>() : null;
    }

    public static int PiecesShown(Building b)
    {
        Transform bricks = b.Transform.GetChild(1);
        int n = 0;
        for (int i = 0; i < bricks.ChildCount; i++)
        {
            if (bricks.GetChild(i).GameObject.ActiveSelf)
                n++;
        }
        return n;
    }

    public static AreaTrigger Trigger(AreaTrigger.TriggerType type) =>
        Object.FindObjectsOfType<AreaTrigger>().First(t => t.Type == type);

    /// <summary>Puts the walking player somewhere in the build area (the idle controller leaves the position alone).</summary>
    public static void Stand(this GameHarness h, Hod.Game.Player player, Vector3 at)
    {
        player.Transform.Position = at;
        if (player.GetComponent<Rigidbody>() is { } body)
            body.Velocity = Vector3.Zero;
        h.Step();
    }
}
