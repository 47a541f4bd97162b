/*
 * Drops a box from height 3 for 3 s and checks that it comes to rest on the floor, with the static
 * ContactLog cleared around the test.
 */
namespace Hod.Engine.Tests.Physics;

public sealed class SmokeTests : IDisposable
{
    public SmokeTests() => ContactLog.Clear();

    public void Dispose() => ContactLog.Clear();

    [Fact]
    public void ABoxFallsAndRestsOnTheFloor()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor();
            Make.Box("Box", new Vector3(0, 3, 0)).Body();
        }, Make.OneStepPerFrame);
        h.Step(150);
        var box = GameObject.Find("Box")!;
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Equal("CollisionEnter", ContactLog.Kinds("Box", "Floor")[0]);
        // The names are swapped here, so the floor's side must be logged too.
        Assert.Contains("CollisionStay", ContactLog.Kinds("Floor", "Box"));
    }
}
