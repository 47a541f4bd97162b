using System.Globalization;

namespace Hod.Game;

/// <summary>
/// A tag's label, written into characters of its own: the shown name is worked out once for the
/// tag's text and the distance is written in again only when it changes, so a label whose distance
/// ticks every few frames never becomes a string. It reads exactly as <see cref="HWPUtility.Label"/>.
/// </summary>
internal sealed class HWPLabelCache
{
    private char[] m_Label = new char[64];
    private int m_Length = -1;
    private readonly char[] m_Number = new char[64];
    private int m_NumberLength;
    private string? m_Text;
    private string m_Name = string.Empty;
    private bool m_ShowDistance;
    private bool m_Pointer;

    public ReadOnlySpan<char> Get(string? text, float distance, bool showDistance, bool pointer)
    {
        Span<char> number = stackalloc char[64];
        int written = 0;
        if (showDistance && !distance.TryFormat(number[..63], out written, "N0", CultureInfo.CurrentCulture))
            return HWPUtility.Label(text, distance, showDistance, pointer);
        if (showDistance)
            number[written++] = 'm';
        Span<char> shown = number[..written];
        bool sameText = ReferenceEquals(m_Text, text) && m_Length >= 0;
        if (sameText && m_ShowDistance == showDistance && m_Pointer == pointer && shown.SequenceEqual(m_Number.AsSpan(0, m_NumberLength)))
            return m_Label.AsSpan(0, m_Length);
        if (!sameText)
        {
            m_Text = text;
            m_Name = HWPUtility.AsText(HWPUtility.Shorten(text));
        }
        shown.CopyTo(m_Number);
        m_NumberLength = written;
        m_ShowDistance = showDistance;
        m_Pointer = pointer;
        Compose(shown);
        return m_Label.AsSpan(0, m_Length);
    }

    // As HWPUtility.Compose, into the label's own characters.
    private void Compose(ReadOnlySpan<char> number)
    {
        if (!m_ShowDistance)
        {
            Fit(m_Name.Length);
            m_Name.AsSpan().CopyTo(m_Label);
            m_Length = m_Name.Length;
            return;
        }
        m_Length = HWPUtility.ComposedLength(m_Name, number.Length, m_Pointer);
        Fit(m_Length);
        HWPUtility.ComposeInto(m_Label, m_Name, number, m_Pointer);
    }

    private void Fit(int length)
    {
        if (m_Label.Length < length)
            m_Label = new char[length * 2];
    }
}
