using System.Globalization;

namespace Hod.Game;

/// <summary>
/// A tag's labels, one per shown distance, built once for the tag's text: a rival running beside the
/// player goes back and forth over the same few metres, so steady tags make no text per frame.
/// </summary>
internal sealed class HWPLabelCache
{
    // Enough for any race; a run that somehow shows more starts the collection again.
    private const int MaxLabels = 512;

    private readonly Dictionary<string, string> m_Labels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> m_ByNumber;
    private string? m_Text;
    private bool m_ShowDistance;
    private bool m_Pointer;

    public HWPLabelCache() => m_ByNumber = m_Labels.GetAlternateLookup<ReadOnlySpan<char>>();

    public string Get(string? text, float distance, bool showDistance, bool pointer)
    {
        Span<char> number = stackalloc char[64];
        int written = 0;
        if (showDistance && !distance.TryFormat(number[..63], out written, "N0", CultureInfo.CurrentCulture))
            return HWPUtility.Label(text, distance, showDistance, pointer);
        if (showDistance)
            number[written++] = 'm';
        Span<char> shown = number[..written];
        if (!ReferenceEquals(m_Text, text) || m_ShowDistance != showDistance || m_Pointer != pointer)
        {
            m_Labels.Clear();
            m_Text = text;
            m_ShowDistance = showDistance;
            m_Pointer = pointer;
        }
        if (m_ByNumber.TryGetValue(shown, out string? label))
            return label;
        if (m_Labels.Count >= MaxLabels)
            m_Labels.Clear();
        string key = new(shown);
        label = HWPUtility.Compose(text, key, showDistance, pointer);
        m_Labels[key] = label;
        return label;
    }
}
