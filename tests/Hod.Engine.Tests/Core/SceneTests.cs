/*
 * Tests scene changes through registered builders: what a reload destroys, what it keeps and when
 * the new scene's hooks run, and that an unknown name leaves the current scene in place. Probe's
 * static journal supplies the order and is cleared after each test.
 */
using System.Collections;

namespace Hod.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private static int s_StaticSurvives;

    public void Dispose() => Probe.Clear();

    [Fact]
    public void ReloadDestroysTheOldSceneKeepsDontDestroyOnLoadAndStaticsAndBuildsTheNewSceneBeforeItsFirstFrame()
    {
        int builds = 0;
        SceneManager.Register("ReloadA", _ =>
        {
            builds++;
            Probes.Make($"scene{builds}");
            // Only the first build makes the kept object, so the reload cannot add a second one.
            if (builds == 1)
                Object.DontDestroyOnLoad(Probes.Make("kept").GameObject);
        });
        using GameHarness h = GameHarness.Start("ReloadA");
        s_StaticSurvives = 41;
        Probe first = h.Find<Probe>()!;
        var routineSteps = new List<int>();
        IEnumerator Routine()
        {
            while (true)
            {
                routineSteps.Add(Time.FrameCount);
                yield return null;
            }
        }
        first.StartCoroutine(Routine());
        h.Step(2);
        Probe.Clear();

        SceneManager.LoadScene("ReloadA");
        // LoadScene only requests the change; the old scene still gets a full frame before its
        // OnDisable and OnDestroy.
        Assert.True(first.IsAlive());
        h.Step();
        int stepsAtReload = routineSteps.Count;

        Assert.False(first.IsAlive());
        Assert.Equal(["scene1.Update", "kept.Update", "scene1.LateUpdate", "kept.LateUpdate", "scene1.OnDisable", "scene1.OnDestroy", "scene2.Awake", "scene2.OnEnable"],
            Probe.Journal);
        h.Step(2);
        // The count has not moved in two more frames, so the coroutine ended with its destroyed
        // owner.
        Assert.Equal(stepsAtReload, routineSteps.Count);
        Assert.Equal(41, s_StaticSurvives);
        Assert.Equal(["kept", "scene2"], h.FindAll<Probe>().Select(p => p.Label).Order());
    }

    [Fact]
    public void LoadingAnUnknownSceneLogsAnErrorAndKeepsTheCurrentOne()
    {
        using GameHarness h = GameHarness.StartWith(_ => Probes.Make("stay"));
        SceneManager.LoadScene("NoSuchScene");
        h.Step();
        Assert.True(h.HasLog("NoSuchScene", LogKind.Error));
        Assert.NotNull(h.Find<Probe>());
    }
}
