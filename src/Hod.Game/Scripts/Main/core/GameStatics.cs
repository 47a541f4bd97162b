namespace Hod.Game;

/// <summary>
/// The game's process-wide values put back as a fresh launch finds them. The game never calls it;
/// tests and the harness do, to start each simulated launch clean.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        GameController.ResetStatics();
        ABTestManager.ResetStatics();
        CameraController.IsZoom = false;
        InputManager.ResetStatics();
        KeyControls.ResetStatics();
        Content.UiSprites.Reset();
        Content.UiKit.Reset();
        HWPManager.ResetStatics();
        Content.RivalSprites.Reset();
        Content.TuningContent.Reset();
        Content.Levels.Override = null;
    }
}
