using Hod.Demo;
using Hod.Engine;

namespace Hod;

/// <summary>The scenes the executable can start.</summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string Boot = DemoScene.Name;

    public static IReadOnlyList<string> Names { get; } = [DemoScene.Name];

    public static void RegisterAll()
    {
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
    }
}
