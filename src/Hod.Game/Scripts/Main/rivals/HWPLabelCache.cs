using System.Globalization;

namespace Hod.Game;

/// <summary>A tag's label, built again only when its text or its shown distance changes, so that steady tags cost no text per frame.</summary>
internal sealed class HWPLabelCache
{
    private readonly char[] m_Number = new char[64];
    private int m_NumberLength = -1;
    private string? m_Text;
    private bool m_ShowDistance;
    private string m_Label = string.Empty;

    public string Get(string? text, float distance, bool showDistance, bool pointer)
    {
        Span<char> number = stackalloc char[64];
        int written = 0;
        if (showDistance && !distance.TryFormat(number[..63], out written, "N0", CultureInfo.CurrentCulture))
            return HWPUtility.Label(text, distance, showDistance, pointer);
        if (showDistance)
            number[written++] = 'm';
        Span<char> shown = number[..written];
        if (m_NumberLength == written && ReferenceEquals(m_Text, text) && m_ShowDistance == showDistance &&
            shown.SequenceEqual(m_Number.AsSpan(0, m_NumberLength)))
        {
            return m_Label;
        }
        shown.CopyTo(m_Number);
        m_NumberLength = written;
        m_Text = text;
        m_ShowDistance = showDistance;
        m_Label = HWPUtility.Compose(text, new string(shown), showDistance, pointer);
        return m_Label;
    }
}
