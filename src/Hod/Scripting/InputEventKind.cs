using System.Globalization;
using System.Text;
using Hod.Engine;

namespace Hod.Scripting;

/// <summary>What one line of an input script does.</summary>
public enum InputEventKind
{
    Tap,
    Press,
    Move,
    Release,
    Key,
    KeyDown,
    KeyUp,
    Type,
    Quit,
}
