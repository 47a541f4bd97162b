namespace Hod.Game.Content;

/// <summary>The light of "Main", and a plain camera for as long as no camera rig is built.</summary>
public static class WorldSetup
{
    public static void BuildLight()
    {
        var sun = new GameObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        RenderSettings.AmbientLight = new Color(0.5f, 0.53f, 0.6f);
    }

    public static CameraController BuildFallbackCamera()
    {
        var rig = new GameObject("CameraRig");
        CameraController controller = rig.AddComponent<CameraController>();
        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObject.Transform.SetParent(rig.Transform, false);
        Camera cam = camObject.AddComponent<Camera>();
        cam.BackgroundColor = Palette.Sky;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.FieldOfView = 60f;
        rig.Transform.Position = new Vector3(0f, 9f, -9f);
        camObject.Transform.LocalRotation = Rotations.Euler(35f, 0f, 0f);

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(6f, 1f, 12f);
        ground.Transform.Position = new Vector3(0f, 0f, 40f);
        ground.GetComponent<MeshRenderer>()!.Material.Color = Color.FromBytes(120, 200, 110);
        return controller;
    }
}
