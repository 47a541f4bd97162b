/*
 * Draws one scene with a gradient sky and distance fog, then checks both by reading four pixels of
 * the captured frame. The settings, the camera and two cubes are made in the start callback, two
 * steps run, and the frame is captured. RenderSettings is static state that outlives the scene, so
 * it is reset once the picture has been taken.
 */
namespace Hod.Window.Tests.Engine;

/// <summary>The sky gradient behind the scene and the fog that fades far surfaces into it.</summary>
[Collection(WindowCollection.Name)]
public sealed class AtmosphereTests(WindowFixture window)
{
    [Fact]
    public void TheSkyRunsFromItsTopColourToTheHorizonAndFarSurfacesFadeIntoTheFog()
    {
        window.Require();
        window.Run(() =>
        {
            var top = new Color(0.1f, 0.3f, 0.9f);
            var horizon = new Color(0.9f, 0.9f, 0.8f);
            using WindowRun run = WindowRun.Start(_ =>
            {
                RenderSettings.SkyTopColor = top;
                RenderSettings.SkyHorizonColor = horizon;
                RenderSettings.Fog = true;
                RenderSettings.FogColor = horizon;
                RenderSettings.FogStartDistance = 10f;
                RenderSettings.FogEndDistance = 30f;
                var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
                eye.AddComponent<Camera>().ClearFlags = CameraClearFlags.Skybox;
                Shader unlit = Shader.Find("Unlit/Color");
                foreach ((float x, float z) in new[] { (-1.5f, 5f), (1.5f, 40f) })
                {
                    GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
                    // Position and size both grow with z, so the two cubes look equally large on
                    // either side of the middle: x is -1.5 at z 5 with side 1, and 12 at z 40 with
                    // side 8. Only the fog can then tell them apart.
                    cube.Transform.Position = new Vector3(x * z / 5f, 0f, z);
                    cube.Transform.LocalScale = new Vector3(z / 5f);
                    MeshRenderer r = cube.GetComponent<MeshRenderer>()!;
                    r.Material.Shader = unlit;
                    r.Material.Color = Color.Red;
                }
            });
            run.Step(2);
            Texture2D shot = run.Capture();
            RenderSettings.Reset();

            // Rows count from the bottom: 955 is near the top edge, 4 near the bottom.
            Assert.True(Pixels.Near(shot.GetPixel(270, 955), top, 0.05f), $"top {shot.GetPixel(270, 955)}");
            Assert.True(Pixels.Near(shot.GetPixel(270, 4), horizon, 0.05f), $"bottom {shot.GetPixel(270, 4)}");
            // The near cube (left) keeps its red; the far one (right, past the fog's end) is all fog.
            Assert.True(Pixels.Near(shot.GetPixel(90, 480), Color.Red, 0.1f), $"near {shot.GetPixel(90, 480)}");
            Assert.True(Pixels.Near(shot.GetPixel(450, 480), horizon, 0.05f), $"far {shot.GetPixel(450, 480)}");
        });
    }
}
