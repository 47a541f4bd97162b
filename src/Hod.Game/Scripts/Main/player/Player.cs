namespace Hod.Game;

/// <summary>The player character (its brick pile and body are built by the player issue).</summary>
public class Player : Character
{
    public static readonly int BASE_CAPACITY = 30;
    public static readonly int CAPACITY_PER_LEVEL = 10;

    public bool isIdleMode;
    public bool isControllerLocked;
    public Animator? animator;

    /// <summary>The next brick to build with, or null (the player issue builds the pile and body).</summary>
    public virtual Transform? GetBrick() => null;

    /// <summary>Switches from runner control to free walking (the player issue builds it).</summary>
    public virtual void EnableIdleMode() => isIdleMode = true;
}
