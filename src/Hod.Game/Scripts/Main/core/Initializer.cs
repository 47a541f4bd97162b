namespace Hod.Game;

/// <summary>
/// The boot scene's driver: initialises the analytics client, waits up to two seconds for the remote
/// configuration, reads the A/B-test value and loads "Main".
/// </summary>
public class Initializer : Behaviour
{
    public const float SecondsToWait = 2.0f;

    private float timer;
    private bool done;

    protected override void Start() => Services.Analytics.Initialize();

    protected override void Update()
    {
        if (done)
            return;
        timer += Time.DeltaTime;
        IAnalytics analytics = Services.Analytics;
        if (!analytics.IsRemoteConfigReady && timer < SecondsToWait)
            return;
        done = true;
        Log.Info($"Remote config ready: {(analytics.IsRemoteConfigReady ? "True" : "False")}");
        Log.Info($"Remote config: {analytics.RemoteConfigText}");
        if (ABTestManager.Instance.IsAlive())
            ABTestManager.Instance!.Init();
        else
            Log.Warning("No ABTestManager in the boot scene; the A/B-test value is not read.");
        SceneManager.LoadScene("Main");
    }

    /// <summary>Initialises the analytics client again; nothing calls it.</summary>
    public void InitAnalytics() => Services.Analytics.Initialize();

    /// <summary>There are no adverts to initialise.</summary>
    public void InitAds()
    {
    }
}
