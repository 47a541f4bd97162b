namespace Hod.Game.Content;

/// <summary>
/// Lets the tag manager draw only during the run: on the menu the rivals still stand at the start
/// beside the player and their tags would lie over the title and the name card; the pause screen
/// and the result panels dim the world, and tags drawn over them would cover the panels' texts and
/// boards. In the build area the rivals are far back on the runway: their pointers and labels
/// would only stand over the buildings, so the tags wait there too.
/// </summary>
public sealed class TagVisibility : Behaviour
{
    protected override void LateUpdate()
    {
        if (GetComponent<HWPManager>() is { } manager)
            manager.Enabled = GameController.State is GameState.Playing && manager.LocalPlayer?.GetComponent<Player>() is not { isIdleMode: true };
    }
}
