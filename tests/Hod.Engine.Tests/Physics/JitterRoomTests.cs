namespace Hod.Engine.Tests.PhysicsLayer;

public sealed class JitterRoomTests
{
    // False once a version of the library keeps these under other names: contacts met mid-run would
    // grow them one by one again.
    [Fact]
    public void TheRoomIsMadeInTheLibrarysOwnLists()
    {
        using var world = new Jitter2.World();
        Assert.True(JitterRoom.Reserve(world));
        Assert.True(JitterRoom.Reserve(world.CreateRigidBody()));
    }
}
