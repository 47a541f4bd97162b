using System.Numerics;
using Hod.Engine;
using Hod.Engine.Platform;

namespace Hod.Scripting;

/// <summary>
/// A platform that plays an input script into the input of the platform it wraps, where a mouse and a
/// keyboard would deliver it: an event is applied in the first frame that starts at or after its time
/// on the unscaled clock. Real input still arrives; the script's pointer wins while its button is down.
/// </summary>
public sealed class ScriptedPlatform(IPlatform inner, IReadOnlyList<InputEvent> events) : WrappedPlatform(inner)
{
    // More typed characters than this in one frame wait for the next, as a keyboard's queue would.
    private const int TypedPerFrame = 32;

    private readonly bool[] m_KeysHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] m_KeysDown = new bool[(int)KeyCode.Count];
    private readonly List<KeyCode> m_ReleaseNext = [];
    private readonly Queue<char> m_Typed = new();
    private int m_Next;
    private Vector2 m_Pointer;
    private bool m_PointerSet;
    private bool m_Held;
    private bool m_WentDown;
    private bool m_WentUp;
    private bool m_TapPending;
    private bool m_Quit;
    private Vector2 m_LastReal;

    /// <summary>The window's close button, or a script's <c>quit</c>.</summary>
    public override bool CloseRequested => m_Quit || Inner.CloseRequested;

    /// <summary>Events not yet played.</summary>
    public int Remaining => events.Count - m_Next;

    public override void PollInput(RawInput input)
    {
        Inner.PollInput(input);
        ReleaseLastFramesTaps();
        // The clock still reads the end of the previous frame: this frame starts now.
        double now = Time.UnscaledTime + 1e-4;
        while (m_Next < events.Count && events[m_Next].Time <= now)
            Apply(events[m_Next++]);
        WriteTo(input);
    }

    private void ReleaseLastFramesTaps()
    {
        if (m_TapPending)
        {
            m_TapPending = false;
            if (m_Held)
                m_WentUp = true;
            m_Held = false;
        }
        foreach (KeyCode k in m_ReleaseNext)
            m_KeysHeld[(int)k] = false;
        m_ReleaseNext.Clear();
    }

    private void Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Tap:
            case InputEventKind.Press:
                SetPointer(e);
                if (!m_Held)
                    m_WentDown = true;
                m_Held = true;
                m_TapPending = e.Kind == InputEventKind.Tap;
                break;
            case InputEventKind.Move:
                SetPointer(e);
                break;
            case InputEventKind.Release:
                if (m_Held)
                    m_WentUp = true;
                m_Held = false;
                m_TapPending = false;
                break;
            case InputEventKind.Key:
            case InputEventKind.KeyDown:
                if (!m_KeysHeld[(int)e.Key])
                    m_KeysDown[(int)e.Key] = true;
                m_KeysHeld[(int)e.Key] = true;
                if (e.Kind == InputEventKind.Key)
                    m_ReleaseNext.Add(e.Key);
                else
                    m_ReleaseNext.Remove(e.Key);
                break;
            case InputEventKind.KeyUp:
                m_KeysHeld[(int)e.Key] = false;
                m_ReleaseNext.Remove(e.Key);
                break;
            case InputEventKind.Type:
                foreach (char c in e.Text ?? string.Empty)
                    m_Typed.Enqueue(c);
                break;
            case InputEventKind.Quit:
                m_Quit = true;
                break;
        }
    }

    private void SetPointer(InputEvent e)
    {
        m_Pointer = new Vector2(e.X * Inner.ScreenWidth, (1f - e.Y) * Inner.ScreenHeight);
        m_PointerSet = true;
    }

    private void WriteTo(RawInput input)
    {
        bool realMoved = input.PointerPosition != m_LastReal;
        m_LastReal = input.PointerPosition;
        if (m_Held || m_WentDown || m_WentUp)
        {
            input.PointerPosition = m_Pointer;
            input.PointerHeld = m_Held;
            input.PointerWentDown |= m_WentDown;
            input.PointerWentUp |= m_WentUp;
        }
        else if (m_PointerSet && !input.PointerHeld && !realMoved)
        {
            // Resting where the script left it, until the real mouse moves.
            input.PointerPosition = m_Pointer;
        }
        else
        {
            m_PointerSet = false;
        }
        m_WentDown = m_WentUp = false;

        for (int i = 0; i < m_KeysHeld.Length; i++)
        {
            input.KeysHeld[i] |= m_KeysHeld[i];
            input.KeysWentDown[i] |= m_KeysDown[i];
        }
        Array.Clear(m_KeysDown);

        // A pair of surrogates is one character: never split across frames.
        for (int n = 0; m_Typed.Count > 0 && (n < TypedPerFrame || char.IsLowSurrogate(m_Typed.Peek())); n++)
            input.Typed.Add(m_Typed.Dequeue());
    }

}
