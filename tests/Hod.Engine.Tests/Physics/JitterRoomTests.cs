namespace Hod.Engine.Tests.PhysicsLayer;

public sealed class JitterRoomTests
{
    [Fact]
    public void ANewWorldsStockOfContactsIsFilled()
    {
        using var world = new Jitter2.World();
        // False once a version of the library keeps its stock under another name: contacts met mid-run
        // would be made one by one again.
        Assert.True(JitterRoom.Reserve(world));
    }
}
