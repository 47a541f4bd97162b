namespace Hod.Game.Content;

/// <summary>
/// Lets the tag manager draw only while the world is what the player looks at (the menu and the run):
/// the pause screen and the result panels dim the world, and tags drawn over them would cover the
/// panels' texts and boards.
/// </summary>
public sealed class TagVisibility : Behaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<HWPManager>() is { } manager)
            manager.Enabled = GameController.State is GameState.Starting or GameState.Playing;
    }
}
