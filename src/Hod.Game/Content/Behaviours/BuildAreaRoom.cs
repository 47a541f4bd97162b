namespace Hod.Game.Content;

/// <summary>
/// In the build area the HUD gets out of the way: the in-run board and the level bar fold away, so
/// that nothing but the corner buttons lies over the building site, the pad or the exit; they come
/// back with the next runway.
/// </summary>
public sealed class BuildAreaRoom : MB
{
    public List<GameObject> hidden = [];

    protected override void LateUpdate()
    {
        bool show = A.Player is not { isIdleMode: true };
        foreach (GameObject go in hidden)
        {
            if (go.IsAlive() && go.ActiveSelf != show)
                go.SetActive(show);
        }
    }
}
