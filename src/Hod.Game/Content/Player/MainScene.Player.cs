namespace Hod.Game.Content;

public static partial class MainScene
{
    /// <summary>Where the rig starts from the player: above and behind, looking down the runway.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 10f, -5.5f);

    /// <summary>The rig's pitch: its depth pivot backs the view off along this line.</summary>
    public const float CameraPitch = 47f;

    private static void BuildPlayer(MainSceneContext ctx)
    {
        ctx.Player = PlayerContent.SpawnPlayer(Vector3.Zero);
    }

    private static void BuildCameraRig(MainSceneContext ctx)
    {
        Transform? follow = ctx.Player?.Transform;
        ctx.CameraRig = BuildRig((follow?.Position ?? Vector3.Zero) + CameraOffset, follow);
    }

    /// <summary>
    /// The camera rig: the controller on the rig, its child 0 the depth pivot, that pivot's child 0 the
    /// view holder, and the main camera inside it.
    /// </summary>
    public static CameraController BuildRig(Vector3 position, Transform? follow)
    {
        var rig = new GameObject("CameraRig");
        rig.Transform.Position = position;
        rig.Transform.Rotation = Rotations.Euler(CameraPitch, 0f, 0f);
        CameraController controller = rig.AddComponent<CameraController>();
        controller.followTf = follow;
        controller.isSmooth = true;
        controller.smoothSpeed = 5f;

        Transform pivot = LevelKit.Node(rig.Transform, "DepthPivot", Vector3.Zero).Transform;
        Transform view = LevelKit.Node(pivot, "ViewHolder", Vector3.Zero).Transform;
        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.SetParent(view, false);
        Camera cam = WorldSetup.SkyCamera(camObject);
        cam.FarClipPlane = 400f;
        return controller;
    }
}
