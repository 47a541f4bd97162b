/*
 * Drives the UI widgets through a headless game: the constructor starts a harness whose callback
 * builds the canvas, and steps one frame before the test body runs. A test adds widgets to that
 * canvas, hooks listeners that record into local lists or counters, steps again, then sends
 * pointer and key input at the screen positions CentreOf reports. Assertions read both the
 * widget's state and the recorded events, so a missing or doubled notification fails as surely as
 * a wrong value. The harness belongs to the test instance and is released in Dispose.
 */
namespace Hod.Engine.Tests.UI;

/// <summary>Widgets pressed and typed into through the headless harness.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly GameHarness m_Game;
    /// <summary>
    /// Filled by the callback the constructor hands to StartWith, so it holds a canvas by the time
    /// a test body runs; null! only quiets the compiler until then.
    /// </summary>
    private Canvas m_Canvas = null!;

    public WidgetTests()
    {
        m_Game = GameHarness.StartWith(_ => m_Canvas = DefaultControls.CreateCanvas());
        m_Game.Step();
    }

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Asks for the rectangle as it stands on screen, so tests step a frame after creating or
    /// moving a widget before they call this.
    /// </summary>
    private static Vector2 CentreOf(Component widget) => widget.GetComponent<RectTransform>()!.GetScreenRect().Center;

    private static void Place(Component widget, Vector2 anchor)
    {
        RectTransform rt = widget.GetComponent<RectTransform>()!;
        // Equal minimum and maximum anchors pin the widget to one point of its parent instead of
        // stretching it. The point is a fraction of the parent's size: (0.5, 0.8) is halfway
        // across and four fifths up.
        rt.AnchorMin = rt.AnchorMax = anchor;
    }

    [Fact]
    public void AButtonClicksWhenAPressIsReleasedOverIt()
    {
        Button b = DefaultControls.CreateButton(m_Canvas.Transform, "Go");
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        m_Game.Step();
        Vector2 at = CentreOf(b);

        m_Game.Tap(at);
        Assert.Equal(1, clicks);

        // A press that starts on the button but is released at (5, 5) must not click. The steps
        // between give press, move and release a frame each, so IsPointerDown can be seen while
        // the button is held.
        m_Game.Press(at);
        m_Game.Step();
        Assert.True(b.IsPointerDown);
        m_Game.MoveTo(new Vector2(5f, 5f));
        m_Game.Step();
        m_Game.Release();
        m_Game.Step();
        Assert.Equal(1, clicks);

        // The reverse case: the press starts outside and is released over the button, which must
        // not click either, because the button never took the press.
        m_Game.Press(new Vector2(5f, 5f));
        m_Game.Step();
        m_Game.MoveTo(at);
        m_Game.Step();
        m_Game.Release();
        m_Game.Step();
        Assert.Equal(1, clicks);

        // Interactable is put back before the object is deactivated, so the second tap tests the
        // inactive state alone. The count stays at the 1 from the first tap.
        b.Interactable = false;
        m_Game.Tap(at);
        b.Interactable = true;
        b.GameObject.SetActive(false);
        m_Game.Tap(at);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheTopmostWidgetTakesThePressAndTheGameStillSeesIt()
    {
        Button under = DefaultControls.CreateButton(m_Canvas.Transform, "Under");
        Button over = DefaultControls.CreateButton(m_Canvas.Transform, "Over");
        Canvas top = DefaultControls.CreateCanvas("Top");
        top.SortingOrder = 5;
        Button topmost = DefaultControls.CreateButton(top.Transform, "Topmost");
        // Moved away from the default position the other two buttons share, so the first tap meets
        // only the sibling order and not the higher canvas.
        Place(topmost, new Vector2(0.5f, 0.8f));
        var hits = new List<string>();
        under.OnClick.AddListener(() => hits.Add("under"));
        over.OnClick.AddListener(() => hits.Add("over"));
        topmost.OnClick.AddListener(() => hits.Add("topmost"));
        var watcher = new GameObject("Watcher").AddComponent<PressWatcher>();
        m_Game.Step();

        // The later sibling lies over the earlier one; its label (a text that takes presses) passes them to it.
        m_Game.Tap(CentreOf(over));
        Assert.Equal(["over"], hits);
        Assert.Equal(1, watcher.Presses);
        Assert.True(watcher.OverUI);

        // A canvas with a higher sorting order is on top of widgets at the same place below it.
        Place(over, new Vector2(0.5f, 0.8f));
        m_Game.Step();
        m_Game.Tap(CentreOf(topmost));
        Assert.Equal(["over", "topmost"], hits);

        m_Game.Tap(new Vector2(10f, 10f));
        // Three taps, three presses: the two that widgets took reached the game as well. Only the
        // last one, over bare canvas, reports that it was not over the UI.
        Assert.Equal(3, watcher.Presses);
        Assert.False(watcher.OverUI);
    }

    /// <summary>
    /// Polls the engine's input as game code would, instead of listening to a widget, so it counts
    /// presses whether or not a widget took them.
    /// </summary>
    private sealed class PressWatcher : Behaviour
    {
        public int Presses;
        public bool OverUI;

        protected override void Update()
        {
            // Frames without a new press leave OverUI alone, so after a tap has finished it still
            // tells where the latest press landed.
            if (!Hod.Engine.Input.PointerDown)
                return;
            Presses++;
            OverUI = EventSystem.IsPointerOverUI;
        }
    }

    [Fact]
    public void AToggleFlipsAndHidesItsCheckMark()
    {
        Toggle t = DefaultControls.CreateToggle(m_Canvas.Transform, "Sound");
        var seen = new List<bool>();
        t.OnValueChanged.AddListener(seen.Add);
        m_Game.Step();
        // The toggle starts on, so the first tap turns it off and the second on again; that is why
        // the recorded values are false, then true.
        m_Game.Tap(CentreOf(t));
        Assert.False(t.IsOn);
        Assert.Equal(0f, t.Graphic!.ToggleAlpha);
        m_Game.Tap(CentreOf(t));
        Assert.True(t.IsOn);
        Assert.Equal([false, true], seen);
        // Changes the state without raising OnValueChanged, so the list still holds just the two
        // taps.
        t.SetIsOnWithoutNotify(false);
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Each row gives where to press and drag as fractions of the slider's width, then the values
    /// expected. Reversed, a press at 0.25 from the left is 0.75 from the slider's start, so the
    /// value is 0.75.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f, 0.75f, 0.25f, 0.75f)]
    [InlineData(SliderDirection.RightToLeft, 0.25f, 0.75f, 0.75f, 0.25f)]
    public void ASliderFollowsThePressAndTheDrag(SliderDirection direction, float pressAt, float dragTo, float first, float second)
    {
        Slider s = DefaultControls.CreateSlider(m_Canvas.Transform);
        s.Direction = direction;
        var values = new List<float>();
        s.OnValueChanged.AddListener(values.Add);
        m_Game.Step();
        Rect r = s.RectTransform.GetScreenRect();
        m_Game.Press(new Vector2(r.X + r.Width * pressAt, r.Center.Y));
        m_Game.Step();
        Assert.Equal(first, s.Value, 2);
        // The drag ends 50 pixels below the slider. It must still follow, since the slider holds
        // the press until release and only the horizontal position sets the value.
        m_Game.MoveTo(new Vector2(r.X + r.Width * dragTo, r.Y - 50f));
        m_Game.Step();
        m_Game.Release();
        m_Game.Step();
        Assert.Equal(second, s.Value, 2);
        // One notification for the press and one for the drag; the release repeats the value and
        // must not raise a third.
        Assert.Equal(2, values.Count);
        // The fill grows from the slider's start: the left edge, or the right one when reversed.
        if (direction == SliderDirection.LeftToRight)
            Assert.Equal(second, s.FillRect!.AnchorMax.X, 2);
        else
            Assert.Equal(1f - second, s.FillRect!.AnchorMin.X, 2);

        // Values set from code obey the same rules as dragged ones: with whole numbers on, 3.4
        // becomes 3, and 99 is clamped to the maximum of 10.
        s.MinValue = 0f;
        s.MaxValue = 10f;
        s.WholeNumbers = true;
        s.Value = 3.4f;
        Assert.Equal(3f, s.Value);
        s.Value = 99f;
        Assert.Equal(10f, s.Value);
    }

    [Fact]
    public void AnInputTakesTypedTextWithinItsLimitAndReportsSubmitAndEndOfEdit()
    {
        InputField f = DefaultControls.CreateInputField(m_Canvas.Transform);
        Place(f, new Vector2(0.5f, 0.7f));
        f.CharacterLimit = 8;
        var changes = new List<string>();
        var ends = new List<string>();
        var submits = new List<string>();
        f.OnValueChanged.AddListener(changes.Add);
        f.OnEndEdit.AddListener(ends.Add);
        f.OnSubmit.AddListener(submits.Add);
        m_Game.Step();

        m_Game.Tap(CentreOf(f));
        Assert.True(f.IsFocused);
        // The control character is dropped without using up the limit. "Hello wö" then makes
        // exactly 8 characters, and the rest of the typing is ignored.
        m_Game.Type("Hello\u0007 wörld!");
        Assert.Equal("Hello wö", f.Text);
        // Backspace removes the "ö", the left arrow puts the caret before the "w", and the "X"
        // goes in there, giving "Hello Xw".
        m_Game.PressKey(KeyCode.Backspace);
        m_Game.PressKey(KeyCode.LeftArrow);
        m_Game.Type("X");
        Assert.Equal("Hello Xw", f.Text);
        Assert.Equal("Hello Xw", f.TextComponent!.Content);
        m_Game.PressKey(KeyCode.Return);
        Assert.False(f.IsFocused);
        Assert.Equal(["Hello Xw"], submits);
        Assert.Equal(["Hello Xw"], ends);

        // The text is already at its limit of 8, so "!!" adds nothing. A press elsewhere ends the
        // edit without submitting: a second end is recorded, but no second submit.
        m_Game.Tap(CentreOf(f));
        m_Game.Type("!!");
        m_Game.Tap(new Vector2(10f, 10f));
        Assert.False(f.IsFocused);
        Assert.Equal(2, ends.Count);
        Assert.Single(submits);

        // Backspace gives "Hello X", which is reported as a change; Escape then restores the text
        // the edit began with. The last assertion proves the deletion did happen before it was
        // undone.
        m_Game.Tap(CentreOf(f));
        m_Game.PressKey(KeyCode.Backspace);
        m_Game.PressKey(KeyCode.Escape);
        Assert.Equal("Hello Xw", f.Text);
        Assert.Contains("Hello X", changes);
    }

    /// <summary>
    /// Integers keep a minus only at the start and drop the point, so "-12a.5-" becomes "-125";
    /// decimals keep the first point only. The emoji is two UTF-16 units, and both must pass the
    /// filter together.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a.5-", "-125")]
    [InlineData(InputContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(InputContentType.Alphanumeric, "a b_c9", "abc9")]
    [InlineData(InputContentType.Standard, "a😀b", "a😀b")]
    public void ContentTypesFilterTypedCharacters(InputContentType type, string typed, string kept)
    {
        InputField f = DefaultControls.CreateInputField(m_Canvas.Transform);
        f.ContentType = type;
        m_Game.Step();
        // Focus comes from this call and not from a tap, so the test depends on the filter alone
        // and not on where the field lies.
        f.ActivateInputField();
        m_Game.Type(typed);
        Assert.Equal(kept, f.Text);
    }

    [Fact]
    public void ADropdownOpensItsListAndAPressOnARowChoosesIt()
    {
        Dropdown d = DefaultControls.CreateDropdown(m_Canvas.Transform, ["Easy", "Normal", "Hard"]);
        var chosen = new List<int>();
        d.OnValueChanged.AddListener(chosen.Add);
        m_Game.Step();
        Assert.Equal("Easy", d.CaptionText!.Content);

        m_Game.Tap(CentreOf(d));
        Assert.True(d.IsExpanded);
        // Row indexes start at 0, so 2 is "Hard". The height check makes sure the open list really
        // laid the row out before its centre is used as a tap target.
        Rect row = d.ItemScreenRect(2);
        Assert.True(row.Height > 0f);
        m_Game.Tap(row.Center);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        Assert.Equal("Hard", d.CaptionText.Content);
        Assert.Equal([2], chosen);

        // A press outside the open list closes it and changes nothing.
        m_Game.Tap(CentreOf(d));
        m_Game.Tap(new Vector2(10f, 10f));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);

        // An index out of range is clamped: 17 ends at the last option, 2, and -3 at the first, 0.
        d.Value = 17;
        Assert.Equal(2, d.Value);
        d.Value = -3;
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void ACopiedButtonCallsTheCopyOfTheComponentItWasBoundTo()
    {
        Button b = DefaultControls.CreateButton(m_Canvas.Transform, "Go");
        // The counter sits on the button's own object, so instantiating the button copies it too.
        // The listener is bound to this instance, and the copy's listener has to be pointed at the
        // copied counter.
        Counter counter = b.GameObject.AddComponent<Counter>();
        b.OnClick.AddListener(counter.Count);
        Button copy = Object.Instantiate(b, m_Canvas.Transform);
        Place(copy, new Vector2(0.5f, 0.2f));
        m_Game.Step();
        m_Game.Tap(CentreOf(copy));
        // Zero here shows that the copied button did not keep calling the original's counter.
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<Counter>()!.Clicks);
    }

    private sealed class Counter : Behaviour
    {
        public int Clicks;

        public void Count() => Clicks++;
    }

    [Fact]
    public void AThrowingListenerIsLoggedAndTheOthersStillRun()
    {
        Button b = DefaultControls.CreateButton(m_Canvas.Transform, "Go");
        int after = 0;
        // Added before the counting listener on purpose: only if the event goes on past a throw
        // can the second one run.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => after++);
        m_Game.Step();
        m_Game.Tap(CentreOf(b));
        Assert.Equal(1, after);
        Assert.Equal(1, m_Game.ExceptionCount);
    }

    [Fact]
    public void ATextSetFromCharactersReadsMeasuresAndCopiesAsItsStringWouldWithoutAllocating()
    {
        Text byString = DefaultControls.CreateText(m_Canvas.Transform, "1234");
        Text byChars = DefaultControls.CreateText(m_Canvas.Transform, "");
        char[] digits = "xx1234yy".ToCharArray();
        byChars.SetText(digits.AsSpan(2, 4));
        Assert.True(byChars.ContentSpan.SequenceEqual("1234"));
        Assert.Equal(byString.PreferredWidth, byChars.PreferredWidth);

        // The version moves only when the characters do, by either setter.
        int version = byChars.Version;
        byChars.SetText("1234");
        byChars.Content = "1234";
        Assert.Equal(version, byChars.Version);
        byChars.SetText("12345");
        Assert.NotEqual(version, byChars.Version);
        Assert.True(byChars.PreferredWidth > byString.PreferredWidth);

        // A copy made while the text is held as characters has the same text.
        Text copy = Object.Instantiate(byChars.GameObject, m_Canvas.Transform).GetComponent<Text>()!;
        Assert.Equal("12345", copy.Content);
        Assert.Equal("12345", byChars.Content);

        // A counter that changes every frame makes no garbage.
        Span<char> shown = stackalloc char[8];
        // One set and one measurement before the baseline, so that whatever is allocated on first
        // use stays out of the count.
        byChars.SetText("0");
        _ = byChars.PreferredWidth;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Numbers from 0 to 99 need two characters at most and fit the buffer of 8; n is how many
        // were written, so only those are passed on. The stack buffer itself adds nothing to the
        // heap count.
        for (int i = 0; i < 100; i++)
        {
            i.TryFormat(shown, out int n);
            byChars.SetText(shown[..n]);
            _ = byChars.PreferredWidth;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
