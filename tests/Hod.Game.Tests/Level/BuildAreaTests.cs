/*
 * Plays the build area headless and compares what the scene shows with what the store holds. Most
 * tests prepare the store in the callback of LevelFixture.Start, run the player into the area with
 * RunToBuildArea, put it on a spot with Stand and step frames until something happens. The live
 * coin total and the scene objects are reached through statics (GameController, A.CC, A.LS), so
 * they are valid only while the test's harness is running. A value that must outlive a run, such
 * as the saved progress, is copied out before the harness is disposed.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Level;

/// <summary>The build area in "Main": building brick by brick, selling or keeping, customers, the upgrade pad and the exit.</summary>
public sealed class BuildAreaTests
{
    /// <summary>
    /// Loads the template, so the game content must be registered already; the tests call it from
    /// the store callback, which runs after the harness has started.
    /// </summary>
    private static int CoffeePieces => Resources.Load<Building>(BuildingTemplates.CoffeePath)!.Pieces;

    private static GameObject Away(Building b) => b.GameObject;

    /// <summary>
    /// Two launches share one data folder, which is what makes the second a continuation of the
    /// first.
    /// </summary>
    [Fact]
    public void EachBrickIsSavedAsItIsSentAndASecondLaunchResumesThere()
    {
        // A new name for each run keeps the starting store empty, which the counter check on the
        // untouched building depends on.
        string data = Path.Combine(Path.GetTempPath(), "hod-build-" + Guid.NewGuid().ToString("N"));
        try
        {
            int saved;
            using (GameHarness h = LevelFixture.Start("f3x4", dataPath: data))
            {
                Hod.Game.Player player = h.RunToBuildArea();
                Building b = h.FirstBuilding();
                int pieces = b.Pieces;
                // With 30 pieces or more, the dozen or so bricks sent below cannot finish the
                // building and bring up the sell or keep panel.
                Assert.True(pieces >= 30);
                // Before any brick is sent the counter already reads one less than the piece
                // count; with 40 pieces it shows 39.
                Assert.Equal((pieces - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), b.Counter!.NumberText!.Text);
                Assert.True(AreaTriggerEnteredWallIsUp());

                h.Stand(player, b.Zone!.Position);
                var seen = new List<(int Index, int Saved)>();
                // Ends at twelve bricks or after twenty frames, whichever comes first, and notes
                // index and store in the same frame so that a late save would show up.
                for (int i = 0; i < 20 && b.BrickIndex < 12; i++)
                {
                    h.Step();
                    seen.Add((b.BrickIndex, Data.BuildingProgress.I()));
                }
                // The stored value is the index of the last brick sent, one behind the next piece.
                Assert.All(seen.Where(s => s.Index > 0), s => Assert.Equal(s.Index - 1, s.Saved));
                // Once bricks have gone, the counter is the piece count less BrickIndex: 40 pieces
                // with twelve sent leave 28.
                Assert.Equal((pieces - b.BrickIndex).ToString(System.Globalization.CultureInfo.InvariantCulture), b.Counter.NumberText.Text);

                // Leaving stops the flow; the bricks already flying still land.
                h.Stand(player, b.Zone.Position + new Vector3(0f, 0f, 8f));
                // Stand has stepped a frame by now, so a brick sent while the player was leaving
                // is already in this index.
                int index = b.BrickIndex;
                h.StepSeconds(1f);
                Assert.Equal(index, b.BrickIndex);
                // Pieces become visible on landing, not on sending, hence the second of waiting
                // before the two numbers must agree.
                Assert.Equal(index, LevelFixture.PiecesShown(b));
                // Read while the first run is still open, because the store belongs to the running
                // harness.
                saved = Data.BuildingProgress.I();
            }
            using (GameHarness h = LevelFixture.Start("f3x4", dataPath: data))
            {
                Building b = h.FirstBuilding();
                // With twelve bricks sent the store holds 11: the second launch takes 11 as its
                // BrickIndex but shows 12 pieces, so no brick the player saw placed goes missing.
                Assert.Equal(saved, b.BrickIndex);
                Assert.Equal(saved + 1, LevelFixture.PiecesShown(b));
                Assert.False(b.IsBuildFinished);
            }
        }
        finally
        {
            // Both using blocks have ended here, on failure as well, so neither run is still
            // working in the folder.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Meant to be read after RunToBuildArea: crossing the entry trigger must have raised the wall
    /// at the entrance.
    /// </summary>
    private static bool AreaTriggerEnteredWallIsUp() => LevelFixture.Trigger(AreaTrigger.TriggerType.Enter).EntryWall!.GameObject.ActiveSelf;

    /// <summary>
    /// Attribute arguments must be constants, but the piece count is known only once content is
    /// loaded, so -1 as stored and -2 as shown are markers for pieces - 1. A stored value above
    /// zero shows one piece more than itself (40 gives 41), while zero or less shows none.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(40, 41)]
    // Saved at (or past) the last piece: the building is left one piece short, so that finishing it
    // asks sell or keep instead of standing unanswered for ever.
    [InlineData(-1, -2)]
    [InlineData(int.MaxValue, -2)]
    public void ASavedProgressIsRestoredWithinTheBuilding(int stored, int shown)
    {
        int pieces = 0;
        using GameHarness h = LevelFixture.Start("f3x4", () =>
        {
            // Taken inside the callback because the templates can be loaded only from then on; the
            // local carries the count to the checks below.
            pieces = CoffeePieces;
            ExtensionData.Set(Data.BuildingProgress, stored == -1 ? pieces - 1 : stored);
        });
        Building b = h.FirstBuilding();
        Assert.Equal(shown == -2 ? pieces - 1 : shown, LevelFixture.PiecesShown(b));
        Assert.False(b.IsBuildFinished);
        // Even when restored one piece short, the building must still accept bricks and the panel
        // must stay hidden until the last one is sent.
        Assert.True(b.Zone!.GameObject.ActiveSelf);
        Assert.False(A.CC.sellOrKeep!.ActiveSelf);
        // Only the two rows capped at one piece short go on to finish the building; the others
        // have too many pieces left for the three seconds allowed.
        if (shown != -2)
            return;
        Hod.Game.Player player = h.RunToBuildArea();
        h.Stand(player, b.Zone.Position);
        Assert.True(h.StepUntil(() => b.IsBuildFinished, 3f));
        Assert.True(A.CC.sellOrKeep.ActiveSelf);
        // The last brick lands a moment after the building is declared finished.
        h.StepSeconds(0.5f);
        Assert.Equal(pieces, LevelFixture.PiecesShown(b));
    }

    /// <summary>
    /// Compares bricks still under the runway with bricks that have moved to the player's pile.
    /// </summary>
    [Fact]
    public void PickupsGlowOnTheRoadUntilTheyAreTaken()
    {
        using GameHarness h = LevelFixture.Start("f1x40");
        h.Step();
        A.GC.Play();
        Hod.Game.Player player = h.Find<Hod.Game.Player>()!;
        // Three of the forty pickups are enough to have both kinds at once: some taken, many still
        // lying ahead.
        Assert.True(h.StepUntil(() => player.PileCount >= 3, 10f));
        h.Step(2);
        static bool Glows(Transform brick) => brick.GetChild(0).Find(RunwayTemplates.GlowName)!.GameObject.ActiveSelf;
        Transform runway = A.LS.Transform;
        // Copied to an array first, so the check walks a fixed set of children.
        Transform[] onRoad = [.. Enumerable.Range(0, runway.ChildCount).Select(runway.GetChild)];
        Assert.All(onRoad, b => Assert.True(Glows(b)));
        // A carried brick is a child of the pile, so the parent of any one of them leads to the
        // rest.
        Transform pile = player.GetBrick()!.Parent!;
        Transform[] taken = [.. Enumerable.Range(0, pile.ChildCount).Select(pile.GetChild)];
        // Assert.All passes on an empty list, so the pile has to be shown to hold something first.
        Assert.NotEmpty(taken);
        Assert.All(taken, b => Assert.False(Glows(b)));
    }

    /// <summary>
    /// Bricks can come from the pile or from the player's own body; with both empty, standing on
    /// the zone must change nothing.
    /// </summary>
    [Fact]
    public void WithNeitherPileNorBodyTheZoneSendsNothing()
    {
        using GameHarness h = LevelFixture.Start("c1", () =>
        {
            ExtensionData.Set(Data.Level, 2);
            ExtensionData.Set(Data.BodyProgress, 0);
        });
        // The body is restored as the scene is built (past the first level): launch again on the prepared store.
        h.Restart();
        h.Step();
        Hod.Game.Player player = h.RunToBuildArea();
        // The script is a single coin row, so there is nothing to pick up for the pile, and the
        // stored zero leaves the body without bricks.
        Assert.Equal((0, 0), (player.PileCount, player.BodyCount));
        // A spent body still reads as a figure: every missing piece is a faint outline in its place.
        Transform outlines = player.Transform.Find("BodyOutline")!;
        Assert.Equal(player.BodyBricks.Count, Enumerable.Range(0, outlines.ChildCount).Count(i => outlines.GetChild(i).GameObject.ActiveSelf));
        // Comparing the last outline with the last body brick shows that the two lists run in the
        // same order, which an equal count alone would not.
        Assert.True(Vector3.Distance(player.BodyBricks[^1].Position, outlines.GetChild(outlines.ChildCount - 1).Position) < 0.05f);
        Building b = h.FirstBuilding();
        string before = b.Counter!.NumberText!.Text;
        h.Stand(player, b.Zone!.Position);
        h.StepSeconds(1f);
        Assert.Equal(0, b.BrickIndex);
        Assert.Equal(before, b.Counter.NumberText.Text);
        Assert.Equal(0, h.ExceptionCount);
    }

    /// <summary>
    /// Both answers must close the panel, unlock the player and reset the progress; they differ in
    /// coins, in the kept count and in what happens to the building.
    /// </summary>
    [Theory]
    [InlineData("Sell")]
    [InlineData("Keep")]
    public void AFinishedBuildingAsksAndTheAnswerIsKept(string answer)
    {
        using GameHarness h = LevelFixture.Start("f3x4", () =>
        {
            // Only a few bricks are missing, so the building is finished well within three
            // seconds.
            ExtensionData.Set(Data.BuildingProgress, CoffeePieces - 4);
            // Starting from 10 rather than 0 shows that the sale is added to the total: 10 + 150 =
            // 160.
            ExtensionData.Set(Data.Coin, 10);
        });
        Hod.Game.Player player = h.RunToBuildArea();
        Building b = h.FirstBuilding();
        h.Stand(player, b.Zone!.Position);
        Assert.True(h.StepUntil(() => b.IsBuildFinished, 3f));
        Assert.True(A.CC.sellOrKeep!.ActiveSelf);
        Assert.True(player.isControllerLocked);

        // The view eases over to the finished building, so that it stands above the panel.
        Transform rig = CameraController.Instance.Transform;
        Vector3 before = rig.Position;
        h.Step(30);
        // The rig must have come at least one unit closer in 30 frames, so a drift of rounding
        // size does not count as moving.
        Assert.True(Vector3.Distance(rig.Position, b.Transform.Position) < Vector3.Distance(before, b.Transform.Position) - 1f, $"{before} → {rig.Position}");
        // The button is looked for by its path under the card first, and by name among the panel's
        // buttons if the path finds nothing.
        h.TapWidget(A.CC.sellOrKeep.Transform.Find("Card/" + answer) is { } t ? t.GetComponent<RectTransform>()! : FindButton(answer));
        h.Step();
        Assert.False(A.CC.sellOrKeep.ActiveSelf);
        Assert.False(player.isControllerLocked);
        // Reset for either answer, otherwise the next building would be restored as almost
        // complete.
        Assert.Equal(0, Data.BuildingProgress.I());
        if (answer == "Sell")
        {
            // Credited and saved the moment it is paid; the counter then counts up as the coins land.
            Assert.Equal((160, 160), (GameController.Coin, Data.Coin.I()));
            // The counter has to lag behind for now; were it at 160 already, the wait on the next
            // line would prove nothing about counting up.
            Assert.True(int.Parse(HudCoins(), System.Globalization.CultureInfo.InvariantCulture) < 160);
            Assert.True(h.StepUntil(() => HudCoins() == "160", 5f), $"counter {HudCoins()}");
            // Selling leaves the kept count at 0, so the second slot is not opened.
            Assert.Equal(0, Data.CurrentBuildingIndex.I());
            // The crane takes the building away.
            Assert.True(h.StepUntil(() => !b.IsAlive(), 3f));
        }
        else
        {
            // The kept count decides how many slots are filled: at 1, the first building does
            // business and the second slot opens with an unfinished one.
            Assert.Equal(1, Data.CurrentBuildingIndex.I());
            Assert.True(b.isRunningBusiness);
            Building? second = LevelFixture.SlotBuilding(1);
            Assert.NotNull(second);
            Assert.True(second!.GameObject.ActiveInHierarchy);
            Assert.False(second.IsBuildFinished);
            Assert.Equal(10, Data.Coin.I());
        }
    }

    private static string HudCoins() => A.CC.hudCoin!.txt!.Content;

    /// <summary>
    /// The credit is made at once and only the display waits for the coins, so a reload in
    /// mid-flight must lose nothing: 5 + 150 = 155.
    /// </summary>
    [Fact]
    public void CoinsStillFlyingWhenTheSceneReloadsAreKept()
    {
        using GameHarness h = LevelFixture.Start("f3x2", () => ExtensionData.Set(Data.Coin, 5));
        h.RunToBuildArea();
        A.CC.PopNewMoney(150, true);
        h.Step(5);
        // Makes sure the coins are still on their way when the reload comes; a finished count
        // would leave the case untested.
        Assert.NotEqual("155", HudCoins());
        A.Replay(0f);
        h.Step(3);
        Assert.Equal((155, 155, "155"), (GameController.Coin, Data.Coin.I(), HudCoins()));
    }

    private static RectTransform FindButton(string name) =>
        A.CC.sellOrKeep!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == name).GetComponent<RectTransform>()!;

    /// <summary>
    /// The arguments are the buildings kept, the coins at the start and the businesses running. The
    /// last row starts at the coin limit, where customers must keep coming although the total can
    /// no longer rise.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 0, 2)]
    [InlineData(1, GameController.MaxCoins, 1)]
    public void CustomersComeEveryFiveSecondsAndEachPaysOneCoinAtOnce(int kept, int coins, int streams)
    {
        using GameHarness h = LevelFixture.Start("f5", () =>
        {
            ExtensionData.Set(Data.CurrentBuildingIndex, kept);
            ExtensionData.Set(Data.Coin, coins);
        });
        var paid = new List<(float Time, int Coin, int Saved)>();
        int last = GameController.Coin;
        int customers = 0;
        // A customer is found again in every frame it is present, and the set counts it once.
        var seen = new HashSet<Customer>();
        // Nothing here calls Play, so the businesses have to earn before the run has begun. The
        // loop lasts 21 s at 120 frames a second: the fourth customer appears at 20 s and has no
        // time to reach the entry.
        for (float t = 0f; t < 21f; t += 1f / 120f)
        {
            h.Step();
            foreach (Customer c in h.FindAll<Customer>())
                seen.Add(c);
            // The second condition matters at the coin limit, where an arriving customer leaves
            // the total unchanged and would otherwise not be recorded.
            if (GameController.Coin != last || h.FindAll<Customer>().Count(c => c.ReachedEntry) > customers)
            {
                customers = h.FindAll<Customer>().Count(c => c.ReachedEntry);
                last = GameController.Coin;
                paid.Add((Time.GameTime, GameController.Coin, Data.Coin.I()));
            }
        }
        // Four spawns in 21 s per business (after 5, 10, 15 and 20 s), all but the last paid by now.
        Assert.Equal(4 * streams, seen.Count);
        Assert.All(paid, p => Assert.Equal(p.Coin, p.Saved));
        // Three paying customers per business: two businesses starting from nothing give 6, and a
        // start at MaxCoins stays at MaxCoins.
        int expected = System.Math.Min(coins + 3 * streams, GameController.MaxCoins);
        Assert.Equal(expected, GameController.Coin);
        Assert.Equal(expected, Data.Coin.I());
        Assert.Equal(0, h.ExceptionCount);
    }

    /// <summary>
    /// Follows 120 coins through two purchases and a part payment, then through the end of the
    /// level.
    /// </summary>
    [Fact]
    public void ThePadTurnsCoinsIntoCapacityUpToTheTop()
    {
        using GameHarness h = LevelFixture.Start("f3x2", () =>
        {
            ExtensionData.Set(Data.Coin, 120);
            ExtensionData.Set(Data.PlayerCapacityLevel, 1);
        });
        Hod.Game.Player player = h.RunToBuildArea();
        SkillUpgrader pad = h.Find<SkillUpgrader>()!;
        Assert.Equal("40", pad.value!.Text);
        Assert.Equal(40, player.MaxCapacity());
        h.Stand(player, pad.Transform.Position);
        // The counter follows each coin as it goes into the pad.
        Assert.True(h.StepUntil(() => GameController.Coin == 100, 20f));
        Assert.Equal("100", HudCoins());
        Assert.True(h.StepUntil(() => GameController.Coin == 0, 20f));
        Assert.Equal("0", HudCoins());
        h.Step(3);
        // 50 buy level 2, 60 buy level 3, 10 go towards level 4 (price 70).
        Assert.Equal(3, Data.PlayerCapacityLevel.I());
        Assert.Equal("60", pad.value.Text);
        Assert.Equal(60, player.MaxCapacity());
        // This 60 is the price still open for level 4, 70 - 10, and only happens to equal the
        // capacity of 60 checked above.
        Assert.Equal("60", pad.counter!.NumberText!.Text);
        Assert.Equal(10, pad.CurrentlyPaid);
        Assert.Equal("NOT ENOUGH COINS: 60 MORE", pad.hint!.Text);
        // Each purchase put the new capacity over the player's head.
        Assert.Contains(h.FindAll<WorldText>(), t => t.Text == "CAPACITY 60");
        // The save keeps the coins paid towards a level not yet bought.
        Assert.Equal(10, Data.Coin.I());

        // The 10 paid towards a level never reached come back when the level ends.
        h.Stand(player, LevelFixture.Trigger(AreaTrigger.TriggerType.Exit).Transform.Position);
        Assert.True(h.StepUntil(() => GameController.Level == 2 && GameController.State == GameState.Playing, 5f));
        // Before the exit the live total was 0 while the store held 10; in the new level the two
        // agree again.
        Assert.Equal(10, GameController.Coin);
        Assert.Equal(10, Data.Coin.I());
        Assert.Equal(3, Data.PlayerCapacityLevel.I());
    }

    /// <summary>
    /// Level 4 is the top. A stored 9 must act like 4 and give the same capacity of 70, not one
    /// worked out from 9.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(9)]
    public void AtTheTopLevelThePadShowsMaxAndStopsReacting(int stored)
    {
        using GameHarness h = LevelFixture.Start("f5", () =>
        {
            ExtensionData.Set(Data.Coin, 500);
            ExtensionData.Set(Data.PlayerCapacityLevel, stored);
        });
        h.Step();
        SkillUpgrader pad = h.Find<SkillUpgrader>()!;
        Assert.Equal("MAX", pad.value!.Text);
        Assert.False(pad.counter!.GameObject.ActiveSelf);
        // With its collider off the pad cannot notice the player, so the 500 coins in hand stay
        // unspent.
        Assert.False(pad.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(70, h.Find<Hod.Game.Player>()!.MaxCapacity());
    }

    [Fact]
    public void WalkingAnyWayForTwentySecondsStaysOnThePlazaAndAFallIsCaught()
    {
        using GameHarness h = LevelFixture.Start("f3x2");
        Hod.Game.Player player = h.RunToBuildArea();
        // Positions are turned into the area's own coordinates, so the limits below hold wherever
        // the level's length puts the plaza.
        Transform area = A.LS.GetBuildArea()!;
        Vector3 start = area.TransformPoint(new Vector3(0f, 0f, 12f));
        Vector2 centre = new(h.Platform.ScreenWidth * 0.5f, h.Platform.ScreenHeight * 0.4f);
        for (int d = 0; d < 8; d++)
        {
            h.Stand(player, start);
            // Eight directions, 45 degrees apart: d = 2 gives a quarter turn and an offset of
            // (150, 0), a drag straight to the right.
            float a = d * MathF.PI / 4f;
            Vector2 to = centre + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 150f;
            h.Press(centre);
            // The press needs a frame of its own, so that the move after it is a drag away from
            // the centre.
            h.Step();
            h.MoveTo(to);
            // 20 s are 2400 frames; looking at every tenth gives 240 checks per direction.
            for (int f = 0; f < 20 * 120; f += 10)
            {
                h.Step(10);
                Vector3 at = area.InverseTransformPoint(player.Transform.Position);
                Assert.True(System.Math.Abs(at.X) < BuildArea.HalfWidth && at.Z > -1f && at.Z < BuildArea.Length && at.Y > -0.5f,
                    $"direction {d}: the player is at {at} after {f / 120f:0.0} s");
            }
            h.Release();
            h.Step();
        }
        // None of the eight walks may have ended the level.
        Assert.Equal(GameState.Playing, GameController.State);

        // However it got there, a player under the floor is back on it at once.
        player.Transform.Position = area.TransformPoint(new Vector3(30f, -40f, 50f));
        h.Step(3);
        Vector3 back = area.InverseTransformPoint(player.Transform.Position);
        Assert.True(System.Math.Abs(back.X) < BuildArea.HalfWidth && back.Z > 0f && back.Z < BuildArea.Length && System.Math.Abs(back.Y) < 0.5f, $"put back at {back}");
    }

    /// <summary>
    /// The zone has to react without delay and exactly at its edge, so one spot is tried on each
    /// side of it.
    /// </summary>
    [Fact]
    public void TheSquareBuildsTheMomentTheFigureStandsOnItAndOnlyThen()
    {
        using GameHarness h = LevelFixture.Start("f3x4", () => ExtensionData.Set(Data.BodyProgress, 30));
        Hod.Game.Player player = h.RunToBuildArea();
        Building b = h.FirstBuilding();
        Vector3 zone = b.Zone!.Position;
        // Beside the square (its edge is 1.5 from the middle): nothing.
        h.Stand(player, zone + new Vector3(1.9f, 0f, 0f));
        // The wait is far longer than the three frames that are enough on the square, so no brick
        // here means that the spot is outside.
        h.StepSeconds(0.3f);
        Assert.Equal(0, b.BrickIndex);
        // On it, near the edge: the first brick goes with the first physics step.
        h.Stand(player, zone + new Vector3(1.1f, 0f, 0f));
        h.Step(3);
        Assert.True(b.BrickIndex >= 1, $"bricks sent {b.BrickIndex}");
    }

    [Fact]
    public void WhileWalkingARingShowsWhereTheDragPoints()
    {
        using GameHarness h = LevelFixture.Start("f3x2");
        h.RunToBuildArea();
        RectTransform ring = A.CC.hud!.Transform.Find("DragRing/Ring")!.GetComponent<RectTransform>()!;
        Assert.False(ring.GameObject.ActiveSelf);
        Vector2 from = new(270f, 300f);
        // The finger stays down, because the ring is visible only during a drag.
        h.Drag(from, from + new Vector2(200f, 0f), 0.3f, release: false);
        Assert.True(ring.GameObject.ActiveSelf);
        Rect r = ring.GetScreenRect();
        Rect k = ring.Transform.Find("Knob")!.GetComponent<RectTransform>()!.GetScreenRect();
        // The origin trails the finger by the ring's radius; the knob sits on the ring towards the finger.
        Assert.Equal(h.PointerPosition.X - DragRing.RadiusPixels, r.Center.X, 1f);
        Assert.Equal(h.PointerPosition.X, k.Center.X, 1f);
        h.Release();
        h.Step();
        Assert.False(ring.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheExitCompletesTheLevelAndTheNextPlaysWithoutAPress()
    {
        using GameHarness h = LevelFixture.Start("f3x2", () => ExtensionData.Set(Data.PlayerName, "Robin"));
        Hod.Game.Player player = h.RunToBuildArea();
        h.Stand(player, LevelFixture.Trigger(AreaTrigger.TriggerType.Exit).Transform.Position);
        // Waiting for a different Player object as well makes sure the new scene has replaced the
        // old one, not just that the level number has moved on.
        Assert.True(h.StepUntil(() => GameController.Level == 2 && GameController.State == GameState.Playing && h.Find<Hod.Game.Player>() != player, 5f));
        Assert.Equal(2, Data.Level.I());
        // The event must carry the number of the level just finished, although the stored level is
        // already 2.
        Assert.Equal(1, h.CountEvents("Complete", "level_001"));
        // The new level's runner is running by itself, under the stored name.
        Hod.Game.Player next = h.Find<Hod.Game.Player>()!;
        Assert.Equal("Robin", next.data!.name);
        float z = next.Transform.Position.Z;
        h.StepSeconds(1f);
        // No Play call comes before this, so more than 3 units in one second can only be the
        // runner starting by itself.
        Assert.True(next.Transform.Position.Z > z + 3f);
    }
}
