/*
 * Plays the tuning panel inside the running main scene, using taps and keys as a player would.
 * Tests open the panel through the menu button, edit lines found by their key, and then check the
 * same value in several places: the GameController statics, the Data store, the HUD, and what
 * survives a replay or restart. Opening the panel freezes time and puts the game in its Settings
 * state, so closing it has to restore both. The frame counter and the tutorial hand are covered
 * here too because they live on the same canvas.
 */
using System.Text.Json;
using Hod.Game.Content;

namespace Hod.Game.Tests.Tuning;

/// <summary>The tuning panel, the frame counter and the tutorial hand in the real main scene.</summary>
public sealed class TuningGameTests
{
    private const string Card = "Canvas/GameSettings/Panel/Card";

    /// <summary>
    /// Relies on the naming of the panel's lines, the key followed by "Line"; renaming a line
    /// breaks the lookup.
    /// </summary>
    private static InputField Field(GameHarness h, string key) => h.Widget<InputField>($"{Card}/Lines/{key}Line/InputField");

    /// <summary>
    /// Needs the menu on screen, since it goes through the menu's own button; a panel that stays
    /// shut fails here instead of in a later step.
    /// </summary>
    private static void OpenPanel(GameHarness h)
    {
        h.TapWidget(h.Widget<Button>("Canvas/Menu/Settings"));
        Assert.True(A.GS.IsShown);
    }

    /// <summary>
    /// Works on whichever field has the keyboard, so a text field must be selected first. The
    /// length is read once before the loop because the text shrinks with each Backspace.
    /// </summary>
    private static void Retype(GameHarness h, string text)
    {
        // Caret at the end: clear with Backspace, then type.
        int n = ((InputField)EventSystem.CurrentSelected!).Text.Length;
        for (int i = 0; i < n; i++)
            h.PressKey(KeyCode.Backspace);
        h.Type(text);
    }

    [Fact]
    public void ADesignerChangesCoinsLevelTagModeAndColourSavesAndSeesThemAfterAReplay()
    {
        using GameHarness h = GameRun.StartMain();
        OpenPanel(h);
        // The open panel stops game time, which is why the scale is checked along with the state.
        Assert.Equal((GameState.Settings, 0f), (GameController.State, Time.TimeScale));
        Assert.Equal("1", Field(h, "Level").Text);

        // The keyboard walks the text fields: Level first, Coins next.
        h.PressKey(KeyCode.Tab);
        Assert.Same(Field(h, "Level"), EventSystem.CurrentSelected);
        Retype(h, "3");
        h.PressKey(KeyCode.Tab);
        Assert.Same(Field(h, "Coin"), EventSystem.CurrentSelected);
        Retype(h, "250");
        h.PressKey(KeyCode.Return);
        Assert.Null(EventSystem.CurrentSelected);

        Dropdown tags = h.Widget<Dropdown>($"{Card}/Lines/followTypeLine/Dropdown");
        h.TapWidget(tags);
        Assert.True(tags.IsExpanded);
        // The option's index is taken from the enum value, so the list must keep the enum's order.
        h.Tap(tags.ItemScreenRect((int)FollowType.HudPointer).Center);
        Assert.Equal((int)FollowType.HudPointer, tags.Value);

        h.TapWidget(h.Widget<Button>($"{Card}/Lines/playerColLine/Swatch"));
        ColorPicker picker = h.Widget<ColorPicker>($"{Card}/ColorPopup/ColorPicker");
        Rect sv = picker.Transform.Find("SaturationValue")!.GetComponent<RectTransform>()!.GetScreenRect();
        // Right edge, half height: full saturation at half value, chosen to differ from the
        // current player colour.
        h.Tap(new Vector2(sv.XMax, sv.YMin + sv.Height * 0.5f));
        Color picked = picker.Color;
        Assert.NotEqual(A.GC.playerCol, picked);
        h.TapWidget(h.Widget<Button>($"{Card}/ColorPopup/ColorPicker/Ok"));
        Assert.Null(h.FindObject($"{Card}/ColorPopup"));

        h.TapWidget(h.Widget<Button>($"{Card}/Save"));
        // One save has to reach the statics, the store and the HUD text at once, before any
        // reload.
        Assert.Equal((3, 250, FollowType.HudPointer), (GameController.Level, GameController.Coin, A.GC.followType));
        Assert.Equal((3, 250), (Data.Level.I(), Data.Coin.I()));
        Assert.Equal("Saved.", h.Widget<Text>($"{Card}/Status").Content);
        Assert.Equal("250", A.CC.hudCoin!.txt!.Content);

        h.TapWidget(h.Widget<Button>($"{Card}/Replay"));
        GameController before = A.GC;
        // A replay builds a new GameController, so the old reference is kept to tell when it has
        // been replaced. Exists is tested first so that A.GC is not read while there is no
        // instance.
        Assert.True(h.StepUntil(() => Singleton<GameController>.Exists && !ReferenceEquals(A.GC, before) && A.GC.IsAlive(), 2f));
        h.Step(2);
        Assert.Equal((GameState.Starting, 1f), (GameController.State, Time.TimeScale));
        Assert.Equal((3, 250), (GameController.Level, GameController.Coin));
        Assert.Equal(FollowType.HudPointer, A.GC.followType);
        // The colour is read from the new controller, so it must have come back from what was
        // saved rather than from the old object.
        Assert.Equal(picked, A.GC.playerCol);
        Assert.Equal("250", A.CC.hudCoin!.txt!.Content);
        Assert.False(A.GS.IsShown);
        // Not the first level any more: no tutorial hand.
        Assert.Null(h.FindObject("Canvas/Menu/TutorialHand"));
        Assert.Equal(0, h.ExceptionCount);
    }

    /// <summary>
    /// The four lines take different ways: "12x" and "NaN" are refused and marked, -7 is raised to
    /// level 1, and the long name is cut to the limit. One bad line does not stop the others from
    /// being saved.
    /// </summary>
    [Fact]
    public void BadTextIsRefusedOnTheScreenAndTheNextLaunchStartsSound()
    {
        using GameHarness h = GameRun.StartMain();
        OpenPanel(h);
        Field(h, "Coin").Text = "12x";
        Field(h, "Score").Text = "NaN";
        Field(h, "Level").Text = "-7";
        Field(h, "PlayerName").Text = new string('x', 10_000);
        h.TapWidget(h.Widget<Button>($"{Card}/Save"));
        Assert.Contains("Coin", h.Widget<Text>($"{Card}/Status").Content, StringComparison.Ordinal);
        Assert.True(A.GS.IsMarked(Field(h, "Coin")));
        Assert.True(A.GS.IsMarked(Field(h, "Score")));
        Assert.Equal("1", Field(h, "Level").Text);
        Assert.Equal(CanvasController.MaxNameLength, GameController.PlayerName.Length);
        // The menu's own name field shows the saved name, so that a tap on play keeps it.
        Assert.Equal(GameController.PlayerName, h.Widget<InputField>("Canvas/Menu/NameCard/PlayerName").Text);

        h.Restart();
        h.Step();
        // The refused lines left their old values, so the restart finds coin 0 and score 0 instead
        // of unreadable text.
        Assert.Equal((1, 0, 0f), (GameController.Level, GameController.Coin, GameController.Score));
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void ClearThenAKillLeavesAnEmptyStoreAndTheNextLaunchIsAFirstRun()
    {
        using GameHarness h = GameRun.StartMain();
        // Seeds progress in the store and restarts, so that the clear has something to wipe and
        // the running game has really loaded it.
        ExtensionData.Set(Data.Coin, 500);
        ExtensionData.Set(Data.Level, 7);
        Services.Preferences.Save();
        h.Restart();
        h.Step();
        Assert.Equal((7, 500), (GameController.Level, GameController.Coin));

        OpenPanel(h);
        // Read the file the moment the clear is done, before its frame ends: what a kill then would leave.
        string? onDisk = null;
        // The listener runs inside the clear itself, so it sees the file before the frame's end
        // could write it. If the event did not fire, onDisk would stay null and fail below.
        A.GS.OnSaved.AddListener(() => onDisk = File.ReadAllText(Path.Combine(h.DataPath, "prefs.json")));
        h.TapWidget(h.Widget<Button>($"{Card}/Clear"));
        Assert.NotNull(onDisk);
        using (JsonDocument doc = JsonDocument.Parse(onDisk))
            Assert.Empty(doc.RootElement.GetProperty("entries").EnumerateObject());
        // The statics must drop to their defaults too; otherwise a later save would write the old
        // progress back.
        Assert.Equal((1, 0, true), (GameController.Level, GameController.Coin, GameController.IsVibration));
        Assert.Equal("0", A.CC.hudCoin!.txt!.Content);

        h.Restart();
        h.Step();
        Assert.Equal((1, 0), (GameController.Level, GameController.Coin));
        Assert.Equal(2, h.CountEvents("Start", "level_000"));
    }

    /// <summary>
    /// Escape undoes one layer per press: first the keyboard focus, then the popup, then the panel.
    /// Only the last press gives back the Starting state and normal time.
    /// </summary>
    [Fact]
    public void EscapeClosesTheColourPopupThenThePanelButNotWhileAFieldHasTheKeyboard()
    {
        using GameHarness h = GameRun.StartMain();
        OpenPanel(h);
        h.TapWidget(Field(h, "Coin"));
        Assert.NotNull(EventSystem.CurrentSelected);
        h.PressKey(KeyCode.Escape);
        Assert.Null(EventSystem.CurrentSelected);
        Assert.True(A.GS.IsShown);

        h.TapWidget(h.Widget<Button>($"{Card}/Lines/playerColLine/Swatch"));
        Assert.NotNull(h.FindObject($"{Card}/ColorPopup"));
        h.PressKey(KeyCode.Escape);
        Assert.Null(h.FindObject($"{Card}/ColorPopup"));
        Assert.True(A.GS.IsShown);
        h.PressKey(KeyCode.Escape);
        Assert.False(A.GS.IsShown);
        Assert.Equal((GameState.Starting, 1f), (GameController.State, Time.TimeScale));
    }

    /// <summary>
    /// With the panel closed, the same tap on empty space starts the run, as the tutorial hand test
    /// shows. Here both taps must be swallowed.
    /// </summary>
    [Fact]
    public void PressesOnTheOpenPanelDoNotStartTheRunBehindIt()
    {
        using GameHarness h = GameRun.StartMain();
        OpenPanel(h);
        h.TapEmpty();
        h.Tap(new Vector2(10f, 10f));
        Assert.Equal(GameState.Settings, GameController.State);
        Assert.True(A.GS.IsShown);
    }

    [Fact]
    public void F3ShowsTheFrameCounterWhichCountsTheFramesOfASecond()
    {
        using GameHarness h = GameRun.StartMain();
        Assert.Null(h.FindObject("Canvas/Overlay/FpsCounter"));
        h.PressKey(KeyCode.F3);
        FpsCounter counter = h.Widget<FpsCounter>("Canvas/Overlay/FpsCounter");
        // A little over one second, so that the counter has finished a full count. The text gives
        // the frames of one second, 120, and not the roughly 126 that were stepped.
        h.StepSeconds(1.05f);
        Assert.Equal("120 FPS", counter.fps!.txt!.Content);
        h.PressKey(KeyCode.F3);
        Assert.Null(h.FindObject("Canvas/Overlay/FpsCounter"));
    }

    /// <summary>
    /// Two positions 0.3 seconds apart prove movement without fixing the path. Starting the run
    /// must then take the hand away.
    /// </summary>
    [Fact]
    public void TheTutorialHandTravelsOnTheFirstLevelMenu()
    {
        using GameHarness h = GameRun.StartMain();
        TutorialHand hand = h.Widget<TutorialHand>("Canvas/Menu/TutorialHand");
        Vector3 a = hand.handTf!.Position;
        h.StepSeconds(0.3f);
        Vector3 b = hand.handTf.Position;
        Assert.True(Vector3.Distance(a, b) > 20f, $"{a} to {b}");
        h.TapEmpty();
        Assert.Equal(GameState.Playing, GameController.State);
        Assert.Null(h.FindObject("Canvas/Menu/TutorialHand"));
    }

    /// <summary>
    /// The tall windows expect one column and the wide ones two, including a small 320 by 240 and
    /// the extremes of 1600 by 300 and 300 by 1600.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1)]
    [InlineData(960, 540, 2)]
    [InlineData(320, 240, 2)]
    [InlineData(2560, 1440, 2)]
    [InlineData(1600, 300, 2)]
    [InlineData(300, 1600, 1)]
    public void ThePanelFitsTheWindowInOneOrTwoColumns(int width, int height, int columns)
    {
        // Takes the setup and seed of the usual main scene run and changes only the window size.
        HarnessOptions main = GameRun.Options();
        using GameHarness h = GameHarness.Start(MainScene.Name, new HarnessOptions { BeforeStart = main.BeforeStart, Seed = main.Seed, Width = width, Height = height });
        h.Step();
        OpenPanel(h);
        // Lets the opened panel go through a frame before its rectangles are measured.
        h.Step();
        TuningPanel panel = h.Find<TuningPanel>()!;
        Assert.Equal(columns, panel.Columns);
        var screen = new Rect(0, 0, width, height);
        Rect card = h.Widget<RectTransform>(Card).GetScreenRect();
        Assert.True(Inside(screen, card), $"card {card} in {screen}");
        // Lines and buttons are measured against the card and the card against the screen, so
        // content spilling out of the card fails even when it is still visible.
        foreach (RectTransform line in panel.lines)
            Assert.True(Inside(card, line.GetScreenRect()), $"{line.Name} {line.GetScreenRect()} in {card}");
        foreach (string button in new[] { "Save", "Clear", "Replay", "Done" })
            Assert.True(Inside(card, h.Widget<RectTransform>($"{Card}/{button}").GetScreenRect()), button);

        // Still usable: a press on the coin field gives it the keyboard.
        h.TapWidget(Field(h, "Coin"));
        Assert.Same(Field(h, "Coin"), EventSystem.CurrentSelected);
    }

    /// <summary>
    /// DONE on unsaved edits only warns and keeps the panel open, while Escape then closes it and
    /// drops the edit: 777 must not reach the store. After a save there is nothing to lose, so DONE
    /// closes at once.
    /// </summary>
    [Fact]
    public void DoneWithUnsavedEditsSaysSoFirstAndEscStillClosesInTheEnd()
    {
        using GameHarness h = GameRun.StartMain();
        OpenPanel(h);
        // Nothing typed: DONE closes at once.
        h.TapWidget(h.Widget<Button>($"{Card}/Done"));
        Assert.False(A.GS.IsShown);

        OpenPanel(h);
        Field(h, "Coin").Text = "777";
        h.TapWidget(h.Widget<Button>($"{Card}/Done"));
        Assert.True(A.GS.IsShown);
        Assert.Contains("Not saved", h.Widget<Text>($"{Card}/Status").Content, StringComparison.Ordinal);
        h.PressKey(KeyCode.Escape);
        Assert.False(A.GS.IsShown);
        Assert.Equal((GameState.Starting, 1f), (GameController.State, Time.TimeScale));
        Assert.NotEqual(777, Data.Coin.I());

        // Saved edits close at once.
        OpenPanel(h);
        Field(h, "Coin").Text = "777";
        h.TapWidget(h.Widget<Button>($"{Card}/Save"));
        h.TapWidget(h.Widget<Button>($"{Card}/Done"));
        Assert.False(A.GS.IsShown);
        Assert.Equal(777, Data.Coin.I());
        Assert.Equal("777", A.CC.hudCoin!.txt!.Content);
    }

    /// <summary>
    /// Allows half a pixel on each edge, so that rounding in the layout does not fail a panel that
    /// fits.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.XMin >= outer.XMin - 0.5f && inner.YMin >= outer.YMin - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
