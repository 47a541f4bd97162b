/*
 * Tests layer names and masks, and the switch that stops two layers from colliding. The physics
 * tests put a box on layer 8 and the floor on layer 9, ignore that pair, and read the box's height
 * after some steps to see whether the floor held it. One starts with the box in the air, the other
 * with it already resting.
 */
namespace Hod.Engine.Tests.PhysicsLayer;

public sealed class LayerTests
{
    [Fact]
    public void LayerNamesMasksAndNumbers()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        LayerMask.SetLayerName(8, "Bots");

        Assert.Equal("Default", LayerMask.LayerToName(0));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal("UI", LayerMask.LayerToName(5));
        // A layer without a name and a number past the 32 bits of a mask both give an empty name
        // and do not throw.
        Assert.Equal(string.Empty, LayerMask.LayerToName(3));
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));
        Assert.Equal(8, LayerMask.NameToLayer("Bots"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal(1 | 1 << 8, LayerMask.GetMask("Default", "Bots"));
        // An unknown name is logged and adds no bit, so the known one still counts: 1 << 5 = 32.
        Assert.Equal(1 << 5, LayerMask.GetMask("UI", "Nope"));
        Assert.True(h.HasLog("no layer named 'Nope'"));
        // Converts from int to LayerMask and back without a cast.
        LayerMask mask = 1 << 8;
        int back = mask;
        Assert.Equal(256, back);
        Assert.Equal(new LayerMask(256), mask);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOtherAndStaySilent()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            ContactLog.Clear();
            Make.Floor().Layer = 9;
            Make.Box("Ghost", new Vector3(0, 2, 0)).Body().GameObject.Layer = 8;
            Make.Box("Solid", new Vector3(3, 2, 0)).Body();
        }, Make.OneStepPerFrame);
        Physics.IgnoreLayerCollision(8, 9);
        h.Step(100);

        // Asked with the layers swapped: the setting holds for the pair in either order.
        Assert.True(Physics.GetIgnoreLayerCollision(9, 8));
        Assert.False(Physics.GetIgnoreLayerCollision(8, 8));
        // The floor spans y = -1 to 0, so below -2 the ghost has left it altogether, while the
        // solid box rests at about 0.5.
        Assert.True(GameObject.Find("Ghost")!.Transform.Position.Y < -2f);
        Assert.InRange(GameObject.Find("Solid")!.Transform.Position.Y, 0.45f, 0.52f);
        Assert.Empty(ContactLog.Kinds("Ghost", "Floor"));
        Physics.IgnoreLayerCollision(8, 9, false);
        Assert.False(Physics.GetIgnoreLayerCollision(8, 9));
        ContactLog.Clear();
    }

    [Fact]
    public void IgnoringLayersLetsGoOfBodiesAlreadyInContact()
    {
        using GameHarness h = GameHarness.StartWith(_ =>
        {
            Make.Floor().Layer = 9;
            // At y = 0.5 the unit box starts exactly on the floor's top face, so the pair is in
            // contact before the layers are ignored.
            Make.Box("Ghost", new Vector3(0, 0.5f, 0), log: false).Body().GameObject.Layer = 8;
        }, Make.OneStepPerFrame);
        h.Step(20);
        Transform ghost = GameObject.Find("Ghost")!.Transform;
        Assert.InRange(ghost.Position.Y, 0.45f, 0.52f);
        Physics.IgnoreLayerCollision(8, 9);
        h.Step(50);

        Assert.True(ghost.Position.Y < -1f, $"still at {ghost.Position.Y}");
    }
}
