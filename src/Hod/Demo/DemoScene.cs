/*
 * Builds the demo scene from code in one pass: camera and sun, then the ground and the cubes, the
 * floating text, the physics part from DemoPhysics, the screen controls and the run counter.
 * GameScenes registers Build under Name, so the scene is started by that name like the others.
 * Cube hands back the object it makes, which lets Build go on to change it. After Build returns,
 * the movement and counting are left to the attached behaviours and the button's listener.
 */
using System.Numerics;
using Hod.Engine;

namespace Hod.Demo;

/// <summary>
/// A small scene that shows the engine running: lit cubes on a ground with shadows (a red one to the
/// right, a blue one to the left, a yellow one spinning behind), a world text over them, a screen
/// banner and a button that counts its presses, and a run counter kept in the preferences.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.FieldOfView = 55f;
        cameraObject.Transform.Position = new Vector3(0f, 5.5f, -9f);
        // Aimed only after the position is set, because the direction is taken from where the
        // camera stands: from (0, 5.5, -9) to (0, 0.8, 1) is 4.7 down over 10 forward, about 25
        // degrees below level.
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 1f));

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.05f;
        sun.Transform.EulerAngles = new Vector3(55f, -35f, 0f);
        RenderSettings.AmbientLight = new Color(0.42f, 0.45f, 0.52f);

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.Name = "Ground";
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        ground.GetComponent<MeshRenderer>()!.Material.Color = new Color(0.45f, 0.66f, 0.38f);
        ground.GetComponent<MeshRenderer>()!.CastShadows = false;

        Cube("Red Cube", new Vector3(2.2f, 0.5f, 0f), new Color(0.9f, 0.15f, 0.12f));
        Cube("Blue Cube", new Vector3(-2.2f, 0.5f, 0f), new Color(0.15f, 0.35f, 0.9f));
        GameObject spinner = Cube("Spinning Cube", new Vector3(0f, 1f, 2.5f), new Color(0.95f, 0.8f, 0.2f));
        spinner.Transform.LocalScale = new Vector3(1.4f, 1.4f, 1.4f);
        // Replaces the component's default rate. Spinner multiplies it by the frame time, so 60
        // degrees a second is a full turn in 6 seconds at any frame rate.
        spinner.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 60f, 0f);

        var label = new GameObject("Label");
        label.Transform.Position = new Vector3(0f, 2.7f, 2.5f);
        WorldText text = label.AddComponent<WorldText>();
        text.Text = "Hod";
        text.Size = 0.9f;
        text.Color = Color.White;

        DemoPhysics.Build();
        BuildScreen();
        // The counting happens in the component's Start, so it goes up each time this scene is
        // built and started.
        new GameObject("RunCounter").AddComponent<RunCounter>();
    }

    private static GameObject Cube(string name, Vector3 position, Color color)
    {
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.Name = name;
        cube.Transform.Position = position;
        cube.GetComponent<MeshRenderer>()!.Material.Color = color;
        return cube;
    }

    private static void BuildScreen()
    {
        Canvas canvas = DefaultControls.CreateCanvas();

        Image banner = DefaultControls.CreateImage(canvas.Transform, new Color(0.1f, 0.12f, 0.2f, 0.75f), new Vector2(0f, 170f), "Banner");
        RectTransform br = banner.RectTransform;
        // The anchors span the parent's full width at its top edge. A SizeDelta of 0 across
        // therefore means as wide as the parent, while 170 is the real height because both
        // vertical anchors are 1. With the pivot at the top too, position zero hangs the banner
        // from the edge.
        br.AnchorMin = new Vector2(0f, 1f);
        br.AnchorMax = new Vector2(1f, 1f);
        br.Pivot = new Vector2(0.5f, 1f);
        br.SizeDelta = new Vector2(0f, 170f);
        br.AnchoredPosition = Vector2.Zero;
        Text title = DefaultControls.CreateText(banner.Transform, "<color=#FFD24A>Hod</color> engine demo", 64);
        title.Color = Color.White;
        DefaultControls.Stretch(title.RectTransform);

        Button button = DefaultControls.CreateButton(canvas.Transform, "Tap me", new Vector2(440f, 130f));
        RectTransform rt = button.RectTransform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(0f, 90f);
        button.TargetGraphic!.Color = new Color(1f, 0.82f, 0.29f);
        Text caption = button.GetComponentInChildren<Text>()!;
        // The listener captures this variable, so the count lives as long as the listener and
        // starts again at 0 with each Build. It is raised before it is shown: the first press
        // reads "Pressed 1".
        int presses = 0;
        button.OnClick.AddListener(() => caption.Content = $"Pressed {++presses}");
    }
}
