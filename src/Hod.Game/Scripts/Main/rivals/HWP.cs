namespace Hod.Game;

/// <summary>The name-tag component of a competitor (or of any marked object): registers its entry with the tag manager.</summary>
public class HWP : MB
{
    public HWPInfo info = new();

    protected override void Start()
    {
        HWPManager? manager = HWPManager.instance;
        if (manager is null)
        {
            Log.Error("Need have a Hud Manager in scene");
            return;
        }
        if (!info.m_Target.IsAlive())
            info.m_Target = tf;
        if (info.ShowDynamically)
            info.Hide = true;
        manager.CreateHud(info);
    }

    public void Show() => SetHidden(false);

    public void Hide() => SetHidden(true);

    private void SetHidden(bool hide)
    {
        HWPManager? manager = HWPManager.instance;
        if (manager is null)
        {
            Log.Warning("the instance of kv_HudManager in scene wasn't found.");
            return;
        }
        manager.HideStateHud(info, hide);
    }
}
