using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;

namespace Hod.Testing;

/// <summary>One message the engine logged during a harness run.</summary>
public sealed record LogEntry(string Message, string StackTrace, LogKind Kind);
