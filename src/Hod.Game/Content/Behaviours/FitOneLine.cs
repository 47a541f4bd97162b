namespace Hod.Game.Content;

/// <summary>
/// Keeps a one-line text inside its box: a text wider than the box is cut to the longest start that
/// fits, followed by an ellipsis, after whatever wrote it this frame.
/// </summary>
public sealed class FitOneLine : Behaviour
{
    [NonSerialized] private Text? m_Text;
    [NonSerialized] private int m_ShownVersion;
    [NonSerialized] private float m_Width = -1f;
    // Board rows trade names as places change: each long name is cut once for the width, and found
    // again by its characters, not cut (nor made a string) again at every swap.
    [NonSerialized] private Dictionary<string, string>? m_Cuts;
    [NonSerialized] private float m_CutsWidth = -1f;
    private const int MaxCuts = 32;

    protected override void LateUpdate()
    {
        m_Text ??= GetComponent<Text>();
        if (m_Text is null)
            return;
        float width = m_Text.RectTransform.Rect.Width;
        if (m_Text.Version == m_ShownVersion && width == m_Width)
            return;
        m_Width = width;
        if (m_Text.PreferredWidth <= width)
        {
            // It fits as written: nothing to cut, and no need to make a string of it.
            m_ShownVersion = m_Text.Version;
            return;
        }
        if (m_Cuts is null)
            m_Cuts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (width != m_CutsWidth || m_Cuts.Count >= MaxCuts)
        {
            m_Cuts.Clear();
            m_CutsWidth = width;
        }
        if (!m_Cuts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(m_Text.ContentSpan, out string? shown))
        {
            string content = m_Text.Content;
            shown = Fit(m_Text, content, width);
            m_Cuts[content] = shown;
        }
        m_Text.Content = shown;
        m_ShownVersion = m_Text.Version;
    }

    private static string Fit(Text text, string content, float width)
    {
        text.Content = content;
        if (text.PreferredWidth <= width)
            return content;
        int low = 0, high = content.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            text.Content = Cut(content, mid);
            if (text.PreferredWidth <= width)
                low = mid;
            else
                high = mid - 1;
        }
        return Cut(content, low);
    }

    private static string Cut(string s, int n)
    {
        if (n > 0 && n < s.Length && char.IsHighSurrogate(s[n - 1]))
            n--;
        return string.Concat(s.AsSpan(0, n).TrimEnd(), "…");
    }
}
