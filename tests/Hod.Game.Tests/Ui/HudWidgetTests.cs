/*
 * Feeds values to the text helpers, the HUD widgets and the screen controller, then reads back the
 * text, colour, position or animation state. Widget tests start through Bare, which makes a canvas
 * and hands its transform to a build callback; the countdown and coin tests start the main game
 * and reach it through the static A. StageBar and Markers build and read the level bar in its
 * stage mode. What happens over frames, such as cutting, blinking, counting down or flying coins,
 * needs harness steps between the input and the assert, while a widget's Data call on a text can
 * be read back at once.
 */
namespace Hod.Game.Tests.Ui;

/// <summary>The HUD's small widgets and the screen controller's countdown and coin pop: what they show for what they are given.</summary>
public sealed class HudWidgetTests
{
    /// <summary>
    /// The pairs alternate key and value. A key the format lacks is skipped, as (rank) is, but a
    /// lone pair has its value put on the end just as it is, so "Score:" becomes "Score:5" with no
    /// space.
    /// </summary>
    [Theory]
    [InlineData("Score: (data)", new[] { "(data)", "5" }, "Score: 5")]
    [InlineData("Score:", new[] { "(data)", "5" }, "Score:5")]          // one pair and no key: appended
    [InlineData("Score: (data)", new string[0], "Score: (data)")]
    [InlineData("Score: (data)", new[] { "(data)" }, "Score: (data)")]
    [InlineData("(data) and (data)", new[] { "(data)", "7" }, "7 and 7")]
    [InlineData("(name): (score)", new[] { "(name)", "Ann", "(score)", "12", "(rank)", "3" }, "Ann: 12")]
    [InlineData("(name)(score)", new[] { "(name)", "Ann", "(score)" }, "Ann(score)")] // an odd last entry is ignored
    [InlineData("plain", new[] { "(name)", "Ann", "(score)", "12" }, "plain")]       // several pairs never append
    public void FormatFillsTheKeysThatOccur(string format, string[] pairs, string expected) =>
        Assert.Equal(expected, A.Format(format, pairs));

    /// <summary>
    /// Seconds are cut, not rounded: 75.9 counts as 75, which is 01:15. 3725 seconds are 62 minutes
    /// and 5 seconds, and without the full hour 02:05 is left. NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(75.9f, "01:15")]
    [InlineData(120f, "02:00")]
    [InlineData(3725f, "02:05")]      // the hours are dropped
    [InlineData(float.NaN, "00:00")]
    public void TimeStrShowsMinutesAndSecondsOfTheWholeSeconds(float seconds, string expected) =>
        Assert.Equal(expected, A.TimeStr(seconds));

    /// <summary>
    /// Holds each method that writes straight into a text to the result of the one that returns a
    /// string, so a change to the output of either must be made in both.
    /// </summary>
    [Fact]
    public void TextsWrittenWithoutStringsReadAsTheirStringsWould()
    {
        Text? text = null;
        using GameHarness h = Bare(canvas => text = DefaultControls.CreateText(canvas, ""));
        (string Format, string Key, string Value)[] single =
        [
            ("Score: (data)", "(data)", "5"), ("Score:", "(data)", "5"), ("(data) and (data)", "(data)", "7"),
            ("LEVEL (data)", "(data)", "12"), ("", "(data)", "3"), ("(dat(data)a)", "(data)", "x"),
        ];
        // In "(dat(data)a)" a false start of the key comes right before the real one; the search
        // must still find the inner key and give "(datxa)". The empty format has no key, so the
        // value alone is shown.
        foreach ((string format, string key, string value) in single)
        {
            A.FormatInto(text!, format, key, value);
            Assert.Equal(A.Format(format, key, value), text!.Content);
        }
        // Besides the ordinary times this takes the last second of a day, 86,399, a time beyond a
        // day, a negative one and NaN, where arithmetic on digits could part from the string
        // version.
        foreach (float t in new[] { 0f, 59.99f, 75.9f, 3725f, 86_399f, 90_000f, -3f, float.NaN })
        {
            A.TimeInto(text!, t);
            Assert.Equal(A.TimeStr(t), text!.Content);
        }
        // The expected text is made with the invariant culture, so the result does not hang on the
        // machine's settings. int.MaxValue has the most digits an int can have.
        foreach (int n in new[] { 0, 7, -12, int.MaxValue })
        {
            A.NumberInto(text!, n);
            Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), text!.Content);
        }

        // Board rows: the replacements in order, so a name that looks like a key is read as Format reads it.
        (string Format, string Name, float Score)[] rows =
        [
            ("(place). (name)", "Ann", 12f), ("(score)", "Ann", 1234.5f), ("(name) (score) (score2) (place)", "Bo", 7f),
            ("(place). (name)", "(score)", 3f), ("(name)", "", 0f), ("no keys", "Ann", 1f), ("(name)", new string('x', 300), 1f),
        ];
        // The place is 3 in every row. The empty name leaves a text with nothing in it, and the
        // 300-letter name one far longer than the other rows give.
        foreach ((string format, string name, float score) in rows)
        {
            var data = new LeaderBoardData(name, score, 2.25f, false, true, Color.White);
            data.FormatInto(text!, format, 3);
            Assert.Equal(data.Format(format, 3), text!.Content);
        }
    }

    /// <summary>
    /// FitOneLine shortens a text that is too wide for its box and ends it with an ellipsis.
    /// Getting the very same string object back for a repeated name, and then a loop that allocates
    /// nothing, shows that earlier cuts are kept and looked up.
    /// </summary>
    [Fact]
    public void AOneLineTextIsCutToItsBoxAndNamesTradedBackAndForthAreNotCutAgain()
    {
        Text? text = null;
        using GameHarness h = Bare(canvas =>
        {
            text = DefaultControls.CreateText(canvas, "", 40, new Vector2(200f, 60f));
            // With Overflow a long line runs past the 200-wide box instead of wrapping, so it is
            // the cut that has to make it fit.
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.GameObject.AddComponent<Hod.Game.Content.FitOneLine>();
        });
        const string first = "Bartholomew Fitzgerald", second = "Maximilian Oppenheimer";
        text!.Content = "Jo";
        h.Step();
        Assert.Equal("Jo", text.Content);

        text.Content = first;
        h.Step();
        string cutFirst = text.Content;
        Assert.EndsWith("…", cutFirst, StringComparison.Ordinal);
        // Takes off the ellipsis and any space before it; what is left must be the plain beginning
        // of the name, even when the cut falls between the two words.
        Assert.StartsWith(cutFirst[..^1].TrimEnd(), first, StringComparison.Ordinal);
        Assert.True(text.PreferredWidth <= 200f);

        text.SetText(second);
        h.Step();
        Assert.EndsWith("…", text.Content, StringComparison.Ordinal);

        // Rows swap names again and again: the cut is found, not made again.
        text.SetText(first);
        h.Step();
        Assert.Same(cutFirst, text.Content);
        var fit = text.GetComponent<Hod.Game.Content.FitOneLine>()!;
        // LateUpdate is not public, so it is reached by reflection. The delegate is made once,
        // outside the measured part, because a reflective call or a whole harness step could
        // allocate memory of its own and spoil the count.
        var lateUpdate = typeof(Hod.Game.Content.FitOneLine).GetMethod("LateUpdate", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<Action>(fit);
        // One call before the count starts keeps any first-call cost out of it.
        lateUpdate();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The text holds the first name on entry, and even passes write the second one, so every
        // pass really changes the name and has to find its cut again.
        for (int i = 0; i < 20; i++)
        {
            text.SetText(i % 2 == 0 ? second : first);
            lateUpdate();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The callback has run by the time this returns, so tests fill captured locals in it and use
    /// them straight away. The caller owns the harness and must dispose it.
    /// </summary>
    private static GameHarness Bare(Action<Transform> build) =>
        GameHarness.StartWith(_ => build(DefaultControls.CreateCanvas().Transform), GameRun.Options());

    [Fact]
    public void NumberAndTimeTextsShowWhatTheyAreGiven()
    {
        Text? bare = null, coins = null, clock = null;
        using GameHarness h = Bare(canvas =>
        {
            bare = DefaultControls.CreateText(canvas, "");
            coins = DefaultControls.CreateText(canvas, "");
            clock = DefaultControls.CreateText(canvas, "");
        });
        FormatTxt plain = bare!.GameObject.AddComponent<FormatTxt>();
        plain.txt = bare;
        // This format holds no key, so the number goes on its end, while the widget above has no
        // format set and shows the number alone.
        FormatTxt labelled = coins!.GameObject.AddComponent<FormatTxt>();
        (labelled.txt, labelled.format) = (coins, "Coins: ");
        HudTime time = clock!.GameObject.AddComponent<HudTime>();
        time.txt = clock;

        (float Value, string Plain, string Labelled)[] rows = [(150f, "150", "Coins: 150"), (12.5f, "12.5", "Coins: 12.5"), (0f, "0", "Coins: 0")];
        foreach ((float value, string shown, string label) in rows)
        {
            plain.Data(value);
            labelled.Data(value);
            Assert.Equal(shown, bare.Content);
            Assert.Equal(label, coins.Content);
        }
        time.Data(75.9f);
        Assert.Equal("01:15", clock.Content);
        // Without a text widget the data goes nowhere and nothing throws.
        new GameObject("Loose").AddComponent<FormatTxt>().Data(3f);
        new GameObject("LooseTime").AddComponent<HudTime>().Data(3f);
    }

    [Fact]
    public void AStageMarkerPlaysItsStateOnlyWhenTheStateChanges()
    {
        using GameHarness h = Bare(_ => { });
        Stage stage = new GameObject("Marker").AddComponent<Stage>();
        Animator animator = stage.GameObject.AddComponent<Animator>();
        stage.SetState(StageState.None);
        Assert.Equal(string.Empty, animator.CurrentStateName);   // new markers start in None: nothing plays
        foreach (StageState state in new[] { StageState.Selected, StageState.Done, StageState.None })
        {
            stage.SetState(state);
            Assert.Equal(state, stage.state);
            // The animation state's name is "Stage" followed by the enum member's name, so
            // renaming a member of StageState also changes which animation is asked for.
            Assert.Equal("Stage" + state, animator.CurrentStateName);
        }
        // Plays another state by hand so that a needless replay would show: the marker is already
        // in None, and setting None again must leave "Other" in place.
        animator.Play("Other");
        stage.SetState(StageState.None);
        Assert.Equal("Other", animator.CurrentStateName);
    }

    /// <summary>
    /// Makes a bar in stage mode with the two markers it copies from: one with a level text for the
    /// current and next level, and a plain one for each stage. Neither is parented to the bar, so
    /// Markers does not count them.
    /// </summary>
    private static (LevelBar Bar, Stage LevelMarker, Stage Marker) StageBar(Transform canvas)
    {
        var bar = new GameObject("LevelBar").AddComponent<LevelBar>();
        bar.Transform.SetParent(canvas, false);
        Stage levelMarker = new GameObject("LevelMarker").AddComponent<Stage>();
        levelMarker.GameObject.AddComponent<Animator>();
        levelMarker.levelTxt = DefaultControls.CreateText(levelMarker.Transform, "");
        Stage marker = new GameObject("Marker").AddComponent<Stage>();
        marker.GameObject.AddComponent<Animator>();
        (bar.isStage, bar.stgLvlPf, bar.stgPf) = (true, levelMarker, marker);
        return (bar, levelMarker, marker);
    }

    /// <summary>
    /// Takes the bar's direct children in child order and passes over those without a Stage. The
    /// stage test relies on that order: current level, next level, then the row from left to right.
    /// </summary>
    private static List<Stage> Markers(LevelBar bar) =>
        [.. Enumerable.Range(0, bar.Transform.ChildCount).Select(i => bar.Transform.GetChild(i).GetComponent<Stage>()).OfType<Stage>()];

    /// <summary>
    /// Progress times stage count gives c; the whole part of c is the number of markers done, and
    /// the one after them is selected. For 5 stages at 0.5, c is 2.5: two done, the third selected.
    /// At 1 all five are done, none is left to select, and the next-level marker is done too.
    /// </summary>
    [Theory]
    // stage, progress; the markers' states (D done, S selected, N none) in row order, the next-level marker's
    [InlineData(5, 0.5f, "DDSNN", 'N')]
    [InlineData(5, 1f, "DDDDD", 'D')]
    [InlineData(5, 0f, "SNNNN", 'N')]
    [InlineData(3, 0.7f, "DDS", 'N')]     // c = 2.1: two done, the third selected
    [InlineData(1, 0f, "S", 'N')]         // the scene start's bar
    public void StageModeSetsEachMarkerByTheProgress(int stage, float progress, string states, char next)
    {
        LevelBar? bar = null;
        using GameHarness h = Bare(canvas => bar = StageBar(canvas).Bar);
        bar!.Data(4, progress, 0f, "", stage);
        h.Step();   // the markers of the first drawing go at the end of a frame; draw once more over them
        bar.Data(4, progress, 0f, "", stage);
        h.Step();
        List<Stage> all = Markers(bar);
        // The row plus the two level markers. A higher count would mean that markers of the first
        // drawing were still there.
        Assert.Equal(stage + 2, all.Count);
        Stage current = all[0], nextLevel = all[1];
        List<Stage> row = all.GetRange(2, stage);
        static char Letter(StageState s) => s switch { StageState.Done => 'D', StageState.Selected => 'S', _ => 'N' };
        Assert.Equal(states, new string([.. row.Select(m => Letter(m.state))]));
        Assert.Equal(next, Letter(nextLevel.state));
        Assert.Equal(StageState.Done, current.state);
        Assert.Equal("4", current.levelTxt!.Content);
        Assert.Equal("5", nextLevel.levelTxt!.Content);
        // The row is centred, 80 apart, with the level markers 95 beyond its ends.
        float a = (1 - stage) * 0.5f * 80f;
        // For five stages a is (1 − 5) × 0.5 × 80 = −160, so the row stands at −160, −80, 0, 80
        // and 160, and the level markers at −255 and 255.
        for (int i = 0; i < stage; i++)
            Assert.Equal(a + 80f * i, row[i].Transform.LocalPosition.X, 3);
        Assert.Equal(a - 95f, current.Transform.LocalPosition.X, 3);
        Assert.Equal(a + 80f * (stage - 1) + 95f, nextLevel.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void BarModeShowsTheLevelsFillsAndPointers()
    {
        LevelBar? bar = null;
        using GameHarness h = Bare(canvas =>
        {
            // isStage is not set here, so the same Data call fills images and texts instead of
            // laying out markers.
            bar = new GameObject("LevelBar").AddComponent<LevelBar>();
            bar.Transform.SetParent(canvas, false);
            Transform t = bar.Transform;
            bar.bgImg = DefaultControls.CreateImage(t, Color.Gray, new Vector2(400f, 40f), "Bg");
            bar.scrImg = DefaultControls.CreateImage(t, Color.Green, new Vector2(400f, 40f), "Score");
            bar.bstImg = DefaultControls.CreateImage(t, Color.Yellow, new Vector2(400f, 40f), "Best");
            bar.scrPtrImg = DefaultControls.CreateImage(t, Color.White, new Vector2(10f, 10f), "ScorePointer");
            bar.bstPtrImg = DefaultControls.CreateImage(t, Color.White, new Vector2(10f, 10f), "BestPointer");
            bar.nxtLvlImg = DefaultControls.CreateImage(t, Color.Black, new Vector2(40f, 40f), "Next");
            bar.curLvlTxt = DefaultControls.CreateText(t, "");
            bar.nxtLvlTxt = DefaultControls.CreateText(t, "");
            bar.lvlTxt = DefaultControls.CreateText(t, "");
            bar.dataTxt = DefaultControls.CreateText(t, "");
        });
        h.Step();
        bar!.scrPtrImg!.RectTransform.AnchoredPosition = new Vector2(0f, 7f);
        bar.Data(3, 0.25f, 0.75f, "12 m", 1);
        Assert.Equal(("3", "4", "LEVEL 3", "12 m"), (bar.curLvlTxt!.Content, bar.nxtLvlTxt!.Content, bar.lvlTxt!.Content, bar.dataTxt!.Content));
        Assert.Equal((0.25f, 0.75f), (bar.scrImg!.FillAmount, bar.bstImg!.FillAmount));
        Assert.Equal(new Vector2(-100f, 7f), bar.scrPtrImg.RectTransform.AnchoredPosition);   // (0.25 − 0.5) × 400, its height kept
        // (0.75 − 0.5) × 400 = 100, measured from the middle of the bar like the score pointer.
        Assert.Equal(100f, bar.bstPtrImg!.RectTransform.AnchoredPosition.X, 3);
        // At a quarter full the badge still has the black it was made with, so the green after the
        // next call must come from the full bar.
        Assert.Equal(Color.Black, bar.nxtLvlImg!.Color);

        bar.Data(3, 1f, 1f, "", 1);
        Assert.Equal(Color.Green, bar.nxtLvlImg.Color);   // a full bar colours the next-level badge

        // A widget whose object is inactive is left as it is.
        bar.lvlTxt.GameObject.SetActive(false);
        bar.Data(9, 0f, 0f, "", 1);
        Assert.Equal("LEVEL 3", bar.lvlTxt.Content);
        Assert.Equal("9", bar.curLvlTxt.Content);
    }

    [Fact]
    public void TheCountdownShowsTheRemainingTimeAndEndsTheRunAtZero()
    {
        using GameHarness h = GameRun.StartMain();
        // The test puts its own clock in the controller's hudTime, so it can read what the running
        // game writes there.
        Text clock = DefaultControls.CreateText(A.CC.hud!.Transform, "");
        HudTime widget = clock.GameObject.AddComponent<HudTime>();
        widget.txt = clock;
        A.CC.hudTime = widget;
        // Set before Play, so the run starts with 2.5 seconds on the clock.
        GameController.GameTime = 2.5f;
        A.GC.Play();
        // About 1.3 seconds remain after this, shown as 00:01 because the fraction is cut.
        h.StepSeconds(1.2f);
        Assert.Equal(GameState.Playing, GameController.State);
        Assert.Equal("00:01", clock.Content);
        // Three seconds are ample for the 1.3 left. The wait ends on any state other than Playing,
        // and the next assert says which one it has to be.
        Assert.True(h.StepUntil(() => GameController.State != GameState.Playing, 3f));
        Assert.Equal(GameState.GameOver, GameController.State);
        Assert.Equal("00:00", clock.Content);
        Assert.Equal(0, h.ExceptionCount);
    }

    /// <summary>
    /// A count below one still pops and credits a single coin, so 0 and -4 behave like 1.
    /// </summary>
    [Theory]
    // count asked, coins popped, they jump upwards only (one) or scatter (several)
    [InlineData(1, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(-4, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(5, 5, false)]
    public void TheCoinPopCreditsAtOnceAndFliesOneCoinPerCoin(int count, int popped, bool upwards)
    {
        using GameHarness h = GameRun.StartMain();
        // The balance at the start is read, not taken to be zero, and the later totals are counted
        // from it.
        int before = GameController.Coin;
        Transform hud = A.CC.hud!.Transform;
        A.CC.PopNewMoney(count, true);
        h.Step();
        Assert.Equal(popped, FlyingCoins(hud).Count);
        // Halfway through the jump (it eases in at ten per second) every coin is on its way to its jump point.
        h.StepSeconds(0.3f);
        foreach (RectTransform coin in FlyingCoins(hud))
        {
            Vector2 at = coin.AnchoredPosition;
            // A lone coin must be above its anchor and at most 100 to either side; several may be
            // anywhere within 150 of it on both axes.
            Assert.True(upwards ? at.Y > 0f && MathF.Abs(at.X) <= 100f : MathF.Abs(at.X) <= 150f && MathF.Abs(at.Y) <= 150f, $"coin at {at}");
        }
        // The coins were credited and saved when they were awarded; the flying ones only picture it.
        Assert.Equal(before + popped, GameController.Coin);
        Assert.Equal(before + popped, Data.Coin.I());
        Assert.True(h.StepUntil(() => FlyingCoins(hud).Count == 0, 10f), "every flying coin lands and goes");
        Assert.Equal(before + popped, GameController.Coin);

        // Landed coins fly again: a second pop makes no new ones, and starts where the first did.
        int made = hud.ChildCount;
        // Landed coins stay in the HUD as inactive children, so an unchanged ChildCount after this
        // pop means that they were used again.
        A.CC.PopNewMoney(count, true);
        h.Step();
        Assert.Equal((made, popped), (hud.ChildCount, FlyingCoins(hud).Count));
        Assert.True(h.StepUntil(() => FlyingCoins(hud).Count == 0, 10f), "the second pop lands too");
        Assert.Equal(before + 2 * popped, GameController.Coin);
        // The counter on the HUD is compared once both pops have landed; with 5 coins each it must
        // show 10 more than at the start.
        Assert.Equal((before + 2 * popped).ToString(System.Globalization.CultureInfo.InvariantCulture), A.CC.hudCoin!.txt!.Content);
    }

    /// <summary>
    /// Tells a flying coin by its name's beginning and by ActiveSelf, since a landed one keeps its
    /// name and its place in the HUD but is switched off. The list is a snapshot, so call this
    /// again after stepping.
    /// </summary>
    private static List<RectTransform> FlyingCoins(Transform hud)
    {
        var coins = new List<RectTransform>();
        for (int i = 0; i < hud.ChildCount; i++)
        {
            Transform child = hud.GetChild(i);
            if (child.GameObject.ActiveSelf && child.GameObject.Name.StartsWith("NewMoney", StringComparison.Ordinal))
                coins.Add(child.GetComponent<RectTransform>()!);
        }
        return coins;
    }

    /// <summary>
    /// One duration takes the alpha from 1 to 0 and the next brings it back, so a full blink lasts
    /// two. The limits 0.97 and 0.03 leave room for the frame or so by which the steps miss the
    /// exact ends.
    /// </summary>
    [Fact]
    public void ABlinkingTextFadesOutAndBackInEachDuration()
    {
        Text? text = null;
        using GameHarness h = Bare(canvas =>
        {
            text = DefaultControls.CreateText(canvas, "TAP TO PLAY");
            text.GameObject.AddComponent<BlinkText>().duration = 1f;
        });
        h.Step();
        Assert.True(text!.Color.A > 0.97f, $"alpha {text.Color.A} at start");
        h.StepSeconds(1f);
        Assert.True(text.Color.A < 0.03f, $"alpha {text.Color.A} after 1 s");
        h.StepSeconds(1f);
        Assert.True(text.Color.A > 0.97f, $"alpha {text.Color.A} after 2 s");
        // Now about 2.5 seconds in, halfway down the second fade, where the alpha should be near
        // 0.5.
        h.StepSeconds(0.5f);
        Assert.InRange(text.Color.A, 0.4f, 0.6f);
    }

    [Fact]
    public void ReFontingGivesTextsTheFontAndWorldTextsTheirsAndANullFontChangesNothing()
    {
        Text? a = null, b = null;
        WorldText? label = null;
        UIChange? change = null;
        using GameHarness h = Bare(canvas =>
        {
            a = DefaultControls.CreateText(canvas, "a");
            b = DefaultControls.CreateText(canvas, "b");
            // The label has no parent, so UIChange, which sits on the canvas, has to reach world
            // texts outside its own children.
            label = new GameObject("Label").AddComponent<WorldText>();
            change = canvas.GameObject.AddComponent<UIChange>();
        });
        h.Step();
        Font before = a!.Font!, worldBefore = label!.Font!;
        // Neither font field has been set yet, so this call must leave both kinds of text as they
        // are.
        change!.Font();
        Assert.Same(before, a.Font);
        Assert.Same(worldBefore, label.Font);

        Font bold = Font.FromSystem("DejaVu Sans:style=Bold");
        Font world = Font.FromSystem("DejaVu Sans");
        // With font alone set, both canvas texts change and the world label keeps its old font.
        change.font = bold;
        change.Font();
        Assert.Same(bold, a.Font);
        Assert.Same(bold, b!.Font);
        Assert.Same(worldBefore, label.Font);
        // The world label takes its font from this separate field, and the canvas texts keep the
        // bold one through the second call.
        change.rendererFont = world;
        change.Font();
        Assert.Same(world, label.Font);
        Assert.Same(bold, a.Font);
    }
}
