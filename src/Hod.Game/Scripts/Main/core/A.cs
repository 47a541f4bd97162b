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

    public static GameController GC => Singleton<GameController>.Instance;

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
