namespace Hod.Game;

/// <summary>
/// The brick figure's joints and its animation: a run cycle whose stride follows the "Speed" float,
/// and a fall forward on the "Died" trigger. It sits on the model (the player's child 0) next to the
/// animator and gives the animator its controller when it wakes.
/// </summary>
public class PlayerAnimation : MB
{
    public const string SpeedFloat = "Speed";
    public const string DiedState = "Died";

    /// <summary>The speed at which the stride is full.</summary>
    public const float FullStrideSpeed = 10f;

    [SerializeField] private Animator? m_Animator;
    [SerializeField] private Transform? m_Body;
    [SerializeField] private Transform? m_LegL;
    [SerializeField] private Transform? m_LegR;
    [SerializeField] private Transform? m_ArmL;
    [SerializeField] private Transform? m_ArmR;
    [SerializeField] private Transform? m_Head;

    internal void SetJoints(Animator animator, Transform body, Transform legL, Transform legR, Transform armL, Transform armR, Transform head)
    {
        m_Animator = animator;
        m_Body = body;
        m_LegL = legL;
        m_LegR = legR;
        m_ArmL = armL;
        m_ArmR = armR;
        m_Head = head;
    }

    protected override void Awake()
    {
        base.Awake();
        if (m_Animator is not null)
            m_Animator.Controller = new RunCycle(this);
    }

    /// <summary>How far the stride is open, 0 (standing) to 1 (full run); eased, read by tests and effects.</summary>
    public float Stride { get; private set; }

    private sealed class RunCycle(PlayerAnimation rig) : IAnimationController
    {
        private float m_Phase;
        private float m_Idle;

        public void Update(Animator animator, float deltaTime)
        {
            if (animator.ConsumeTrigger(Player.DiedTrigger))
                animator.Play(DiedState);
            if (animator.IsInState(DiedState))
            {
                Fall(animator.StateTime);
                return;
            }

            float target = M.Clamp01(animator.GetFloat(SpeedFloat) / FullStrideSpeed);
            rig.Stride += (target - rig.Stride) * M.Clamp01(deltaTime * 8f);
            float s = rig.Stride;
            // Cadence rises with speed: a brisk walk to a sprint.
            m_Phase += deltaTime * MathF.Tau * (1.1f + 1.4f * s);
            if (m_Phase > MathF.Tau)
                m_Phase -= MathF.Tau;
            m_Idle += deltaTime;

            float swing = MathF.Sin(m_Phase) * 42f * s;
            Set(rig.m_LegL, swing, 0f);
            Set(rig.m_LegR, -swing, 0f);
            Set(rig.m_ArmL, -swing * 0.85f, -5f - 6f * s);
            Set(rig.m_ArmR, swing * 0.85f, 5f + 6f * s);
            if (rig.m_Body is { } body)
            {
                float bob = MathF.Abs(MathF.Sin(m_Phase)) * 0.08f * s + MathF.Sin(m_Idle * 2.2f) * 0.012f * (1f - s);
                body.LocalPosition = new Vector3(0f, bob, 0f);
                body.LocalRotation = Rotations.Euler(7f * s, MathF.Sin(m_Phase) * 5f * s, 0f);
            }
            if (rig.m_Head is { } head)
                head.LocalRotation = Rotations.Euler(-4f * s + MathF.Sin(m_Phase * 2f) * 3f * s, 0f, 0f);
        }

        // Topples forward about the toes with a small bounce, limbs thrown up, then lies still.
        private void Fall(float t)
        {
            float u = M.Clamp01(t / 0.45f);
            float angle = 90f * (1f - (1f - u) * (1f - u));
            if (t > 0.45f)
                angle = 90f - 10f * MathF.Exp(-(t - 0.45f) * 9f) * MathF.Abs(MathF.Sin((t - 0.45f) * 16f));
            Transform model = rig.Transform;
            model.LocalRotation = Rotations.Euler(angle, 0f, 0f);
            model.LocalPosition = new Vector3(0f, 0.26f * (angle / 90f), 0f);
            Set(rig.m_ArmL, -150f * u, -20f * u);
            Set(rig.m_ArmR, -150f * u, 20f * u);
            Set(rig.m_LegL, 10f * u, -6f * u);
            Set(rig.m_LegR, -8f * u, 6f * u);
            if (rig.m_Body is { } body)
            {
                body.LocalPosition += (Vector3.Zero - body.LocalPosition) * u;
                body.LocalRotation = Quaternion.Identity;
            }
        }

        private static void Set(Transform? joint, float pitch, float roll)
        {
            if (joint is not null)
                joint.LocalRotation = Rotations.Euler(pitch, 0f, roll);
        }
    }
}
