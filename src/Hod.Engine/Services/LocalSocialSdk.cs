namespace Hod.Engine;

/// <summary>The local SDK: initialises at once, reports activations to the log, and forwards window focus as the game-hidden callback.</summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private Action<bool>? m_OnGameShown;

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public void Initialize(Action onInitComplete, Action<bool> onGameShown)
    {
        if (m_OnGameShown is not null)
            Application.FocusChanged -= m_OnGameShown;
        m_OnGameShown = onGameShown;
        Application.FocusChanged += onGameShown;
        IsInitialized = true;
        Log.Info("Social SDK: initialised.");
        onInitComplete();
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Info("Social SDK: app activated.");
    }
}
