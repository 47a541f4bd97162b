/*
 * Checks clip creation and play counting on a harness without a sound device, and separately the
 * probe that decides whether a Linux machine has one. Clips are made from samples at hand or from
 * a task that delivers them later. The probe tests build a small folder tree and pass its paths
 * in, so the real machine's devices do not affect them.
 */
namespace Hod.Engine.Tests.Services;

public sealed class AudioTests
{
    [Fact]
    public void ClipsKeepTheirSamplesInRangeAndPlaysAreCountedUnlessMuted()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        AudioClip clip = AudioClip.Create("beep", [0.5f, 2f, float.NaN, -3f], 100);
        // Samples are clamped to -1..1, and NaN becomes silence.
        Assert.Equal([0.5f, 1f, 0f, -1f], clip.Samples);
        // A rate of 100 is not accepted; the clip falls back to 44100 and a warning is logged.
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(h.HasLog("sample rate of 100", LogKind.Warning));

        Assert.False(Audio.HasDevice);
        Audio.Play(clip);
        Audio.Muted = true;
        Audio.Play(clip);
        Audio.Muted = false;
        Audio.Play(null);
        // Of the three calls one counts: the second was muted and the third had no clip. Counting
        // works without a device.
        Assert.Equal((1, "beep"), (Audio.PlayCount, Audio.LastPlayed));
    }

    [Fact]
    public void AClipMadeElsewhereKnowsItsLengthAtOnceAndWaitsForItsSamplesWhenRead()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var gate = new TaskCompletionSource<float[]>();
        AudioClip later = AudioClip.Create("later", gate.Task, 4, 8000);
        // The task is still open here, so the length must come from the promised count: 4 / 8000 =
        // 0.0005 seconds.
        Assert.Equal(0.0005f, later.Length, 6);
        gate.SetResult([0.5f, 2f, float.NaN, -3f]);
        Assert.Equal([0.5f, 1f, 0f, -1f], later.Samples);

        // What goes wrong on the other side is silence of the promised length, not an exception here.
        AudioClip failed = AudioClip.Create("failed", Task.FromException<float[]>(new InvalidOperationException("no")), 3, 8000);
        // One sample arrives where three were promised, so the whole clip becomes silence and the
        // sample is dropped.
        AudioClip shorter = AudioClip.Create("shorter", Task.FromResult(new float[] { 1f }), 3, 8000);
        Assert.Equal([0f, 0f, 0f], failed.Samples);
        Assert.Equal([0f, 0f, 0f], shorter.Samples);
    }
}

public sealed class SoundDeviceProbeTests : IDisposable
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "hod-snd-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The cases without files never create the folder.
        if (Directory.Exists(m_Root))
            Directory.Delete(m_Root, recursive: true);
    }

    /// <summary>
    /// A playback device ends in "p"; the capture device, ending in "c", the control node and the
    /// timer do not count.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "snd/controlC0", "snd/timer", "snd/pcmC0D0c" }, null, false)]
    [InlineData(new[] { "snd/pcmC0D0p" }, null, true)]
    [InlineData(new[] { "run/pulse/native" }, null, true)]
    [InlineData(new[] { "run/pipewire-0" }, null, true)]
    [InlineData(new string[0], "tcp:localhost", true)]
    public void ASoundServerOrAPlaybackDeviceCountsAndNothingElseDoes(string[] files, string? pulseServer, bool expected)
    {
        foreach (string f in files)
        {
            string path = Path.Combine(m_Root, f);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }
        bool found = Hod.Engine.Platform.SoundDeviceProbe.HasLinuxDevice(
            Path.Combine(m_Root, "snd"), Path.Combine(m_Root, "run"), pulseServer);
        Assert.Equal(expected, found);
    }
}
