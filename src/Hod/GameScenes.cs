using Hod.Demo;
using Hod.Engine;
using Hod.Game.Content;

namespace Hod;

/// <summary>The scenes the executable can start.</summary>
public static class GameScenes
{
    /// <summary>The scene a plain start opens.</summary>
    public const string Boot = BootScene.Name;

    public static IReadOnlyList<string> Names { get; } = [BootScene.Name, MainScene.Name, DemoScene.Name];

    public static void RegisterAll()
    {
        GameContent.RegisterAll();
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
    }
}
