using Hod.Game.Content;

namespace Hod.Game.Tests.Tuning;

public sealed class TutorialHandTests
{
    private static readonly Vector3 Origin = new(100f, 50f, 0f);

    // Four control points, the default spacing of 10 and speed of 1, on an object away from the origin.
    private static GameHarness Start(float frameTime)
    {
        GameHarness h = GameHarness.StartWith(_ =>
        {
            var area = new GameObject("Area");
            area.Transform.Position = Origin;
            TutorialHand hand = area.AddComponent<TutorialHand>();
            hand.points = [new(0f, 0f, 0f), new(40f, 0f, 0f), new(40f, 40f, 0f), new(0f, 40f, 0f)];
            var picture = new GameObject("Hand");
            picture.Transform.SetParent(area.Transform, false);
            hand.handTf = picture.Transform;
        }, new HarnessOptions
        {
            FrameTime = frameTime,
            BeforeStart = static () =>
            {
                GameContent.RegisterAll();
            },
        });
        h.Step();
        return h;
    }

    [Theory]
    // seconds travelled, index of the resampled point the hand is at, and how far on to the next one
    [InlineData(0.0, 0, 0f)]
    [InlineData(10.0, 1, 0f)]
    [InlineData(30.0, 3, 0f)]
    [InlineData(15.0, 1, 0.5f)]
    [InlineData(42.5, 4, 0.25f)]
    public void TheHandPassesAResampledPointEveryTenSecondsAtOneUnitPerSecond(double seconds, int index, float onward)
    {
        using GameHarness h = Start(0.125f);
        TutorialHand hand = h.Find<TutorialHand>()!;
        IReadOnlyList<Vector3> path = hand.Path;
        Assert.True(path.Count > 8, $"{path.Count} points");
        // The hand is placed, then moves on: the picture shows the distance of the frame before.
        int frames = (int)Math.Round(seconds / 0.125);
        h.Step(frames);
        Vector3 expected = Origin + Vector3.Lerp(path[index], path[(index + 1) % path.Count], onward);
        Assert.True(Vector3.Distance(expected, hand.handTf!.Position) < 0.01f, $"expected {expected}, at {hand.handTf.Position}");
    }

    [Fact]
    public void TheHandLoopsRoundTheClosedPathForEver()
    {
        using GameHarness h = Start(0.125f);
        TutorialHand hand = h.Find<TutorialHand>()!;
        int n = hand.Path.Count;
        // Resampled points lie the spacing apart, and the path closes back on its start.
        for (int i = 1; i < n - 1; i++)
            Assert.Equal(10f, Vector3.Distance(hand.Path[i - 1], hand.Path[i]), 2);
        Assert.True(Vector3.Distance(hand.Path[^1], hand.Path[0]) <= 10.01f);
        Assert.Equal(hand.PointAt(7f), hand.PointAt(7f + 10f * n));
        Assert.Equal(hand.PointAt(3f), hand.PointAt(3f + 1000f * 10f * n));
        Assert.Equal(hand.Path[0], hand.PointAt(float.NaN));

        h.Step((int)(10f * n / 0.125f));
        Assert.True(Vector3.Distance(Origin + hand.Path[0], hand.handTf!.Position) < 0.01f);
        Assert.InRange(hand.Distance, 0f, 10f * n);
    }
}
