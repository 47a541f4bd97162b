/*
 * Collects generated C# text with four spaces per open brace, and keeps repeated output names
 * apart by number. The depth changes only in Open and Close, so the calls must be paired.
 */
using System.Text;

namespace Hod.Generators;

/// <summary>Writes indented C# lines.</summary>
internal sealed class SourceWriter
{
    private readonly StringBuilder _text = new();
    private int _depth;

    public void Line(string line = "")
    {
        // An empty line gets no indentation, which keeps trailing spaces out of the output.
        if (line.Length > 0)
            _text.Append(' ', _depth * 4).Append(line);
        _text.Append('\n');
    }

    public void Open()
    {
        Line("{");
        _depth++;
    }

    public void Close()
    {
        _depth--;
        Line("}");
    }

    public override string ToString() => _text.ToString();
}

internal static class HintNames
{
    /// <summary>Unique file names for outputs, even when two parts of one class carry the same attribute.</summary>
    public static IEnumerable<(string Hint, T Item)> Assign<T>(IEnumerable<T> items, Func<T, string> baseName)
    {
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (T item in items)
        {
            string name = baseName(item);
            string hint = name + ".g.cs";
            // A repeated base name counts up from 2: A.g.cs, then A.2.g.cs.
            for (int i = 2; !used.Add(hint); i++)
                hint = name + "." + i + ".g.cs";
            yield return (hint, item);
        }
    }
}
