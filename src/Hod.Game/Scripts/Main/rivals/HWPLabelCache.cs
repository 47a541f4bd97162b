using System.Globalization;

namespace Hod.Game;

/// <summary>
/// A tag's label, written into characters of its own: the shown name is worked out once for the
/// tag's text and the distance is written in again only when it changes, so a label whose distance
/// ticks every few frames never becomes a string. It reads exactly as <see cref="HWPUtility.Label"/>.
/// </summary>
internal sealed class HWPLabelCache
{
    private const string DistanceOpen = "<color=whitte>[";
    private const string DistanceClose = "]</color>";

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

    // As HWPUtility.Compose: the name, then (when the distance shows) a line break and the distance.
    private void Compose(ReadOnlySpan<char> number)
    {
        string separator = m_Pointer ? "\n " : "\n";
        int need = m_Name.Length + separator.Length + DistanceOpen.Length + number.Length + DistanceClose.Length;
        if (m_Label.Length < need)
            m_Label = new char[need * 2];
        int n = 0;
        Put(m_Name);
        if (m_ShowDistance)
        {
            if (m_Name.Length > 0)
                Put(separator);
            Put(DistanceOpen);
            Put(number);
            Put(DistanceClose);
        }
        m_Length = n;

        void Put(ReadOnlySpan<char> part)
        {
            part.CopyTo(m_Label.AsSpan(n));
            n += part.Length;
        }
    }
}
