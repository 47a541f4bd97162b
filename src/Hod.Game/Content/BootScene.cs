/*
 * Assembles the scene in code when the build callback registered under its name runs: camera,
 * service objects, canvas, then the initializer. Build only creates and wires objects; later work
 * belongs to the components it adds.
 */
namespace Hod.Game.Content;

/// <summary>The boot scene: services start, a loading text blinks, and "Main" follows.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static void Build(Scene scene)
    {
        var camObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = camObject.AddComponent<Camera>();
        cam.BackgroundColor = Palette.Navy;
        cam.ClearFlags = CameraClearFlags.SolidColor;

        new GameObject("ABTestManager").AddComponent<ABTestManager>();
        new GameObject("SocialSdk").AddComponent<SocialSdkInitializer>();
        new GameObject("Diagnostics").AddComponent<ExceptionHandler>();

        Canvas canvas = DefaultControls.CreateCanvas("Canvas");
        UiKit.Label(canvas.Transform, "Title", "HOD", 240, Color.White, UiKit.Center, new Vector2(0f, 160f), new Vector2(1000f, 300f), shadow: true);
        // The loading text gets its own parent, which carries LoadingScreen, so the title stays
        // outside that component's subtree.
        RectTransform loading = UiKit.Fill("Loading", canvas.Transform);
        UiKit.Label(loading.Transform, "LoadingText", "LOADING…", 64, Palette.Yellow, UiKit.Center, new Vector2(0f, -80f), new Vector2(900f, 100f));
        loading.GameObject.AddComponent<LoadingScreen>();

        // Added last, so the services and loading text already exist.
        new GameObject("Initializer").AddComponent<Initializer>();
    }
}
