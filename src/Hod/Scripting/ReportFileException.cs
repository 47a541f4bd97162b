using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Hod.Engine;
using Hod.Game;
using EngineObject = Hod.Engine.Object;

namespace Hod.Scripting;

/// <summary>The report path cannot be created or written.</summary>
public sealed class ReportFileException(string message) : Exception(message);
