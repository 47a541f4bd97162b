/*
 * Plays the main scene through a headless harness and checks how the game moves between menu, run,
 * pause, level completion and game over. Each test starts its own game with GameRun.StartMain,
 * acts through taps, keys or direct calls on the game's static entry points, and steps frames so
 * that panels and scene loads can take effect. Results are read from three places: the live values
 * in GameController, the saved ones in Data, and the objects and analytics events the harness can
 * find. Restart stands for quitting and launching again with the same saved data.
 */
namespace Hod.Game.Tests.Core;

public sealed class GameFlowTests
{
    [Fact]
    public void AFreshInstallReportsTheFirstRunOnceAndTheFirstPressStartsTheRun()
    {
        using GameHarness h = GameRun.StartMain();
        Assert.Equal(GameState.Starting, GameController.State);
        Assert.Equal((1, 0), (GameController.Level, GameController.Coin));
        // On a first run, level_000 is reported as started and completed while the menu still
        // waits; level_001 starts only with the press below.
        Assert.Equal(1, h.CountEvents("Start", "level_000"));
        Assert.Equal(1, h.CountEvents("Complete", "level_000"));
        Assert.NotNull(h.FindObject("Menu"));
        Assert.Null(h.FindObject("Hud"));

        h.TapEmpty();
        Assert.Equal(GameState.Playing, GameController.State);
        Assert.Null(h.FindObject("Menu"));
        Assert.NotNull(h.FindObject("Hud"));
        Assert.Equal(1, h.CountEvents("Start", "level_001"));

        // The saved data outlives the restart, so the first run is not reported again and the
        // count stays at 1.
        h.Restart();
        h.Step();
        Assert.Equal(1, h.CountEvents("Start", "level_000"));
        Assert.Equal(GameState.Starting, GameController.State);
    }

    [Fact]
    public void APressOnAMenuButtonDoesNotAlsoStartTheRun()
    {
        using GameHarness h = GameRun.StartMain();
        // The state must become Settings and not Playing: the widget takes the press, so it does
        // not count as a press to start.
        h.TapWidget(h.Widget<Button>("Canvas/Menu/Settings"));
        Assert.Equal(GameState.Settings, GameController.State);
        h.TapWidget(h.Widget<Button>("Canvas/GameSettings/Panel/Card/Done"));
        Assert.Equal(GameState.Starting, GameController.State);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A new best must be strictly higher: 5 against a stored 5 still shows the ordinary panel,
    /// while 7.5 against 2 shows NewBest and replaces it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "GameOverComplete", 0f)]
    [InlineData(5f, 5f, "GameOverComplete", 5f)]
    [InlineData(7.5f, 2f, "NewBest", 7.5f)]
    public void GameOverSavesTheBestAndShowsItsPanelAfterTheDelay(float score, float storedBest, string panel, float bestAfter)
    {
        using GameHarness h = GameRun.StartMain();
        Hod.Engine.Services.Preferences.SetFloat("Best", storedBest);
        h.TapEmpty();
        GameController.Score = score;

        A.GameOver(true);
        // The second call finds the game already over and must change nothing; a single Fail event
        // proves it.
        A.GameOver(true);
        Assert.Equal(GameState.GameOver, GameController.State);
        Assert.Equal(1, h.CountEvents("Fail", "level_001"));
        Assert.False(Data.IsWin.B());
        Assert.Equal(0f, Data.Score.F());
        Assert.Equal(bestAfter, Data.Best.F());
        // State and saved values change at once, but the panel comes later: it is absent here and
        // present after 1.3 seconds.
        Assert.Null(h.FindObject("Canvas/" + panel));

        h.StepSeconds(1.3f);
        Assert.NotNull(h.FindObject("Canvas/" + panel));
        Assert.Null(h.FindObject("Hud"));

        // The panel's first button leads back to the menu; the two extra frames let the scene load
        // again.
        h.TapWidget(h.FindObject("Canvas/" + panel)!.GetComponentsInChildren<Button>()[0]);
        h.Step(2);
        Assert.Equal(GameState.Starting, GameController.State);
        Assert.NotNull(h.FindObject("Menu"));
    }

    [Fact]
    public void AGameOverWhilePausedChangesNothing()
    {
        using GameHarness h = GameRun.StartMain();
        h.TapEmpty();
        h.TapWidget(h.Widget<Button>("Canvas/Hud/PauseButton"));
        h.Step();
        Assert.Equal(GameState.Pause, GameController.State);
        // The run is not in the Playing state, so the call is ignored: no change of state and no
        // Fail event.
        A.GameOver(true);
        Assert.Equal(GameState.Pause, GameController.State);
        Assert.Equal(0, h.CountEvents("Fail", "level_001"));
    }

    [Fact]
    public void PauseStopsTimeAndAnyPressResumesTheRememberedState()
    {
        using GameHarness h = GameRun.StartMain();
        h.TapEmpty();
        h.TapWidget(h.Widget<Button>("Canvas/Hud/PauseButton"));
        h.Step();
        Assert.Equal((GameState.Pause, 0f), (GameController.State, Time.TimeScale));
        Assert.NotNull(h.FindObject("Canvas/Pause"));
        // A time scale of 0 freezes game time, although the harness goes on running frames for a
        // full second.
        float before = Time.GameTime;
        h.StepSeconds(1f);
        Assert.Equal(before, Time.GameTime);

        h.TapEmpty();
        h.Step();
        Assert.Equal((GameState.Playing, 1f), (GameController.State, Time.TimeScale));
        Assert.Null(h.FindObject("Canvas/Pause"));
    }

    [Fact]
    public void PausingTwiceNeverLocksTheRunAndThePauseScreenTakesThePressesOnIt()
    {
        using GameHarness h = GameRun.StartMain();
        h.TapEmpty();
        // Taken while the HUD is showing, because the test later presses the same spot with the
        // pause screen above it.
        Vector2 pauseButton = h.Widget<Button>("Canvas/Hud/PauseButton").GetComponent<RectTransform>()!.GetScreenRect().Center;
        h.Tap(pauseButton);
        h.Step();
        Assert.Equal(GameState.Pause, GameController.State);
        // The routine run again while paused does nothing.
        A.CC.Pause(0f);
        h.Step(2);
        // With only the resume control resuming, a press where the HUD's pause button lies under the
        // screen is taken by the screen and does nothing.
        A.GC.isPauseButton = true;
        h.Tap(pauseButton);
        h.Step(2);
        Assert.Equal((GameState.Pause, 0f), (GameController.State, Time.TimeScale));
        h.TapWidget(h.Widget<Button>("Canvas/Pause/Card/Resume"));
        h.Step();
        Assert.Equal((GameState.Playing, 1f), (GameController.State, Time.TimeScale));
        Assert.Null(h.FindObject("Canvas/Pause"));
    }

    [Fact]
    public void EscPausesAndResumesTheRunAndDoesNothingOnTheMenu()
    {
        using GameHarness h = GameRun.StartMain();
        // On the menu there is no run to pause, so Escape leaves the state alone and opens no
        // pause screen.
        h.PressKey(KeyCode.Escape);
        h.Step();
        Assert.Equal(GameState.Starting, GameController.State);
        Assert.Null(h.FindObject("Canvas/Pause"));

        h.TapEmpty();
        h.PressKey(KeyCode.Escape);
        h.Step();
        Assert.Equal((GameState.Pause, 0f), (GameController.State, Time.TimeScale));
        Assert.NotNull(h.FindObject("Canvas/Pause"));
        h.PressKey(KeyCode.Escape);
        h.Step();
        Assert.Equal((GameState.Playing, 1f), (GameController.State, Time.TimeScale));
        Assert.Null(h.FindObject("Canvas/Pause"));
    }

    [Fact]
    public void ReachingTheExitRaisesTheLevelAndTheNextRunStartsWithoutAPress()
    {
        using GameHarness h = GameRun.StartMain();
        // Written straight into the saved preferences, so a restart is needed before the game
        // takes level 3 from them.
        Hod.Engine.Services.Preferences.SetInt("Level", 3);
        h.Restart();
        h.Step();
        h.TapEmpty();
        GameController.AddCoins(12);

        A.GC.LevelCompleted(true);
        // Level, coins and flags are saved at once, while GameController.Level stays 3 until the
        // next level loads. That lets the celebration below show the finished level although 4 is
        // already stored.
        Assert.Equal((4, true, true, 12), (Data.Level.I(), Data.NoClickStart.B(), Data.IsWin.B(), Data.Coin.I()));
        // A short celebration first, with the level and the purse; then the next level loads.
        h.Step(3);
        Assert.Equal((3, GameState.LevelCompleted), (GameController.Level, GameController.State));
        Assert.Equal("LEVEL 3 COMPLETE!", h.Widget<Text>("Canvas/Hud/Celebration/Card/Level").Content);
        Assert.Equal("12", h.Widget<Text>("Canvas/Hud/Celebration/Card/Coins").Content);
        h.StepSeconds(CanvasController.CelebrationSeconds);

        Assert.Equal(4, GameController.Level);
        // The saved NoClickStart flag carried the game past the menu, so it is playing without a
        // tap.
        Assert.Equal(GameState.Playing, GameController.State);
        Assert.Equal(1, h.CountEvents("Start", "level_004"));
        Assert.Equal(1, h.CountEvents("Complete", "level_003"));

        // Quitting right away: the next launch waits for a press again.
        h.Restart();
        h.Step();
        Assert.Equal(GameState.Starting, GameController.State);
        Assert.Equal(4, GameController.Level);
        Assert.False(Data.NoClickStart.B());
    }

    [Fact]
    public void TheLevelCompletedPanelMovesOnByItself()
    {
        using GameHarness h = GameRun.StartMain();
        h.TapEmpty();
        // Unlike the call that reaches the exit, this one leaves NoClickStart false. The next
        // level therefore waits on the menu, in the Starting state.
        A.LevelCompleted();
        Assert.False(Data.NoClickStart.B());
        // The panel is up after 0.6 seconds, and by 1.7 in all the game has moved on to level 2
        // without any press.
        h.StepSeconds(0.6f);
        Assert.NotNull(h.FindObject("Canvas/LevelCompleted"));
        h.StepSeconds(1.1f);
        Assert.Equal((2, GameState.Starting), (GameController.Level, GameController.State));
    }

    [Fact]
    public void WithAStartButtonOnlyTheStartControlStartsTheRunAndItKeepsTheTypedName()
    {
        using GameHarness h = GameRun.StartMain();
        Assert.True(A.GC.isStartButton);
        InputField name = h.Widget<InputField>("PlayerName");
        Assert.Equal("Player", name.Text);
        h.TapWidget(name);
        Assert.Equal(GameState.Starting, GameController.State);
        // The tap selected the whole name, so End is pressed first to drop the selection.
        // Backspace then removes just the "r", and typing continues from "Playe".
        h.PressKey(KeyCode.End);
        h.PressKey(KeyCode.Backspace);
        h.Type("Ann ✓");
        Assert.Equal("PlayeAnn ✓", name.Text);

        h.TapEmpty();
        Assert.Equal(GameState.Playing, GameController.State);
        Assert.Equal("PlayeAnn ✓", Data.PlayerName.Str());
        Assert.NotNull(A.Player);
        Assert.Equal("PlayeAnn ✓", A.Player.data.name);
        Assert.Equal(1, h.CountEvents("Start", "level_001"));
    }

    [Fact]
    public void WithoutAStartButtonAnyPressThatNoWidgetTakesStartsTheRun()
    {
        using GameHarness h = GameRun.StartMain();
        A.GC.isStartButton = false;
        // The control is switched off too, so that the later press cannot start the run through it
        // and has to count as a press no widget took.
        h.Widget<Button>("Canvas/Menu/StartControl").GameObject.SetActive(false);
        h.TapWidget(h.Widget<InputField>("PlayerName"));
        Assert.Equal(GameState.Starting, GameController.State);
        h.TapEmpty();
        Assert.Equal(GameState.Playing, GameController.State);
    }

    [Fact]
    public void TheNameFieldIsCleanedSelectedOnATapTrimmedAndKeptInsideItsBox()
    {
        using GameHarness h = GameRun.StartMain();
        Hod.Engine.Services.Preferences.SetString("PlayerName", "Ro\u0007b\tin\n");
        h.Restart();
        h.Step();
        InputField name = h.Widget<InputField>("PlayerName");
        // The bell, tab and line break are stripped from the stored name, both in the field and in
        // the controller.
        Assert.Equal(("Robin", "Robin"), (name.Text, GameController.PlayerName));
        Assert.Equal("5/" + CanvasController.MaxNameLength, h.Widget<Text>("Canvas/Menu/NameCard/Count").Content);

        h.TapWidget(name);
        Assert.True(name.IsAllSelected);
        // Fourteen wide letters and two spaces make 16, the full length, and the tap's selection
        // means they replace "Robin". Wide letters are the hard case for the width check below.
        h.Type("WWWWWWWWWWWWWW  ");
        Assert.Equal("WWWWWWWWWWWWWW  ", name.Text);
        h.Step(2);
        Text shown = name.TextComponent!;
        Assert.True(shown.PreferredWidth <= shown.RectTransform.Rect.Width, $"{shown.PreferredWidth} wide in {shown.RectTransform.Rect.Width}");
        Assert.Equal("16/16", h.Widget<Text>("Canvas/Menu/NameCard/Count").Content);

        A.CC.Play();
        // The spaces stay in the field while typing and are trimmed only when play begins and the
        // name is saved.
        Assert.Equal("WWWWWWWWWWWWWW", Data.PlayerName.Str());
    }

    [Fact]
    public void AVeryLongOrOddNameIsClippedForTheSaveAndNothingThrows()
    {
        using GameHarness h = GameRun.StartMain();
        Hod.Engine.Services.Preferences.SetString("PlayerName", new string('x', 10_000) + "\u0001😀");
        h.Restart();
        h.Step();
        InputField name = h.Widget<InputField>("PlayerName");
        Assert.Equal(CanvasController.MaxNameLength, name.Text.Length);
        h.TapEmpty();
        Assert.Equal(CanvasController.MaxNameLength, Data.PlayerName.Str().Length);
        Assert.Equal(0, h.ExceptionCount);

        // Forty emoji are 80 UTF-16 units. The cut may fall short of the limit to keep a pair
        // whole, so the length is checked as at most the maximum, and the last unit must not be
        // half a character.
        string emoji = string.Concat(Enumerable.Repeat("😀", 40));
        Hod.Engine.Services.Preferences.SetString("PlayerName", emoji);
        h.Restart();
        h.Step();
        string shown = h.Widget<InputField>("PlayerName").Text;
        Assert.True(shown.Length <= CanvasController.MaxNameLength);
        Assert.False(char.IsHighSurrogate(shown[^1]));
    }
}
