namespace Hod.Game.Content;

/// <summary>
/// Pops a HUD number when it rises: a quick swell and a settle, so the eye catches points coming in.
/// It watches its text rather than being told, so whatever fills the text gets the pop.
/// </summary>
public sealed class NumberPop : Behaviour
{
    public float Amount = 0.28f;
    public float Seconds = 0.22f;

    [NonSerialized] private Text? m_Text;
    [NonSerialized] private int m_Seen;
    [NonSerialized] private float m_Age = float.MaxValue;

    /// <summary>The scale the pop gives the text now (1 at rest).</summary>
    public float Swell { get; private set; } = 1f;

    protected override void LateUpdate()
    {
        m_Text ??= GetComponent<Text>();
        if (m_Text is null)
            return;
        int version = m_Text.Version;
        if (m_Seen == 0)
            m_Seen = version;
        else if (version != m_Seen)
        {
            m_Seen = version;
            m_Age = 0f;
        }
        // Unscaled: the swell finishes even when a panel stops the game's clock.
        if (m_Age < Seconds)
        {
            m_Age += Time.UnscaledDeltaTime;
            float u = System.Math.Clamp(m_Age / Seconds, 0f, 1f);
            Swell = 1f + Amount * MathF.Sin(u * MathF.PI);
        }
        else
        {
            Swell = 1f;
        }
        Transform.LocalScale = new Vector3(Swell, Swell, 1f);
    }
}
