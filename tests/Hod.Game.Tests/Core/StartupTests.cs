/*
 * Covers what happens from the Boot scene onwards: the wait for remote configuration, the loading
 * text, the error overlay, single instances, haptics and delayed values. Tests of the boot start
 * the harness in Boot, the others start in the main scene. Time moves only when a test steps the
 * harness, so frame counts and fades can be checked against fixed numbers.
 */
namespace Hod.Game.Tests.Core;

public sealed class StartupTests
{
    /// <summary>
    /// With the file present the boot moves on in a frame or two. Without it the two seconds run
    /// out after about 240 frames, which makes 120 steps a second.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 2)]
    [InlineData(false, 240, 242)]
    public void TheBootWaitsForTheRemoteConfigurationAtMostTwoSeconds(bool ready, int minFrames, int maxFrames)
    {
        var files = new Dictionary<string, string>();
        if (ready)
            files["remote-config.json"] = "{\"ab_test_key\":\"green\"}";
        using GameHarness h = GameHarness.Start("Boot", GameRun.Options(files: files));
        int frames = 0;
        // The limit of 400 frames turns a boot that never leaves its scene into a failed range
        // check instead of an endless loop.
        while (SceneManager.ActiveScene.Name != "Main" && frames < 400)
        {
            h.Step();
            frames++;
        }
        Assert.InRange(frames, minFrames, maxFrames);
        Assert.Equal(ready ? "green" : "default", ABTestManager.Instance!.TestABVariable);
        Assert.True(h.HasLog("AB:TestABVariable: " + (ready ? "green" : "default")));
        Assert.True(h.HasLog($"Remote config ready: {(ready ? "True" : "False")}"));
        Assert.True(Hod.Engine.Services.Social.IsInitialized);
        Assert.True(h.HasLog("app activated"));
    }

    [Fact]
    public void ASecondAbTestManagerRemovesItself()
    {
        using GameHarness h = GameHarness.Start("Boot", GameRun.Options());
        ABTestManager first = ABTestManager.Instance!;
        var second = new GameObject("Another").AddComponent<ABTestManager>();
        // The second manager is gone after one frame, and Instance still refers to the first.
        h.Step();
        Assert.Same(first, ABTestManager.Instance);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void TheLoadingTextBlinksWithAPeriodOfTwoSeconds()
    {
        using GameHarness h = GameHarness.Start("Boot", GameRun.Options());
        Text text = h.FindObject("LoadingText")!.GetComponent<Text>()!;
        var alphas = new List<float>();
        // Half a second is a quarter of the period, in which the alpha goes from 1 to 0.5. The
        // small tolerance allows for rounding in the summed frame times.
        foreach (float at in new[] { 1f, 1.5f })
        {
            h.StepUntil(() => Time.GameTime >= at - 1e-4f);
            alphas.Add(text.Color.A);
        }
        Assert.Equal(1f, alphas[0], 1);
        Assert.Equal(0.5f, alphas[1], 1);
    }

    [Fact]
    public void TheOverlayShowsErrorsAndExceptionsNotWarningsAndFadesOut()
    {
        using GameHarness h = GameRun.StartMain();
        ExceptionHandler overlay = h.Find<ExceptionHandler>()!;
        Log.Warning("just a warning");
        h.Step();
        Assert.Equal("", overlay.Message);

        Log.Error("disk is full");
        h.Step();
        Assert.StartsWith("Error: disk is full\n", overlay.Message);
        Assert.True(overlay.Visibility > 0.95f);
        h.StepSeconds(1.5f);
        // The fade lasts about three seconds: roughly half is left after 1.5 s, and nothing after
        // 3.1 s.
        Assert.InRange(overlay.Visibility, 0.4f, 0.6f);
        h.StepSeconds(1.6f);
        Assert.Equal(0f, overlay.Visibility);

        Log.Exception(new InvalidOperationException("bad"));
        h.Step();
        Assert.StartsWith("Exception: InvalidOperationException: bad\n", overlay.Message);
    }

    [Fact]
    public void SingleInstancesAreFoundInTheSceneOrCreatedAndKept()
    {
        using GameHarness h = GameRun.StartMain();
        GameController first = A.GC;
        Assert.Same(h.Find<GameController>(), first);
        // A replay destroys the controller of the old scene, so A.GC must find the new one and not
        // hand out a dead reference.
        A.Replay(0f);
        h.Step(2);
        Assert.False(first.IsAlive());
        Assert.NotSame(first, A.GC);
        Assert.True(A.GC.IsAlive());

        // With no AdManager left in the scene, A.AD creates one named after its type. Unlike the
        // controller, this one must survive the replay below.
        Object.Destroy(h.Find<AdManager>()!.GameObject);
        h.Step();
        AdManager made = A.AD;
        Assert.Equal("AdManager", made.Name);
        A.Replay(0f);
        h.Step(2);
        Assert.Same(made, A.AD);
    }

    [Fact]
    public void HapticStrengthsRespectTheVibrationSettingButAPlainVibrationDoesNot()
    {
        using GameHarness h = GameRun.StartMain();
        // The local service counts requests, which shows whether a vibration got past the setting.
        var haptics = (LocalHaptics)Hod.Engine.Services.Haptics;
        GameController.IsVibration = false;
        A.Vibrate(Vib.Heavy);
        Assert.Equal(0, haptics.Requests);
        // A plain number ignores the switched-off setting, so the count goes from 0 to 1.
        A.Vibrate(30);
        Assert.Equal(1, haptics.Requests);
        GameController.IsVibration = true;
        A.Vibrate(Vib.Error);
        Assert.True(h.HasLog("pattern [20, 20, 20] repeat -1"));
        Assert.Equal(0.25f, A.Wfs05.Seconds);
        Assert.Equal(0.5f, A.Wfs025.Seconds);
    }

    public sealed class Holder
    {
        /// <summary>
        /// A delayed set is given the owner and the name of the field, so the test needs an object
        /// with such a field.
        /// </summary>
        public VarTime<int> value = new(0, 0f);
    }

    [Fact]
    public void OnlyTheLastOfOverlappingDelayedSetsWrites()
    {
        using GameHarness h = GameRun.StartMain();
        var holder = new Holder();
        // Due at 1.0 s, but replaced at 0.5 s by a set due at 1.5 s. At 1.2 s the value is
        // therefore still 0, and at 1.6 s it is 2.
        holder.value.Set(holder, nameof(Holder.value), 1, 1f);
        h.StepSeconds(0.5f);
        holder.value.Set(holder, nameof(Holder.value), 2, 1f);
        h.StepSeconds(0.7f);
        Assert.Equal(0, holder.value.value);
        h.StepSeconds(0.4f);
        Assert.Equal(2, holder.value.value);
    }
}
