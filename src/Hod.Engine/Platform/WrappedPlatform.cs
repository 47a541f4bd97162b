namespace Hod.Engine.Platform;

/// <summary>
/// A platform that hands everything to the platform it wraps; a subclass overrides what it changes
/// (most often the input), so a script, a recorder or a driver can sit over the window or headless.
/// </summary>
public abstract class WrappedPlatform(IPlatform inner) : IPlatform
{
    public IPlatform Inner { get; } = inner;

    public virtual RuntimePlatform Kind => Inner.Kind;

    public virtual int ScreenWidth => Inner.ScreenWidth;

    public virtual int ScreenHeight => Inner.ScreenHeight;

    public virtual bool CloseRequested => Inner.CloseRequested;

    public virtual void Initialize() => Inner.Initialize();

    public virtual double NextFrameTime() => Inner.NextFrameTime();

    public virtual void PollInput(RawInput input) => Inner.PollInput(input);

    public virtual void Present() => Inner.Present();

    public virtual void ShowFrame() => Inner.ShowFrame();

    public void Dispose()
    {
        Inner.Dispose();
        GC.SuppressFinalize(this);
    }
}
