namespace Hod.Game.Content;

/// <summary>What the parts of "Main" hand to each other while the scene is built.</summary>
public sealed class MainSceneContext
{
    public GameController Controller { get; set; } = null!;
    public Player? Player { get; set; }
    public CameraController? CameraRig { get; set; }
    public LevelSpawner? LevelSpawner { get; set; }
    public BotSpawner? BotSpawner { get; set; }
    public CanvasController? Screens { get; set; }
}
