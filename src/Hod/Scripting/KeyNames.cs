using Hod.Engine;

namespace Hod.Scripting;

/// <summary>Key names of scripts: the engine's key names in any letter case, plus the short names people type.</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> s_Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Left"] = KeyCode.LeftArrow,
        ["Right"] = KeyCode.RightArrow,
        ["Up"] = KeyCode.UpArrow,
        ["Down"] = KeyCode.DownArrow,
        ["Enter"] = KeyCode.Return,
        ["Esc"] = KeyCode.Escape,
    };

    /// <summary>The key of a name, or null for anything that is not a key (numbers included).</summary>
    public static KeyCode? Parse(string name)
    {
        if (s_Aliases.TryGetValue(name, out KeyCode alias))
            return alias;
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
            return KeyCode.Alpha0 + (name[0] - '0');
        if (name.Length == 0 || !char.IsAsciiLetter(name[0]))
            return null;
        foreach (KeyCode key in Enum.GetValues<KeyCode>())
        {
            if (key is not (KeyCode.None or KeyCode.Count) && string.Equals(key.ToString(), name, StringComparison.OrdinalIgnoreCase))
                return key;
        }
        return null;
    }

    /// <summary>The name a recording writes: the short name where there is one.</summary>
    public static string Name(KeyCode key) => key switch
    {
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        _ => key.ToString(),
    };
}
