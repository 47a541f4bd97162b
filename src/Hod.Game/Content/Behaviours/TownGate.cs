namespace Hod.Game.Content;

/// <summary>Keeps the build area's exit gate (child 3) just past the open rows as buildings are kept.</summary>
public sealed class TownGate : Behaviour
{
    private int m_Kept = -1;

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        int kept = Data.CurrentBuildingIndex.I();
        if (kept == m_Kept || Transform.ChildCount <= 3)
            return;
        m_Kept = kept;
        Transform exit = Transform.GetChild(3);
        Vector3 p = exit.LocalPosition;
        exit.LocalPosition = new Vector3(p.X, p.Y, BuildArea.ExitDepthFor(kept));
    }
}
