using Hod.Engine.Platform;

namespace Hod.Game.Autoplay;

/// <summary>
/// A platform whose pointer belongs to a script: everything else (clock, drawing, keys, the window's
/// close button) comes from the platform it wraps, so the same driver plays headless and in the window.
/// </summary>
public sealed class DrivenPlatform(IPlatform inner, PointerScript pointer) : IPlatform
{
    public IPlatform Inner => inner;

    public RuntimePlatform Kind => inner.Kind;

    public int ScreenWidth => inner.ScreenWidth;

    public int ScreenHeight => inner.ScreenHeight;

    public bool CloseRequested => inner.CloseRequested;

    public void Initialize() => inner.Initialize();

    public double NextFrameTime() => inner.NextFrameTime();

    public void PollInput(RawInput input)
    {
        inner.PollInput(input);
        pointer.WriteTo(input);
    }

    public void Present() => inner.Present();

    public void Dispose() => inner.Dispose();
}
