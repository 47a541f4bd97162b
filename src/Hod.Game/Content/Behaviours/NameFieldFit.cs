namespace Hod.Game.Content;

/// <summary>
/// Keeps the name field's text inside the field (a name wider than the field is drawn smaller, never
/// past its edges) and shows how many characters of the limit are used.
/// </summary>
public sealed class NameFieldFit : Behaviour
{
    public Text? count;

    private const int SmallestSize = 20;

    [NonSerialized] private int m_BaseSize;
    [NonSerialized] private string? m_Fitted;
    [NonSerialized] private float m_Width = -1f;

    protected override void LateUpdate()
    {
        if (GetComponent<InputField>() is not { } field || field.TextComponent is not { } text)
            return;
        if (m_BaseSize == 0)
            m_BaseSize = text.FontSize;
        string content = field.Text;
        float width = text.RectTransform.Rect.Width;
        if (content != m_Fitted || width != m_Width)
        {
            m_Fitted = content;
            m_Width = width;
            text.FontSize = m_BaseSize;
            float need = text.PreferredWidth;
            if (need > width && need > 0f)
                text.FontSize = System.Math.Max(SmallestSize, (int)(m_BaseSize * width / need));
        }
        if (count is not null)
        {
            int limit = field.CharacterLimit;
            count.Content = limit > 0 ? content.Length + "/" + limit : string.Empty;
            count.Color = limit > 0 && content.Length >= limit ? Palette.Yellow : Palette.WithAlpha(Color.White, 0.75f);
        }
    }
}
