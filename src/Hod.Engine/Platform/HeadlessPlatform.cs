using System.Numerics;

namespace Hod.Engine.Platform;

/// <summary>
/// The engine without a window, for tests, benchmarks and command-line runs: a fixed screen size, a
/// manual clock that advances a fixed frame time per frame, scripted pointer and key input, and no
/// drawing. The immediate-mode pass still runs, so that its logic behaves as in the window.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly RawInput m_Pending = new();

    public HeadlessPlatform(int width = 540, int height = 960, double frameTime = 1.0 / 120.0)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameTime = frameTime;
    }

    public RuntimePlatform Kind => RuntimePlatform.Headless;

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Seconds the manual clock advances per frame.</summary>
    public double FrameTime { get; set; }

    /// <summary>When set, the next frame lasts this long instead of <see cref="FrameTime"/> (a spike).</summary>
    public double? NextFrameOverride { get; set; }

    public bool CloseRequested { get; set; }

    /// <summary>Frames presented so far.</summary>
    public int FramesPresented { get; private set; }

    public void Initialize()
    {
    }

    public double NextFrameTime()
    {
        if (NextFrameOverride is double spike)
        {
            NextFrameOverride = null;
            return spike;
        }
        return FrameTime;
    }

    public void PollInput(RawInput input)
    {
        input.PointerPosition = m_Pending.PointerPosition;
        input.PointerHeld = m_Pending.PointerHeld;
        input.PointerWentDown = m_Pending.PointerWentDown;
        input.PointerWentUp = m_Pending.PointerWentUp;
        input.ScrollDelta = m_Pending.ScrollDelta;
        input.Touches.Clear();
        input.Touches.AddRange(m_Pending.Touches);
        Array.Copy(m_Pending.KeysHeld, input.KeysHeld, input.KeysHeld.Length);
        Array.Copy(m_Pending.KeysWentDown, input.KeysWentDown, input.KeysWentDown.Length);
        input.Typed.Clear();
        input.Typed.AddRange(m_Pending.Typed);
        input.GamepadConnected = m_Pending.GamepadConnected;
        input.GamepadStick = m_Pending.GamepadStick;
        Array.Copy(m_Pending.GamepadHeld, input.GamepadHeld, input.GamepadHeld.Length);
        Array.Copy(m_Pending.GamepadWentDown, input.GamepadWentDown, input.GamepadWentDown.Length);
        m_Pending.ClearEdges();
    }

    public void Present()
    {
        Runtime.RunGuiPass();
        FramesPresented++;
    }

    /// <summary>Moves the pointer (screen pixels, origin bottom left) without changing the button.</summary>
    public void MovePointer(Vector2 position) => m_Pending.PointerPosition = position;

    /// <summary>Presses the left button at a point; the next frame sees it go down.</summary>
    public void PointerPress(Vector2 position)
    {
        m_Pending.PointerPosition = position;
        if (!m_Pending.PointerHeld)
            m_Pending.PointerWentDown = true;
        m_Pending.PointerHeld = true;
    }

    /// <summary>Releases the left button; the next frame sees it go up.</summary>
    public void PointerRelease()
    {
        if (m_Pending.PointerHeld)
            m_Pending.PointerWentUp = true;
        m_Pending.PointerHeld = false;
    }

    public void KeyDown(KeyCode key)
    {
        if (!m_Pending.KeysHeld[(int)key])
            m_Pending.KeysWentDown[(int)key] = true;
        m_Pending.KeysHeld[(int)key] = true;
    }

    public void KeyUp(KeyCode key) => m_Pending.KeysHeld[(int)key] = false;

    /// <summary>Plugs a simulated gamepad in or out.</summary>
    public void SetGamepadConnected(bool connected) => m_Pending.GamepadConnected = connected;

    /// <summary>Sets the simulated left stick (x right, y up, each in [-1, 1]); plugs the pad in.</summary>
    public void SetGamepadStick(Vector2 stick)
    {
        m_Pending.GamepadConnected = true;
        m_Pending.GamepadStick = stick;
    }

    /// <summary>Presses a simulated gamepad button; plugs the pad in.</summary>
    public void GamepadDown(GamepadButton button)
    {
        m_Pending.GamepadConnected = true;
        if (!m_Pending.GamepadHeld[(int)button])
            m_Pending.GamepadWentDown[(int)button] = true;
        m_Pending.GamepadHeld[(int)button] = true;
    }

    public void GamepadUp(GamepadButton button) => m_Pending.GamepadHeld[(int)button] = false;

    /// <summary>Queues typed characters for the next frame.</summary>
    public void Type(string text) => m_Pending.Typed.AddRange(text);

    public void Dispose()
    {
    }
}
