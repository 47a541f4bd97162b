namespace Hod.Engine.Tests.Services;

public sealed class AudioTests
{
    [Fact]
    public void ClipsKeepTheirSamplesInRangeAndPlaysAreCountedUnlessMuted()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        AudioClip clip = AudioClip.Create("beep", [0.5f, 2f, float.NaN, -3f], 100);
        Assert.Equal([0.5f, 1f, 0f, -1f], clip.Samples);
        Assert.Equal(44100, clip.SampleRate);
        Assert.True(h.HasLog("sample rate of 100", LogKind.Warning));

        Assert.False(Audio.HasDevice);
        Audio.Play(clip);
        Audio.Muted = true;
        Audio.Play(clip);
        Audio.Muted = false;
        Audio.Play(null);
        Assert.Equal((1, "beep"), (Audio.PlayCount, Audio.LastPlayed));
    }
}
