namespace Hod.Game;

/// <summary>
/// Turns a horizontal finger drag into moves of the runner's lateral target: the drag's share of the
/// screen width, times the sensitivity. Only the first active touch steers, and only sideways.
/// </summary>
public class InputManager : Behaviour
{
    static InputManager() => Statics.Register(ResetStatics);

    /// <summary>The runway is 7 units wide, so the runner stays within ±3.5.</summary>
    public const float LevelWidth = 7f;

    private static InputManager? s_Instance;

    public RunnerController? runnerController;
    /// <summary>How far a drag over the whole screen width moves the runner, in level widths, unless the scene sets another.</summary>
    public const float DefaultSensitivity = 1.5f;

    [SerializeField] private float m_InputSensitivity = DefaultSensitivity;
    private bool m_HasInput;
    private Vector3 m_InputPosition;
    private Vector3 m_PreviousInputPosition;

    // A touch that began on a screen widget (a button, the pause control) belongs to the widget and
    // steers nothing until it is lifted; so does a touch held while the window lost its focus.
    private int m_IgnoredFinger = -1;
    private bool m_KeySteering;

    public static InputManager? Instance => s_Instance.IsAlive() ? s_Instance : null;

    public bool HasInput => m_HasInput || m_KeySteering;

    private static void ResetStatics() => s_Instance = null;

    protected override void Awake()
    {
        if (s_Instance.IsAlive() && !ReferenceEquals(s_Instance, this))
        {
            Object.Destroy(GameObject);
            return;
        }
        s_Instance = this;
        runnerController?.SetMaxXPosition(LevelWidth);
    }

    protected override void OnEnable()
    {
        Input.EnableTouchTracking();
        Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        Input.DisableTouchTracking();
        Application.FocusChanged -= OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_Instance, this))
            s_Instance = null;
    }

    private void OnFocusChanged(bool focused)
    {
        if (focused || runnerController is null)
            return;
        // The release may happen outside the window and never arrive: drop the drag now.
        if (m_HasInput && FirstActiveTouch() is { } touch)
            m_IgnoredFinger = touch.FingerId;
        m_HasInput = false;
        runnerController.CancelMovement();
    }

    protected override void Update()
    {
        if (runnerController is null || !runnerController.IsAlive())
            return;

        Touch? active = FirstActiveTouch();
        if (active is not { } touch)
            m_IgnoredFinger = -1;
        else if (!m_HasInput && touch.FingerId != m_IgnoredFinger && (!Application.IsFocused || EventSystem.IsOverUI(touch.Position)))
            m_IgnoredFinger = touch.FingerId;

        if (active is null || active.Value.FingerId == m_IgnoredFinger)
        {
            // Without a finger, a held key or the stick steers as a drag of the same strength would.
            float steer = GameController.State == GameState.Playing ? MoveKeys.Steer() : 0f;
            if (steer != 0f)
            {
                runnerController.SetDeltaPosition(steer * MoveKeys.SteerWidthsPerSecond * Time.DeltaTime * m_InputSensitivity);
                m_KeySteering = true;
            }
            else
            {
                m_KeySteering = false;
                runnerController.CancelMovement();
            }
            m_HasInput = false;
        }
        else
        {
            Vector2 p = active.Value.Position;
            m_InputPosition = new Vector3(p.X, p.Y, 0f);
            if (!m_HasInput)
                m_PreviousInputPosition = m_InputPosition;
            m_HasInput = true;
            float width = System.Math.Max(1, Screen.Width);
            runnerController.SetDeltaPosition((m_InputPosition.X - m_PreviousInputPosition.X) / width * m_InputSensitivity);
        }
        m_PreviousInputPosition = m_InputPosition;
    }

    /// <summary>The first touch that is still down (a touch reported on the frame it ended does not steer).</summary>
    private static Touch? FirstActiveTouch()
    {
        IReadOnlyList<Touch> touches = Input.ActiveTouches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return t;
        }
        return null;
    }
}
