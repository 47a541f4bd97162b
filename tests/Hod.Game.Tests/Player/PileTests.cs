namespace Hod.Game.Tests.PlayerMotion;

public sealed class PileTests
{
    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 40)]
    [InlineData(4, 70)]
    [InlineData(-3, 30)]
    public void PickupsStackUpToTheCapacityAndTheRestStayOnTheRunway(int capacityLevel, int capacity)
    {
        var setup = new RunwaySetup { CapacityLevel = capacityLevel };
        setup.Pickups.AddRange(Runway.Line(capacity + 5, 3f, 0.45f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        int shownAt = -1;
        Assert.True(h.StepUntil(() =>
        {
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
        h.StepSeconds(0.6f);

        Transform holder = player.BrickHolder!;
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
        int coins = GameController.Coin;
        Assert.True(h.StepUntil(() => h.FindObject("Coin") is null, 3f));
        h.Step();
        Assert.Equal(coins + 1, GameController.Coin);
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
        player.GetBrick()!.SetParent(null, true);

        // From the body: the first present piece goes, a loose brick comes a unit above the player.
        Transform first = player.BodyBricks[0];
        Transform made = player.GetBrick()!;
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(47, player.BodyCount);
        Assert.Equal(47, Data.BodyProgress.I());
        Assert.True(Vector3.Distance(player.Transform.Position + Vector3.UnitY, made.Position) < 1e-4f);
        Rigidbody body = made.GetComponent<Rigidbody>()!;
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        Assert.False(body.UseGravity);
        Assert.False(made.GetChild(0).GetComponent<BoxCollider>()!.Enabled);

        for (int i = 0; i < 47; i++)
            Assert.NotNull(player.GetBrick());
        Assert.Null(player.GetBrick());
        Assert.Equal(0, Data.BodyProgress.I());
    }
}
