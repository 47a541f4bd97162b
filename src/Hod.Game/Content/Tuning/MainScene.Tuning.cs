namespace Hod.Game.Content;

public static partial class MainScene
{
    /// <summary>The player's colour chosen in the tuning panel, kept over replays (null: the controller's own).</summary>
    public static Color? PlayerColor { get; set; }

    private static void BuildTuning(MainSceneContext ctx)
    {
        if (PlayerColor is Color c)
            ctx.Controller.playerCol = c;
        Transform? canvas = ctx.Screens?.Transform;
        if (canvas is null)
            return;
        // The holder that the screens made for the panel.
        if (canvas.Find("GameSettings")?.GetComponent<GameSettings>() is { } gs)
            TuningContent.Build(gs, ctx.Screens);
        MenuEffects.FrameCounter(canvas);
    }
}
