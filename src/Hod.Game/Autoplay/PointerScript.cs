using System.Numerics;

namespace Hod.Game.Autoplay;

/// <summary>
/// The pointer as the driver holds it: a position and a button, with the press and release edges
/// kept until the platform reports them, exactly as a mouse would deliver them.
/// </summary>
public sealed class PointerScript
{
    private Vector2 m_Position;
    private bool m_Held;
    private bool m_WentDown;
    private bool m_WentUp;

    public Vector2 Position => m_Position;

    public bool Held => m_Held;

    /// <summary>Moves the pointer (screen pixels, origin bottom left) without touching the button.</summary>
    public void MoveTo(Vector2 position) => m_Position = position;

    /// <summary>Presses at a point; the next frame sees the button go down.</summary>
    public void Press(Vector2 position)
    {
        m_Position = position;
        if (!m_Held)
            m_WentDown = true;
        m_Held = true;
    }

    /// <summary>Lifts the button; the next frame sees it go up.</summary>
    public void Release()
    {
        if (m_Held)
            m_WentUp = true;
        m_Held = false;
    }

    /// <summary>Writes the pointer into a frame's input and forgets the edges it reported.</summary>
    public void WriteTo(RawInput input)
    {
        input.PointerPosition = m_Position;
        input.PointerHeld = m_Held;
        input.PointerWentDown = m_WentDown;
        input.PointerWentUp = m_WentUp;
        // Real fingers on a touch screen would fight the driver for the runner.
        input.Touches.Clear();
        m_WentDown = m_WentUp = false;
    }
}
