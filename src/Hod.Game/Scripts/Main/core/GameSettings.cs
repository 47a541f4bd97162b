namespace Hod.Game;

/// <summary>The designer tuning panel (the tuning issue builds its lines and widgets).</summary>
public class GameSettings : Singleton<GameSettings>
{
    private GameObject? panelSettings;
    private GameState tmpState;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
        {
            panelSettings = Transform.GetChild(0).GameObject;
            panelSettings.SetActive(false);
        }
    }

    public bool IsShown => panelSettings is not null && panelSettings.ActiveSelf;

    public void Settings()
    {
        if (IsShown)
            Done();
        else
            Show();
    }

    public void Show()
    {
        Time.TimeScale = 0f;
        panelSettings?.SetActive(true);
        tmpState = GameController.State;
        GameController.State = GameState.Settings;
    }

    public void Done()
    {
        Time.TimeScale = 1f;
        panelSettings?.SetActive(false);
        GameController.State = tmpState;
    }

    public void Save()
    {
    }

    public void Clear() => Services.Preferences.DeleteAll();
}
