namespace Hod.Game.Content;

/// <summary>
/// Registers what an editor would have authored: the scenes and the templates of the resource folder.
/// The executable and the tests call it once before the engine starts.
/// </summary>
public static class GameContent
{
    public static void RegisterAll()
    {
        SceneManager.Register(BootScene.Name, BootScene.Build);
        SceneManager.Register(MainScene.Name, MainScene.Build);
        Screens.RegisterTemplates();
        RivalTemplates.RegisterTemplates();
        TuningContent.RegisterTemplates();
        PlayerContent.RegisterTemplates();
        SoundBank.Register();
        LevelContent.RegisterTemplates();
    }

    /// <summary>
    /// For a start that opens a window: the first scenes' bold texts and pictures are made, the
    /// runner's steps compiled and the behaviours' hooks found, on spare cores while the window
    /// opens. A headless start needs none of it.
    /// </summary>
    public static void PrepareWindowStart()
    {
        UiKit.PrepareAhead();
        StartupJit.PrepareAhead(typeof(RunnerController));
        Behaviour.PrepareHooksAhead(typeof(GameContent).Assembly);
    }
}
