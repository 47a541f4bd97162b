/*
 * Starts the real Main scene through the shared harness and checks it from load to run: one tagged
 * player with 48 body pieces, a camera rig following it, then a run begun by a tap.
 */
namespace Hod.Game.Tests.PlayerMotion;

public sealed class MainScenePlayerTests
{
    [Fact]
    public void MainHasTheRealPlayerAndTheRigThatFollowsIt()
    {
        using GameHarness h = GameRun.StartMain();
        Hod.Game.Player player = h.ThePlayer();
        Assert.Single(h.FindAll<Hod.Game.Player>());
        Assert.Equal("Player", player.GameObject.Tag);
        Assert.Equal(48, player.BodyCount);
        Assert.NotNull(Resources.Load<GameObject>(Hod.Game.Player.BrickPath));

        CameraController rig = A.CM;
        Assert.Same(player.Transform, rig.followTf);
        // The camera's parent is found by child order, so putting another child first in the rig
        // breaks this check.
        Transform view = rig.Transform.GetChild(0).GetChild(0);
        Assert.Same(A.Cam!.Transform.Parent, view);

        // The start control starts the run; the runner sets off on the ground and the rig keeps up.
        h.TapEmpty();
        Assert.Equal(GameState.Playing, GameController.State);
        h.StepSeconds(1.5f);
        Assert.True(player.Transform.Position.Z > 5f, $"at {player.Transform.Position}");
        Assert.True(MathF.Abs(player.Transform.Position.Y) < 0.5f, $"at {player.Transform.Position}");
        Assert.InRange(A.Cam.WorldToViewportPoint(player.Transform.Position).Y, 0.05f, 0.6f);
        Assert.Equal(0, h.ExceptionCount);
    }
}
