namespace Hod.Game.Content;

/// <summary>
/// "Main", where every run is played: the game flow controller, the world (light, player, camera rig,
/// level, rivals) and the screens. Each part has a builder of its own, in the content folder of its
/// subsystem; a part that is not built leaves its single instance empty.
/// </summary>
public static partial class MainScene
{
    public const string Name = "Main";

    /// <summary>The tag mode the scene gives the game flow controller (the command line may change it).</summary>
    public static FollowType TagMode { get; set; } = DefaultTagMode;

    /// <summary>The tag mode a fresh launch starts with.</summary>
    public const FollowType DefaultTagMode = FollowType.HudPointer;

    // The command line and the tuning panel set these for the process; a fresh run starts from the defaults.
    static MainScene() => Statics.Register(static () =>
    {
        TagMode = DefaultTagMode;
        PlayerColor = null;
    });

    public static void Build(Scene scene)
    {
        var ctx = new MainSceneContext();
        var gc = new GameObject("GameController");
        ctx.Controller = gc.AddComponent<GameController>();
        ctx.Controller.followType = TagMode;
        // The menu's start control starts the run, so that the typed name is kept.
        ctx.Controller.isStartButton = true;
        ctx.Controller.gameOverWaitTime = 1.2f;
        ctx.Controller.levelCompletedWaitTime = 0.5f;

        // The scene's parts in the order they are made; each builder lives with its subsystem's content.
        WorldSetup.BuildLight();
        BuildPlayer(ctx);        // Player/MainScene.Player.cs: the player character
        BuildCameraRig(ctx);     // Player/MainScene.Player.cs: the rig that follows it
        BuildLevel(ctx);         // Level/MainScene.Level.cs: the runway, the build area, the scenery
        BuildRivals(ctx);        // Rivals/MainScene.Rivals.cs: the bot spawner and the tag manager
        new GameObject("EnvSpawner").AddComponent<EnvSpawner>();
        new GameObject("AdManager").AddComponent<AdManager>();
        var diagnostics = new GameObject("Diagnostics");
        diagnostics.AddComponent<ExceptionHandler>();
        diagnostics.AddComponent<MuteKey>();
        ctx.Screens = Screens.Build();   // Screens/: menu, HUD, pause, results
        BuildTuning(ctx);        // Tuning/MainScene.Tuning.cs: the tuning panel's lines on the screens
    }
}
