namespace Hod.Game.Tests.PlayerMotion;

public sealed class BodyTests
{
    private const int Pieces = 48;

    // trunc(48 × 0.15) + 1
    private const int PerHit = 8;

    [Fact]
    public void TheFigureHasSixLimbsOfGroupsOfPieces()
    {
        using GameHarness h = Runway.Start(new RunwaySetup());
        Hod.Game.Player player = h.ThePlayer();
        Assert.Equal(Pieces, player.BodyBricks.Count);
        Assert.Equal(Pieces, player.BodyCount);
        Assert.True(player.SlotCount >= 70);
        Transform model = player.Transform.GetChild(0);
        Assert.NotNull(model.GetComponent<Animator>());
        Assert.Same(model.GetComponent<Animator>(), player.animator);
        Assert.Equal("MaxCap", player.Transform.GetChild(1).Name);
        Assert.False(player.Transform.GetChild(1).GameObject.ActiveSelf);
        // Each piece's parent is a group whose parent is one of the six limbs.
        HashSet<Transform> limbs = [.. player.BodyBricks.Select(p => p.Parent!.Parent!)];
        Assert.Equal(6, limbs.Count);
    }

    [Theory]
    [InlineData(1, 5, Pieces, Pieces)] // level 1 starts whole and stores the whole body, whatever was stored
    [InlineData(2, 30, 30, 30)]
    [InlineData(2, Pieces, Pieces, Pieces)]
    [InlineData(2, 500, Pieces, 500)] // more than the body: whole, and the store is left alone
    [InlineData(2, -7, 0, -7)] // negative: empty, and the store is left alone
    [InlineData(2, 0, 0, 0)]
    public void SavedBodyPiecesAreRestoredAtTheStart(int level, int stored, int present, int storedAfter)
    {
        using GameHarness h = Runway.Start(new RunwaySetup { Level = level, BodyProgress = stored });
        h.Step(3);
        Hod.Game.Player player = h.ThePlayer();
        Assert.Equal(present, player.BodyCount);
        // The game reads the value brought into range; the store keeps what it held.
        Assert.Equal(storedAfter, Hod.Engine.Services.Preferences.GetInt(nameof(Data.BodyProgress)));
        // The missing pieces are the first ones of the body's order.
        for (int i = 0; i < Pieces; i++)
            Assert.Equal(i >= Pieces - present, player.BodyBricks[i].GameObject.ActiveSelf);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Theory]
    [InlineData(Pieces - 1, 3, new[] { 1 })] // one missing: the brick restores exactly one
    [InlineData(Pieces - 3, 3, new[] { 2, 1 })] // one or two per brick, one brick at a time
    [InlineData(Pieces - 6, 2, new[] { 2, 2 })]
    public void PileBricksFlyIntoTheBodyOneAtATime(int stored, int pickups, int[] restoredPerBrick)
    {
        var setup = new RunwaySetup { Level = 2, BodyProgress = stored };
        setup.Pickups.AddRange(Runway.Line(pickups, 3f, 0.5f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();

        var gains = new List<int>();
        int body = player.BodyCount;
        int maxFlying = 0;
        h.StepUntil(() =>
        {
            // A brick in flight has left the pile for the scene root and shrinks on its way.
            int flying = h.FindAll<Rigidbody>().Count(r => r.GameObject.Name == "Pickup" && r.Transform.Parent is null && r.Transform.LocalScale.X < 0.999f);
            maxFlying = System.Math.Max(maxFlying, flying);
            if (player.BodyCount != body)
            {
                gains.Add(player.BodyCount - body);
                body = player.BodyCount;
            }
            return player.Transform.Position.Z > 3f + pickups * 0.5f + 4f;
        });

        Assert.Equal(restoredPerBrick, gains);
        Assert.True(maxFlying <= 1, $"{maxFlying} bricks in flight at once");
        Assert.Equal(System.Math.Min(Pieces, stored + restoredPerBrick.Sum()), player.BodyCount);
        Assert.Equal(pickups - restoredPerBrick.Length, player.PileCount);
        Assert.False(player.IsFilling);
        // Filling is not saved: the next level starts from the value last written.
        Assert.Equal(stored, Data.BodyProgress.I());
    }

    [Fact]
    public void ARestoredPiecePopsBackInAndEndsAtItsOwnSize()
    {
        var setup = new RunwaySetup { Level = 2, BodyProgress = Pieces - 1 };
        setup.Pickups.AddRange(Runway.Line(1, 3f, 0.5f));
        using GameHarness h = Runway.Start(setup);
        Hod.Game.Player player = h.ThePlayer();
        Transform piece = player.BodyBricks[0];
        Assert.False(piece.GameObject.ActiveSelf);
        Vector3 size = piece.LocalScale;
        h.Play();

        Assert.True(h.StepUntil(() => piece.GameObject.ActiveSelf, 5f), "the missing piece did not come back");
        // It comes back small and swells past its size on the way.
        var seen = new List<float> { piece.LocalScale.X / size.X };
        for (int i = 0; i < 40; i++)
        {
            h.Step();
            seen.Add(piece.LocalScale.X / size.X);
        }
        Assert.InRange(seen[0], 0.25f, 0.5f);
        Assert.True(seen.Max() > 1.05f, $"no swell: {string.Join(", ", seen)}");
        Assert.Equal(size, piece.LocalScale);
        Assert.False(player.IsFilling);
    }

    [Fact]
    public void AnObstacleKnocksOffAShareOfTheBodyAtMostOncePerHalfSecond()
    {
        var setup = new RunwaySetup();
        // At 10 units per second: the second wall 0.2 s after the first, the third 0.7 s after it.
        setup.Obstacles.Add(new Vector3(0f, 0f, 8f));
        setup.Obstacles.Add(new Vector3(0f, 0f, 10f));
        setup.Obstacles.Add(new Vector3(0f, 0f, 15f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();

        var after = new List<(float Z, int Body, int Effects)>();
        int body = Pieces;
        int effects = 0;
        float highest = 0f;
        h.StepUntil(() =>
        {
            highest = MathF.Max(highest, MathF.Abs(player.Transform.Position.Y));
            effects = System.Math.Max(effects, h.FindAll<BrickBurst>().Length);
            if (player.BodyCount != body)
            {
                body = player.BodyCount;
                after.Add((player.Transform.Position.Z, body, h.FindAll<BrickBurst>().Length));
            }
            return player.Transform.Position.Z > 17f;
        });

        Assert.Equal(2, after.Count);
        Assert.Equal(Pieces - PerHit, after[0].Body);
        Assert.Equal(Pieces - 2 * PerHit, after[1].Body);
        Assert.InRange(after[0].Z, 7f, 9f);
        Assert.InRange(after[1].Z, 14f, 16f);
        // The top pieces go first: the head is the last limb.
        Assert.All(player.BodyBricks.Skip(Pieces - 2 * PerHit), p => Assert.False(p.GameObject.ActiveSelf));
        Assert.All(player.BodyBricks.Take(Pieces - 2 * PerHit), p => Assert.True(p.GameObject.ActiveSelf));
        Assert.Equal(GameState.Playing, GameController.State);
        // The runner goes through the walls on its line and stays on the ground.
        Assert.True(highest < 0.15f, $"lifted to {highest}");
        Assert.Equal(0f, player.Transform.Position.X, 3);
        // One breaking effect per loss, each gone a second later.
        h.StepSeconds(1.2f);
        Assert.Empty(h.FindAll<BrickBurst>());
    }

    [Fact]
    public void SeveralObstaclesInOneStepCostOneLoss()
    {
        var setup = new RunwaySetup();
        setup.Obstacles.Add(new Vector3(-0.5f, 0f, 6f));
        setup.Obstacles.Add(new Vector3(0.5f, 0f, 6f));
        setup.Obstacles.Add(new Vector3(0f, 0f, 6.05f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        h.StepUntil(() => player.Transform.Position.Z > 8f);
        Assert.Equal(Pieces - PerHit, player.BodyCount);
    }

    [Fact]
    public void TheHitThatEmptiesTheBodyDoesNotEndTheRunTheNextOneDoes()
    {
        var setup = new RunwaySetup();
        // Six losses of eight empty the body of 48; walls 6 units (0.6 s) apart.
        for (int i = 0; i < 7; i++)
            setup.Obstacles.Add(new Vector3(0f, 0f, 8f + 6f * i));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();

        Assert.True(h.StepUntil(() => player.BodyCount == 0, 8f));
        Assert.Equal(GameState.Playing, GameController.State);
        Assert.True(player.Transform.Position.Z < 8f + 6f * 6);

        Assert.True(h.StepUntil(() => GameController.State == GameState.GameOver, 3f));
        Assert.True(player.rb!.IsKinematic);
        h.Step(2);
        Assert.Equal(PlayerAnimation.DiedState, player.animator!.CurrentStateName);
        // The run is over: the runner stands still and the fallen figure stays down.
        float z = player.Transform.Position.Z;
        h.StepSeconds(1f);
        Assert.Equal(z, player.Transform.Position.Z, 3);
        Assert.Equal(90f, player.Transform.GetChild(0).LocalEulerAngles.X, 0);
        Assert.Equal(0, h.ExceptionCount);
    }

    [Fact]
    public void AnEmptyBodyEndsTheRunAtTheFirstObstacleEvenWithTheGateClosed()
    {
        var setup = new RunwaySetup { Level = 3, BodyProgress = 0 };
        setup.Obstacles.Add(new Vector3(0f, 0f, 5f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Assert.True(h.StepUntil(() => GameController.State == GameState.GameOver, 3f));
        Assert.True(h.ThePlayer().Transform.Position.Z < 6f);
        Assert.Equal(1, h.CountEvents("Fail", "level_003"));
    }

    [Fact]
    public void ALaterCrashShowsTheHiddenBurstAgainFromItsStart()
    {
        var setup = new RunwaySetup();
        // At 10 units per second the second wall comes two seconds after the first burst began.
        setup.Obstacles.Add(new Vector3(0f, 0f, 8f));
        setup.Obstacles.Add(new Vector3(0f, 0f, 28f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        h.StepUntil(() => h.FindAll<BrickBurst>().Length > 0, 3f);
        BrickBurst first = Assert.Single(h.FindAll<BrickBurst>());
        Transform chip = first.Transform.GetChild(0);
        Vector3 start = chip.LocalPosition;
        h.StepSeconds(0.5f);
        Assert.NotEqual(start, chip.LocalPosition);
        h.StepUntil(() => h.FindAll<BrickBurst>().Length == 0, 2f);

        h.StepUntil(() => h.FindAll<BrickBurst>().Length > 0, 4f);
        BrickBurst again = Assert.Single(h.FindAll<BrickBurst>());
        Assert.Same(first, again);
        Assert.Equal(player.Transform.Position.Z, again.Transform.Position.Z, 0);
        // It bursts from the figure again, not from where the last burst left its chips.
        h.Step();
        Assert.True(Vector3.Distance(start, chip.LocalPosition) < 0.5f, $"chip at {chip.LocalPosition}, started at {start}");
        Assert.Equal(PerHit * 2, Pieces - player.BodyCount);
    }

    [Theory]
    [InlineData(40, 32)] // restored short: the first pieces are missing, the hit still takes eight from the top
    [InlineData(5, 0)] // fewer present than a hit takes: all of them, and the run goes on
    [InlineData(1, 0)]
    public void AHitTakesTheTopPresentPiecesWhereverTheGapsAre(int stored, int left)
    {
        var setup = new RunwaySetup { Level = 2, BodyProgress = stored };
        setup.Obstacles.Add(new Vector3(0f, 0f, 6f));
        using GameHarness h = Runway.Start(setup);
        h.Play();
        Hod.Game.Player player = h.ThePlayer();
        h.StepUntil(() => !player.CanBeHit, 3f);
        Assert.Equal(left, player.BodyCount);
        Assert.Single(h.FindAll<BrickBurst>());
        Assert.Equal(GameState.Playing, GameController.State);
        // What is left is the lowest of what was there: the feet stay missing, the head goes.
        for (int i = 0; i < Pieces; i++)
            Assert.Equal(i >= Pieces - stored && i < Pieces - stored + left, player.BodyBricks[i].GameObject.ActiveSelf);
    }
}
