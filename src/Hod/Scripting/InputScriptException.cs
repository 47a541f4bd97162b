using System.Globalization;
using System.Text;
using Hod.Engine;

namespace Hod.Scripting;

/// <summary>A script that cannot be used: the message names the file and, for a bad line, its number.</summary>
public sealed class InputScriptException(string message) : Exception(message);
