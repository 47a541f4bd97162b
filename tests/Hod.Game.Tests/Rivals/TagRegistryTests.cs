/*
 * Follows a tag entry through its life in the manager's list: registering, hiding, showing,
 * removal by hand, and dropping out when its anchor is destroyed. The tests act through HWP or the
 * manager, then check both the Huds list and the pins recorded in a draw pass, since a hidden
 * entry stays listed but is not drawn. Two more scenes cover tags with no manager present and a
 * tag switched by a look-at ray.
 */
using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

public sealed class TagRegistryTests
{
    [Fact]
    public void EntriesRegisterBeforeTheirFirstFrameAndHideShowAndRemoveThroughTheManager()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.Hud, new Vector3(-1f, 0f, 8f), new Vector3(1f, 0f, 8f));
        HWPManager m = f.Manager;
        HWP first = f.Rivals[0].GetComponent<HWP>()!;
        HWP second = f.Rivals[1].GetComponent<HWP>()!;

        // Registered in order, anchored on their own transforms, sharing the entry objects.
        Assert.Equal([first.info, second.info], m.Huds);
        // HWP and the manager hold the same HWPInfo object, so a change made through either one is
        // seen by both.
        Assert.Same(first.Transform, first.info.m_Target);
        Assert.Same(f.Rivals[0], first.info.character);
        Assert.Equal(2, f.Pass().Textures(RivalSprites.Pin).Count());

        first.Hide();
        Assert.True(first.info.Hide);
        Assert.Single(f.Pass().Textures(RivalSprites.Pin));
        first.Show();
        Assert.False(first.info.Hide);
        m.HideStateHud(1, true);
        Assert.True(second.info.Hide);
        // Only indexes 0 and 1 exist. Hiding by an index past the end is ignored, as is
        // RemoveHud(5) further down.
        m.HideStateHud(7, true);

        m.RemoveHud(first.info);
        Assert.Equal([second.info], m.Huds);
        // The message must be absent after the first removal, or finding it after the second would
        // prove nothing.
        Assert.False(f.H.HasLog("Huds list don't contain this hud!"));
        m.RemoveHud(first.info);
        Assert.True(f.H.HasLog("Huds list don't contain this hud!"));
        Assert.Equal([second.info], m.Huds);
        m.RemoveHud(5);
        Assert.Single(m.Huds);

        // Hiding an entry that is not registered changes nothing.
        m.HideStateHud(first.info, false);
        Assert.False(first.info.Hide);
        Assert.Equal(0, f.H.ExceptionCount);
    }

    [Fact]
    public void AnEntryWhoseAnchorIsDestroyedLeavesTheListAtTheNextPass()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.Hud, new Vector3(-1f, 0f, 8f), new Vector3(1f, 0f, 8f), new Vector3(0f, 0f, 12f));
        HWPInfo kept = f.Rivals[2].GetComponent<HWP>()!.info;
        Object.Destroy(f.Rivals[0].GameObject);

        // The next pass meets the gone anchor.
        TagRecorder first = TagRecorder.Attach(f.Manager);
        f.H.Step();
        f.Manager.Painter = GuiPainter.Shared;
        // The entry that moved into the dropped one's place waits for the next pass.
        Assert.Equal(2, f.Manager.Huds.Count);
        // Of three entries the first is dropped, the second moves into its place and is skipped,
        // and only the third is drawn. The following pass draws both that are left.
        Assert.Single(first.Textures(RivalSprites.Pin));
        Assert.Equal(2, f.Pass().Textures(RivalSprites.Pin).Count());
        Assert.Contains(kept, f.Manager.Huds);
    }

    [Fact]
    public void WithoutAManagerEachTagLogsItsErrorAndNothingIsDrawnOrThrown()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.HudPointer, 3, withManager: false, [new Vector3(0f, 0f, 8f), new Vector3(0f, 0f, -8f)]);
        Assert.Null(HWPManager.instance);
        // One error per tag, and the fixture gave a tag to both rivals.
        Assert.Equal(2, f.H.LogsOf(LogKind.Error).Count(e => e.Message == "Need have a Hud Manager in scene"));

        HWP tag = f.Rivals[0].GetComponent<HWP>()!;
        tag.Show();
        tag.Hide();
        // Show and Hide log one warning each and return without touching the entry, so Hide is
        // still false although Hide() was called last.
        Assert.Equal(2, f.H.LogsOf(LogKind.Warning).Count(e => e.Message == "the instance of kv_HudManager in scene wasn't found."));
        Assert.False(tag.info.Hide);
        // The records are still dealt and the tag entries filled; only the drawing is missing.
        Assert.False(string.IsNullOrEmpty(tag.info.text));
        Assert.Equal(1f, HWPUtility.RetineAspect);
        f.H.Step(3);
        Assert.Equal(0, f.H.ExceptionCount);
    }

    [Fact]
    public void ADynamicTagIsShownWhileTheLookAtRayHitsItsObject()
    {
        using RivalFixture f = RivalFixture.Start(FollowType.Hud, 3, true, [], scene =>
        {
            var target = new GameObject("Sign");
            target.Transform.Position = new Vector3(0f, 0f, 10f);
            // The box reaches one unit either side of its centre, so a ray from the origin along
            // +z meets it at 9. The shorter reach of 5 set at the end of the test therefore falls
            // short.
            target.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
            HWP tag = target.AddComponent<HWP>();
            tag.info = RivalTemplates.TagInfo();
            tag.info.ShowDynamically = true;
            // The eye starts looking away from it.
            var eye = new GameObject("Eye");
            // A quarter turn about y points the eye along x, past the sign, so the tag has to
            // start hidden.
            eye.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            eye.AddComponent<HWPRayHelper>();
        });
        HWP sign = GameObject.Find("Sign")!.GetComponent<HWP>()!;
        Transform eye = GameObject.Find("Eye")!.Transform;
        GameController.State = GameState.Playing;
        f.H.Step();
        Assert.True(sign.info.Hide);
        Assert.Empty(f.Pass().Textures(RivalSprites.Pin));

        eye.Rotation = Quaternion.Identity;
        f.H.Step();
        Assert.False(sign.info.Hide);
        Assert.Single(f.Pass().Textures(RivalSprites.Pin));

        // Looking away: the ray meets nothing and the tag hides again.
        eye.Rotation = Rotations.Euler(0f, -90f, 0f);
        f.H.Step(2);
        Assert.True(sign.info.Hide);

        // Out of reach counts as meeting nothing.
        eye.Rotation = Quaternion.Identity;
        eye.GetComponent<HWPRayHelper>()!.DistanceCheck = 5f;
        f.H.Step(2);
        Assert.True(sign.info.Hide);
    }
}
