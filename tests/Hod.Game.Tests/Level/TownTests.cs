/*
 * Plays whole sessions through the harness to check how the town grows from plot to plot and how
 * its progress is stored. The stored values are seeded before the level starts, through
 * ExtensionData or a prefs.json file, because the level sets up its plots from them. A test then
 * runs the player to the build area, stands on a building's zone until it is finished and answers
 * the sell-or-keep question. Results are read both from the live objects and from the stored Data
 * keys, so a change must keep the two in step.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Level;

/// <summary>The town past the first two buildings: plots that keep opening, dearer buildings, and saves from before it grew.</summary>
public sealed class TownTests
{
    private static int Pieces(int kind) => A.LS.KindPf(kind)!.Pieces;

    /// <summary>
    /// Answers the open sell-or-keep question by tapping the button whose object has the given
    /// name. The dialog must already be showing, since First throws when no such button is found.
    /// The last step lets the game handle the tap before the caller looks at the outcome.
    /// </summary>
    private static void Answer(GameHarness h, string name)
    {
        h.Step(30);
        h.TapWidget(A.CC.sellOrKeep!.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == name).GetComponent<RectTransform>()!);
        h.Step();
    }

    /// <summary>
    /// The number is the slot of the building under construction. Slot + 1 must exist too, because
    /// the test looks at the plot that opens next.
    /// </summary>
    [Theory]
    [InlineData(2, "Keep")]
    [InlineData(4, "Keep")]
    [InlineData(4, "Sell")]
    [InlineData(6, "Keep")]
    public void ALaterBuildingIsFinishedAndTheAnswerOpensTheNextPlotOrPaysItsPrice(int kind, string answer)
    {
        using GameHarness h = LevelFixture.Start("f3x4", () =>
        {
            ExtensionData.Set(Data.CurrentBuildingIndex, kind);
            ExtensionData.Set(Data.BuildingProgress, 100000);
            ExtensionData.Set(Data.Coin, 0);
        });
        Hod.Game.Player player = h.RunToBuildArea();
        Building b = LevelFixture.SlotBuilding(kind)!;
        Assert.Equal(A.LS.KindPf(kind)!.Name + " (Clone)", b.GameObject.Name);
        // A progress past the building waits one piece short, so finishing it still asks.
        Assert.Equal(Pieces(kind) - 2, b.BrickIndex);
        // Child 4 of the build area holds the plots by slot. The next one has to be hidden here,
        // or its appearance after Keep would prove nothing.
        Assert.False(A.LS.GetBuildArea()!.GetChild(4).GetChild(kind + 1).GameObject.ActiveSelf);
        h.Stand(player, b.Zone!.Position);
        Assert.True(h.StepUntil(() => b.IsBuildFinished, 3f));
        Assert.True(A.CC.sellOrKeep!.ActiveSelf);
        h.Step();
        // The sell button offers this building's own price.
        Text reward = A.CC.sellOrKeep.GetComponentsInChildren<Text>().First(t => t.GameObject.Name == "Reward");
        Assert.Equal("+" + b.sellPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), reward.Content);
        // Taken before the answer, so that the sale can be measured as a gain on whatever the
        // player holds by now.
        int coins = GameController.Coin;
        Answer(h, answer);
        // Both answers clear the progress: after Keep it belongs to the next plot, after Sell to
        // the same plot built anew.
        Assert.Equal(0, Data.BuildingProgress.I());
        if (answer == "Sell")
        {
            // Selling does not advance the index, so the same slot is built again.
            Assert.Equal(kind, Data.CurrentBuildingIndex.I());
            // The price may arrive over several frames, hence the wait, and other income may come
            // in meanwhile, hence "at least".
            Assert.True(h.StepUntil(() => Data.Coin.I() >= coins + b.sellPrice, 10f), $"coins {Data.Coin.I()}");
            Assert.True(b.sellPrice > 150);
            return;
        }
        Assert.Equal(kind + 1, Data.CurrentBuildingIndex.I());
        Assert.True(b.isRunningBusiness);
        Building next = LevelFixture.SlotBuilding(kind + 1)!;
        Assert.True(next.GameObject.ActiveInHierarchy);
        Assert.False(next.IsBuildFinished);
        Assert.True(next.Pieces > b.Pieces);
        // The kept business pays its own rate per customer.
        Assert.True(b.coinsPerCustomer > 1);
        // Customers turn up over time, so the test waits until one carries this building's rate.
        Assert.True(h.StepUntil(() => h.FindAll<Customer>().Any(c => c.Pays == b.coinsPerCustomer), 6f));
        Assert.Equal(0, h.ExceptionCount);
    }

    /// <summary>
    /// Plots stand two to a row: slots 2 and 3 form the second row, 4 and 5 the third, and 6 begins
    /// the fourth. The 4-unit margins keep the gate clear of the rows on either side.
    /// </summary>
    [Fact]
    public void TheExitGateStandsJustPastTheOpenRowsAndMovesOnWhenARowOpens()
    {
        using GameHarness h = LevelFixture.Start("f3x4", () =>
        {
            ExtensionData.Set(Data.CurrentBuildingIndex, 3);
            ExtensionData.Set(Data.BuildingProgress, 100000);
        });
        Transform area = A.LS.GetBuildArea()!;
        // Gate and Plot are functions rather than stored numbers, so the second check measures the
        // gate again after it has moved. Both are relative to the build area, which makes them
        // comparable.
        float Gate() => LevelFixture.Trigger(AreaTrigger.TriggerType.Exit).Transform.Position.Z - area.Position.Z;
        float Plot(int slot) => area.GetChild(4).GetChild(slot).Position.Z - area.Position.Z;
        // The fourth plot (second row) is being built: the gate stands past that row, short of the third.
        Assert.InRange(Gate(), Plot(3) + 4f, Plot(4) - 4f);
        Hod.Game.Player player = h.RunToBuildArea();
        Building b = LevelFixture.SlotBuilding(3)!;
        h.Stand(player, b.Zone!.Position);
        Assert.True(h.StepUntil(() => b.IsBuildFinished, 3f));
        Answer(h, "Keep");
        h.Step();
        // The third row opens: the gate moves on past it, and the way to it stays clear.
        Assert.InRange(Gate(), Plot(4) + 4f, Plot(6) - 4f);
        // The player is still in the build area when the gate moves; had it caught the player, the
        // level would no longer be in play.
        Assert.Equal(GameState.Playing, GameController.State);
    }

    // A store as the game wrote it before the town grew: the burger bar under construction at a brick
    // index past today's smaller burger bar, a body of 40 pieces, and no sound or music keys.
    private const string SaveFromBefore = """
        {
          "version": 1,
          "entries": {
            "Level": { "type": "int", "value": 23 },
            "Coin": { "type": "int", "value": 180 },
            "IsWin": { "type": "int", "value": 1 },
            "LevelIdx": { "type": "int", "value": -1 },
            "LevelZero": { "type": "int", "value": 1 },
            "PlayerName": { "type": "string", "value": "Robin" },
            "CurrentBuildingIndex": { "type": "int", "value": 1 },
            "BuildingProgress": { "type": "int", "value": 150 },
            "BodyProgress": { "type": "int", "value": 40 },
            "PlayerCapacityLevel": { "type": "int", "value": 3 },
            "Best": { "type": "float", "value": 0 },
            "Score": { "type": "float", "value": 0 }
          }
        }
        """;

    /// <summary>
    /// Runs two launches on one data folder. The first loads the old store, finishes the burger
    /// bar, starts the third plot and leaves through the exit; the second must find what the first
    /// one saved.
    /// </summary>
    [Fact]
    public void ASaveFromBeforeTheTownGrewLoadsAndPlaysOnIntoTheThirdPlot()
    {
        string data = Path.Combine(Path.GetTempPath(), "hod-town-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), SaveFromBefore);
            // Declared outside both runs because the second compares its building with what the
            // first one stored.
            int progress;
            // The braces end this run before the next begins, so the second harness reads the
            // folder only after the first is disposed of.
            using (GameHarness h = LevelFixture.Start("f3x4", dataPath: data))
            {
                Assert.Equal(23, GameController.Level);
                Assert.Equal(180, GameController.Coin);
                Building coffee = h.FirstBuilding();
                // The stored index is 1, so slot 0 counts as built and kept although the store
                // holds no separate entry for it.
                Assert.True(coffee.IsBuildFinished && coffee.isRunningBusiness);
                Building burger = LevelFixture.SlotBuilding(1)!;
                Assert.Equal(BuildingTemplates.BurgerPath, "Level/" + burger.GameObject.Name.Replace(" (Clone)", ""));
                // The stored 150 exceeds the building's piece count and is cut back to one piece
                // short, so the player can still finish it and be asked.
                Assert.Equal(burger.Pieces - 2, burger.BrickIndex);
                Assert.False(A.LS.GetBuildArea()!.GetChild(4).GetChild(2).GameObject.ActiveSelf);
                Hod.Game.Player player = h.RunToBuildArea();
                Assert.True(player.BodyCount > 0);

                h.Stand(player, burger.Zone!.Position);
                Assert.True(h.StepUntil(() => burger.IsBuildFinished, 3f));
                Answer(h, "Keep");
                Assert.Equal(2, Data.CurrentBuildingIndex.I());
                Building third = LevelFixture.SlotBuilding(2)!;
                Assert.True(third.GameObject.ActiveInHierarchy);
                h.Stand(player, third.Zone!.Position);
                Assert.True(h.StepUntil(() => third.BrickIndex >= 3, 5f), $"pile {player.PileCount}, body {player.BodyCount}");
                // Standing 8 units off the zone stops the delivery. Half a second later the stored
                // progress can be read without more pieces being added behind it.
                h.Stand(player, third.Zone.Position + new Vector3(0f, 0f, 8f));
                h.StepSeconds(0.5f);
                progress = Data.BuildingProgress.I();
                Assert.True(progress >= 2);
                h.Stand(player, LevelFixture.Trigger(AreaTrigger.TriggerType.Exit).Transform.Position);
                Assert.True(h.StepUntil(() => GameController.Level == 24 && GameController.State == GameState.Playing, 5f));
                Assert.Equal(0, h.ExceptionCount);
            }
            using (GameHarness h = LevelFixture.Start("f3x4", dataPath: data))
            {
                // The next launch: both first buildings stand full and the third resumes where it was.
                Assert.Equal(24, GameController.Level);
                Assert.True(h.FirstBuilding().IsBuildFinished && LevelFixture.SlotBuilding(1)!.IsBuildFinished);
                Building third = LevelFixture.SlotBuilding(2)!;
                // The stored progress is the brick index itself, so it must come back unchanged,
                // without the cut that the oversized value got.
                Assert.Equal(progress, third.BrickIndex);
                Assert.False(third.IsBuildFinished);
            }
        }
        finally
        {
            // Runs even when an assertion fails; by then the using blocks have disposed of the
            // harnesses that worked in this folder.
            Directory.Delete(data, recursive: true);
        }
    }
}
