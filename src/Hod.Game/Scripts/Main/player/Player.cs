namespace Hod.Game;

/// <summary>The player character (its brick pile and body are built by the player issue).</summary>
public class Player : Character
{
    public bool isIdleMode;
    public bool isControllerLocked;
    public Animator? animator;
}
