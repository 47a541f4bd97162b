namespace Hod.Game;

/// <summary>
/// The one place through which any code reaches the single instances of the main components, the
/// game-state and pointer predicates, a few game-flow wrappers and haptic feedback.
/// </summary>
public static partial class A
{
    public static readonly WaitForSeconds Wfs01 = new(0.1f);
    public static readonly WaitForSeconds Wfs02 = new(0.2f);
    public static readonly WaitForSeconds Wfs05 = new(0.25f);
    public static readonly WaitForSeconds Wfs025 = new(0.5f);
    public static readonly WaitForSeconds Wfs1 = new(1f);

    public static bool IsStarting => MB.IsStarting;
    public static bool IsPlaying => MB.IsPlaying;
    public static bool IsPause => MB.IsPause;
    public static bool IsLevelCompleted => MB.IsLevelCompleted;
    public static bool IsGameOver => MB.IsGameOver;
    public static bool IsSettings => MB.IsSettings;
    public static bool IsShifting => MB.IsShifting;
    public static bool IsClick => MB.IsClick;
    public static bool IsDown => MB.IsDown;
    public static bool IsUp => MB.IsUp;
    public static Vector3 MP => MB.MP;
    public static float DT => MB.DT;

    /// <summary>The physics world's gravity.</summary>
    public static Vector3 G
    {
        get => Physics.Gravity;
        set => Physics.Gravity = value;
    }

    public static GameController GC => Singleton<GameController>.Instance;
    public static CanvasController CC => Singleton<CanvasController>.Instance;
    public static CameraController CM => Singleton<CameraController>.Instance;
    public static GameSettings GS => Singleton<GameSettings>.Instance;
    public static LevelSpawner LS => Singleton<LevelSpawner>.Instance;
    public static BotSpawner BS => Singleton<BotSpawner>.Instance;
    public static EnvSpawner ES => Singleton<EnvSpawner>.Instance;
    public static AdManager AD => Singleton<AdManager>.Instance;

    /// <summary>The first active player of the loaded scenes, looked up afresh at every access (a registry read, not a scan).</summary>
    public static Player? Player => Object.FindObjectOfType<Player>();

    /// <summary>The scene's main camera.</summary>
    public static Camera? Cam => Camera.Main;

    public static FollowType FollowType => GC.followType;

    /// <summary>Every competitor: the player and the rival bots.</summary>
    public static List<Character> Characters => BS.characters;

    public static void GameOver(bool isComplete) => GC.GameOver(isComplete);

    public static void GameOver(bool isComplete, List<LeaderBoardData> datas) => GC.GameOver(isComplete, datas);

    /// <summary>The level-completed path with its result screen.</summary>
    public static void LevelCompleted() => GC.LevelCompleted(false);

    public static void Replay(float time) => CC.Replay(time);

    /// <summary>The coordinate of the first of n items laid out with unit spacing and centred on 0.</summary>
    public static float Start(int n) => (1 - n) * 0.5f;

    /// <summary>Editor-only helpers; nothing to do in the running game.</summary>
    public static void SetGameViewScale() { }

    public static void SaveOpenScenes() { }

    public static void PlayerSettingsChange() { }

    /// <summary>One vibration of <paramref name="ms"/> milliseconds, whatever the vibration setting.</summary>
    public static void Vibrate(long ms) => Services.Haptics.Vibrate(ms);

    /// <summary>A haptic strength, when vibration is switched on.</summary>
    public static void Vibrate(Vib v)
    {
        if (!GameController.IsVibration)
            return;
        IHaptics h = Services.Haptics;
        switch (v)
        {
            case Vib.Success: h.Vibrate([20, 20], -1); break;
            case Vib.Warning: h.Vibrate([10, 10], -1); break;
            case Vib.Error: h.Vibrate([20, 20, 20], -1); break;
            case Vib.Light: h.Vibrate(10); break;
            case Vib.Medium: h.Vibrate(15); break;
            case Vib.Heavy: h.Vibrate(20); break;
        }
    }
}
