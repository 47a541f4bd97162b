/*
 * Tests GameSettings alone, on a hand-built canvas whose lines bind store keys to widgets. Build
 * creates the widgets and fills gs.datas, and Find later reads them back by position, so the two
 * must keep the same order. Values live in three places: the widget, the GameController static and
 * the Data store. Show fills the widgets, Save carries them to the statics and the store, and
 * Clear wipes the store and resets the rest. Restarts and direct reads of prefs.json check that
 * the result is really on disk.
 */
using System.Text.Json;
using Hod.Game.Content;

namespace Hod.Game.Tests.Tuning;

/// <summary>The tuning panel on a small fixture: one line per widget kind, no game around it.</summary>
public sealed class TuningPanelTests
{
    /// <summary>
    /// Typed handles to the five widgets, so that tests need no casts or indexes.
    /// </summary>
    private sealed record Fixture(GameSettings Settings, InputField Coin, Dropdown Level, Toggle Vibration, Slider Score, InputField Name);

    private static GameHarness Start() => GameHarness.StartWith(_ => Build(), GameRun.Options());

    /// <summary>
    /// Runs as the scene's builder on starting the harness, so it cannot return the widgets; Find
    /// looks them up afterwards.
    /// </summary>
    private static void Build()
    {
        Canvas canvas = DefaultControls.CreateCanvas();
        RectTransform holder = DefaultControls.CreateUIObject("GameSettings", canvas.Transform, Vector2.Zero);
        DefaultControls.Stretch(holder);
        GameSettings gs = holder.GameObject.AddComponent<GameSettings>();
        RectTransform panel = DefaultControls.CreateUIObject("Panel", holder.Transform, Vector2.Zero);
        DefaultControls.Stretch(panel);

        InputField coin = DefaultControls.CreateInputField(panel.Transform);
        // Ten options from 0 to 9, so that an option's index equals the level it stands for.
        Dropdown level = DefaultControls.CreateDropdown(panel.Transform, Enumerable.Range(0, 10).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Toggle vibration = DefaultControls.CreateToggle(panel.Transform, "Vibration");
        Slider score = DefaultControls.CreateSlider(panel.Transform);
        // The tests store scores of 12.5 and 40, which must fit within the slider's range.
        score.MaxValue = 100f;
        InputField name = DefaultControls.CreateInputField(panel.Transform);
        // Places the widgets 200 apart from 600 down to -200, so that they do not share one spot.
        float y = 600f;
        foreach (Selectable s in new Selectable[] { coin, level, vibration, score, name })
        {
            s.RectTransform.AnchoredPosition = new Vector2(0f, y);
            y -= 200f;
        }
        // The order matters: Find takes index 0 as coin, 1 as level, 2 as vibration, 3 as score
        // and 4 as name.
        gs.datas =
        [
            new StoreEntryData(Data.Coin, coin.GameObject),
            new StoreEntryData(Data.Level, level.GameObject),
            new StoreEntryData(Data.IsVibration, vibration.GameObject),
            new StoreEntryData(Data.Score, score.GameObject),
            new StoreEntryData(Data.PlayerName, name.GameObject),
        ];
    }

    private static Fixture Find(GameHarness h)
    {
        GameSettings gs = h.Find<GameSettings>()!;
        // Fails on a wrong index or widget type, because the missing component would be null when
        // first used.
        T W<T>(int i) where T : Component => gs.datas[i].go!.GetComponent<T>()!;
        return new Fixture(gs, W<InputField>(0), W<Dropdown>(1), W<Toggle>(2), W<Slider>(3), W<InputField>(4));
    }

    private static string PrefsFile(GameHarness h) => Path.Combine(h.DataPath, "prefs.json");

    [Fact]
    public void ShowPutsTheStaticsInTheirWidgetsAndSettingsTwiceLeavesTheStateAsItWas()
    {
        using GameHarness h = Start();
        Fixture f = Find(h);
        Assert.False(f.Settings.IsShown);
        // Set before opening, because this is the state that closing has to bring back.
        GameController.State = GameState.Starting;
        (GameController.Coin, GameController.Level, GameController.IsVibration, GameController.Score, GameController.PlayerName) = (250, 4, false, 12.5f, "Ada");

        // Settings works as a switch: this call opens the panel, and the one further down closes
        // it.
        f.Settings.Settings();
        Assert.True(f.Settings.IsShown);
        Assert.Equal((GameState.Settings, 0f), (GameController.State, Time.TimeScale));
        Assert.Equal(("250", 4, false, 12.5f, "Ada"), (f.Coin.Text, f.Level.Value, f.Vibration.IsOn, f.Score.Value, f.Name.Text));

        // A second open does not take the settings state as the one to go back to.
        f.Settings.Show();
        f.Settings.Settings();
        Assert.False(f.Settings.IsShown);
        Assert.Equal((GameState.Starting, 1f), (GameController.State, Time.TimeScale));
    }

    [Fact]
    public void SaveWritesEveryLineIntoItsStaticAndTheStoreAndTheNextLaunchReadsThem()
    {
        using GameHarness h = Start();
        Fixture f = Find(h);
        f.Settings.Show();
        // The spaces are meant to be ignored: the number is read as 900 and the field is rewritten
        // without them.
        f.Coin.Text = " 900 ";
        f.Level.Value = 4;
        f.Vibration.IsOn = false;
        f.Score.Value = 40f;
        f.Name.Text = "Grace";
        f.Settings.Save();

        Assert.Equal((900, 4, false, 40f, "Grace"), (GameController.Coin, GameController.Level, GameController.IsVibration, GameController.Score, GameController.PlayerName));
        // The same five values are read through the store as well, since a save that reached only
        // the statics would be lost at the next launch.
        Assert.Equal((900, 4, false, 40f, "Grace"), (Data.Coin.I(), Data.Level.I(), Data.IsVibration.B(), Data.Score.F(), Data.PlayerName.Str()));
        Assert.Equal("900", f.Coin.Text);
        Assert.Empty(f.Settings.Problems);
        // On disk at once, not only at the end of the frame.
        Assert.Contains("Grace", File.ReadAllText(PrefsFile(h)), StringComparison.Ordinal);

        h.Restart();
        Assert.Equal((900, 4, false, 40f, "Grace"), (Data.Coin.I(), Data.Level.I(), Data.IsVibration.B(), Data.Score.F(), Data.PlayerName.Str()));
    }

    [Fact]
    public void ClearWipesTheWholeStoreAtOnceAndPutsTheDefaultsInStaticsAndWidgets()
    {
        using GameHarness h = Start();
        Fixture f = Find(h);
        IPreferenceStore store = Services.Preferences;
        // Two keys that no line of the panel covers, to show that the wipe is of the whole store
        // and not just of the listed values.
        store.SetInt("LevelZero", 1);
        store.SetInt("CurrentBuildingIndex", 2);
        f.Settings.Show();
        // Saves values that differ from the defaults, so that the reset below cannot pass by
        // accident.
        f.Coin.Text = "77";
        f.Vibration.IsOn = false;
        f.Level.Value = 6;
        f.Settings.Save();
        // A value the panel does not list still follows the wipe.
        GameController.Diamond = 9;

        f.Settings.Clear();
        // Straight after the wipe, before the frame ends: a kill now leaves an empty, readable file.
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(PrefsFile(h))))
            Assert.Empty(doc.RootElement.GetProperty("entries").EnumerateObject());
        Assert.False(store.HasKey("LevelZero"));
        Assert.False(store.HasKey("CurrentBuildingIndex"));
        // Not everything resets to zero: level goes to 1, vibration to on and the name to
        // "Player".
        Assert.Equal((0, 1, true, 0f, "Player", 0), (GameController.Coin, GameController.Level, GameController.IsVibration, GameController.Score, GameController.PlayerName, GameController.Diamond));
        Assert.Equal(("0", 1, true, "Player"), (f.Coin.Text, f.Level.Value, f.Vibration.IsOn, f.Name.Text));
        // Clearing is not closing: the panel stays open in the Settings state with the defaults in
        // its widgets.
        Assert.True(f.Settings.IsShown);
        Assert.Equal(GameState.Settings, GameController.State);

        h.Restart();
        Assert.False(Services.Preferences.HasKey("Coin"));
        Assert.Equal(0, h.ExceptionCount);
    }

    /// <summary>
    /// The store holds 14 while the static is still 0, as nothing here loads it. Were the static
    /// shown, a save without any edit would overwrite the stored 14 with 0.
    /// </summary>
    [Fact]
    public void ProgressThatTheSceneNeverLoadsIsShownAsStoredSoThatASaveKeepsIt()
    {
        using GameHarness h = Start();
        GameSettings gs = h.Find<GameSettings>()!;
        InputField building = DefaultControls.CreateInputField(gs.Transform.GetChild(0));
        gs.datas.Add(new StoreEntryData(Data.BuildingProgress, building.GameObject));
        Services.Preferences.SetInt("BuildingProgress", 14);
        Assert.Equal(0, GameController.BuildingProgress);

        gs.Show();
        Assert.Equal("14", building.Text);
        gs.Save();
        Assert.Equal(14, Data.BuildingProgress.I());
    }

    /// <summary>
    /// Two outcomes are kept apart. Text that is no usable value is refused and marked: "1.5" for a
    /// whole number, "99999999999" beyond an int, or a name of only blanks and control characters.
    /// A readable number out of range is clamped without a mark: -40 coins become 0 and level 0
    /// becomes 1. A decimal comma is accepted, so "2,5" is 2.5. Expected values are boxed, so each
    /// must have the type of its static.
    /// </summary>
    public static TheoryData<string, string, object, bool> BadInput => new()
    {
        // line, typed text, value kept or stored, marked as refused
        { "Coin", "12x", 250, true },
        { "Coin", "1e40", 250, true },
        { "Coin", "NaN", 250, true },
        { "Coin", "", 250, true },
        { "Coin", "   ", 250, true },
        { "Coin", "1.5", 250, true },
        { "Coin", "99999999999", 250, true },
        { "Coin", new string('9', 10_000), 250, true },
        { "Coin", "-40", 0, false },
        { "Coin", "1200000000", GameController.MaxCoins, false },
        { "Coin", "+17", 17, false },
        { "Level", "0", 1, false },
        { "Score", "NaN", 3f, true },
        { "Score", "1e40", 3f, true },
        { "Score", "-Infinity", 3f, true },
        { "Score", "", 3f, true },
        { "Score", "2,5", 2.5f, false },
        { "Score", "-8", 0f, false },
        { "PlayerName", "", "Ada", true },
        { "PlayerName", "\t \u0007", "Ada", true },
        { "PlayerName", new string('n', 10_000), new string('n', CanvasController.MaxNameLength), false },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void TextThatCannotBeUsedKeepsTheOldValueAndMarksTheFieldAndOutOfRangeNumbersAreClamped(string line, string text, object expected, bool marked)
    {
        using GameHarness h = Start();
        GameSettings gs = h.Find<GameSettings>()!;
        // Every value of this test in a text field.
        gs.datas.Clear();
        foreach (Data key in new[] { Data.Coin, Data.Score, Data.PlayerName, Data.Level })
            gs.datas.Add(new StoreEntryData(key, DefaultControls.CreateInputField(gs.Transform.GetChild(0)).GameObject));
        (GameController.Coin, GameController.Score, GameController.PlayerName, GameController.Level) = (250, 3f, "Ada", 5);
        // Copies each static into the store, so that both agree before the panel opens and a
        // refused line has one clear old value.
        foreach (Data key in new[] { Data.Coin, Data.Score, Data.PlayerName, Data.Level })
            ExtensionData.Set(key, GameSettings.StaticOf(key)!.GetValue(null)!);
        gs.Show();
        // Pasted or set from outside: the field's own typing filter is not what keeps the store sound.
        InputField field = gs.datas.First(d => d.key.ToString() == line).go!.GetComponent<InputField>()!;
        field.Text = text;
        gs.Save();

        object now = line switch
        {
            "Coin" => GameController.Coin,
            "Score" => GameController.Score,
            "Level" => GameController.Level,
            _ => GameController.PlayerName,
        };
        Assert.Equal(expected, now);
        Assert.Equal(marked, gs.IsMarked(field));
        // The mark on the field and the list of problems must agree, for accepted lines as well.
        Assert.Equal(marked, gs.Problems.Contains(line));
        // What is stored is what the statics hold, the old value for a refused line: the next launch reads sound values.
        Assert.Equal((GameController.Coin, GameController.Score, GameController.PlayerName, GameController.Level),
            (Data.Coin.I(), Data.Score.F(), Data.PlayerName.Str(), Data.Level.I()));
        Assert.Equal(0, h.ExceptionCount);

        if (marked)
        {
            // Editing the field takes the mark away.
            field.Text = "1";
            // The mark is checked only after a frame has run on the edited field.
            h.Step();
            Assert.False(gs.IsMarked(field));
        }
    }

    /// <summary>
    /// A capital after a small letter starts a new word and is lowered: "HudPointerOff" becomes
    /// "Hud pointer off". Capitals in a row stay one word, so "ABC" gives "Abc". The first letter
    /// keeps its case, as "aB" shows, and an empty name stays empty.
    /// </summary>
    [Theory]
    [InlineData("HudPointerOff", "Hud pointer off")]
    [InlineData("Arrow", "Arrow")]
    [InlineData("ABC", "Abc")]
    [InlineData("aB", "a b")]
    [InlineData("X", "X")]
    [InlineData("", "")]
    public void AChoiceIsShownAsWordsWithTheFirstLetterKept(string name, string shown) =>
        Assert.Equal(shown, TuningContent.Spaced(name));
}
