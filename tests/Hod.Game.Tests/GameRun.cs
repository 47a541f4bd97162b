using Hod.Game.Content;

namespace Hod.Game.Tests;

/// <summary>Starts the real game headless, as a fresh launch of the executable would.</summary>
internal static class GameRun
{
    public static HarnessOptions Options(string? dataPath = null, IReadOnlyDictionary<string, string>? files = null, int? seed = 1) => new()
    {
        BeforeStart = static () =>
        {
            GameContent.RegisterAll();
        },
        DataPath = dataPath,
        Files = files,
        Seed = seed,
    };

    /// <summary>"Main" on a fresh (or the given) data folder, stepped past its first frame.</summary>
    public static GameHarness StartMain(string? dataPath = null, IReadOnlyDictionary<string, string>? files = null)
    {
        GameHarness h = GameHarness.Start(MainScene.Name, Options(dataPath, files));
        h.Step();
        return h;
    }

    /// <summary>Presses and releases at the centre of a widget.</summary>
    public static void TapWidget(this GameHarness h, Component widget)
    {
        RectTransform rt = widget.GetComponent<RectTransform>()!;
        h.Tap(rt.GetScreenRect().Center);
    }

    /// <summary>Presses and releases in an empty part of the screen (the middle, where no widget takes presses).</summary>
    public static void TapEmpty(this GameHarness h) => h.Tap(new Vector2(h.Platform.ScreenWidth * 0.5f, h.Platform.ScreenHeight * 0.55f));

    public static T Widget<T>(this GameHarness h, string path) where T : Component =>
        GameObject.Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} at '{path}'.");

    public static List<string> AnalyticsLines(this GameHarness h)
    {
        string file = Path.Combine(h.DataPath, "analytics.jsonl");
        return File.Exists(file) ? [.. File.ReadAllLines(file)] : [];
    }

    public static int CountEvents(this GameHarness h, string status, string name) =>
        h.AnalyticsLines().Count(l => l.Contains($"\"status\":\"{status}\"", StringComparison.Ordinal) && l.Contains($"\"name\":\"{name}\"", StringComparison.Ordinal));
}
