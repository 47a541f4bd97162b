namespace Hod.Game;

/// <summary>
/// Base of the game's components: short access to the own object, transform and rigid body, the
/// game-state predicates and the primary pointer.
/// </summary>
public class MB : Behaviour
{
    /// <summary>The pointer position (screen pixels, z = 0) that a controller recorded at the last press.</summary>
    public Vector3 mp;

    private Rigidbody? _rb;

    public GameObject go => GameObject;

    public Transform tf => Transform;

    /// <summary>The object's rigid body, looked up (never added) and cached; null when there is none.</summary>
    public Rigidbody? rb
    {
        get
        {
            if (!_rb.IsAlive())
                _rb = GetComponent<Rigidbody>();
            return _rb;
        }
    }

    public static bool IsStarting => GameController.State == GameState.Starting;
    public static bool IsPlaying => GameController.State == GameState.Playing;
    public static bool IsPause => GameController.State == GameState.Pause;
    public static bool IsLevelCompleted => GameController.State == GameState.LevelCompleted;
    public static bool IsGameOver => GameController.State == GameState.GameOver;
    public static bool IsSettings => GameController.State == GameState.Settings;
    public static bool IsShifting => GameController.State == GameState.Shifting;

    /// <summary>The primary pointer (first touch, or the left mouse button) is held this frame.</summary>
    public static bool IsClick => Input.PointerHeld;

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool IsDown => Input.PointerDown;

    /// <summary>The primary pointer was released this frame.</summary>
    public static bool IsUp => Input.PointerUp;

    /// <summary>The pointer position in screen pixels, origin bottom left, z = 0.</summary>
    public static Vector3 MP => Input.PointerPosition;

    /// <summary>Frame time, scaled by the time scale (0 while the game stands still).</summary>
    public static float DT => Time.DeltaTime;
}
