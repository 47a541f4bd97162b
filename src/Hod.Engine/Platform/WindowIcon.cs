namespace Hod.Engine.Platform;

/// <summary>
/// A square picture of RGBA bytes, row by row from the top. The bytes may still be on their way
/// (painted on another thread while the window opens); the window waits for them when it sets its icon.
/// </summary>
public sealed record WindowIcon(int Size, Task<byte[]> Rgba)
{
    public WindowIcon(int size, byte[] rgba)
        : this(size, Task.FromResult(rgba))
    {
    }
}
