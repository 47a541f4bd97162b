namespace Hod.Game.Content;

/// <summary>
/// Gives the tag manager its player when the scene has finished building: the player when there is
/// one, else the main camera, so that a scene without a player still marks its rivals from the view.
/// </summary>
public sealed class TagManagerBinding : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<HWPManager>() is not { } manager || manager.LocalPlayer.IsAlive())
            return;
        manager.LocalPlayer = A.Player?.Transform ?? Camera.Main?.Transform;
    }
}
