namespace Hod.Game;

/// <summary>A floating number over a building or the upgrade pad: how many bricks or coins are still to come.</summary>
public class ItemCounter : MB
{
    [SerializeField] private WorldText? m_NumberText;

    public WorldText? NumberText
    {
        get => m_NumberText;
        set => m_NumberText = value;
    }

    protected override void Update()
    {
        if (A.Cam is not { } cam)
            return;
        Vector3 dir = Transform.Position - cam.Transform.Position;
        if (dir.LengthSquared() > 1e-8f)
            Transform.Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    /// <summary>Shows the count; a count of 0 hides the number unless <paramref name="keep"/>.</summary>
    public void Data(int count, bool keep)
    {
        if (count != 0 || keep)
        {
            if (Transform.ChildCount > 0)
                Transform.GetChild(0).GameObject.SetActive(true);
            if (m_NumberText is not null)
                m_NumberText.Text = ExtensionTypeCast.Num(count);
        }
        else if (Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.SetActive(false);
        }
    }
}
