namespace Hod.Game;

/// <summary>
/// Free walking in the build area, like a floating joystick: touch anywhere and drag the way to walk.
/// Any drag walks at the full speed; a resting finger or none stops the player quickly.
/// </summary>
public class PlayerIdleController : MB
{
    private readonly float speed = 10f;
    private readonly float radius = 100f;
    private float dis;
    private Vector3 v3;
    private readonly float TempAngle = 0f;
    private static readonly string s_Speed = "Speed";

    // The pointer's edges are per frame and a frame may have no physics step, or several: they are
    // kept until the next step so that no press or release is missed or seen twice.
    private bool m_PressPending;
    private Vector3 m_PressPosition;
    private bool m_ReleasePending;

    // A press that a screen widget took, or one held while the window lost its focus, walks nowhere.
    private bool m_IgnorePress;
    private int m_EdgeFrame = -1;

    public float Dis => dis;

    public Vector3 LastVelocity => v3;

    protected override void OnEnable()
    {
        base.OnEnable();
        Application.FocusChanged += OnFocusChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Application.FocusChanged -= OnFocusChanged;
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused && IsClick)
            m_IgnorePress = true;
    }

    protected override void Update()
    {
        base.Update();
        CatchEdges();
    }

    // Once per frame, from whichever comes first: the frame's first physics step or its update.
    private void CatchEdges()
    {
        if (m_EdgeFrame == Time.FrameCount)
            return;
        m_EdgeFrame = Time.FrameCount;
        if (IsDown)
        {
            Vector3 p = MP;
            m_PressPending = true;
            m_PressPosition = p;
            m_IgnorePress = EventSystem.IsOverUI(new Vector2(p.X, p.Y));
        }
        if (IsUp)
            m_ReleasePending = true;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        CatchEdges();
        // Locked or out of the run, nothing at all happens; a press made meanwhile waits for the next step that runs.
        if (!IsPlaying || A.Player is { isControllerLocked: true })
            return;
        bool down = m_PressPending, up = m_ReleasePending;
        m_PressPending = m_ReleasePending = false;
        float dt = Time.DeltaTime;
        Rigidbody? body = rb;

        if (down)
            mp = m_PressPosition;

        Vector3 pointer = MP;
        bool held = IsClick && !m_IgnorePress;
        Vector2 keys = held ? Vector2.Zero : MoveKeys.Walk();
        if (keys != Vector2.Zero)
        {
            // Keys and the stick walk like a drag in their direction: at the full speed.
            Transform.Rotation = PlayerDrag.Turn(PlayerDrag.Heading(Vector3.Zero, new Vector3(keys, 0f)) + TempAngle);
            v3 = Transform.Forward * speed;
            if (body is not null)
                body.Velocity = v3;
        }
        else if (!held || Vector3.DistanceSquared(pointer, mp) < PlayerDrag.RestSquared)
        {
            if (body is not null)
                body.Velocity += (Vector3.Zero - body.Velocity) * M.Clamp01(dt * 10f);
        }
        else
        {
            dis = PlayerDrag.FollowOrigin(ref mp, pointer, radius);
            Transform.Rotation = PlayerDrag.Turn(PlayerDrag.Heading(mp, pointer) + TempAngle);
            v3 = Transform.Forward * speed;
            if (body is not null)
                body.Velocity = v3;
        }

        if (up)
        {
            if (body is not null)
                body.Velocity += (Vector3.Zero - body.Velocity) * M.Clamp01(dt * 10f);
            m_IgnorePress = false;
        }

        if (body is not null && A.Player?.animator is { } animator)
            animator.SetFloat(s_Speed, body.Velocity.Length());

        if (Transform.ChildCount > 0)
        {
            Transform model = Transform.GetChild(0);
            model.LocalPosition += (Vector3.Zero - model.LocalPosition) * M.Clamp01(2f * dt);
        }

        if (body is not null)
            body.AngularVelocity = Vector3.Zero;
    }
}
