namespace Hod.Engine.Platform;

/// <summary>A platform could not start (no display, no GL context).</summary>
public sealed class PlatformException(string message, Exception? inner = null) : Exception(message, inner);
