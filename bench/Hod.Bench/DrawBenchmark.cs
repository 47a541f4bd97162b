/*
 * Times the engine's frame loop against a recorded copy of its own scene and prints medians and
 * ratios. Run starts the runtime with the scene from BuildScene, warms it up, and then makes
 * RawFrame capture whatever the engine is showing. In a round, Time measures the engine first and
 * then the three raw modes, with a new capture before each raw timing. Median reduces the rounds
 * to one figure per side. The raw side depends on the engine having drawn already, because its
 * capture copies the light matrices of the engine's last shadow pass.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hod.Bench.Raw;
using Hod.Engine;
using Hod.Engine.Platform;
using static Raylib_cs.Raylib;
using Color = Hod.Engine.Color;
using Image = Hod.Engine.Image;
using Material = Hod.Engine.Material;
using Shader = Hod.Engine.Shader;

namespace Hod.Bench;

/// <summary>
/// Frame time in the window: 500 lit cubes with a shadow map on a ground, 50 world texts and a canvas of 20
/// widgets drawn through the engine, against the raw Raylib-cs frame (<see cref="RawFrame"/>) of the
/// same scene in each of its modes: instanced (the engine should stay within 1.05 × of it), merged
/// (the fewest calls: the still cubes and ground in one mesh each; within 1.15 ×) and object by
/// object (the engine should beat it). The four alternate in rounds within one run, because timings
/// on shared machines drift.
/// Run: <c>xvfb-run -a dotnet run -c Release --project bench/Hod.Bench -- draw [rounds] [frames]</c>.
/// </summary>
public static class DrawBenchmark
{
    private const int Cubes = 500;
    /// <summary>
    /// Text i stands over cube i * 10, so 50 texts end at cube 490; with more than 50 the positions
    /// would run past the last cube.
    /// </summary>
    private const int Texts = 50;
    /// <summary>
    /// Counts images and their labels separately: 20 widgets are 10 panels with one text each.
    /// </summary>
    private const int Widgets = 20;

    /// <summary>
    /// Sets the order within a round and supplies the keys of the result tables. The printed lines
    /// look up all three modes, so dropping one here makes those lookups throw.
    /// </summary>
    private static readonly RawMode[] s_Modes = [RawMode.Instanced, RawMode.Merged, RawMode.OneByOne];

    public static int Run(string[] args)
    {
        // Both numbers must be at least 1: Median has no element to read without rounds, and Time
        // divides by the frame count.
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 120;
        string data = Path.Combine(Path.GetTempPath(), "hod-drawbench-" + Guid.NewGuid().ToString("N"));
        SceneManager.Register("DrawBench", BuildScene);
        var platform = new RaylibPlatform(new RaylibPlatformOptions { Msaa = false, SystemKeys = false });
        try
        {
            Runtime.Start(platform, new EngineOptions { DataPath = data, StartScene = "DrawBench", DurablePreferences = false });
        }
        catch (PlatformException ex)
        {
            // No window means no measurement: the run ends with exit code 4 before any raw GPU
            // object is made.
            Console.Error.WriteLine(ex.Message);
            return 4;
        }
        // With a capped rate, the wait for the next frame would be counted as frame time.
        Application.TargetFrameRate = Table.WindowTable.UncappedRate;
        // Has to come after Runtime.Start, since the constructor loads shaders and a depth texture
        // and needs the window's graphics context.
        var raw = new RawFrame();
        var engine = new List<double>();
        var sides = s_Modes.ToDictionary(m => m, _ => new List<double>());
        var calls = new Dictionary<RawMode, int>();
        try
        {
            for (int i = 0; i < 30; i++)
            {
                Runtime.RunFrame();
                // Gives the motion watch an early first sight of the renderers. In round 1 the
                // instanced and merged captures fall in the same engine frame, so without this
                // call nothing would count as still and the merged mode would have nothing to
                // merge.
                if (i == 0)
                    raw.Observe();
            }
            // HOD_BENCH_SHOTS=DIR saves one frame of each, to see that they draw the same picture.
            if (Environment.GetEnvironmentVariable("HOD_BENCH_SHOTS") is string shots && shots.Length > 0)
            {
                Directory.CreateDirectory(shots);
                ScreenCapture.CaptureScreenshot(Path.GetFullPath(Path.Combine(shots, "draw-engine.png")));
                Runtime.RunFrame();
                foreach (RawMode mode in s_Modes)
                {
                    // No engine frame runs between these captures, so the raw pictures show the
                    // same moment.
                    raw.Capture(shadowsWanted: true, mode);
                    raw.Draw(Path.GetFullPath(Path.Combine(shots, "draw-raw-" + mode.ToString().ToLowerInvariant() + ".png")));
                }
            }
            for (int r = 0; r < rounds; r++)
            {
                engine.Add(Time(frames, Runtime.RunFrame));
                foreach (RawMode mode in s_Modes)
                {
                    // Stays outside the timer, because the scene walk, sorting and text layout
                    // done here are the work the raw frame is meant to leave out.
                    raw.Capture(shadowsWanted: true, mode);
                    sides[mode].Add(Time(frames, () => raw.Draw()));
                    calls[mode] = raw.DrawCalls;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {r + 1}: engine {engine[^1]:0.00} ms, raw instanced {sides[RawMode.Instanced][^1]:0.00} ms, merged {sides[RawMode.Merged][^1]:0.00} ms, one by one {sides[RawMode.OneByOne][^1]:0.00} ms"));
            }
            // The ratios below divide these medians rather than averaging per-round ratios: 2.10
            // ms against 2.00 ms prints as 1.05.
            double e = Median(engine), inst = Median(sides[RawMode.Instanced]), merged = Median(sides[RawMode.Merged]), single = Median(sides[RawMode.OneByOne]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""

                {Cubes} lit cubes with shadows, {Texts} world texts, {Widgets} widgets; {GetScreenWidth()}x{GetScreenHeight()}; {rounds} rounds of {frames} frames (median of rounds)
                engine              {e,7:0.00} ms/frame  ({platform.LastDrawCalls} 3D draw calls)
                raw instanced       {inst,7:0.00} ms/frame  ({calls[RawMode.Instanced]} calls)
                raw merged          {merged,7:0.00} ms/frame  ({calls[RawMode.Merged]} calls)
                raw one by one      {single,7:0.00} ms/frame  ({calls[RawMode.OneByOne]} calls)
                engine / instanced  {e / inst,7:0.00} x  (target at most 1.05)
                engine / merged     {e / merged,7:0.00} x  (target at most 1.15)
                engine / one by one {e / single,7:0.00} x  (below 1 means batching pays)
                """));
        }
        finally
        {
            // The raw shaders and textures must be released while the window's graphics context
            // still exists, so this precedes closing the window.
            raw.Dispose();
            Runtime.ResetForNextRun();
            RaylibPlatform.CloseSharedWindow();
            try
            {
                // A folder that is missing or still in use raises an IOException, which is
                // swallowed so that cleanup can't spoil a finished measurement.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
        // The targets are only printed; a run that misses them still returns 0.
        return 0;
    }

    /// <summary>
    /// Gives the mean wall-clock milliseconds per frame: 120 frames in 600 ms return 5. The clock
    /// is read after the final ShowFrame, so showing the last frame is included.
    /// </summary>
    private static double Time(int frames, Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
            frame();
        // The engine's last frame is shown at the next frame's start: in its own round, not the next side's.
        Runtime.Platform?.ShowFrame();
        return sw.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>
    /// Sorts into a new list, leaving the rounds in order. An odd count takes the middle value, an
    /// even one the mean of the middle two: 4, 2, 3, 9 gives (3 + 4) / 2 = 3.5. The list must not
    /// be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) * 0.5;
    }

    /// <summary>Where cube i stands: a 25 × 20 grid on the ground in front of the camera.</summary>
    private static Vector3 CubePosition(int i) => new((i % 25 - 12) * 1.6f, 0.5f, (i / 25) * 1.6f);

    /// <summary>
    /// Text 3 belongs to cube 30, in column 5 of row 1: x = (5 - 12) * 1.6 = -11.2, y = 0.5 + 1.4 =
    /// 1.9, z = 1.6.
    /// </summary>
    private static Vector3 TextPosition(int i) => CubePosition(i * 10) + new Vector3(0f, 1.4f, 0f);

    private static readonly Vector3 Eye = new(0f, 14f, -14f);
    private static readonly Vector3 Target = new(0f, 0f, 12f);
    private static readonly Vector3 LightEuler = new(55f, -35f, 0f);
    /// <summary>
    /// Lies near the middle of the cube rows, which run from z = 0 to 19 * 1.6 = 30.4.
    /// </summary>
    private static readonly Vector3 GroundPosition = new(0f, 0f, 15f);
    private static readonly Vector3 GroundScale = new(5f, 1f, 5f);

    private static void BuildScene(Scene scene)
    {
        // The tag matters to the raw side too: its capture takes Camera.Main and throws when there
        // is none.
        var camObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        Camera cam = camObject.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camObject.Transform.Position = Eye;
        camObject.Transform.LookAt(Target);
        new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = LightEuler;

        GameObject ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.Transform.Position = GroundPosition;
        ground.Transform.LocalScale = GroundScale;
        MeshRenderer groundRenderer = ground.GetComponent<MeshRenderer>()!;
        groundRenderer.Material.Color = new Color(0.45f, 0.66f, 0.38f);
        // Keeps the ground out of the shadow casters, so the shadow map holds cubes alone.
        groundRenderer.CastShadows = false;

        // One material for all cubes: the raw capture groups by mesh and material, so a material
        // per cube would break the single instanced call into one call per cube.
        var material = new Material(Shader.Standard) { Color = new Color(0.9f, 0.5f, 0.2f) };
        for (int i = 0; i < Cubes; i++)
        {
            GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
            cube.Transform.Position = CubePosition(i);
            cube.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        }
        for (int i = 0; i < Texts; i++)
        {
            var label = new GameObject("Text" + i);
            label.Transform.Position = TextPosition(i);
            WorldText t = label.AddComponent<WorldText>();
            t.Text = "+" + (i + 1);
            t.Size = 0.8f;
        }
        Canvas canvas = DefaultControls.CreateCanvas();
        for (int i = 0; i < Widgets / 2; i++)
        {
            Image img = DefaultControls.CreateImage(canvas.Transform, new Color(0.1f, 0.1f, 0.2f, 0.6f), new Vector2(480f, 90f));
            RectTransform rt = img.RectTransform;
            // Equal anchors pin the panel to a point. Even panels go left and odd ones right, and
            // the integer division picks the row: panel 5 gets x = 0.73 and y = 0.95 - 2 * 0.06 =
            // 0.83.
            rt.AnchorMin = rt.AnchorMax = new Vector2(i % 2 == 0 ? 0.27f : 0.73f, 0.95f - i / 2 * 0.06f);
            Text t = DefaultControls.CreateText(img.Transform, "Widget " + i, 40);
            t.Color = Color.White;
            DefaultControls.Stretch(t.RectTransform);
        }
    }
}
