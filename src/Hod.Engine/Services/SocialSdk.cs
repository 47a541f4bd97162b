namespace Hod.Engine;

/// <summary>A social/attribution SDK: initialisation with two callbacks, and app activations.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the SDK. <paramref name="onInitComplete"/> runs when it is ready;
    /// <paramref name="onGameShown"/> gets true when the game is shown again and false when it is hidden.
    /// </summary>
    void Initialize(Action onInitComplete, Action<bool> onGameShown);

    void ActivateApp();
}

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
