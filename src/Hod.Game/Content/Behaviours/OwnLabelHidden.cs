namespace Hod.Game.Content;

/// <summary>
/// Hides the follow label that marks the player itself: the camera looks over the player's shoulder,
/// and its own name stood over its brick pile, hiding the pile and the road ahead.
/// </summary>
public sealed class OwnLabelHidden : Behaviour
{
    protected override void Start()
    {
        if (GetComponent<LabelFollow>()?.followTf is { } followed && followed.IsAlive() && followed.GetComponent<Player>() is not null)
        {
            for (int i = 0; i < Transform.ChildCount; i++)
                Transform.GetChild(i).GameObject.SetActive(false);
        }
    }
}
