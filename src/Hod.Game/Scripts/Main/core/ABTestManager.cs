/*
 * Awake settles which instance stays, and a separate call to Init copies the remote value into
 * TestABVariable, which is empty until then.
 */
namespace Hod.Game;

/// <summary>Reads the A/B-test value of the remote configuration; one instance survives scene loads.</summary>
public class ABTestManager : Behaviour
{
    static ABTestManager() => Statics.Register(ResetStatics);

    public const string Key = "ab_test_key";
    public const string DefaultValue = "default";

    public static ABTestManager? Instance { get; private set; }

    public string TestABVariable { get; private set; } = string.Empty;

    protected override void Awake()
    {
        // A later duplicate destroys its whole GameObject, so the first keeps its fetched value; a
        // dead Instance is replaced.
        if (Instance.IsAlive() && Instance != this)
        {
            Object.Destroy(GameObject);
            return;
        }
        Instance = this;
        Object.DontDestroyOnLoad(GameObject);
    }

    public void Init()
    {
        // DefaultValue is handed over as the fallback.
        TestABVariable = Services.Analytics.GetRemoteConfigValue(Key, DefaultValue);
        Log.Info("AB:TestABVariable: " + TestABVariable);
    }

    private static void ResetStatics() => Instance = null;
}
