namespace Hod.Game;

/// <summary>A number shown through a text template ("(data)" is replaced; a template without it gets the number appended).</summary>
public class FormatTxt : MB
{
    public Text? txt;
    public string format = "(data)";

    public void Data(float data)
    {
        if (txt is null)
            return;
        Span<char> number = stackalloc char[32];
        if (data.TryFormat(number, out int n, "G7", System.Globalization.CultureInfo.InvariantCulture))
            A.FormatInto(txt, format, "(data)", number[..n]);
        else
            txt.Content = A.Format(format, "(data)", ExtensionTypeCast.Num(data));
    }
}
