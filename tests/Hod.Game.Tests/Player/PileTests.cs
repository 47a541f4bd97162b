/*
 * Checks how the player gains, carries and gives up bricks, and what that does to the capacity
 * marker, the log, the coin count and the stored body progress. The shorter tests build the plain
 * strip from Runway, call Play and step frames until a count or a position shows that the event
 * under test has happened. The long test at the end plays whole stretches of running and walking
 * and passes the player frame by frame to PileWatch, which remembers when it first saw a brick and
 * checks its place on the tray once it has had time to settle.
 */
using System.Reflection;
using Hod.Game.Content;
using Hod.Game.Tests.Level;

namespace Hod.Game.Tests.PlayerMotion;

public sealed class PileTests
{
    /// <summary>
    /// The capacity is 30 plus 10 for each level, and a negative level counts as 0: level 4 gives
    /// 70, level -3 gives 30.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 40)]
    [InlineData(4, 70)]
    [InlineData(-3, 30)]
    public void PickupsStackUpToTheCapacityAndTheRestStayOnTheRunway(int capacityLevel, int capacity)
    {
        var setup = new RunwaySetup { CapacityLevel = capacityLevel };
        // Lays five pickups more than fit. For capacity 30 the last one lies at 3 + 34 * 0.45 =
        // 18.3, and the wait below ends past 19.2, two spacings farther on, so the runner has gone
        // by the whole line.
        setup.Pickups.AddRange(Runway.Line(capacity + 5, 3f, 0.45f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        int shownAt = -1;
        Assert.True(h.StepUntil(() =>
        {
            // The predicate also records the pile count on the first frame the marker is visible;
            // -1 means not seen yet. Looking only after the run would miss a marker that came up
            // too early.
            if (shownAt < 0 && player.MaxCapMarker!.GameObject.ActiveSelf)
                shownAt = player.PileCount;
            return player.Transform.Position.Z > 3f + (capacity + 6) * 0.45f;
        }));
        h.Step(30);

        Assert.Equal(capacity, player.PileCount);
        Assert.Equal(capacity, shownAt);
        Assert.True(player.MaxCapMarker!.GameObject.ActiveSelf);
        Assert.Equal(capacity, player.MaxCapacity());

        // The refused pickups were touched: freed, weightless, without their collider, and left where they were.
        GameObject[] loose = [.. h.FindAll<Rigidbody>().Select(r => r.GameObject).Where(g => g.Name == "Pickup" && g.Transform.Parent is null)];
        Assert.Equal(5, loose.Length);
        foreach (GameObject g in loose)
        {
            Rigidbody body = g.GetComponent<Rigidbody>()!;
            Assert.Equal(RigidbodyConstraints.None, body.Constraints);
            Assert.False(body.UseGravity);
            Assert.False(g.Transform.GetChild(0).GetComponent<BoxCollider>()!.Enabled);
            Assert.True(g.Transform.Position.Z < player.Transform.Position.Z);
        }
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void StackedBricksSettleInTheirSlotsOnTheBack()
    {
        var setup = new RunwaySetup();
        setup.Pickups.AddRange(Runway.Line(8, 3f, 0.5f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        Assert.True(h.StepUntil(() => player.PileCount == 8));
        // The count rises as soon as a brick is taken, while the brick is still sliding. The extra
        // time lets the last one arrive before positions are compared.
        h.StepSeconds(0.6f);

        Transform holder = player.BrickHolder!;
        // Brick i belongs to child i of "BrickData", a sibling of the holder, so the child order
        // on both sides matters.
        Transform slots = holder.Parent!.Find("BrickData")!;
        for (int i = 0; i < 8; i++)
        {
            Transform brick = holder.GetChild(i);
            Transform slot = slots.GetChild(i);
            Assert.True(Vector3.Distance(brick.LocalPosition, slot.LocalPosition) < 0.01f, $"brick {i} at {brick.LocalPosition}, slot {slot.LocalPosition}");
            Assert.True(Q.Ang(brick.LocalRotation, slot.LocalRotation) < 1f);
        }
        // Stacked in the order they were touched: the nearest pickup is the bottom brick.
        Assert.True(holder.GetChild(0).Position.Y < holder.GetChild(7).Position.Y);
    }

    [Fact]
    public void TheMarkerHidesOnTheFirstFrameThePileIsBelowTheCapacityAgain()
    {
        var setup = new RunwaySetup { CapacityLevel = 0 };
        setup.Pickups.AddRange(Runway.Line(30, 3f, 0.45f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        Assert.True(h.StepUntil(() => player.PileCount == 30));
        Assert.True(player.MaxCapMarker!.GameObject.ActiveSelf);

        Transform brick = player.GetBrick()!;
        // GetBrick leaves the brick under the holder, so the test detaches it itself. That brings
        // the pile below 30, and a single frame has to be enough to hide the marker.
        brick.SetParent(null, true);
        h.Step();
        Assert.False(player.MaxCapMarker.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheCapacityLineIsLoggedWhenTheCapacityIsKnownAndWhenItChanges()
    {
        using GameHarness h = Runway.Start(new RunwaySetup { CapacityLevel = 2 });
        h.Play();
        static List<string> Lines(GameHarness h) => [.. h.Logs.Where(e => e.Message.StartsWith("MAX CAPACITY: ", StringComparison.Ordinal)).Select(e => e.Message)];
        Assert.Equal(["MAX CAPACITY: 50"], Lines(h));
        // Further frames at an unchanged capacity must not repeat the line: it is tied to a
        // change, not to a frame.
        h.Step(5);
        Assert.Equal(["MAX CAPACITY: 50"], Lines(h));

        // A capacity bought mid-run shows on the next frame.
        ExtensionData.Set(Data.PlayerCapacityLevel, 3);
        h.Step();
        Assert.Equal(["MAX CAPACITY: 50", "MAX CAPACITY: 60"], Lines(h));
    }

    [Fact]
    public void ACoinTriggerCreditsOneCoinAndRemovesTheWholeCoin()
    {
        var setup = new RunwaySetup();
        setup.Coins.Add(new Vector3(0f, 0f, 4f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        // The total is read first and not assumed to be zero, so the check is on the difference.
        int coins = GameController.Coin;
        // The player touches the child named "Trigger". Waiting for "Coin" to vanish shows that
        // its parent went too, with the drawn disc.
        Assert.True(h.StepUntil(() => h.FindObject("Coin") is null, 3f));
        h.Step();
        Assert.Equal(coins + 1, GameController.Coin);
    }

    [Fact]
    public void ASteadyFrameAndStepOfThePlayerAllocateNothing()
    {
        var setup = new RunwaySetup();
        setup.Pickups.AddRange(Runway.Line(6, 3f, 0.5f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        Assert.True(h.StepUntil(() => player.PileCount == 6));
        h.Step(10);

        // The player's own frame and physics step, called as the engine calls them.
        const BindingFlags own = BindingFlags.Instance | BindingFlags.NonPublic;
        // Both methods are non-public and looked up by name, so renaming one breaks this test at
        // run time and not at compile time. Binding them to delegates keeps reflection out of the
        // measured loop.
        Action update = typeof(Hod.Game.Player).GetMethod("Update", own, Type.EmptyTypes)!.CreateDelegate<Action>(player);
        Action step = typeof(Hod.Game.Player).GetMethod("FixedUpdate", own, Type.EmptyTypes)!.CreateDelegate<Action>(player);
        // One unmeasured call of each lets first-use work happen before the baseline is read.
        update();
        step();
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            update();
            step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the repeated calls kept the state as it was: six bricks on the back and a
        // complete body.
        Assert.Equal((6, player.BodyBricks.Count), (player.PileCount, player.BodyCount));
    }

    [Fact]
    public void GetBrickHandsOutThePileTopThenBodyPiecesThenNothing()
    {
        var setup = new RunwaySetup();
        setup.Pickups.AddRange(Runway.Line(2, 3f, 0.5f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        Assert.True(h.StepUntil(() => player.PileCount == 2));
        GameController.State = GameState.Starting;

        // From the pile: the brick stacked last, still on the back.
        Transform top = player.BrickHolder!.GetChild(1);
        Assert.Same(top, player.GetBrick());
        Assert.Same(player.BrickHolder, top.Parent);
        top.SetParent(null, true);
        // Takes and detaches the last brick of the pile, so the next call has to fall back on the
        // body.
        player.GetBrick()!.SetParent(null, true);

        // From the body: the first present piece goes, a loose brick comes a unit above the player.
        Transform first = player.BodyBricks[0];
        Transform made = player.GetBrick()!;
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(47, player.BodyCount);
        // No frame is stepped since GetBrick, so the stored progress has to change within the call
        // itself.
        Assert.Equal(47, Data.BodyProgress.I());
        Assert.True(Vector3.Distance(player.Transform.Position + Vector3.UnitY, made.Position) < 1e-4f);
        Rigidbody body = made.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.False(body.UseGravity);
        Assert.False(made.GetChild(0).GetComponent<BoxCollider>()!.Enabled);

        // One of the 48 pieces is gone already, so 47 more calls empty the body and the call after
        // them returns null.
        for (int i = 0; i < 47; i++)
            Assert.NotNull(player.GetBrick());
        Assert.Null(player.GetBrick());
        Assert.Equal(0, Data.BodyProgress.I());
    }

    // A picked-up brick slides into its slot over a few steps: until then it is on its way, not carried.
    private const int SettleFrames = 40;

    /// <summary>
    /// With false the level is played from its start and the pile grows brick by brick; with true
    /// the player begins in the build area with a full pile, and only the walking part is checked.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCarriedBricksSitOnTheTrayBehindTheFigureWhileRunningTurningAndWalking(bool startInBuildArea)
    {
        using GameHarness h = startInBuildArea ? GameRun.StartMain() : LevelFixture.Start("f0.5x160");
        var pile = new PileWatch();
        Vector2 centre = new(h.Platform.ScreenWidth * 0.5f, h.Platform.ScreenHeight * 0.4f);
        Hod.Game.Player player;
        if (startInBuildArea)
        {
            Assert.True(BuildAreaStart.TryApply());
            player = h.ThePlayer();
            h.Step();
            Assert.Equal(player.MaxCapacity(), player.PileCount);
        }
        else
        {
            // Steered from side to side across the three lanes, so pickups of every lane are stacked.
            h.Step();
            A.GC.Play();
            player = h.ThePlayer();
            h.Press(centre);
            // Idle mode marks the arrival at the build area. The cap of 4800 frames, 40 seconds at
            // 120 frames a second, turns a runner that does not arrive into a failure instead of
            // an endless loop.
            for (int f = 0; !player.isIdleMode; f++)
            {
                Assert.True(f < 40 * 120, "the runner reaches the build area");
                // One full swing lasts about 2.5 seconds. At the steering rate used in
                // RunnerTests, 160 pixels are about 3.1 units, which stays just inside the limit
                // of 3.5.
                h.MoveTo(centre + new Vector2(160f * MathF.Sin(f / 120f * 2.5f), 0f));
                h.Step();
                pile.Check(player, running: true);
            }
            h.Release();
            Assert.True(player.PileCount > 25, $"stacked {player.PileCount}");
        }

        // Walking and turning: eight ways, a second and a half each, from one press (past the zones too).
        h.Press(centre);
        h.Step();
        for (int d = 0; d < 8; d++)
        {
            // Steps of 135 degrees visit 0, 135, 270, 45, 180, 315, 90 and 225, so the eight
            // headings are covered once each and every change of heading is a sharp turn.
            float a = d * MathF.PI * 3f / 4f;
            h.MoveTo(centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 120f);
            for (int f = 0; f < 180; f++)
            {
                h.Step();
                pile.Check(player, running: false);
            }
        }
        h.Release();
        h.Step();
        // Check skips bricks that have not settled, so without this count the test could pass
        // having compared nothing.
        Assert.True(pile.Checked > 1000, $"checked {pile.Checked} brick positions");
        Assert.Equal(0, h.ExceptionCount);
    }

    /// <summary>Where each carried brick is seen, against the tray it should stand on.</summary>
    private sealed class PileWatch
    {
        /// <summary>
        /// Maps a brick to the frame it was first seen on the holder. Entries are not removed, so a
        /// brick that left and came back would get no second settling time.
        /// </summary>
        private readonly Dictionary<Transform, int> m_Since = [];
        private int m_Frame;

        public int Checked { get; private set; }

        /// <summary>
        /// Call it once per stepped frame: m_Frame counts calls, and the settling time is measured
        /// in them.
        /// </summary>
        public void Check(Hod.Game.Player player, bool running)
        {
            m_Frame++;
            Transform holder = player.BrickHolder!;
            Transform back = holder.Parent!;
            Transform tray = back.Find("Tray")!;
            Vector3 half = tray.LocalScale * 0.5f;
            // The highest a brick may be seen: the full stack of slot layers, plus 0.05 of slack.
            float top = PlayerContent.SlotLayers * PlayerContent.BrickSize.Y + 0.05f;
            Transform view = A.Cam!.Transform;
            for (int i = 0; i < holder.ChildCount; i++)
            {
                Transform brick = holder.GetChild(i);
                if (!m_Since.TryGetValue(brick, out int since))
                    m_Since[brick] = since = m_Frame;
                // A brick first seen at frame 100 is skipped up to frame 139 and checked from
                // frame 140 on.
                if (m_Frame - since < SettleFrames)
                    continue;
                Checked++;
                // The seen part of the brick: the box that is drawn, not the root that holds it.
                Vector3 seen = brick.GetChild(0).Position;
                // The offset is taken in the space of the back, where the tray's local scale is
                // its size. Going through the tray's own transform would divide that scale out,
                // and the half size would no longer be the right bound.
                Vector3 onTray = back.InverseTransformPoint(seen) - tray.LocalPosition;
                string where = $"brick {i} of {holder.ChildCount} seen at {onTray} on the tray (half size {half}), frame {m_Frame}";
                Assert.True(MathF.Abs(onTray.X) <= half.X && MathF.Abs(onTray.Z) <= half.Z, where);
                Assert.True(onTray.Y > 0f && onTray.Y < top, where);
                // The torso's back is a quarter unit behind the figure's middle; the figure leans as it runs.
                Assert.True(back.Parent!.InverseTransformPoint(seen).Z < -0.25f, "behind the figure: " + where);
                // The runner looks away from the camera: its back, and the pile on it, are nearer the camera
                // than the figure's middle plane straight in front of each brick.
                if (running)
                {
                    // Keeps the brick's sideways and height offsets and sets only its depth to the
                    // middle plane, so the two points differ in nothing but front to back. In the
                    // camera's space a smaller Z is nearer. A walking player may face the camera,
                    // which is why this holds for running only.
                    Vector3 local = player.Transform.InverseTransformPoint(seen);
                    Vector3 middle = player.Transform.TransformPoint(local with { Z = 0f });
                    Assert.True(view.InverseTransformPoint(seen).Z < view.InverseTransformPoint(middle).Z - 0.05f, "nearer the camera than the figure: " + where);
                }
            }
        }
    }
}
