namespace Hod.Game;

/// <summary>Starts the social/attribution SDK and reports app activations; the game stands still while it is hidden.</summary>
public class SocialSdkInitializer : Behaviour
{
    protected override void Awake()
    {
        ISocialSdk sdk = Services.Social;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Initialize(InitCallback, OnHideUnity);
    }

    private static void InitCallback()
    {
        ISocialSdk sdk = Services.Social;
        if (sdk.IsInitialized)
            sdk.ActivateApp();
        else
            Log.Info("Failed to Initialize the social SDK");
    }

    private static void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1f : 0f;
}
