using Hod.Game.Content;

namespace Hod.Game.Tests.Rivals;

/// <summary>
/// A small rivals scene: a camera at the origin looking along +z (the headless screen is 540 × 960),
/// "me" standing on it facing the same way, the tag manager, the flow controller in a chosen tag mode,
/// and one character with a tag per given position. Records are dealt by the controller's start.
/// </summary>
internal sealed class RivalFixture : IDisposable
{
    public GameHarness H { get; }

    public HWPManager Manager => HWPManager.instance!;

    public List<Character> Rivals { get; } = [];

    public Transform Me { get; private set; } = null!;

    public Camera Cam { get; private set; } = null!;

    private RivalFixture(FollowType mode, Vector3[] rivals, int showFollowLive, bool withManager, Action<Scene>? more)
    {
        H = GameHarness.StartWith(scene =>
        {
            var gc = new GameObject("GameController").AddComponent<GameController>();
            gc.followType = mode;
            gc.showFollowLive = showFollowLive;

            var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            Cam = camObject.AddComponent<Camera>();
            Me = new GameObject("Me").Transform;

            if (withManager)
            {
                HWPManager manager = new GameObject("HudManager").AddComponent<HWPManager>();
                manager.LocalPlayer = Me;
            }
            for (int i = 0; i < rivals.Length; i++)
            {
                var go = new GameObject("Rival" + i);
                go.Transform.Position = rivals[i];
                Character c = go.AddComponent<Character>();
                go.AddComponent<HWP>().info = RivalTemplates.TagInfo();
                Rivals.Add(c);
            }
            new GameObject("BotSpawner").AddComponent<BotSpawner>();
            more?.Invoke(scene);
        }, GameRun.Options());
        H.Step();
    }

    public static RivalFixture Start(FollowType mode, params Vector3[] rivals) => new(mode, rivals, 3, true, null);

    public static RivalFixture Start(FollowType mode, int showFollowLive, bool withManager, Vector3[] rivals, Action<Scene>? more = null) =>
        new(mode, rivals, showFollowLive, withManager, more);

    public TagRecorder Pass() => TagRecorder.Pass(Manager);

    public void Dispose() => H.Dispose();
}
