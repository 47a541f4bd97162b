/*
 * Checks how characters are spawned, named, scored and moved, using small scenes instead of the
 * whole game. Spawn builds the scene inside the harness callback; a test then steps the world so
 * components act, and reads the result from shared statics such as A.Characters, A.GC and
 * GameController.State. Because that state is static, a test needing two scenes disposes the first
 * harness before it starts the second. Bots stand still until the state is set to Playing, so
 * tests about movement set it first. The listing helper at the end reads the objects kept under
 * the controller.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

public sealed class CharacterTests
{
    /// <summary>A controller in a tag mode, a stand-in player (a character holding a player record) and a spawner of <paramref name="bots"/>.</summary>
    private static GameHarness Spawn(FollowType mode, int bots, bool uppercase = false, bool withPlayer = true) =>
        GameHarness.StartWith(_ =>
        {
            // The controller and its mode come first, so the player and bots made further down are
            // created with the tag mode already chosen.
            var gc = new GameObject("GameController").AddComponent<GameController>();
            gc.followType = mode;
            gc.isNameUppercase = uppercase;
            var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            camObject.AddComponent<Camera>();
            camObject.Transform.Position = new Vector3(0f, 9f, -9f);
            camObject.Transform.Rotation = Rotations.Euler(35f, 0f, 0f);
            HWPManager manager = new GameObject("HudManager").AddComponent<HWPManager>();
            // The camera, not the object "Me", is the manager's local player in these scenes.
            manager.LocalPlayer = camObject.Transform;
            if (withPlayer)
            {
                var me = new GameObject("Me");
                me.Transform.Position = new Vector3(0f, 0f, -3f);
                me.AddComponent<Character>().data.isPlayer = true;
            }
            // The count is assigned after AddComponent has returned, so the spawner has to read it
            // later than its own creation. Its bots exist once StartWith returns: the first test
            // counts them before any step.
            new GameObject("BotSpawner").AddComponent<BotSpawner>().n = bots;
        }, GameRun.Options());

    [Fact]
    public void TheSpawnerListsTheSceneCharactersThenItsBotsAllCreatedAtTheOrigin()
    {
        using GameHarness h = Spawn(FollowType.Hud, 4);
        // Read before the first step, while the bots still share one point.
        List<Character> all = A.Characters;
        // One scene character plus four bots; the scene character holds index 0, which is why the
        // checks below skip one.
        Assert.Equal(5, all.Count);
        Assert.Equal("Me", all[0].GameObject.Name);
        Assert.All(all.Skip(1), c => Assert.IsType<Bot>(c));
        Assert.All(all.Skip(1), c => Assert.Equal(Vector3.Zero, c.Transform.Position));
        Assert.All(all.Skip(1), c => Assert.Same(A.BS.Transform, c.Transform.Parent));
        Assert.Equal(all.Count, all.Distinct().Count());

        // Physics pushes them apart once the world runs.
        h.StepSeconds(0.5f);
        // Four bots that started on one point now have four different positions.
        Assert.True(all.Skip(1).Select(c => c.Transform.Position).Distinct().Count() == 4);
        // The push is level: the height stays 0 to three decimals.
        Assert.All(all.Skip(1), c => Assert.Equal(0f, c.Transform.Position.Y, 3));

        // A count of zero or below adds nobody and does not throw, so the list still holds five.
        A.BS.CreateBots(0);
        A.BS.CreateBots(-3);
        Assert.Equal(5, A.Characters.Count);
        A.BS.Create(new Vector3(1f, 0f, 2f), new Vector3(0f, 90f, 0f));
        Assert.Equal(6, A.Characters.Count);
        Assert.Equal(new Vector3(1f, 0f, 2f), A.Characters[5].Transform.Position);
        // The second argument is a rotation in degrees. A yaw of 90 turns forward from +z to +x,
        // hence a Forward.X of 1.
        Assert.Equal(1f, A.Characters[5].Transform.Forward.X, 4);
    }

    [Fact]
    public void NamesAreFilledByTheModeAndKeptInTheRecordAsDealt()
    {
        // Without tags the record still receives a name, but the tag text stays empty, no
        // character is linked to it and no follow label is made.
        using (GameHarness h = Spawn(FollowType.None, 2))
        {
            h.Step();
            Character bot = A.Characters[1];
            Assert.False(string.IsNullOrEmpty(bot.data.name));
            Assert.Equal(string.Empty, bot.GetComponent<HWP>()!.info.text);
            Assert.Null(bot.GetComponent<HWP>()!.info.character);
            Assert.Empty(Object.FindObjectsOfType<LabelFollow>());
        }

        using (GameHarness h = Spawn(FollowType.Hud, 2, uppercase: true))
        {
            h.Step();
            Character bot = A.Characters[1];
            // Replaces the dealt record by one with a known name and colour, so the exact texts
            // can be compared.
            bot.CreateName(new LeaderBoardData("Hill", 0f, 0f, false, true, Palette.Orange));
            HWPInfo info = bot.GetComponent<HWP>()!.info;
            // Upper case applies to the displayed text only; the record keeps "Hill" as given.
            Assert.Equal(("HILL", "Hill"), (info.text, bot.data.name));
            Assert.Equal((Palette.Orange, (Character)bot), (info.color, info.character!));
            // The arrow is 0.06 of the 540 pixel screen width, which is 32.4. The font size below
            // is the whole number 32, and the text offset is -1.6 × 32.4 = -51.84, so the three
            // values move together if the width or the factor changes.
            Assert.Equal(0.06f * 540f, info.arrow.size, 3);
            Assert.Equal(32, HWPManager.instance!.TextStyle.FontSize);
            Assert.Equal(-1.6f * 0.06f * 540f, HWPManager.instance.TextStyle.ContentOffset.Y, 3);
            Assert.Empty(Object.FindObjectsOfType<LabelFollow>());

            bot.RemoveName();
            // Removing the name blanks the tag and brings the arrow to size 0, while the record
            // keeps its name for the boards.
            Assert.Equal((string.Empty, 0f), (info.text, info.arrow.size));
            Assert.Equal("Hill", bot.data.name);
        }
    }

    [Fact]
    public void InTheFollowModesEachDealLeavesANewLabelOnEveryCharacter()
    {
        using GameHarness h = Spawn(FollowType.Follow, 3, uppercase: true);
        h.Step();
        // The stand-in player is no player object, so only the bots get records and labels here.
        List<string> first = A.Characters.Skip(1).Select(c => c.data.name.ToUpperInvariant()).ToList();
        // One label for each of the three bots after the first deal.
        Assert.Equal(3, Object.FindObjectsOfType<LabelFollow>().Length);
        // A second deal gives new names and makes new labels without removing the old ones, so 3
        // becomes 6.
        LeaderBoardData.SetDatas();
        // The records hold the names as dealt, so they are put in upper case here to match what
        // the labels print.
        List<string> second = A.Characters.Skip(1).Select(c => c.data.name.ToUpperInvariant()).ToList();

        LabelFollow[] labels = Object.FindObjectsOfType<LabelFollow>();
        Assert.Equal(6, labels.Length);
        Assert.All(labels, l => Assert.Equal("FollowName", l.GameObject.Name));
        Assert.All(labels, l => Assert.Same(A.GC.Transform, l.Transform.Parent));
        for (int i = 1; i < A.Characters.Count; i++)
        {
            Character c = A.Characters[i];
            List<string> texts = labels.Where(l => l.followTf == c.Transform).Select(l => l.Transform.GetChild(0).GetComponent<WorldText>()!.Text).ToList();
            Assert.Equal([first[i - 1], second[i - 1]], texts);
            // Of the two labels that follow a character, FollowLabel refers to the later one, so
            // later changes of name reach that one.
            Assert.Same(c.FollowLabel, labels.Last(l => l.followTf == c.Transform).Transform.GetChild(0).GetComponent<WorldText>());
            Assert.Equal(c.data.col, c.FollowLabel!.Color);
        }

        // The labels travel with their characters.
        GameController.State = GameState.Playing;
        h.StepSeconds(0.5f);
        Character moving = A.Characters[1];
        // Both labels, old and new, sit exactly on the character after the steps; the comparison
        // allows no offset or lag.
        Assert.All(labels.Where(l => l.followTf == moving.Transform), l => Assert.Equal(moving.Transform.Position, l.Transform.Position));

        moving.RemoveName();
        // RemoveName empties the text and leaves the label object in place, so FollowLabel can
        // still be read.
        Assert.Equal(string.Empty, moving.FollowLabel!.Text);
    }

    [Fact]
    public void AScorePopUpShowsAtTheCharacterGoesAwayAfterItsTimeAndIsShownAgainForTheNext()
    {
        using GameHarness h = Spawn(FollowType.None, 1);
        h.Step();
        Character bot = A.Characters[1];
        bot.Transform.Position = new Vector3(2f, 0f, 3f);
        // A zero vector means "at the character": this pop appears at (2, 0, 3), where the bot
        // stands. A vector other than zero is taken as a world position, so the next pop appears
        // at (-4, 0, 0) and not at an offset from the bot.
        bot.AddScore(Vector3.Zero, 5, 0.5f);
        bot.AddScore(new Vector3(-4f, 0f, 0f), 12, 2f);
        GameObject[] shown = ShownPops();
        Assert.Equal(2, shown.Length);
        GameObject five = Assert.Single(shown, g => PopText(g) == "+5");
        GameObject twelve = Assert.Single(shown, g => PopText(g) == "+12");
        Assert.Equal(new Vector3(2f, 0f, 3f), five.Transform.Position);
        Assert.Equal(new Vector3(-4f, 0f, 0f), twelve.Transform.Position);
        // 0.6 seconds is past the first pop's 0.5 and well short of the second one's 2, so one is
        // hidden while the other is still rising.
        h.StepSeconds(0.6f);
        Assert.False(five.ActiveInHierarchy);
        Assert.True(twelve.ActiveInHierarchy);
        Assert.True(twelve.Transform.Position.Y > 0f);

        // The next pop is a hidden one shown again: at its new place, unrisen, with its new number.
        int made = A.GC.Transform.Children().Count(t => t.GameObject.Name.StartsWith("AddScore", StringComparison.Ordinal));
        bot.AddScore(new Vector3(1f, 0f, 8f), 250, 0.5f);
        // Hidden pops are counted too, so an equal number before and after shows that no new
        // object was made.
        Assert.Equal(made, A.GC.Transform.Children().Count(t => t.GameObject.Name.StartsWith("AddScore", StringComparison.Ordinal)));
        GameObject again = Assert.Single(ShownPops(), g => PopText(g) == "+250");
        Assert.Equal(new Vector3(1f, 0f, 8f), again.Transform.Position);
        h.Step();
        // One step may lift the pop a little. A height left from its earlier showing would exceed
        // 0.1.
        Assert.InRange(again.Transform.Position.Y, 0f, 0.1f);

        static string PopText(GameObject pop) => pop.Transform.GetChild(0).GetComponent<WorldText>()!.Text;

        // Pops are direct children of the controller, recognised by their name prefix. ActiveSelf
        // leaves out those waiting to be used again.
        static GameObject[] ShownPops() =>
            [.. A.GC.Transform.Children().Select(t => t.GameObject).Where(g => g.ActiveSelf && g.Name.StartsWith("AddScore", StringComparison.Ordinal))];
    }

    [Fact]
    public void BotsWanderOnlyWhileTheRunIsOnAndTurnAsPlainNumbers()
    {
        using GameHarness h = Spawn(FollowType.None, 1, withPlayer: false);
        // With no player in the scene the bot itself is at index 0.
        Character bot = A.Characters[0];
        Rigidbody body = bot.GetComponent<Rigidbody>()!;
        BotRandomMoveController move = bot.GetComponent<BotRandomMoveController>()!;
        // Without a runway the racer leaves the bot to its wander.
        h.Step();
        Assert.False(bot.GetComponent<BotRaceController>()!.IsRacing);
        // Gravity is off and the height and rotation are frozen, so the physics can push the bot
        // only across the ground and cannot tip it over.
        Assert.False(body.UseGravity);
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, body.Constraints);

        h.StepSeconds(0.5f);
        // Half a second passes outside the Playing state and the bot has not left the origin.
        Assert.Equal(Vector3.Zero, bot.Transform.Position);

        GameController.State = GameState.Playing;
        h.StepSeconds(1f);
        // The body's speed equals the controller's velocity setting, and the whole of it is
        // horizontal.
        Assert.Equal(move.velocity, body.Velocity.Length(), 2);
        Assert.Equal(0f, body.Velocity.Y, 4);
        Assert.True(bot.Transform.Position.Length() > 2f);

        // A pause stops it at once; its heading stays.
        GameController.State = GameState.Pause;
        float heading = move.CurrentAngle;
        h.Step();
        // A single step is enough to clear the body's velocity. The position is then compared
        // exactly, so even a small drift during the pause fails.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Vector3 at = bot.Transform.Position;
        h.StepSeconds(0.5f);
        Assert.Equal(at, bot.Transform.Position);
        Assert.Equal(heading, move.CurrentAngle);

        // From 10 toward 350 degrees the heading climbs through 180 instead of crossing 0.
        GameController.State = GameState.Playing;
        move.SetHeading(10f, 350f, 100f);
        var seen = new List<float>();
        for (int i = 0; i < 240; i++)
        {
            h.Step();
            seen.Add(move.CurrentAngle);
        }
        // The short way from 10 to 350 would pass 0 and never come near 180, so a value between
        // 170 and 190 proves the long way round.
        Assert.Contains(seen, a => a is > 170f and < 190f);
        // Pairs each angle with the one after it. The heading may hold its value but not drop,
        // which also rules out a wrap from 360 to 0.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First));
        Assert.InRange(seen[^1], 349f, 350f);
    }

    [Fact]
    public void FiftyRivalsAndNoneAtAllRunWithoutFaults()
    {
        using (GameHarness h = Spawn(FollowType.HudPointer, 50))
        {
            h.Step();
            Assert.Equal(51, A.Characters.Count);
            Assert.Equal(50, A.Characters.Skip(1).Select(c => c.data.name).Distinct().Count());
            GameController.State = GameState.Playing;
            h.StepSeconds(2f);
            // Fifty bodies start on one point; a division by a zero distance while they are parted
            // would show up here as NaN or infinity.
            Assert.All(A.Characters, c => Assert.True(float.IsFinite(c.Transform.Position.X) && float.IsFinite(c.Transform.Position.Z)));
            TagRecorder r = TagRecorder.Pass(HWPManager.instance!);
            // Far more competitors than the pointers allow: tags only.
            Assert.Empty(r.Textures(RivalSprites.Arrow));
            Assert.NotEmpty(r.Textures(RivalSprites.Pin));
            Assert.Equal(0, h.ExceptionCount);
        }

        // The other extreme: no characters and no records. The tag pass still runs and draws
        // nothing.
        using (GameHarness h = Spawn(FollowType.HudPointer, 0, withPlayer: false))
        {
            h.Step();
            Assert.Empty(A.Characters);
            Assert.Empty(LeaderBoardData.GetDatas());
            GameController.State = GameState.Playing;
            h.StepSeconds(0.5f);
            Assert.Empty(TagRecorder.Pass(HWPManager.instance!).Items);
            Assert.Equal(0, h.ExceptionCount);
        }
    }
}

internal static class TransformListing
{
    /// <summary>
    /// Yields the direct children in index order, without grandchildren. It is lazy and reads
    /// ChildCount again on each turn, so adding or removing children during the loop shifts what is
    /// returned; copy the result first if the loop changes the hierarchy.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
            yield return t.GetChild(i);
    }
}
