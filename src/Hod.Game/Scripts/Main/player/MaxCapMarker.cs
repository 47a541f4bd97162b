namespace Hod.Game;

/// <summary>The pile-full marker: it floats above the top of the pile and pulses while it shows.</summary>
public class MaxCapMarker : MB
{
    public float height = 0.65f;

    [SerializeField] private Player? m_Player;
    private Vector3 m_BaseScale = Vector3.One;
    private float m_Shown;

    internal void SetPlayer(Player player) => m_Player = player;

    protected override void Awake()
    {
        base.Awake();
        m_BaseScale = Transform.LocalScale;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        m_Shown = 0f;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        m_Shown += Time.UnscaledDeltaTime;
        if (m_Player?.BrickHolder is { ChildCount: > 0 } holder)
        {
            // Centred over the pile, just above its top brick.
            Vector3 top = holder.GetChild(holder.ChildCount - 1).Position;
            Vector3 centre = holder.Position;
            Transform.Position = new Vector3(centre.X, top.Y + height, centre.Z);
        }
        // Pops in with an overshoot, then beats.
        float pop = M.Clamp01(m_Shown / 0.2f);
        float s = pop * (1f + 0.35f * MathF.Sin(pop * MathF.PI)) * (1f + 0.08f * MathF.Sin(m_Shown * 9f));
        Transform.LocalScale = m_BaseScale * s;
    }
}
