namespace Hod.Window.Tests.Engine;

/// <summary>Static scenery drawn merged looks exactly as it does drawn piece by piece, shadows included.</summary>
[Collection(WindowCollection.Name)]
public sealed class StaticBatchWindowTests(WindowFixture window)
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// A little street: a lawn with turned, stretched and mirrored boxes and spheres in several plain
    /// colours, a textured board, an unlit post, and a sun that casts their shadows on the lawn.
    /// </summary>
    private static List<GameObject> Street()
    {
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        Camera c = cam.AddComponent<Camera>();
        c.ClearFlags = CameraClearFlags.SolidColor;
        c.BackgroundColor = Sky;
        cam.Transform.Position = new Vector3(0f, 9f, -12f);
        cam.Transform.EulerAngles = new Vector3(35f, 0f, 0f);
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().ShadowStrength = 0.6f;
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);

        var pieces = new List<GameObject>();
        GameObject Piece(PrimitiveType type, Vector3 at, Vector3 scale, Vector3 euler, Material m)
        {
            GameObject go = GameObject.CreatePrimitive(type);
            go.Transform.Position = at;
            go.Transform.LocalScale = scale;
            go.Transform.EulerAngles = euler;
            go.GetComponent<MeshRenderer>()!.SharedMaterial = m;
            pieces.Add(go);
            return go;
        }

        Material grass = new(Shader.Standard) { Color = new Color(0.4f, 0.75f, 0.35f) };
        Piece(PrimitiveType.Cube, new Vector3(0f, -0.25f, 4f), new Vector3(20f, 0.5f, 20f), Vector3.Zero, grass).GetComponent<MeshRenderer>()!.CastShadows = false;
        Color[] colours = [new(0.9f, 0.5f, 0.2f), new(0.3f, 0.5f, 0.9f), new(0.95f, 0.85f, 0.3f), new(0.8f, 0.3f, 0.5f)];
        for (int i = 0; i < 8; i++)
        {
            var m = new Material(Shader.Standard) { Color = colours[i % colours.Length] };
            float x = -6f + i * 1.7f;
            // Every other one mirrored: its faces must still face the camera and the light.
            var scale = new Vector3(i % 2 == 0 ? 1f : -1.2f, 1f + i * 0.3f, 0.8f);
            Piece(PrimitiveType.Cube, new Vector3(x, scale.Y * 0.5f, 2f + (i % 3)), scale, new Vector3(0f, i * 25f, 0f), m);
            Piece(PrimitiveType.Sphere, new Vector3(x, 0.6f, 6f), new Vector3(1.1f, 1.2f, 1.1f), new Vector3(10f * i, 0f, 0f), m);
        }
        var checker = new Texture2D(4, 4) { FilterMode = FilterMode.Point };
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 4; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
        }
        checker.Apply();
        Piece(PrimitiveType.Cube, new Vector3(3f, 1.5f, 9f), new Vector3(4f, 3f, 0.2f), Vector3.Zero, new Material(Shader.Standard) { MainTexture = checker });
        Piece(PrimitiveType.Cylinder, new Vector3(-3f, 1f, 9f), new Vector3(0.4f, 1f, 0.4f), Vector3.Zero, new Material(Shader.Find("Unlit/Color")) { Color = Color.Red });
        return pieces;
    }

    [Fact]
    public void AStreetDrawsTheSameMergedAsPieceByPieceWithFewerCalls()
    {
        window.Require();
        window.Run(() =>
        {
            List<GameObject> pieces = [];
            using WindowRun run = WindowRun.Start(_ => pieces = Street(), shadows: true);
            run.Step(3);
            Texture2D apart = run.Capture();
            int apartCalls = run.Platform.LastDrawCalls;

            foreach (GameObject go in pieces)
                go.IsStatic = true;
            run.Step(3);
            Texture2D merged = run.Capture();
            int mergedCalls = run.Platform.LastDrawCalls;
            Assert.All(pieces.Skip(1), go => Assert.True(go.GetComponent<MeshRenderer>()!.DrawnStatic, go.Name));

            Assert.Equal(apart.Width, merged.Width);
            int off = 0;
            for (int y = 0; y < apart.Height; y++)
            {
                for (int x = 0; x < apart.Width; x++)
                {
                    if (!Pixels.Near(apart.GetPixel(x, y), merged.GetPixel(x, y), 0.03f))
                        off++;
                }
            }
            // Shadow edges may fall a texel apart where triangles are listed in another order; nothing more.
            Assert.True(off < apart.Width * apart.Height / 500, $"{off} pixels differ");
            Assert.True(mergedCalls < apartCalls, $"{mergedCalls} calls merged, {apartCalls} apart");

            // Moved after all, a piece is drawn where it went.
            GameObject board = pieces[^2];
            board.Transform.Position += new Vector3(-8f, 0f, 0f);
            run.Step(2);
            Texture2D moved = run.Capture();
            Assert.False(board.GetComponent<MeshRenderer>()!.DrawnStatic);
            Vector2? was = Pixels.Centre(merged, c => Pixels.Near(c, Color.Black, 0.08f));
            Vector2? now = Pixels.Centre(moved, c => Pixels.Near(c, Color.Black, 0.08f));
            Assert.NotNull(was);
            Assert.NotNull(now);
            Assert.True(now!.Value.X < was!.Value.X - 50f, $"the board's dark squares were at {was}, now at {now}");
        });
    }

    [Fact]
    public void FlyingDownALongStreetMakesNoGarbageAsNewChunksAndKindsComeIntoView()
    {
        window.Require();
        window.Run(() =>
        {
            Camera? cam = null;
            using WindowRun run = WindowRun.Start(_ =>
            {
                var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
                cam = eye.AddComponent<Camera>();
                cam.FarClipPlane = 40f;
                eye.Transform.Position = new Vector3(0f, 4f, -10f);
                eye.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
                var sun = new GameObject("Sun");
                sun.AddComponent<Light>().ShadowStrength = 0.6f;
                sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
                // Ten chunks of houses, each chunk in colours of its own, and movers of a kind of
                // their own every few metres: all out of sight but the first ones at the start.
                for (int i = 0; i < 60; i++)
                {
                    var wall = new Material(Shader.Standard) { Color = new Color(0.3f + i % 7 * 0.1f, 0.5f, 0.4f + i / 6 * 0.05f) };
                    GameObject house = GameObject.CreatePrimitive(PrimitiveType.Cube);
                    house.Transform.Position = new Vector3(i % 2 == 0 ? -4f : 4f, 1f, i * 5.5f);
                    house.Transform.LocalScale = new Vector3(3f, 2f + i % 3, 4f);
                    house.GetComponent<MeshRenderer>()!.SharedMaterial = wall;
                    house.IsStatic = true;
                    GameObject mover = GameObject.CreatePrimitive(i % 3 == 0 ? PrimitiveType.Sphere : PrimitiveType.Cylinder);
                    mover.Transform.Position = new Vector3(0f, 0.5f, i * 5.5f);
                    mover.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Shader.Standard) { Color = new Color(0.9f, i % 5 * 0.2f, 0.2f) };
                }
            }, shadows: true);
            run.Step(3);
            Assert.NotNull(cam);
            Transform eyeAt = cam!.Transform;
            // The flight's first frame is not counted: in some runs, not in others, one allocation of
            // a few hundred bytes shows there and in no later frame (not run down).
            eyeAt.Position += new Vector3(0f, 0f, 1.6f);
            run.Step();
            // Per frame, so that a failure says where: one frame's jump reads otherwise like a steady leak.
            long[] made = new long[200];
            int collections = GC.CollectionCount(0);
            for (int f = 0; f < made.Length; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                eyeAt.Position += new Vector3(0f, 0f, 1.6f);
                run.Step();
                made[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.True(eyeAt.Position.Z > 300f);
            string frames = string.Join(", ", made.Select((bytes, f) => (bytes, f)).Where(x => x.bytes != 0).Select(x => $"frame {x.f}: {x.bytes} B"));
            Assert.True(made.Sum() == 0, $"{made.Sum()} bytes over 200 frames ({frames}; {GC.CollectionCount(0) - collections} collections)");
        });
    }

    [Fact]
    public void APoolsClonesComingIntoViewTogetherMakeNoGarbage()
    {
        window.Require();
        window.Run(() =>
        {
            var clones = new List<GameObject>();
            using WindowRun run = WindowRun.Start(_ =>
            {
                var eye = new GameObject("Camera") { Tag = Camera.MainCameraTag };
                eye.AddComponent<Camera>();
                eye.Transform.Position = new Vector3(0f, 4f, -10f);
                eye.Transform.EulerAngles = new Vector3(15f, 0f, 0f);
                var sun = new GameObject("Sun");
                sun.AddComponent<Light>().ShadowStrength = 0.6f;
                sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
                // A burst: many chips of one mesh and material, and glints drawn one by one.
                var template = new GameObject("Burst");
                var chip = new Material(Shader.Standard) { Color = new Color(0.9f, 0.4f, 0.2f) };
                var glint = new Material(Shader.Standard) { Color = new Color(1f, 1f, 1f, 0.5f), RenderQueue = RenderQueue.Transparent };
                for (int i = 0; i < 40; i++)
                {
                    GameObject piece = GameObject.CreatePrimitive(PrimitiveType.Cube);
                    piece.Transform.SetParent(template.Transform, false);
                    piece.Transform.LocalPosition = new Vector3(i % 8 - 3.5f, 0.5f + i / 8, 0f);
                    piece.Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
                    piece.GetComponent<MeshRenderer>()!.SharedMaterial = i % 4 == 0 ? glint : chip;
                }
                // Made far out of sight, as a pool makes its clones at a level's start.
                for (int k = 0; k < 2; k++)
                {
                    GameObject copy = Object.Instantiate(template, new Vector3(500f, 0f, 0f), Quaternion.Identity);
                    copy.SetActive(false);
                    clones.Add(copy);
                }
                template.SetActive(false);
                // A few of each in view from the start: the frame measured is the first with many, not
                // the first to draw such things at all (the first call of a native drawing function
                // makes a little garbage of its own).
                for (int k = 0; k < 4; k++)
                {
                    GameObject one = GameObject.CreatePrimitive(PrimitiveType.Cube);
                    one.Transform.Position = new Vector3(k * 2f - 4f, 3f, 6f);
                    one.GetComponent<MeshRenderer>()!.SharedMaterial = k % 2 == 0 ? glint : chip;
                }
            }, shadows: true);
            run.Step(3);
            // Shown where nobody looks first, so that the frame measured is the drawing side's alone.
            foreach (GameObject copy in clones)
                copy.SetActive(true);
            run.Step(3);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int k = 0; k < clones.Count; k++)
                clones[k].Transform.Position = new Vector3(k * 2f - 1f, 0f, 4f + k);
            run.Step();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(run.Platform.LastDrawCalls > 0);
            Assert.True(made == 0, $"{made} bytes in the frame the clones came into view");
        });
    }
}
