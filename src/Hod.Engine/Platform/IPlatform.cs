namespace Hod.Engine.Platform;

/// <summary>
/// What the engine needs of the machine it runs on: a surface of some size, a clock, input, and
/// somewhere to draw. The window platform and the headless platform implement it.
/// </summary>
public interface IPlatform : IDisposable
{
    RuntimePlatform Kind { get; }

    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>True once the user has asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Opens what the platform needs (a window); throws <see cref="PlatformException"/> when it cannot.</summary>
    void Initialize();

    /// <summary>Seconds since the previous frame: real time in a window, the manual clock headless.</summary>
    double NextFrameTime();

    /// <summary>Writes this frame's device state into <paramref name="input"/>.</summary>
    void PollInput(RawInput input);

    /// <summary>
    /// Draws the frame: the 3D scene, the screen UI, then the immediate-mode pass through
    /// <see cref="Runtime.RunGuiPass"/>. A window first shows the frame drawn before (see
    /// <see cref="ShowFrame"/>), waiting for the frame cap, and hands this one to the GL to finish.
    /// </summary>
    void Present();

    /// <summary>
    /// Puts the frame <see cref="Present"/> drew last on the screen now. A window shows each frame at the
    /// start of the next one's drawing, so that the GL fills its pixels while the game code of the next
    /// frame runs; code that draws between the engine's frames, or needs the frame shown, calls this.
    /// </summary>
    void ShowFrame()
    {
    }
}
