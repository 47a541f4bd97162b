/*
 * Tests how level scripts are laid out and chosen, and what the authored levels and building
 * templates must satisfy. The layout tests use Bare, a spawner with marker templates, call
 * LoadLevel and read the placed children back through Laid. The slot test starts the real scene
 * through LevelFixture, because the buildings hang on the build area. Rows, sides and replayed
 * levels are drawn at random, so those tests repeat the draw and check the set of results.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Level;

/// <summary>How a level description becomes the runway, and which level a level number plays.</summary>
public sealed class LevelSpawnerTests
{
    // A bare spawner with marker templates: the layout alone, without the rest of "Main".
    private static LevelSpawner Bare(params string[] scripts)
    {
        // Each template needs a child: the spawner sets the depth on the root and the sideways
        // offset on the part, and Laid reads both.
        static GameObject Template(string name)
        {
            var root = new GameObject(name);
            new GameObject("Part").Transform.SetParent(root.Transform, false);
            return root;
        }
        LevelSpawner spawner = new GameObject("LevelSpawner").AddComponent<LevelSpawner>();
        spawner.levels = [.. scripts.Select(Levels.Parse)];
        spawner.fuelPf = Template("Fuel");
        spawner.obstaclePf = Template("Obstacle");
        spawner.movingObstaclePf = Template("MovingObstacle");
        spawner.moneyPf = Template("Coin");
        spawner.Runway = new GameObject("Runway").Transform;
        return spawner;
    }

    /// <summary>
    /// Lists the spawner's children in the order they were laid, with the clone suffix cut off so
    /// that names match the templates.
    /// </summary>
    private static List<(string Name, Vector3 Local, Vector3 Part)> Laid(LevelSpawner s) =>
        [.. Enumerable.Range(0, s.Transform.ChildCount).Select(s.Transform.GetChild)
            .Select(t => (t.Name.Replace("(Clone)", "").Trim(), t.LocalPosition, t.GetChild(0).LocalPosition))];

    /// <summary>
    /// The length is 25 plus all gaps, negative ones included: 25 + 5 = 30, 25 + 5 + 10 + 4 = 44,
    /// and 25 - 30 - 1 + 40 = 34.
    /// </summary>
    [Theory]
    // script, expected length when fixed; coin rows are checked separately
    [InlineData("f5", 30f)]
    [InlineData("f5 o10 m4", 44f)]
    [InlineData("f-30 f-1 f40", 34f)]
    public void ItemsArePlacedFromDepth25AndTheRunwayTakesTheLength(string script, float length)
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        LevelSpawner s = Bare(script);
        s.LoadLevel();
        Assert.Equal(length, s.SpawnDis);
        Assert.Equal(length, s.Runway!.LocalScale.Z);
        List<(string Name, Vector3 Local, Vector3 Part)> laid = Laid(s);
        Assert.All(laid, l => Assert.True(l.Local.Z >= 25f));
        if (script == "f5")
        {
            (string name, Vector3 local, Vector3 part) = Assert.Single(laid);
            Assert.Equal(("Fuel", new Vector3(0, 0, 25)), (name, local));
            // The lane is drawn at random, so any of the three will do; the height is fixed.
            Assert.Contains(part.X, new[] { -2f, 0f, 2f });
            Assert.Equal(2f, part.Y);
        }
        // The three items would lie at 25, at 25 - 30 = -5 and at -5 - 1 = -6, so only the first
        // is placed.
        if (script.StartsWith("f-30", StringComparison.Ordinal))
        {
            // Items that would lie at a depth that is not positive are skipped; their gaps still count.
            Assert.Single(laid);
        }
    }

    [Fact]
    public void ACoinRowHoldsFiveToEightCoinsAndTheNextItemStartsTenPastTheLastGap()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var counts = new HashSet<int>();
        // One row shows one random length; sixty rows make it very unlikely that fewer than three
        // different lengths turn up.
        for (int run = 0; run < 60; run++)
        {
            LevelSpawner s = Bare("c2 f5");
            s.LoadLevel();
            List<(string Name, Vector3 Local, Vector3 Part)> laid = Laid(s);
            int coins = laid.Count(l => l.Name == "Coin");
            counts.Add(coins);
            for (int i = 0; i < coins; i++)
            {
                Assert.Equal(25f + 2f * i, laid[i].Local.Z);
                Assert.Contains(laid[i].Part.X, new[] { -1.5f, 1.5f });
            }
            // Coins lie 2 apart and the next item follows 10 after the last gap: five coins put it
            // at 45, eight at 51.
            Assert.Equal(25f + 2f * coins + 10f, laid[coins].Local.Z);
            // Removed at once, so the sixty spawners do not pile up in the scene.
            Object.DestroyImmediate(s.GameObject);
        }
        Assert.Subset(new HashSet<int> { 5, 6, 7, 8 }, counts);
        Assert.True(counts.Count >= 3, "several row lengths turn up");
    }

    [Fact]
    public void PastTheAuthoredLevelsAWinPicksAnotherLevelAndALossReplaysIt()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        // Three levels told apart by their length: 30, 35 and 40.
        string[] scripts = ["f5", "f10", "f15"];
        // Sets the level number, the stored index and the last result, then lays out a level and
        // returns its length, which tells the scripts apart: 30 is index 0, 35 is 1 and 40 is 2.
        float LengthOf(int level, int stored, bool won)
        {
            GameController.Level = level;
            ExtensionData.Set(Data.LevelIdx, stored);
            ExtensionData.Set(Data.IsWin, won);
            LevelSpawner s = Bare(scripts);
            s.LoadLevel();
            float length = s.SpawnDis;
            Object.DestroyImmediate(s.GameObject);
            return length;
        }

        // Level 2 is within the three scripts, so the second one is played and the stored index
        // has no say.
        Assert.Equal(35f, LengthOf(2, -1, true));
        // Level 4 is the first past the list and follows the third script, so its length of 40
        // must not come up. The index drawn has to be stored, since a loss replays from it.
        for (int i = 0; i < 20; i++)
        {
            float won = LengthOf(4, -1, true);
            Assert.Contains(won, new[] { 30f, 35f });
            Assert.Equal(won == 30f ? 0 : 1, Data.LevelIdx.I());
        }
        // After a loss the stored index 2 is played again, whatever the level number, and stays
        // stored.
        Assert.Equal(40f, LengthOf(7, 2, false));
        Assert.Equal(2, Data.LevelIdx.I());
        // A won level is never followed by itself; a stored index past the list is drawn again.
        for (int i = 0; i < 20; i++)
            Assert.NotEqual(30f, LengthOf(5, 0, true));
        Assert.Contains(LengthOf(5, 99, false), new[] { 30f, 35f, 40f });
    }

    /// <summary>
    /// The first argument is the number of buildings kept. Zero leaves the first slot open, one
    /// fills it and opens the second, and 50 is more than there are kinds and must simply fill them
    /// all.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, true, true, false)]
    [InlineData(2, true, true, true)]
    [InlineData(3, true, true, true)]
    [InlineData(7, true, true, true)]
    [InlineData(8, true, true, true)]
    [InlineData(50, true, true, true)]
    public void TheSlotsAreFilledFromTheBuildingsKeptSoFar(int kept, bool firstFull, bool secondShown, bool secondFull)
    {
        using GameHarness h = LevelFixture.Start("f5", () => ExtensionData.Set(Data.CurrentBuildingIndex, kept));
        Building first = h.FirstBuilding();
        Assert.Equal(firstFull, first.IsBuildFinished);
        Assert.Equal(firstFull, first.isRunningBusiness);
        Transform second = A.LS.GetBuildArea()!.GetChild(4).GetChild(1);
        Assert.Equal(secondShown, second.GameObject.ActiveSelf);
        if (secondShown)
            Assert.Equal(secondFull, LevelFixture.SlotBuilding(1)!.IsBuildFinished);
        // Every plot before the kept count stands full and runs; the next one is being built; later ones are closed.
        Transform slots = A.LS.GetBuildArea()!.GetChild(4);
        Assert.True(slots.ChildCount >= A.LS.KindCount);
        for (int i = 0; i < A.LS.KindCount; i++)
        {
            // With two kept, slots 0 and 1 are full, slot 2 is open for building and the rest are
            // hidden.
            Assert.Equal(i <= kept, slots.GetChild(i).GameObject.ActiveSelf);
            if (i > kept)
                continue;
            Building b = LevelFixture.SlotBuilding(i)!;
            // Slot i must hold kind i; the clone suffix is cut off to compare the instance with
            // its template.
            Assert.Equal(A.LS.KindPf(i)!.Name, b.GameObject.Name.Replace(" (Clone)", ""));
            Assert.Equal(i < kept, b.IsBuildFinished);
            Assert.Equal(i < kept, b.isRunningBusiness);
        }
    }

    [Fact]
    public void TheRealLevelsRiseInLengthAndDanger()
    {
        List<Hod.Game.Level> levels = Levels.All();
        Assert.True(levels.Count >= 10);
        // Starts from 25, the depth of the first item. The length of coin rows is random and is
        // left out, so this is a measure for comparing levels, not the exact runway.
        static float Length(Hod.Game.Level l) => 25f + l.spawnables.Sum(s => s.nextDistance);
        static int Dangers(Hod.Game.Level l) => l.spawnables.Count(s => s.type is SpawnableType.defaultObstacle or SpawnableType.movingObstacle);
        Assert.True(Length(levels[^1]) > Length(levels[0]));
        Assert.True(Dangers(levels[^1]) >= 3 * Dangers(levels[0]));
        Assert.Equal(0, levels[0].spawnables.Count(s => s.type == SpawnableType.movingObstacle));
        Assert.Throws<FormatException>(() => Levels.Parse("f5 q3"));
    }

    [Fact]
    public void ALevelOfATestsOwnEndsWithItsRun()
    {
        // The braces matter: the test's own script counts only until the harness is disposed, and
        // the check after the block needs the authored levels back.
        using (LevelFixture.Start("f2x3"))
            Assert.Single(Levels.All());
        Assert.Equal(Levels.Scripts.Count, Levels.All().Count);
    }

    [Fact]
    public void EveryKindRisesLayerByLayerAndEachIsLargerAndDearerThanTheLast()
    {
        using GameHarness h = GameRun.StartMain();
        Assert.True(BuildingTemplates.Town.Length >= 8);
        var signs = new HashSet<string>();
        Building? previous = null;
        foreach (BuildingTemplates.Design d in BuildingTemplates.Town)
        {
            // The checks read the template itself, without placing it in the scene.
            Building b = Resources.Load<Building>(BuildingTemplates.PathOf(d))!;
            Assert.True(signs.Add(d.Sign), $"{d.Sign} twice");
            Transform bricks = b.Transform.GetChild(1);
            float floor = float.MinValue;
            for (int i = 0; i < bricks.ChildCount; i++)
            {
                Transform piece = bricks.GetChild(i);
                // Pieces are hidden in the template, so a new building shows none until bricks
                // land or saved progress is restored.
                Assert.False(piece.GameObject.ActiveSelf);
                // Never more than a layer's tolerance below a piece already placed.
                Assert.True(piece.LocalPosition.Y > floor - 0.1f, $"{d.Name}: piece {i} at {piece.LocalPosition.Y} under {floor}");
                // Holds the highest piece so far, not the previous one: after a piece at 2.0, each
                // later piece must lie above 1.9, so slow sinking over many pieces is caught too.
                floor = MathF.Max(floor, piece.LocalPosition.Y);
            }
            // Other code finds the parts of a building by child index, the bricks at 1, so a
            // changed number of children is a warning to check those places.
            Assert.Equal(6, b.Transform.ChildCount - 1);
            Assert.NotNull(b.Zone!.GetComponentInChildren<AreaTrigger>());
            if (previous is not null)
            {
                // Piece counts must grow with each kind, whereas price and coins per customer may
                // stay level but not fall.
                Assert.True(b.Pieces > previous.Pieces, $"{d.Name}: {b.Pieces} pieces after {previous.Pieces}");
                Assert.True(b.sellPrice >= previous.sellPrice && b.coinsPerCustomer >= previous.coinsPerCustomer, d.Name);
            }
            previous = b;
        }
        // The first is small enough for a newcomer's first levels; the first two keep the old terms.
        Assert.InRange(Resources.Load<Building>(BuildingTemplates.CoffeePath)!.Pieces, 30, 60);
        Assert.Equal((1, 150), (Resources.Load<Building>(BuildingTemplates.BurgerPath)!.coinsPerCustomer, Resources.Load<Building>(BuildingTemplates.BurgerPath)!.sellPrice));
        // After the loop this is the last kind in the list, which must pay more per customer than
        // the first kinds do.
        Assert.True(previous!.coinsPerCustomer > 1);
    }
}
