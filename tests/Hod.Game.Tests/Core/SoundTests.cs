namespace Hod.Game.Tests.Core;

public sealed class SoundTests
{
    [Fact]
    public void TheMKeyMutesExceptWhileTypingAndButtonsClick()
    {
        using GameHarness h = GameRun.StartMain();
        Assert.NotNull(Sfx.Button);
        h.PressKey(KeyCode.M);
        Assert.True(Audio.Muted);
        h.PressKey(KeyCode.M);
        Assert.False(Audio.Muted);

        h.TapWidget(h.Widget<InputField>("PlayerName"));
        h.PressKey(KeyCode.M);
        Assert.False(Audio.Muted);

        int before = Audio.PlayCount;
        h.TapWidget(h.Widget<Button>("Canvas/Menu/Settings"));
        Assert.Equal(before + 1, Audio.PlayCount);
        Assert.Equal("Button", Audio.LastPlayed);
    }
}
