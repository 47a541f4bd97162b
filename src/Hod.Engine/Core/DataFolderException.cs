using Hod.Engine.Platform;

namespace Hod.Engine;

/// <summary>The data folder cannot be created or written.</summary>
public sealed class DataFolderException(string message) : Exception(message);
