namespace Hod.Engine;

/// <summary>
/// Text placed in the world at its object's position: counters over piles, name labels, "+1" pop-ups.
/// It turns to face the camera unless <see cref="FaceCamera"/> is off, in which case it lies in its
/// object's x-y plane, read from the −z side. <see cref="Size"/> is the height of a line in world units,
/// times the object's scale. All world texts draw from one glyph atlas per font.
/// </summary>
public sealed class WorldText : Behaviour
{
    [SerializeField] private string m_Text = string.Empty;
    [SerializeField] private Font? m_Font;

    public Color Color = Color.White;

    /// <summary>Height of one line of text in world units (before the object's scale).</summary>
    public float Size = 1f;

    public TextAnchor Alignment = TextAnchor.MiddleCenter;

    public bool FaceCamera = true;

    /// <summary>Whether &lt;color&gt; and &lt;size&gt; markup is read.</summary>
    public bool RichText = true;

    [NonSerialized] private readonly TextLayout m_Layout = new();
    [NonSerialized] private string? m_LaidText;
    [NonSerialized] private FontFace? m_LaidFace;
    [NonSerialized] private TextAnchor m_LaidAlignment;
    [NonSerialized] private bool m_LaidRich;

    public string Text
    {
        get => m_Text;
        set => m_Text = value ?? string.Empty;
    }

    public Font Font
    {
        get => m_Font.IsAlive() ? m_Font! : Font.Default;
        set => m_Font = value;
    }

    /// <summary>The text laid out at size 1, centred by <see cref="Alignment"/> on the object's position.</summary>
    internal TextLayout Layout
    {
        get
        {
            FontFace face = Font.Face;
            if (!ReferenceEquals(m_LaidText, m_Text) || m_LaidFace != face || m_LaidAlignment != Alignment || m_LaidRich != RichText)
            {
                var settings = new TextSettings { Alignment = Alignment, RichText = RichText, LineSpacing = 1f };
                m_Layout.Build(m_Text, face, 1f, Color.White, settings);
                m_LaidText = m_Text;
                m_LaidFace = face;
                m_LaidAlignment = Alignment;
                m_LaidRich = RichText;
            }
            return m_Layout;
        }
    }

    internal override void OnBecameLive() => RenderSystem.Instance.Add(this);

    internal override void OnLeftLive() => RenderSystem.Instance.Remove(this);
}
