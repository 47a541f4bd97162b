using System.Globalization;
using System.Text;
using Hod.Engine;

namespace Hod.Scripting;

/// <summary>
/// One timed event: at <see cref="Time"/> seconds of the unscaled clock. Positions are fractions of the
/// window with the origin at the top left.
/// </summary>
public readonly record struct InputEvent(double Time, InputEventKind Kind, float X = 0f, float Y = 0f, KeyCode Key = KeyCode.None, string? Text = null);
