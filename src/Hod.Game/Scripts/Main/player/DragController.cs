namespace Hod.Game;

/// <summary>
/// What the pointer-drag controllers share: the body pinned upright at its height, and the rule of
/// when a frame's drag is followed at all.
/// </summary>
public abstract class DragController : MB
{
    protected override void Start()
    {
        base.Start();
        PlayerDrag.Pin(rb);
    }

    /// <summary>
    /// Whether this frame's drag is followed. A locked player (a choice on screen is pending) is held
    /// by every controller alike; out of the run (and not told to play anyway) the body stands still.
    /// A new press sets the drag origin.
    /// </summary>
    protected bool Follows(bool isPlaying)
    {
        if (A.Player is { isControllerLocked: true })
            return false;
        if (!IsPlaying && !isPlaying)
        {
            rb?.V0();
            return false;
        }
        if (IsDown)
            mp = MP;
        return true;
    }
}
