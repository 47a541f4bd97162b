using System.Diagnostics;
using System.Text;

namespace Hod.Engine;

/// <summary>The kind of a log message.</summary>
public enum LogKind
{
    /// <summary>A native library's own trace line (the window and sound library): kept in the log file, echoed only when verbose.</summary>
    Library = -1,
    Info = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}
