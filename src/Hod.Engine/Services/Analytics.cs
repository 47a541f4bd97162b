using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Hod.Engine;

/// <summary>The status of a progression event.</summary>
public enum ProgressionStatus
{
    Start = 1,
    Complete = 2,
    Fail = 3,
}
