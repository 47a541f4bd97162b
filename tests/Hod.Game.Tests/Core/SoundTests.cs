/*
 * Plays the game through key presses, taps and positions, and checks which sounds result and which
 * switches are kept. Audio and Sfx are reached through static members, so the tests read counters
 * and flags there or listen to Audio.Played to collect clip names. Mute and music are checked on
 * three levels: the live state, the stored preference and the label on the pause card.
 */
using Hod.Game.Tests.Level;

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

        // The tap puts the focus in the name field, so the next M is typed text and the sound
        // stays on.
        h.TapWidget(h.Widget<InputField>("PlayerName"));
        h.PressKey(KeyCode.M);
        Assert.False(Audio.Muted);

        // Counted just before the tap, so that exactly one sound can be put down to the button.
        int before = Audio.PlayCount;
        h.TapWidget(h.Widget<Button>("Canvas/Menu/Settings"));
        Assert.Equal(before + 1, Audio.PlayCount);
        Assert.Equal("Button", Audio.LastPlayed);
    }

    [Fact]
    public void TheSwitchesAreKeptOverLaunchesAndThePauseCardShowsAndFlipsThem()
    {
        // Both launches share this folder, so the second one reads what the first one stored. The
        // random name keeps test runs apart.
        string data = Path.Combine(Path.GetTempPath(), "hod-sound-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (GameHarness h = GameRun.StartMain(data))
            {
                // Music plays from the start, under everything, until switched off.
                Assert.True(h.StepUntil(() => Audio.Music is not null, 10f));
                Assert.Same(Sfx.Music, Audio.Music);
                Assert.True(Audio.MusicAudible);
                h.PressKey(KeyCode.N);
                Assert.False(Audio.MusicOn);
                Assert.False(Audio.MusicAudible);
                Assert.False(Data.MusicOn.B());
                h.PressKey(KeyCode.M);
                Assert.True(Audio.Muted);
                Assert.False(Data.SoundOn.B());
                h.Step();
            }
            using (GameHarness h = GameRun.StartMain(data))
            {
                h.Step();
                Assert.True(Audio.Muted);
                Assert.False(Audio.MusicOn);
                A.GC.Play();
                h.Step();
                // The pause card is reached from a running game, so Play comes first, and a few
                // frames pass before its buttons are looked up.
                A.CC.Pause(0f);
                h.Step(3);
                Button music = h.Widget<Button>("Canvas/Pause/Card/Music");
                Button sound = h.Widget<Button>("Canvas/Pause/Card/Sound");
                Assert.Equal("MUSIC OFF", music.GetComponentInChildren<Text>()!.Content);
                Assert.Equal("SOUND OFF", sound.GetComponentInChildren<Text>()!.Content);
                h.TapWidget(music);
                h.TapWidget(sound);
                h.Step();
                // Both switches were off, so one tap on each turns it on, in play as well as in
                // the store.
                Assert.True(Audio.MusicOn && !Audio.Muted && Audio.MusicAudible);
                Assert.True(Data.MusicOn.B() && Data.SoundOn.B());
                Assert.Equal("MUSIC ON", music.GetComponentInChildren<Text>()!.Content);
                Assert.Equal("SOUND ON", sound.GetComponentInChildren<Text>()!.Content);
                // The switches leave the game paused.
                Assert.Equal(GameState.Pause, GameController.State);
            }
        }
        finally
        {
            // Each harness is disposed at the end of its own block, so the folder is deleted only
            // after the game has stopped, even when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void EachMomentHasASoundOfItsOwnAndRepeatsVary()
    {
        using GameHarness h = GameRun.StartMain();
        // The clips are told apart by name, so two moments sharing a clip would lower the distinct
        // count.
        AudioClip?[] moments = [Sfx.Coin, Sfx.Pickup, Sfx.Hit, Sfx.BrickPlaced, Sfx.BuildingFinished, Sfx.LevelCompleted, Sfx.NewBest, Sfx.Upgrade];
        Assert.All(moments, c => Assert.True(c.IsAlive() && c!.Samples.Length > 0));
        Assert.Equal(moments.Length, moments.Select(c => c!.Name).Distinct().Count());
        // The music is a loop of its own, long enough not to wear.
        Assert.True(SpinWait.SpinUntil(() => Sfx.Music is not null, 10_000));
        // The music may arrive some time after the start, hence the wait of up to ten seconds
        // above before its length is read.
        Assert.True(Sfx.Music!.Length >= 20f, $"{Sfx.Music.Length} s");
        Assert.True(Sfx.Music.Samples.Max(MathF.Abs) <= 0.91f);

        foreach (AudioClip clip in new[] { Sfx.Coin!, Sfx.Pickup!, Sfx.Hit!, Sfx.BrickPlaced! })
        {
            // Twelve plays must give at least two different names and no name twice in a row, so a
            // variant is recognised by its clip name.
            var names = new List<string>();
            Action<AudioClip> note = c => names.Add(c.Name);
            Audio.Played += note;
            for (int i = 0; i < 12; i++)
                Sfx.PlayVaried(clip);
            // Removed before the next clip, so that a finished list gets no further names.
            Audio.Played -= note;
            Assert.True(names.Distinct().Count() >= 2, clip.Name);
            for (int i = 1; i < names.Count; i++)
                Assert.NotEqual(names[i - 1], names[i]);
        }
    }

    [Fact]
    public void TheUpgradeTheExitAndAFinishedBuildingEachSoundTheirOwn()
    {
        var played = new List<string>();
        using GameHarness h = LevelFixture.Start("f3x4", () =>
        {
            // The coins pay for the upgrade. The oversized progress is cut down to just short of
            // the top when restored, so the building is finished within seconds.
            ExtensionData.Set(Data.Coin, 60);
            ExtensionData.Set(Data.BuildingProgress, 100000);
        });
        Audio.Played += c => played.Add(c.Name);
        Hod.Game.Player player = h.RunToBuildArea();
        Building b = h.FirstBuilding();
        h.Stand(player, b.Zone!.Position);
        Assert.True(h.StepUntil(() => b.IsBuildFinished, 3f));
        Assert.Contains("BuildingFinished", played);
        // Answers the sell-or-keep question before the player goes on to the upgrader.
        A.LS.KeepBuilding();
        h.Stand(player, h.Find<SkillUpgrader>()!.Transform.Position);
        // The capacity level starts at its default of 1, so reading 2 means one upgrade was
        // bought.
        Assert.True(h.StepUntil(() => Data.PlayerCapacityLevel.I() == 2, 10f));
        h.Step(2);
        Assert.Contains("Upgrade", played);
        h.Stand(player, LevelFixture.Trigger(AreaTrigger.TriggerType.Exit).Transform.Position);
        Assert.True(h.StepUntil(() => played.Contains("LevelCompleted"), 2f));
        // Other sounds may be in the list, but this name must occur exactly once.
        Assert.Single(played, "LevelCompleted");
    }
}
