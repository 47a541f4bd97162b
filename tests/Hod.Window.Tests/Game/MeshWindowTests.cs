namespace Hod.Window.Tests.Game;

/// <summary>Generated shapes as the window draws them: lit on the side facing the light, not inside out.</summary>
[Collection(WindowCollection.Name)]
public sealed class MeshWindowTests(WindowFixture window)
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.6f);

    /// <summary>Where the picture of the last run is kept, to be looked at.</summary>
    public static string ShotPath => Path.Combine(AppContext.BaseDirectory, "screenshots", "generated-shapes.png");

    private static GameObject Shape(string name, Vector3 at, Color color, Action<GameObject, Mesh?[]> build)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        Mesh?[] slot = [null];
        Msh.Init(ref slot[0], go);
        build(go, slot);
        go.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
        return go;
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;

    [Fact]
    public void ASphereATorusAndARevolvedShapeAreLitOnTheSideTowardsTheLight()
    {
        window.Require();
        window.Run(() =>
        {
            Camera? cam = null;
            using WindowRun run = WindowRun.Start(_ =>
            {
                var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
                cam = eye.AddComponent<Camera>();
                cam.ClearFlags = CameraClearFlags.SolidColor;
                cam.BackgroundColor = Sky;
                eye.Transform.Position = new Vector3(0f, 0f, -8f);
                // Light from the upper left, in front: it falls on the shapes' upper-left sides.
                var sun = new GameObject("Sun");
                sun.AddComponent<Light>().Shadows = LightShadows.None;
                sun.Transform.EulerAngles = new Vector3(30f, 20f, 0f);
                RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);

                Shape("Sphere", new Vector3(-3.6f, 0f, 0f), new Color(0.9f, 0.55f, 0.2f), (_, s) => Msh.UvSphere(ref s[0], 24, 16, 1.2f, true));
                // The ring stands facing the camera: its hole shows the sky.
                Shape("Torus", Vector3.Zero, new Color(0.3f, 0.8f, 0.4f), (_, s) => Msh.Torus(ref s[0], 32, 16, 1.05f, 0.4f, true))
                    .Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
                Vector2[] vase = [new(0.7f, -1.2f), new(1.05f, -0.6f), new(0.8f, 0.3f), new(0.45f, 0.8f), new(0.65f, 1.2f)];
                Shape("Vase", new Vector3(3.6f, 0f, 0f), new Color(0.35f, 0.5f, 0.95f), (_, s) => Msh.RotModel(ref s[0], true, false, 32, vase, new Tf()));
            }, 960, 400);
            run.Step(2);
            Texture2D shot = run.Capture(ShotPath);

            Color At(Vector3 world)
            {
                Vector3 p = cam!.WorldToScreenPoint(world);
                return shot.GetPixel((int)p.X, (int)p.Y);
            }
            bool IsSky(Color c) => MathF.Abs(c.R - Sky.R) < 0.03f && MathF.Abs(c.G - Sky.G) < 0.03f && MathF.Abs(c.B - Sky.B) < 0.03f;

            // Sample the front of each shape up-left and down-right of its middle, nearer the camera than its centre.
            (string Name, Vector3 Centre, float Reach)[] shapes =
            [
                ("sphere", new Vector3(-3.6f, 0f, -0.5f), 0.6f),
                ("torus", new Vector3(0f, 0f, -0.3f), 0.92f),   // on the outer half of the tube
                ("vase", new Vector3(3.6f, -0.3f, -0.5f), 0.45f),
            ];
            foreach ((string name, Vector3 centre, float reach) in shapes)
            {
                Color lit = At(centre + new Vector3(-reach, reach, 0f));
                Color shaded = At(centre + new Vector3(reach, -reach, 0f));
                Assert.False(IsSky(lit), $"{name}: nothing drawn at its upper left ({lit})");
                Assert.False(IsSky(shaded), $"{name}: nothing drawn at its lower right ({shaded})");
                // Drawn inside out, the far inner side would show: lit from behind, or not at all.
                Assert.True(Brightness(lit) > Brightness(shaded) + 0.3f, $"{name}: upper left {lit} is not brighter than lower right {shaded}");
                Assert.True(Brightness(lit) > 1.2f, $"{name}: the lit side is dark ({lit})");
            }
            Assert.True(IsSky(At(Vector3.Zero)), "the torus has no hole");
        });
    }
}
