/*
 * Turns steering input into motion through stored targets: callers set the lateral, speed and
 * scale targets, and FixedUpdate alone closes the gap to them. SetDeltaPosition needs a runway
 * width from SetMaxXPosition first. Awake captures the starting pose through Initialize, while
 * ResetPlayer seeds the forward coordinate and last position from which a run proceeds. X and Z
 * are kept in fields rather than read back from the transform, so a position written from outside
 * is overwritten on the next active step.
 */
namespace Hod.Game;

/// <summary>
/// Runs the player down the runway: forward with an accelerating and braking speed, sideways towards
/// the lateral target that <see cref="InputManager"/> moves, turned to face its way, its scale eased
/// to a target scale, and its speed handed to the animation. It writes the transform once per physics
/// step; the height stays with physics.
/// </summary>
public class RunnerController : MB
{
    public enum PlayerSpeedPreset
    {
        Slow = 0,
        Medium = 1,
        Fast = 2,
        Custom = 3,
    }

    public const string LimitError =
        "Player cannot move because SetMaxXPosition has never been called or Level Width is 0. If you are in the LevelEditor scene, ensure a level has been loaded in the LevelEditor Window!";

    [SerializeField] private SkinnedMeshRenderer? m_SkinnedMeshRenderer;
    [SerializeField] private PlayerSpeedPreset m_PlayerSpeed = PlayerSpeedPreset.Medium;
    [SerializeField] private float m_CustomPlayerSpeed = 10f;
    [SerializeField] private float m_AccelerationSpeed = 10f;
    [SerializeField] private float m_DecelerationSpeed = 20f;
    [SerializeField] private float m_HorizontalSpeedFactor = 0.5f;
    [SerializeField] private float m_ScaleVelocity = 2f;
    [SerializeField] private bool m_AutoMoveForward = true;
    private Vector3 m_LastPosition;
    /// <summary>
    /// Bounds height taken in Initialize, or 1 without a live renderer. GetPlayerTop uses it for
    /// growth only: height 2 at Y scale 1.5 gives 1 unit along up, and at scale 1 it returns the
    /// position itself.
    /// </summary>
    private float m_StartHeight;
    private const float k_MinimumScale = 0.1f;
    private static readonly string s_Speed = "Speed";
    private Transform m_Transform = null!;
    private Vector3 m_StartPosition;
    private bool m_HasInput;
    private float m_MaxXPosition;
    private float m_XPos;
    private float m_ZPos;
    private float m_TargetPosition;
    private float m_Speed;
    private float m_TargetSpeed;
    private Vector3 m_Scale;
    private Vector3 m_TargetScale;
    private Vector3 m_DefaultScale;
    private const float k_HalfWidth = 0.5f;

    public Transform Tf => m_Transform;
    public float Speed => m_Speed;
    public float TargetSpeed => m_TargetSpeed;
    public float MinimumScale => k_MinimumScale;
    public Vector3 Scale => m_Scale;
    public Vector3 TargetScale => m_TargetScale;
    public Vector3 DefaultScale => m_DefaultScale;
    public float StartHeight => m_StartHeight;
    public float TargetPosition => m_TargetPosition;
    public float MaxXPosition => m_MaxXPosition;

    /// <summary>A finger is steering this step.</summary>
    public bool HasInput => m_HasInput;

    /// <summary>Scene wiring and tuning, what an editor would have saved.</summary>
    internal void SetSceneValues(SkinnedMeshRenderer? bounds, PlayerSpeedPreset preset = PlayerSpeedPreset.Medium, bool autoMoveForward = true)
    {
        m_SkinnedMeshRenderer = bounds;
        m_PlayerSpeed = preset;
        m_AutoMoveForward = autoMoveForward;
    }

    protected override void Awake()
    {
        base.Awake();
        Initialize();
    }

    public void Initialize()
    {
        m_Transform = Transform;
        m_StartPosition = m_Transform.Position;
        m_DefaultScale = m_Scale = m_TargetScale = m_Transform.LocalScale;
        m_StartHeight = m_SkinnedMeshRenderer is not null && m_SkinnedMeshRenderer.IsAlive() ? m_SkinnedMeshRenderer.Bounds.Size.Y : 1f;
        m_Speed = 0f;
        m_TargetSpeed = GetDefaultSpeed();
    }

    public float GetDefaultSpeed() => m_PlayerSpeed switch
    {
        PlayerSpeedPreset.Slow => 5f,
        PlayerSpeedPreset.Medium => 10f,
        PlayerSpeedPreset.Fast => 20f,
        _ => m_CustomPlayerSpeed,
    };

    /// <summary>
    /// Changes the target only; FixedUpdate ramps m_Speed towards it. The floor stops a large cut
    /// from reversing the run: 10 with -15 gives 0.
    /// </summary>
    public void AdjustSpeed(float speed) => m_TargetSpeed = MathF.Max(m_TargetSpeed + speed, 0f);

    public void ResetSpeed()
    {
        m_Speed = 0f;
        m_TargetSpeed = GetDefaultSpeed();
    }

    public void AdjustScale(float scale)
    {
        m_TargetScale += new Vector3(scale);
        // The floor applies per axis, so repeated shrinking cannot reach zero or mirror the model.
        m_TargetScale = Vector3.Max(m_TargetScale, new Vector3(k_MinimumScale));
    }

    /// <summary>
    /// Skips the easing by setting both values; the transform takes the default scale on the next
    /// active step.
    /// </summary>
    public void ResetScale() => m_Scale = m_TargetScale = m_DefaultScale;

    /// <summary>The top of the character as its scale grows or shrinks it.</summary>
    public Vector3 GetPlayerTop() => m_Transform.Position + m_Transform.Up * (m_StartHeight * m_Scale.Y - m_StartHeight);

    /// <summary>Moves the lateral target by a drag: 1 is the whole screen width, which crosses the whole runway.</summary>
    public void SetDeltaPosition(float normalizedDeltaPosition)
    {
        if (m_MaxXPosition == 0f)
            Log.Error(LimitError);
        // The range is twice the limit: with a width of 8 the limit is 4, so a drag of 0.25 moves
        // the target 2 units. A zero limit pins the target to 0 after the logged error, and a
        // negative one makes Math.Clamp throw.
        m_TargetPosition = System.Math.Clamp(m_TargetPosition + 2f * m_MaxXPosition * normalizedDeltaPosition, -m_MaxXPosition, m_MaxXPosition);
        m_HasInput = true;
    }

    /// <summary>
    /// The lateral target is kept, so the next drag adds to it. Until then sideways motion stops,
    /// and without auto-forward the runner brakes to rest.
    /// </summary>
    public void CancelMovement() => m_HasInput = false;

    public void SetMaxXPosition(float levelWidth) => m_MaxXPosition = levelWidth * k_HalfWidth;

    public void ResetPlayer()
    {
        m_Transform.Position = m_StartPosition;
        m_TargetPosition = m_XPos = 0f;
        m_ZPos = m_StartPosition.Z;
        m_LastPosition = m_Transform.Position;
        m_HasInput = false;
        m_Speed = 0f;
        m_TargetSpeed = GetDefaultSpeed();
        m_Scale = m_TargetScale = m_DefaultScale;
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        // Returning here leaves speed and stored position untouched, so the run resumes from them.
        if (!IsPlaying || A.Player is { isControllerLocked: true })
            return;
        float dt = Time.DeltaTime;

        // Compares the transform rather than m_Scale, because ResetScale makes m_Scale equal the
        // target before the transform has been written.
        if (!Approximately(m_Transform.LocalScale, m_TargetScale))
        {
            // Covers a share of the remaining gap: at dt 0.02 and factor 2, 4% per step. The clamp
            // prevents overshoot on a long step.
            m_Scale += (m_TargetScale - m_Scale) * M.Clamp01(dt * m_ScaleVelocity);
            m_Transform.LocalScale = m_Scale;
        }

        if (m_AutoMoveForward || m_HasInput)
        {
            // Max and Min stop the ramp exactly at the target. With the default rates, 0 to 10
            // takes one second and 20 to 10 half a second.
            if (m_Speed > m_TargetSpeed)
                m_Speed = MathF.Max(m_Speed - dt * m_DecelerationSpeed, m_TargetSpeed);
            else if (m_Speed < m_TargetSpeed)
                m_Speed = MathF.Min(m_Speed + dt * m_AccelerationSpeed, m_TargetSpeed);
        }
        else
        {
            m_Speed = MathF.Max(m_Speed - dt * m_DecelerationSpeed, 0f);
        }

        float step = dt * m_Speed;
        m_ZPos += step;

        if (m_HasInput)
        {
            float h = step * m_HorizontalSpeedFactor;
            // Sideways travel depends on forward travel, so a stopped runner cannot sidestep. At
            // speed 10 and dt 0.02, h is 0.1: a gap of 3 moves the capped 0.1, while a gap of 0.5
            // moves 0.05 and eases in.
            float move = System.Math.Clamp((m_TargetPosition - m_XPos) * M.Clamp01(h), -h, h);
            m_XPos += move;
        }

        Vector3 position = new(m_XPos, m_Transform.Position.Y, m_ZPos);
        m_Transform.LocalPosition = position;
        // Read back in world space, to match m_LastPosition in the measurements below.
        position = m_Transform.Position;

        // The animation gets measured speed, including sideways and vertical travel, rather than
        // m_Speed.
        if (dt > 0f && A.Player?.animator is { } animator)
            animator.SetFloat(s_Speed, Vector3.Distance(position, m_LastPosition) / dt);

        Vector3 delta = position - m_LastPosition;
        // Below about 1e-5 units there is no usable direction, so the heading stays.
        if (delta.LengthSquared() >= 9.9999994e-11f)
        {
            float length = delta.Length();
            Vector3 dir = length > 1e-5f ? delta / length : Vector3.Zero;
            Vector3 forward = m_Transform.Forward;
            // The blend depends on distance run, not time: a step of 0.2 turns a fifth of the way,
            // and at zero speed the heading holds.
            m_Transform.Forward = forward + (dir - forward) * M.Clamp01(step);
        }

        m_LastPosition = position;
        if (rb is { } body)
        {
            body.AngularVelocity = Vector3.Zero;
            // The runner owns the ground-plane motion: a bump from a pickup or a wall must not
            // drift the body off the written position in the physics step that follows.
            Vector3 v = body.Velocity;
            if (v.X != 0f || v.Z != 0f)
                body.Velocity = new Vector3(0f, v.Y, 0f);
        }
    }

    private static bool Approximately(Vector3 a, Vector3 b) =>
        Approximately(a.X, b.X) && Approximately(a.Y, b.Y) && Approximately(a.Z, b.Z);

    /// <summary>
    /// The tolerance is relative, about one part in a million; the tiny floor lets two zeros pass
    /// the strict comparison.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
