namespace Hod.Game;

/// <summary>A number shown through a text template ("(data)" is replaced; a template without it gets the number appended).</summary>
public class FormatTxt : MB
{
    public Text? txt;
    public string format = "(data)";

    public void Data(float data)
    {
        if (txt is not null)
            txt.Content = A.Format(format, "(data)", ExtensionTypeCast.Num(data));
    }
}
