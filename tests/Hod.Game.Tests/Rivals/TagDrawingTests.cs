/*
 * Checks what the tag manager draws: which pins, arrows and labels appear in a follow mode, where
 * they land, how big they are and what the label text says. The scene tests build a RivalFixture,
 * call Pass to run one draw pass into a TagRecorder, and then count the recorded items by texture,
 * width and text. Between passes they change a rival's record or tag entry and draw again, so the
 * order of the steps inside such a test matters. The size and label tests call the manager or
 * HWPUtility directly and need no pass.
 */
using System.Globalization;
using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

public sealed class TagDrawingTests
{
    // In front and in view, in front but far to the right (out of view), and behind.
    private static readonly Vector3[] Layout = [new(0f, 0f, 10f), new(30f, 0f, 10f), new(0f, 0f, -10f)];

    /// <summary>
    /// With Layout, the two rivals in front get a tag even though one is out of view, and the two
    /// out of view (far right and behind) get a pointer. That is why HudPointer expects 2 and 2
    /// from three rivals. Follow labels are scene objects, not drawn items, and count all three.
    /// </summary>
    public static TheoryData<FollowType, int, int, bool, int> Modes => new()
    {
        // mode, on-screen tags, pointers, pointer texts, follow labels
        { FollowType.None, 0, 0, false, 0 },
        { FollowType.Hud, 2, 0, false, 0 },
        { FollowType.HudPointer, 2, 2, true, 0 },
        { FollowType.HudPointerOff, 2, 2, false, 0 },
        { FollowType.Follow, 0, 0, false, 3 },
        { FollowType.FollowPointer, 0, 2, true, 3 },
        { FollowType.FollowPointerOff, 0, 2, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void EachModeDrawsItsTagsPointersAndLabels(FollowType mode, int tags, int pointers, bool pointerTexts, int followLabels)
    {
        using RivalFixture f = RivalFixture.Start(mode, Layout);
        TagRecorder r = f.Pass();
        float iconSide = f.Manager.OffScreenIconSize;

        // Tags and pointers draw the same pin texture, so only the width tells them apart: 50 for
        // a tag, the manager's off-screen icon size for a pointer. The two counts would merge if
        // that size were ever 50.
        List<TagRecorder.Drawn> tagPins = r.Textures(RivalSprites.Pin).Where(d => d.Rect.Width == 50f).ToList();
        Assert.Equal(tags, tagPins.Count);
        Assert.Equal(pointers, r.Textures(RivalSprites.Arrow).Count());
        Assert.Equal(pointers, r.Textures(RivalSprites.Pin).Count(d => d.Rect.Width == iconSide));
        // A pointer's label has a space between the line break and the colour markup and a tag's
        // has none, so neither search string matches the other kind.
        Assert.Equal(pointerTexts ? pointers : 0, r.Labels.Count(l => l.Text!.Contains("\n <color=whitte>[", StringComparison.Ordinal)));
        Assert.Equal(tags, r.Labels.Count(l => l.Text!.Contains("\n<color=whitte>[", StringComparison.Ordinal)));
        Assert.Equal(followLabels, Object.FindObjectsOfType<LabelFollow>().Length);

        if (tags > 0)
        {
            // The tag in view sits where its point projects (x = 270 on the centre line), tinted in the rival's colour.
            Character ahead = f.Rivals[0];
            Vector3 vp = f.Cam.WorldToViewportPoint(ahead.Transform.Position + new Vector3(0f, RivalTemplates.TagHeight, 0f));
            TagRecorder.Drawn pin = Assert.Single(tagPins, p => MathF.Abs(p.Rect.Center.X - 270f) < 1f);
            // Viewport y runs up from the bottom while the drawn rectangles count y down from the
            // top, hence 1 - vp.Y. The viewport's 0 to 1 range is scaled by the 540 × 960 screen.
            Assert.Equal(new Vector2(vp.X * 540f, (1f - vp.Y) * 960f), pin.Rect.Center, new Vec2Comparer(0.01f));
            Assert.Equal(ahead.data.col, pin.Tint);
        }
        Assert.Equal(0, f.H.ExceptionCount);
    }

    [Fact]
    public void PointersWaitUntilFewCompetitorsAreLeft()
    {
        using RivalFixture few = RivalFixture.Start(FollowType.HudPointer, 3, true, Layout);
        Assert.Equal(2, few.Pass().Textures(RivalSprites.Arrow).Count());
        // The first scene is ended before the second starts, because the manager is reached
        // through the static HWPManager.instance. The using declaration disposes it once more at
        // the end of the method, so Dispose has to bear a second call.
        few.Dispose();

        // Six competitors with room for three: no pointers, the tags stay.
        using RivalFixture many = RivalFixture.Start(FollowType.HudPointer, 3, true, [.. Layout, new(1f, 0f, 12f), new(-1f, 0f, 12f), new(0f, 0f, -30f)]);
        TagRecorder r = many.Pass();
        Assert.Empty(r.Textures(RivalSprites.Arrow));
        // Four of the six stand in front of the player. With no pointers drawn, all pins are tags
        // and no width filter is needed.
        Assert.Equal(4, r.Textures(RivalSprites.Pin).Count());
    }

    [Fact]
    public void TagsNeedTheRivalInFrontOfThePlayerAndALiveRecord()
    {
        // One rival on the player itself: its tag point straight above a level forward gives a dot product of 0.
        using RivalFixture f = RivalFixture.Start(FollowType.Hud, new Vector3(0f, 0f, 10f), Vector3.Zero);
        // Two rivals but one pin: the tag of the rival at the origin is left out, so a dot product
        // of exactly 0 does not count as in front.
        Assert.Single(f.Pass().Textures(RivalSprites.Pin));

        f.Rivals[0].data.isLive = false;
        Assert.Empty(f.Pass().Textures(RivalSprites.Pin));

        // A tag without an owner shows only while its anchor is in view and the run is on.
        f.Rivals[0].GetComponent<HWP>()!.info.character = null;
        // The state has not been set to Playing yet, so the ownerless tag stays away although its
        // anchor is in view. Setting the state alone brings it back.
        Assert.Empty(f.Pass().Textures(RivalSprites.Pin));
        GameController.State = GameState.Playing;
        Assert.Single(f.Pass().Textures(RivalSprites.Pin));

        // Without an arrow the tag of an out-of-view marker is kept inside the border.
        Transform marker = f.Rivals[0].Transform;
        // The record is made live and the owner given back first, so that the missing arrow and
        // the new position are the only things left to affect the tag.
        f.Rivals[0].data.isLive = true;
        f.Rivals[0].GetComponent<HWP>()!.info.character = f.Rivals[0];
        f.Rivals[0].GetComponent<HWP>()!.info.arrow.ShowArrow = false;
        marker.Position = new Vector3(30f, 0f, 10f);
        TagRecorder.Drawn clamped = Assert.Single(f.Pass().Textures(RivalSprites.Pin));
        // The pin's centre, not its edge, stops at the border: 540 less clampBorder.
        Assert.Equal(540f - f.Manager.clampBorder, clamped.Rect.Center.X, 3);
    }

    [Fact]
    public void TheIconSizeFollowsTheSizeRuleUpToItsLargestDistance()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.Hud);
        // An icon of one pixel makes the resulting width equal to the factor itself. From 1.9 at
        // distance 0, Decreasing adds 0.036 per unit (25 gives 2.8) and Increasing takes off as
        // much (25 gives 1). Both stop changing at 50, so 80 gives the same 3.7 as 50.
        var dot = new Texture2D(1, 1);
        (HWPType rule, float distance, float factor)[] cases =
        [
            (HWPType.Decreasing, 0f, 1.9f), (HWPType.Decreasing, 25f, 2.8f), (HWPType.Decreasing, 50f, 3.7f), (HWPType.Decreasing, 80f, 3.7f),
            (HWPType.Increasing, 0f, 1.9f), (HWPType.Increasing, 25f, 1f), (HWPType.Increasing, 50f, 0.1f), (HWPType.Increasing, 500f, 0.1f),
            (HWPType.None, 10f, 50f),
        ];
        foreach ((HWPType rule, float distance, float factor) in cases)
        {
            var info = new HWPInfo { m_Icon = dot, m_TypeHud = rule };
            Assert.Equal(factor, f.Manager.IconSizeAt(info, distance).Width, 4);
        }
        // The largest side caps a big icon.
        Assert.Equal((50f, 50f), f.Manager.IconSizeAt(new HWPInfo { m_Icon = RivalSprites.Pin }, 10f));
        // An entry without an icon measures zero instead of throwing.
        Assert.Equal((0f, 0f), f.Manager.IconSizeAt(new HWPInfo(), 10f));
    }

    [Fact]
    public void APulsingTagFadesOutInAboutTwoSecondsAndBrightensAgain()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.Hud, new Vector3(0f, 0f, 10f));
        HWPInfo info = f.Rivals[0].GetComponent<HWP>()!.info;
        info.isPalpitin = true;
        // Starting from full alpha makes the times below predictable: about half is lost per
        // second, so 1 s leaves near 0.5 and 2.05 s near 0. tip is true while the tag fades and
        // turns false once it brightens, which half a second later has brought back at most 0.3.
        info.color.A = 1f;
        f.H.StepSeconds(1f);
        Assert.InRange(info.color.A, 0.45f, 0.55f);
        Assert.True(info.tip);
        f.H.StepSeconds(1.05f);
        Assert.InRange(info.color.A, 0f, 0.05f);
        f.H.StepSeconds(0.5f);
        Assert.False(info.tip);
        Assert.InRange(info.color.A, 0.15f, 0.3f);
    }

    /// <summary>
    /// An empty or null name drops the line break along with the name. A zero-width space after
    /// each "&lt;" keeps a name from being read as markup. A long name is cut to MaxShownNameLength
    /// characters plus an ellipsis, and inner spaces count towards that length, as the last row
    /// shows.
    /// </summary>
    public static TheoryData<string, string?, float, bool, bool, string> Labels => new()
    {
        // culture, text, distance, show distance, pointer, label
        { "en-US", "Hill", 87.6f, true, false, "Hill\n<color=whitte>[88m]</color>" },
        { "en-US", "", 87.6f, true, false, "<color=whitte>[88m]</color>" },
        { "en-US", null, 87.6f, true, true, "<color=whitte>[88m]</color>" },
        { "en-US", "Hill", 87.6f, true, true, "Hill\n <color=whitte>[88m]</color>" },
        { "en-US", "Hill", 1234.4f, true, false, "Hill\n<color=whitte>[1,234m]</color>" },
        { "de-DE", "Hill", 1234.4f, true, false, "Hill\n<color=whitte>[1.234m]</color>" },
        { "en-US", "Hill", 0f, true, false, "Hill\n<color=whitte>[0m]</color>" },
        { "en-US", "Hill", 12f, false, false, "Hill" },
        { "en-US", "", 12f, false, true, "" },
        { "en-US", "<b>Bo</b>", 12f, false, false, "<\u200Bb>Bo<\u200B/b>" },
        { "en-US", "<color=red>", 12f, true, false, "<\u200Bcolor=red>\n<color=whitte>[12m]</color>" },
        { "en-US", new string('W', 200), 12f, false, false, new string('W', HWPUtility.MaxShownNameLength) + "…" },
        { "en-US", "Jo  " + new string('x', 40), 12f, false, false, "Jo  " + new string('x', HWPUtility.MaxShownNameLength - 4) + "…" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void LabelsShowTheNameAsTextAndTheDistanceInTheCurrentCulture(string culture, string? text, float distance, bool showDistance, bool pointer, string expected)
    {
        // The culture belongs to the thread, which later tests may share, so it is put back in the
        // finally block even when an assertion fails.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, HWPUtility.Label(text, distance, showDistance, pointer));
            // The label written into its own characters reads the same, as the distance and the mode change.
            var cache = new HWPLabelCache();
            Assert.Equal(expected, cache.Get(text, distance, showDistance, pointer).ToString());
            // The same cache is asked for a new distance, the other mode, another name and then
            // the first values again. Comparing with the uncached Label shows whether a part left
            // from the previous call survives in the buffer.
            Assert.Equal(HWPUtility.Label(text, distance + 50f, showDistance, pointer), cache.Get(text, distance + 50f, showDistance, pointer).ToString());
            Assert.Equal(HWPUtility.Label(text, distance, showDistance, !pointer), cache.Get(text, distance, showDistance, !pointer).ToString());
            Assert.Equal(HWPUtility.Label("Someone else", distance, showDistance, pointer), cache.Get("Someone else", distance, showDistance, pointer).ToString());
            Assert.Equal(expected, cache.Get(text, distance, showDistance, pointer).ToString());

            // Once the name is known, a distance that keeps changing makes no garbage.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            // The preceding Get already stored this name, so only distances 0 to 49 vary here. The
            // result is not turned into a string, since that would allocate and spoil the count.
            for (int d = 0; d < 50; d++)
                _ = cache.Get(text, d, showDistance, pointer);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void MarkupInANameIsLaidOutAsCharactersAndALongNameStaysNarrow()
    {
        var style = new GuiStyle { FontSize = 32, RichText = true };
        float plain = style.CalcSize("Bo").X;
        // Read as markup, the tags would vanish and leave the width of "Bo".
        Assert.True(style.CalcSize(HWPUtility.AsText("<b>Bo</b>")).X > plain * 3f);
        // Fed in raw, the tags take no room and the width equals that of plain "Bo". This proves
        // that the style really reads markup, without which the check above would mean little.
        Assert.Equal(style.CalcSize("<b>Bo</b>").X, plain, 1);
        // The widest case, a cut name of Ws with a five-digit distance, must still fit the 540
        // wide screen.
        Assert.True(style.CalcSize(HWPUtility.Label(new string('W', 200), 99999f, true, false)).X < 540f);
    }
}

/// <summary>Compares points to a tolerance.</summary>
internal sealed class Vec2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

    /// <summary>
    /// Points within the tolerance count as equal and equal values must share a hash code. A hash
    /// of the coordinates could differ for two such points, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
