using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

public sealed class TagLookTests
{
    private static GameHarness StartMain(FollowType mode, int width, int height)
    {
        GameHarness h = GameHarness.Start(MainScene.Name, new HarnessOptions
        {
            BeforeStart = () =>
            {
                GameContent.RegisterAll();
                MainScene.TagMode = mode;
            },
            Width = width,
            Height = height,
            Seed = 1,
        });
        h.Step();
        h.TapEmpty();
        h.Step(3);
        return h;
    }

    [Fact]
    public void PointerLabelsOfRivalsAllBehindThePlayerStayApartAndOnTheScreen()
    {
        // Three rivals nearly straight behind: their pointers share the bottom edge.
        using RivalFixture f = RivalFixture.Start(FollowType.HudPointer, new Vector3(0f, 0f, -10f), new Vector3(0.4f, 0f, -12f), new Vector3(-0.4f, 0f, -14f));
        List<TagRecorder.Drawn> labels = f.Pass().Labels.ToList();
        Assert.Equal(3, labels.Count);
        for (int i = 0; i < labels.Count; i++)
        {
            Rect a = labels[i].Rect;
            Assert.True(a.XMin >= 0f && a.XMax <= 540f && a.YMin >= 0f && a.YMax <= 960f, $"{labels[i].Text} at {a}");
            for (int j = i + 1; j < labels.Count; j++)
                Assert.False(a.Overlaps(labels[j].Rect), $"{labels[i].Text} at {a} covers {labels[j].Text} at {labels[j].Rect}");
        }
    }

    [Fact]
    public void TagsOfRivalsCloseTogetherStackTheirNames()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.Hud, new Vector3(0f, 0f, 10f), new Vector3(0.3f, 0f, 10.5f));
        List<TagRecorder.Drawn> labels = f.Pass().Labels.ToList();
        Assert.Equal(2, labels.Count);
        Assert.False(labels[0].Rect.Overlaps(labels[1].Rect));
        // The first keeps its place over its pin; the second moves up, not sideways.
        Assert.True(labels[1].Rect.YMax <= labels[0].Rect.YMin);
    }

    [Theory]
    [InlineData(540, 960, 32.4f)]
    [InlineData(720, 1280, 43.2f)]
    // Landscape: as tall as on the upright phone of the same height, not sized from the long side.
    [InlineData(1280, 720, 32.4f)]
    [InlineData(800, 800, 36f)]
    public void TagTextAndArrowsKeepTheSizeTheyHaveOnAnUprightPhone(int width, int height, float unit)
    {
        using GameHarness h = StartMain(FollowType.HudPointer, width, height);
        HWPManager manager = HWPManager.instance!;
        Assert.Equal(M.RoundInt(unit), manager.TextStyle.FontSize);
        Assert.Equal(MathF.Round(System.Math.Max(unit, 24f)), manager.OffScreenIconSize);
        Assert.All(manager.Huds, info => Assert.InRange(info.arrow.size, 0f, unit + 0.001f));
        Assert.Contains(manager.Huds, info => info.arrow.size > unit - 0.001f);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void InFollowModeThePlayerCarriesNoLabelOfItsOwn()
    {
        using GameHarness h = StartMain(FollowType.Follow, 540, 960);
        List<LabelFollow> labels = [.. Object.FindObjectsOfType<LabelFollow>()];
        // The player's record is filled at the scene's start and again when play starts: each left a label.
        List<LabelFollow> own = labels.Where(l => l.followTf == A.Player!.Transform).ToList();
        Assert.NotEmpty(own);
        Assert.All(own, l => Assert.Null(l.GetComponentInChildren<WorldText>()));
        List<LabelFollow> rivals = labels.Except(own).ToList();
        Assert.Equal(MainScene.RivalCount, rivals.Count);
        Assert.All(rivals, l => Assert.True(l.GetComponentInChildren<WorldText>()!.GameObject.ActiveInHierarchy));
    }

    // Rivals far ahead sit high on the screen, where the HUD's score, coins, level bar and board are.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1080, 1920)]
    public void TagsOfRivalsFarAheadAreNotDrawnOverTheHud(int width, int height)
    {
        using GameHarness h = StartMain(FollowType.Hud, width, height);
        HWPManager manager = HWPManager.instance!;
        Vector3 p = A.Player!.Transform.Position;
        List<Character> bots = A.Characters.Where(c => c.IsAlive() && !c.data.isPlayer).ToList();
        var blocked = new List<Rect>();
        foreach (RectTransform rt in Object.FindObjectOfType<CanvasController>()!.tagBlockers)
        {
            Rect r = rt.GetScreenRect();
            blocked.Add(new Rect(r.X, height - r.YMax, r.Width, r.Height));
        }
        Assert.NotEmpty(blocked);

        int drawn = 0;
        for (float ahead = 6f; ahead <= 60f; ahead += 3f)
        {
            for (int i = 0; i < bots.Count; i++)
                bots[i].Transform.Position = p + new Vector3(-2f + 1.3f * i, 0f, ahead + 0.7f * i);
            TagRecorder pass = TagRecorder.Pass(manager);
            Vector2 offset = manager.TextStyle.ContentOffset;
            foreach (TagRecorder.Drawn d in pass.Items)
            {
                // Names must keep off the panels; a pin only with its point.
                foreach (Rect b in blocked)
                {
                    if (d.Text is null)
                        Assert.False(b.Contains(d.Rect.Center), $"a pin at {d.Rect} stands on the HUD at {b} ({ahead} ahead)");
                    else
                        Assert.False(b.Overlaps(new Rect(d.Rect.X + offset.X, d.Rect.Y + offset.Y, d.Rect.Width, d.Rect.Height)), $"{d.Text} at {d.Rect} covers the HUD at {b} ({ahead} ahead)");
                }
            }
            drawn += pass.Labels.Count();
        }
        // Not every tag is given up: nearer rivals keep their names.
        Assert.True(drawn > 0);
    }
}
