namespace Hod.Game.Content;

/// <summary>
/// Paints a bot's brick figure in the colour of its record: the body in the colour, the legs a shade
/// darker, head and hands a shade lighter. It repaints when the record's colour changes (a new run
/// deals new colours); a record without a colour gives a neutral grey.
/// </summary>
public sealed class BotLook : Behaviour
{
    public Character? character;
    public Renderer[] body = [];
    public Renderer[] legs = [];
    public Renderer[] light = [];

    private static readonly Color Unset = new(0.62f, 0.64f, 0.7f, 1f);

    [NonSerialized] private Material? m_Body;
    [NonSerialized] private Material? m_Legs;
    [NonSerialized] private Material? m_Light;
    [NonSerialized] private bool m_Painted;
    [NonSerialized] private Color m_Shown;

    /// <summary>The colour the figure shows now.</summary>
    public Color Shown => m_Shown;

    protected override void Awake()
    {
        // One material per part group and bot; the template's stay untouched.
        m_Body = Own(body, "BotBody");
        m_Legs = Own(legs, "BotLegs");
        m_Light = Own(light, "BotLight");
        Repaint();
    }

    protected override void LateUpdate() => Repaint();

    protected override void OnDestroy()
    {
        Object.Destroy(m_Body);
        Object.Destroy(m_Legs);
        Object.Destroy(m_Light);
    }

    private void Repaint()
    {
        Color col = character.IsAlive() && character!.data is { } data && data.col.A > 0f ? data.col.WithAlpha(1f) : Unset;
        if (m_Painted && col == m_Shown)
            return;
        m_Painted = true;
        m_Shown = col;
        if (m_Body is not null)
            m_Body.Color = col;
        if (m_Legs is not null)
            m_Legs.Color = Color.Lerp(col, Color.Black, 0.28f);
        if (m_Light is not null)
            m_Light.Color = Color.Lerp(col, Color.White, 0.5f);
    }

    private static Material? Own(Renderer[] parts, string name)
    {
        if (parts.Length == 0)
            return null;
        var material = new Material(Material.Default) { Name = name };
        foreach (Renderer r in parts)
        {
            if (r.IsAlive())
                r.SharedMaterial = material;
        }
        return material;
    }
}
