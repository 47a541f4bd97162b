namespace Hod.Game.Content;

/// <summary>
/// Lets the tag manager draw only during the run: on the menu the rivals still stand at the start
/// beside the player and their tags would lie over the title and the name card; the pause screen
/// and the result panels dim the world, and tags drawn over them would cover the panels' texts and
/// boards.
/// </summary>
public sealed class TagVisibility : Behaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<HWPManager>() is { } manager)
            manager.Enabled = GameController.State is GameState.Playing;
    }
}
