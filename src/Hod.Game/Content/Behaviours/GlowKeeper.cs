namespace Hod.Game.Content;
/// <summary>
/// Puts out the glow under each pickup the level laid once its brick has left the runway (taken into a
/// pile). One keeper looks after all of them, rather than a behaviour a brick.
/// </summary>
public sealed class GlowKeeper : MB
{
    private readonly List<(Transform Brick, GameObject Glow)> m_Lit = [];

    protected override void Start()
    {
        Transform runway = Transform;
        for (int i = 0; i < runway.ChildCount; i++)
        {
            Transform item = runway.GetChild(i);
            if (item.ChildCount > 0 && item.GetChild(0).Find(RunwayTemplates.GlowName) is { } glow)
                m_Lit.Add((item, glow.GameObject));
        }
    }

    protected override void Update()
    {
        Transform runway = Transform;
        for (int i = m_Lit.Count - 1; i >= 0; i--)
        {
            (Transform brick, GameObject glow) = m_Lit[i];
            if (brick.IsAlive() && brick.Parent == runway)
                continue;
            if (glow.IsAlive())
                glow.SetActive(false);
            m_Lit[i] = m_Lit[^1];
            m_Lit.RemoveAt(m_Lit.Count - 1);
        }
        if (m_Lit.Count == 0)
            Enabled = false;
    }
}
