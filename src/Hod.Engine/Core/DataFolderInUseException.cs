using Hod.Engine.Platform;

namespace Hod.Engine;

/// <summary>Another running game holds the data folder.</summary>
public sealed class DataFolderInUseException(string message) : Exception(message);
