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
