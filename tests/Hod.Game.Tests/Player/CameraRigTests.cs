/*
 * Plays short simulated runs on a test runway and checks where the camera rig ends up. The effects
 * are read from separate transforms: following and zooming on the rig itself, the pile's back-off
 * on its first child, the build-area overview on the child below that, and the shake on the
 * camera's own local position. That separation lets a test assert one effect while another is
 * active. Each test starts its own harness, takes the rig after the start, and steps time before
 * it asserts, since the effects unfold over several steps.
 */
namespace Hod.Game.Tests.PlayerMotion;

public sealed class CameraRigTests
{
    /// <summary>
    /// Found by child index, so a new first child under the rig would silently redirect these
    /// checks to another transform.
    /// </summary>
    private static Transform DepthPivot(CameraController rig) => rig.Transform.GetChild(0);

    private static Transform ViewHolder(CameraController rig) => rig.Transform.GetChild(0).GetChild(0);

    /// <summary>
    /// The expected depths fit 0.07 per brick, counted over the whole pile but only above 30
    /// bricks: 31 × 0.07 = 2.17 and 50 × 0.07 = 3.5, while 30 still gives 0. The rows at 30 and 31
    /// pin that jump.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(30, 0f)]
    [InlineData(31, 2.17f)]
    [InlineData(50, 3.5f)]
    public void TheViewBacksOffAsThePileGrows(int bricks, float depth)
    {
        var setup = new RunwaySetup { CapacityLevel = 4 };
        setup.Pickups.AddRange(Runway.Line(bricks, 3f, 0.45f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        CameraController rig = A.CM;
        // The baseline has to be taken before the run reaches the bricks, or part of the back-off
        // would already be in it.
        float start = Vector3.Distance(A.Cam!.Transform.Position, player.Transform.Position);
        Assert.True(h.StepUntil(() => player.PileCount == bricks));
        h.StepSeconds(2f);

        Assert.Equal(depth, rig.InnerDeltaZ, 4);
        // The depth itself is compared to four decimals, the pivot only to two, because the pivot
        // travels there during the two seconds stepped above.
        Assert.Equal(-depth, DepthPivot(rig).LocalPosition.Z, 2);
        // The pivot backs off along the rig's line of sight: the player stays framed, farther away.
        float distance = Vector3.Distance(A.Cam.Transform.Position, player.Transform.Position);
        float expectedGain = depth;
        // Not an exact match, since the distance is measured to the player and not along the
        // pivot's axis. For 50 bricks the gain may lie between 2.9 and 6.1.
        Assert.InRange(distance - start, expectedGain - 0.6f, expectedGain + 2.6f);
        Vector3 onScreen = A.Cam.WorldToViewportPoint(player.Transform.Position);
        Assert.InRange(onScreen.Y, 0.1f, 0.5f);
        Assert.InRange(onScreen.X, 0.45f, 0.55f);
    }

    [Fact]
    public void ARigidRigSitsExactlyAtTheStartOffsetEveryStep()
    {
        var setup = new RunwaySetup { CapacityLevel = 4 };
        setup.Pickups.AddRange(Runway.Line(40, 3f, 0.45f));
        using GameHarness h = Runway.Start(setup);
        CameraController rig = A.CM;
        // Switched off before play begins, so every step of the run is rigid.
        rig.isSmooth = false;
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        Vector3 offset = rig.Offset;
        Assert.Equal(Content.MainScene.CameraOffset, offset);
        Assert.True(h.StepUntil(() => player.PileCount == 40));
        h.Step();

        // Neither the overview nor the pile's back-off moves a rigid rig.
        player.isIdleMode = true;
        for (int i = 0; i < 300; i++)
        {
            h.Step();
            // Along and across exactly; the height physics settles after the rig's step, so it trails by that step.
            Vector3 d = rig.Transform.Position - (player.Transform.Position + offset);
            Assert.True(MathF.Abs(d.X) < 1e-4f && MathF.Abs(d.Z) < 1e-4f && MathF.Abs(d.Y) < 0.02f, $"{i}: {rig.Transform.Position} vs {player.Transform.Position + offset}");
        }
        // The depth is still worked out for 40 bricks (40 × 0.07 = 2.8), but the two zero
        // positions below show that a rigid rig does not apply it.
        Assert.Equal(2.8f, rig.InnerDeltaZ, 4);
        Assert.Equal(Vector3.Zero, DepthPivot(rig).LocalPosition);
        Assert.Equal(Vector3.Zero, ViewHolder(rig).LocalPosition);
    }

    [Fact]
    public void InTheBuildAreaTheViewRisesAndTiltsIntoAnOverview()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        CameraController rig = A.CM;
        h.StepSeconds(1f);
        Assert.Equal(Vector3.Zero, ViewHolder(rig).LocalPosition);
        player.EnableIdleMode();
        h.StepSeconds(0.3f);
        Vector3 halfway = ViewHolder(rig).LocalPosition;
        // The full rise is 3, so a value strictly inside this range rules out both a jump to the
        // end and a move that has not begun.
        Assert.True(halfway.Y is > 0.3f and < 2.9f, $"eased to {halfway}");
        h.StepSeconds(2.5f);
        Assert.True(Vector3.Distance(ViewHolder(rig).LocalPosition, new Vector3(0f, 3f, -8f)) < 0.1f);
        Assert.Equal(5f, ViewHolder(rig).LocalEulerAngles.X, 1);
    }

    [Fact]
    public void MovesToAPointRunOneAtATimeAndEndThere()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Step();
        CameraController rig = A.CM;
        Vector3 start = rig.Transform.Position;

        // To its own place: over at once.
        rig.Zoom(start);
        h.Step();
        // The flag is static and not tied to one rig, so it must drop even for a move of zero
        // length.
        Assert.False(CameraController.IsZoom);

        // 20 units at 10 units per second: two seconds, eased in a straight line; a second move waits its turn by not happening.
        Vector3 goal = start + new Vector3(20f, 0f, 0f);
        rig.Zoom(goal);
        h.Step();
        Assert.True(CameraController.IsZoom);
        // Were this move accepted, Z would start towards 50 units back; the unchanged Z below
        // shows that the first move kept going alone.
        rig.Zoom(start - new Vector3(0f, 0f, 50f));
        h.StepSeconds(1f);
        // About halfway after half the time: 10 of the 20 units, with one unit of slack either
        // way.
        Assert.InRange(rig.Transform.Position.X - start.X, 9f, 11f);
        Assert.Equal(start.Z, rig.Transform.Position.Z, 3);
        h.StepSeconds(1.1f);
        Assert.False(CameraController.IsZoom);
        Assert.Equal(goal, rig.Transform.Position);

        rig.OffsetZoom(start);
        h.StepSeconds(2.5f);
        Assert.Equal(start, rig.Transform.Position);
    }

    [Fact]
    public void AShakeJiggersTheCameraAndLeavesItWhereItWas()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        h.Step();
        CameraController rig = A.CM;
        Transform cam = A.Cam!.Transform;
        rig.Shake();
        // Keeps the largest offset over the 30 steps, because a single step may happen to lie
        // close to the centre.
        float widest = 0f;
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            widest = MathF.Max(widest, cam.LocalPosition.Length());
        }
        // The upper bound is an offset of 0.1 on two axes at once, about 0.141 along the diagonal,
        // plus rounding. The lower bound proves that the camera moved at all.
        Assert.InRange(widest, 0.02f, 0.1f * MathF.Sqrt(2f) + 1e-4f);
        h.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);

        // Two shakes a quarter of a second apart: the camera rests only when the later one is over.
        rig.Shake();
        h.StepSeconds(0.25f);
        rig.Shake();
        // Now 0.6 seconds after the first shake and 0.35 after the second, so an offset here must
        // come from the second one.
        h.StepSeconds(0.35f);
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        h.StepSeconds(0.3f);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
    }

    [Fact]
    public void LabelsTurnWithTheCameraAndFollowersKeepUp()
    {
        // Filled in by the Extra callback while the scene is being set up, hence the null checks
        // before use.
        Transform? label = null, tag = null;
        using GameHarness h = Runway.Start(new RunwaySetup
        {
            Extra = player =>
            {
                label = new GameObject("Label").AddComponent<CamRot>().Transform;
                var follower = new GameObject("Tag").AddComponent<Follow>();
                follower.followTf = player.Transform;
                tag = follower.Transform;
            },
        });
        h.Play();
        h.StepSeconds(0.5f);
        Assert.NotNull(label);
        Assert.NotNull(tag);
        Assert.True(Q.Ang(label.Rotation, A.Cam!.Transform.Rotation) < 0.01f);
        Assert.Equal(h.ThePlayer().Transform.Position, tag.Position);
    }
}
