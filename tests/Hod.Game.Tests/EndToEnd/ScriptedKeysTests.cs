/*
 * Plays one script of key events through ScriptedRun and compares the runner's X in report lines
 * picked between those events. The sample times depend on the script's times, so moving a key
 * event means moving the samples around it too.
 */
namespace Hod.Game.Tests.EndToEnd;

/// <summary>The keyboard played into the built executable from a script: the runner's sideways motion in the report.</summary>
public sealed class ScriptedKeysTests : IDisposable
{
    private readonly ScriptedRun m_Run = new();

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void SpaceStartsTheRunArrowsAndADSteerItAndLettingGoHoldsTheLane()
    {
        ScriptedRun.Result r = m_Run.Play("""
            0.5  key      Space       # start the run from the menu
            1.5  keydown  Left
            2.3  keyup    Left
            2.8  keydown  D
            4.2  keyup    D
            4.5  keydown  A
            4.9  keyup    A
            5.5  quit
            """, "--scene", "Main");

        Assert.True(r.Code == 0, r.Err);
        Assert.Equal(["Starting/menu", "Playing/hud"], r.Changes());
        // Each sample falls while no steering key is down: 1.4 before Left, 2.5 and 2.75 between
        // Left's release at 2.3 and D at 2.8, 4.4 between D and A, and 5.2 after A.
        float start = r.At(1.4).Player!.Value.X;
        float left = r.At(2.5).Player!.Value.X;
        float held = r.At(2.75).Player!.Value.X;
        float right = r.At(4.4).Player!.Value.X;
        float back = r.At(5.2).Player!.Value.X;
        Assert.True(left < start - 1f, $"Left: {start} → {left}");
        Assert.Equal(left, held, 2);
        Assert.True(right > left + 2f, $"D: {left} → {right}");
        Assert.True(back < right - 0.5f, $"A: {right} → {back}");
        Assert.InRange(right, -3.5f, 3.5f);
        Assert.True(r.Last.Player!.Value.Z > r.At(1.4).Player!.Value.Z + 30f, "the runner ran on");
        Assert.Equal(0, r.Last.Int("exceptions"));
    }
}
