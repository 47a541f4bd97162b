using System.Reflection;

namespace Hod.Game.Content;

public static partial class MainScene
{
    /// <summary>Where the rig starts from the player: above and behind, looking down the runway.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 10f, -5.5f);

    /// <summary>The rig's pitch: its depth pivot backs the view off along this line.</summary>
    public const float CameraPitch = 47f;

    static partial void BuildPlayer(MainSceneContext ctx)
    {
        ctx.Player = PlayerContent.SpawnPlayer(Vector3.Zero);
        if (!HasLevelBuilder())
            PlaceholderRunway.Build();
    }

    static partial void BuildCameraRig(MainSceneContext ctx)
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

        Transform pivot = ModelKit.Node(rig.Transform, "DepthPivot", Vector3.Zero);
        Transform view = ModelKit.Node(pivot, "ViewHolder", Vector3.Zero);
        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.SetParent(view, false);
        Camera cam = WorldSetup.SkyCamera(camObject);
        cam.FarClipPlane = 400f;
        return controller;
    }

    // Until the level part is built into "Main", the player gets a plain strip to run on.
    private static bool HasLevelBuilder() =>
        typeof(MainScene).GetMethod("BuildLevel", BindingFlags.NonPublic | BindingFlags.Static) is not null;
}

/// <summary>A plain runway strip and grass for "Main" while it has no level of its own.</summary>
internal static class PlaceholderRunway
{
    public const float Length = 400f;

    public static void Build()
    {
        var kit = new ModelKit();
        var strip = new GameObject("Runway");
        strip.Transform.Position = new Vector3(0f, -0.25f, Length * 0.5f - 10f);
        strip.Transform.LocalScale = new Vector3(InputManager.LevelWidth + 1f, 0.5f, Length);
        strip.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube);
        strip.AddComponent<MeshRenderer>().SharedMaterial = kit.Material(Palette.Road);
        strip.AddComponent<BoxCollider>();
        for (int s = -1; s <= 1; s += 2)
        {
            kit.Box(strip.Transform, "Edge", new Vector3(s * 0.5f, 0.55f, 0f), new Vector3(0.03f, 0.2f, 1f), Color.FromBytes(255, 138, 43));
        }
        GameObject grass = kit.Box(null, "Grass", new Vector3(0f, -0.6f, Length * 0.5f - 10f), new Vector3(200f, 0.5f, Length + 80f), Palette.Grass);
        grass.GetComponent<MeshRenderer>()!.CastShadows = false;
    }
}
