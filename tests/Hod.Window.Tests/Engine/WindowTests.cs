/*
 * Builds small scenes in a window, steps them, and judges the engine by the pixels of captured
 * frames, by scripted input and by its log counts. Each test runs its body through window.Run,
 * where WindowRun.Start makes the scene in a callback and run.Step or run.Capture draws frames
 * afterwards. Objects that a test changes later are kept in locals which the callback fills, so
 * they are null until Start has run it. Sample points are worked out from a view with a half-angle
 * of 30° upwards, and rows of a picture count from the bottom while Gui rectangles count from the
 * top.
 */
using Hod.Engine.Platform;

namespace Hod.Window.Tests.Engine;

/// <summary>What the window really shows: pixels of screenshots read back.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests(WindowFixture window)
{
    private static readonly Color Sky = new(0.2f, 0.4f, 0.6f);

    /// <summary>
    /// The camera is left unturned, so it looks along +z and the plane z = 0 lies the given
    /// distance in front of it. The plain background gives empty pixels a known colour; callers
    /// override it, or the culling mask, on the camera returned.
    /// </summary>
    private static Camera LookAlongZ(float distance = 10f)
    {
        var go = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Sky;
        go.Transform.Position = new Vector3(0f, 0f, -distance);
        return cam;
    }

    /// <summary>
    /// Sets the colour through Material, not SharedMaterial, so the object gets a material of its
    /// own and colouring one does not recolour the next. Without a shader it keeps the one
    /// CreatePrimitive gave it, which is how the lit tests use it.
    /// </summary>
    private static GameObject Primitive(PrimitiveType type, Vector3 at, Color color, Shader? shader = null)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.Transform.Position = at;
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        r.Material.Color = color;
        if (shader is not null)
            r.Material.Shader = shader;
        return go;
    }

    [Fact]
    public void PlusXShowsOnTheRightAndOnlyTheFrontOfATriangleIsDrawn()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ();
                Shader unlit = Shader.Find("Unlit/Color");
                Primitive(PrimitiveType.Cube, new Vector3(3f, 0f, 0f), Color.Red, unlit);
                Primitive(PrimitiveType.Cube, new Vector3(-3f, 0f, 0f), Color.Blue, unlit);
                // A quad faces -z: seen from the camera. Turned around, it shows its back and is not drawn.
                Primitive(PrimitiveType.Quad, new Vector3(0f, 3f, 0f), Color.Green, unlit);
                GameObject back = Primitive(PrimitiveType.Quad, new Vector3(0f, -3f, 0f), Color.Yellow, unlit);
                back.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
            });
            run.Step(2);
            Texture2D shot = run.Capture();

            Vector2? red = Pixels.Centre(shot, c => Pixels.Near(c, Color.Red));
            Vector2? blue = Pixels.Centre(shot, c => Pixels.Near(c, Color.Blue));
            Vector2? green = Pixels.Centre(shot, c => Pixels.Near(c, Color.Green));
            Assert.NotNull(red);
            Assert.NotNull(blue);
            Assert.NotNull(green);
            // The limits are loose because the cubes are partly cut off. In a frame of 540×960
            // half the width covers about 3.1 units at their near faces, while the red cube begins
            // at 2.5, so the centre of its visible part lies near 95% of the width.
            Assert.True(red!.Value.X > shot.Width * 0.6f, $"red at {red}");
            Assert.True(blue!.Value.X < shot.Width * 0.4f, $"blue at {blue}");
            // Y grows upwards in the picture, so the quad at y = 3 must lie above the middle.
            Assert.True(green!.Value.Y > shot.Height * 0.5f, $"green (up) at {green}");
            Assert.Equal(0, Pixels.Count(shot, new Rect(0, 0, shot.Width, shot.Height), c => Pixels.Near(c, Color.Yellow)));
        });
    }

    [Fact]
    public void CubesSharingAMaterialDrawInOneBatchExactlyAsSeparateOnesDo()
    {
        // With shadows on, the shadow pass draws the batch instanced first: it must not disturb the mesh for the main pass.
        CubesSharingAMaterial();
    }

    private void CubesSharingAMaterial()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ(12f);
                // AddComponent returns the light, and its Transform is that of the object it sits
                // on, so this turns the sun itself.
                new GameObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30f, 20f, 0f);
                var shared = new Material(Shader.Standard) { Color = new Color(0.9f, 0.5f, 0.2f) };
                for (int i = 0; i < 4; i++)
                {
                    // Top row: one material for all (drawn instanced); bottom row: a material each.
                    GameObject top = GameObject.CreatePrimitive(PrimitiveType.Cube);
                    top.Transform.Position = new Vector3(i * 2f - 3f, 1.5f, 0f);
                    top.GetComponent<MeshRenderer>()!.SharedMaterial = shared;
                    // Goes through Primitive, so this cube has a material of its own with the
                    // shared one's colour: the reference that the batched cube above it is
                    // compared with.
                    Primitive(PrimitiveType.Cube, new Vector3(i * 2f - 3f, -1.5f, 0f), shared.Color);
                }
            }, shadows: true);
            run.Step(2);
            Texture2D shot = run.Capture();
            // Pixels per world unit at the cubes' front faces, which are 11.5 from the camera: 12
            // less half a cube. At a height of 960 this is 960 / (2 × 0.577 × 11.5), about 72.
            // Moving the camera or scaling the cubes means changing the 11.5 too.
            float unitsToPixels = shot.Height / (2f * MathF.Tan(30f * MathF.PI / 180f) * 11.5f);
            for (int i = 0; i < 4; i++)
            {
                // The same formula that placed the cubes, turned into pixels: in a frame 540 wide,
                // cube 0 at x = -3 is sampled near column 53 and cube 3 near column 486.
                int x = (int)(shot.Width / 2f + (i * 2f - 3f) * unitsToPixels);
                Color top = shot.GetPixel(x, (int)(shot.Height / 2f + 1.5f * unitsToPixels));
                Color bottom = shot.GetPixel(x, (int)(shot.Height / 2f - 1.5f * unitsToPixels));
                Assert.True(Pixels.Near(top, bottom, 0.02f), $"cube {i}: batched {top}, single {bottom}");
                // Two equal samples could both be background. Sky has more blue than red and fails
                // here, while the material's 0.9 red against 0.2 blue passes.
                Assert.True(top.R > top.B + 0.2f, $"cube {i} is not orange: {top}");
            }
        });
    }

    [Fact]
    public void TransparentMaterialsBlendOverWhatWasDrawnBeforeThem()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ().BackgroundColor = Color.Blue;
                Shader unlit = Shader.Find("Unlit/Color");
                // Listed first but nearer: the transparent quad still draws after the opaque one behind it.
                GameObject glass = Primitive(PrimitiveType.Quad, new Vector3(0.5f, 0f, -1f), new Color(1f, 0f, 0f, 0.5f), unlit);
                // The queue is what puts the glass after the wall; an alpha of 0.5 alone is not
                // what the test relies on.
                glass.GetComponent<MeshRenderer>()!.Material.RenderQueue = RenderQueue.Transparent;
                glass.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                GameObject wall = Primitive(PrimitiveType.Quad, new Vector3(-0.5f, 0f, 0f), Color.Green, unlit);
                wall.Transform.LocalScale = new Vector3(2f, 2f, 1f);
            });
            run.Step(2);
            Texture2D shot = run.Capture();
            Vector2 centre = new(shot.Width / 2f, shot.Height / 2f);
            // Pixels per unit in the glass's plane, 9 from the camera. The width cancels out,
            // leaving half the height / (0.577 × 9), about 92 at a height of 960. The offset of
            // 1.3 units is then 120 pixels: to the right only the glass, which reaches 139, and to
            // the left only the wall, which reaches 125 and where the glass ends at 46.
            float px = shot.Width / 2f / (MathF.Tan(30f * MathF.PI / 180f) * 9f) / (shot.Width / (float)shot.Height);
            // Half red over the green wall, half red over the blue sky, the green wall alone.
            Assert.True(Pixels.Near(shot.GetPixel((int)centre.X, (int)centre.Y), new Color(0.5f, 0.5f, 0f)));
            Assert.True(Pixels.Near(shot.GetPixel((int)(centre.X + px * 1.3f), (int)centre.Y), new Color(0.5f, 0f, 0.5f)));
            Assert.True(Pixels.Near(shot.GetPixel((int)(centre.X - px * 1.3f), (int)centre.Y), Color.Green));
        });
    }

    [Theory]
    [InlineData(0f, 0.6f)]    // light along +z falls straight on the face towards the camera: 0.5 × (0.2 + 1)
    [InlineData(180f, 0.1f)]  // light from behind: only the ambient 0.2 of 0.5
    public void ALitCubeHasTheColourOfDiffuseAndAmbientLight(float lightYaw, float expected)
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ();
                var sun = new GameObject("Sun");
                Light light = sun.AddComponent<Light>();
                // Shadows are off so that the face's colour comes from the diffuse and ambient
                // terms alone.
                light.Shadows = LightShadows.None;
                sun.Transform.EulerAngles = new Vector3(0f, lightYaw, 0f);
                RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
                GameObject cube = Primitive(PrimitiveType.Cube, Vector3.Zero, new Color(0.5f, 0.5f, 0.5f));
                // Large enough that the middle pixel lies well inside the front face, away from
                // edges: the face is 8.5 from the camera and about 290 pixels wide in a frame 960
                // high.
                cube.Transform.LocalScale = new Vector3(3f, 3f, 3f);
            });
            run.Step(2);
            Texture2D shot = run.Capture();
            Color centre = shot.GetPixel(shot.Width / 2, shot.Height / 2);
            Assert.True(Pixels.Near(centre, new Color(expected, expected, expected), 0.03f), $"centre is {centre}");
        });
    }

    [Fact]
    public void AnImageStaysAtItsAnchorWhenTheWindowIsResized()
    {
        window.Require();
        window.Run(() =>
        {
            Image? image = null;
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ();
                Canvas canvas = DefaultControls.CreateCanvas();
                image = DefaultControls.CreateImage(canvas.Transform, Color.Magenta, new Vector2(200f, 200f));
                RectTransform rt = image.RectTransform;
                // Anchors and pivot all sit in the top-right corner, so the position below is the
                // distance from the canvas's corner to the image's own corner, and negative values
                // move it inwards.
                rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1f, 1f);
                rt.AnchoredPosition = new Vector2(-20f, -20f);
            });
            run.Step(2);
            foreach ((int w, int h) in new[] { (800, 600), (400, 700) })
            {
                // A refused size must fail here, since the positions below are worked out from w
                // and h and would otherwise blame the layout.
                Assert.True(run.Resize(w, h), $"the window did not become {w}×{h}");
                Texture2D shot = run.Capture();
                Assert.Equal(w, shot.Width);
                // Read anew for each size, because the canvas scale may change with the window.
                // With a factor of 0.5, for example, the side is 100 and the margin 10, which puts
                // the centre 60 pixels in from both edges: (740, 540) at 800×600.
                float s = image!.Canvas!.ScaleFactor;
                float side = 200f * s, margin = 20f * s;
                // The image's centre is one margin and half a side in from the top-right corner.
                var centre = new Vector2(w - margin - side / 2f, h - margin - side / 2f);
                Assert.True(Pixels.Near(shot.GetPixel((int)centre.X, (int)centre.Y), Color.Magenta), $"{w}×{h}: no magenta at {centre}");
                // The middle of the window and the strip between image and corner must stay free;
                // an image that filled the window or ignored its margin would pass the check
                // above.
                Assert.False(Pixels.Near(shot.GetPixel(w / 2, h / 2), Color.Magenta));
                Assert.False(Pixels.Near(shot.GetPixel((int)(w - margin * 0.5f), (int)(h - margin * 0.5f)), Color.Magenta));
            }
        });
    }

    [Fact]
    public void AButtonWhereItIsDrawnReceivesAScriptedPress()
    {
        window.Require();
        window.Run(() =>
        {
            int clicks = 0;
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ();
                Canvas canvas = DefaultControls.CreateCanvas();
                Button b = DefaultControls.CreateButton(canvas.Transform, "Go", new Vector2(300f, 200f));
                b.TargetGraphic!.Color = new Color(1f, 0.5f, 0f);
                b.Colors.HighlightedColor = Color.White;
                RectTransform rt = b.RectTransform;
                // Both anchors are one point, a quarter across and a fifth up, so the button keeps
                // its own size and only its place follows the canvas.
                rt.AnchorMin = rt.AnchorMax = new Vector2(0.25f, 0.2f);
                b.OnClick.AddListener(() => clicks++);
            });
            run.Step(2);
            Texture2D shot = run.Capture();
            // The press position is taken from the picture, not from the layout, so the test ties
            // together where the button is drawn and where it takes input.
            Vector2? at = Pixels.Centre(shot, c => Pixels.Near(c, new Color(1f, 0.5f, 0f)));
            Assert.NotNull(at);
            // Lower left quarter of the screen, where the anchors put it.
            Assert.InRange(at!.Value.X, shot.Width * 0.15f, shot.Width * 0.35f);
            Assert.InRange(at.Value.Y, shot.Height * 0.1f, shot.Height * 0.3f);

            // A press away from the button comes first: with the count still 0, the single click
            // below can only come from the press on the button.
            run.Tap(new Vector2(shot.Width * 0.75f, shot.Height * 0.75f));
            Assert.Equal(0, clicks);
            run.Tap(at.Value);
            Assert.Equal(1, clicks);
        });
    }

    [Fact]
    public void ALabelDrawsItsColourSpansAndAnUnknownColourAsWhite()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ().BackgroundColor = Color.Black;
                new GameObject("Gui").AddComponent<MarkupLabel>();
            });
            run.Step(2);
            Texture2D shot = run.Capture();
            int h = shot.Height;
            // The label fills y 100..200 from the top: rows h-200..h-100 from the bottom.
            float split = 20f + MarkupLabel.Style.CalcSize("MMM").X;
            // Measured with the space included, so the right-hand area begins where the second
            // word does. Both widths come from the style the label draws with; another style would
            // shift the areas off the words.
            float second = 20f + MarkupLabel.Style.CalcSize("MMM ").X;
            var left = new Rect(20, h - 200, split - 20f, 100);
            var right = new Rect(second, h - 200, 520 - second, 100);
            // The limits leave out the dim, smoothed edges of letters over black, so an edge pixel
            // counts neither as red nor as white and the counts of zero can be exact.
            static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;
            static bool IsWhite(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;
            Assert.True(Pixels.Count(shot, left, IsRed) > 200, "no red text on the left");
            Assert.Equal(0, Pixels.Count(shot, left, IsWhite));
            Assert.True(Pixels.Count(shot, right, IsWhite) > 200, "no white text on the right");
            Assert.Equal(0, Pixels.Count(shot, right, IsRed));
        });
    }

    [Fact]
    public void WhatWasCulledIsDrawnWhereItsParentOrMeshTakesIt()
    {
        window.Require();
        window.Run(() =>
        {
            Transform? holder = null;
            MeshFilter? swapped = null;
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ();
                // Out of sight at first: a red cube under a holder off to the side, and a green cube
                // behind the camera whose mesh will be swapped for a long bar that reaches into view.
                holder = new GameObject("Holder").Transform;
                holder.Position = new Vector3(40f, 0f, 0f);
                GameObject red = Primitive(PrimitiveType.Cube, Vector3.Zero, Color.Red, Shader.Find("Unlit/Color"));
                // With false the cube keeps its local position of zero and so jumps to the holder,
                // 40 units to the side. Keeping its world position would leave it in plain view.
                red.Transform.SetParent(holder, false);
                GameObject green = Primitive(PrimitiveType.Cube, new Vector3(0f, -3f, -20f), Color.Green, Shader.Find("Unlit/Color"));
                swapped = green.GetComponent<MeshFilter>();
            });
            // Frames are drawn with both objects out of view first, so that the cull has already
            // judged them when the changes come.
            run.Step(2);
            static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;
            static bool IsGreen(Color c) => c.G > 0.4f && c.R < 0.2f && c.B < 0.2f;
            Texture2D before = run.Capture();
            var all = new Rect(0, 0, before.Width, before.Height);
            Assert.Equal(0, Pixels.Count(before, all, IsRed));
            Assert.Equal(0, Pixels.Count(before, all, IsGreen));

            // The cube itself never moves: only its parent, so only the parent's transform is told.
            holder!.Position = new Vector3(0f, 1.5f, 0f);
            // A box with a 1×1 section, 30 long. From the green cube's place at z = -20 it reaches
            // z = 10, passing below the camera at z = -10, so its far part comes into view though
            // the object has not moved.
            var bar = new Mesh();
            bar.Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f), new(-0.5f, -0.5f, 30f), new(0.5f, -0.5f, 30f), new(0.5f, 0.5f, 30f), new(-0.5f, 0.5f, 30f)];
            // Twelve triangles, two to a side, wound clockwise as seen from outside. Only front
            // faces are drawn, so an index order turned round would leave that side invisible.
            bar.Triangles = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7, 0, 1, 5, 0, 5, 4, 3, 7, 6, 3, 6, 2, 0, 4, 7, 0, 7, 3, 1, 2, 6, 1, 6, 5];
            bar.RecalculateNormals();
            // The bounds must be worked out after the vertices are set: they decide whether the
            // bar counts as in view, and here have to span z from 0 to 30.
            bar.RecalculateBounds();
            swapped!.SharedMesh = bar;
            run.Step();
            Texture2D after = run.Capture();
            Assert.True(Pixels.Count(after, all, IsRed) > 100, "the cube moved into view by its parent is not drawn");
            Assert.True(Pixels.Count(after, all, IsGreen) > 100, "the swapped mesh that reaches into view is not drawn");
        });
    }

    [Fact]
    public void WhatTheCullKeptOfARendererIsWorkedOutAgainWhenItChanges()
    {
        window.Require();
        window.Run(() =>
        {
            GameObject? hidden = null, off = null, edited = null, doomed = null, last = null;
            Vector3[]? shape = null;
            using WindowRun run = WindowRun.Start(_ =>
            {
                // Every layer bit is set but bit 9, so this camera draws all layers except the one
                // the blue cube is put on.
                LookAlongZ().CullingMask = ~(1 << 9);
                Shader unlit = Shader.Find("Unlit/Color");
                // In view, on a layer the camera leaves out.
                hidden = Primitive(PrimitiveType.Cube, new Vector3(-3f, 0f, 0f), Color.Blue, unlit);
                hidden.Layer = 9;
                // In view, its renderer switched off.
                off = Primitive(PrimitiveType.Cube, new Vector3(-1f, 0f, 0f), Color.Yellow, unlit);
                off.GetComponent<MeshRenderer>()!.Enabled = false;
                // Its own mesh's vertices far to the side: only the mesh's version will tell.
                edited = Primitive(PrimitiveType.Cube, new Vector3(1f, 0f, 0f), Color.Cyan, unlit);
                // Mesh, not SharedMesh: the vertices are about to be moved, and the other cubes
                // must keep their shape.
                Mesh own = edited.GetComponent<MeshFilter>()!.Mesh;
                // Kept so that the same vertices can be put back later; the moved ones go into a
                // new array and leave these as they were.
                shape = own.Vertices;
                own.Vertices = [.. shape.Select(v => v + new Vector3(50f, 0f, 0f))];
                own.RecalculateBounds();
                // Out of sight; the last to join, it takes the place of the one destroyed in the list.
                doomed = Primitive(PrimitiveType.Cube, new Vector3(0f, 0f, -30f), Color.White, unlit);
                // Must stay the last one created, since the test depends on it filling the gap
                // that the destroyed cube leaves.
                last = Primitive(PrimitiveType.Cube, new Vector3(60f, 0f, 0f), Color.Magenta, unlit);
            });
            run.Step(2);
            static bool IsBlue(Color c) => c.B > 0.8f && c.R < 0.2f && c.G < 0.2f;
            static bool IsYellow(Color c) => c.R > 0.8f && c.G > 0.8f && c.B < 0.2f;
            static bool IsCyan(Color c) => c.G > 0.8f && c.B > 0.8f && c.R < 0.2f;
            static bool IsMagenta(Color c) => c.R > 0.8f && c.B > 0.8f && c.G < 0.2f;
            Texture2D before = run.Capture();
            var all = new Rect(0, 0, before.Width, before.Height);
            // All four must be missing first; otherwise a cube found afterwards would not show
            // that its change had been noticed.
            foreach (Func<Color, bool> colour in new Func<Color, bool>[] { IsBlue, IsYellow, IsCyan, IsMagenta })
                Assert.Equal(0, Pixels.Count(before, all, colour));

            Object.Destroy(doomed);
            // A frame passes between the destruction and the changes, so the last cube already has
            // its new place in the list when it is moved.
            run.Step();
            // From here each cube changes in one way only: layer, enabled flag, mesh contents or
            // position. A change that goes unnoticed therefore shows up as one missing colour.
            hidden!.Layer = 0;
            off!.GetComponent<MeshRenderer>()!.Enabled = true;
            Mesh mesh = edited!.GetComponent<MeshFilter>()!.Mesh;
            mesh.Vertices = shape!;
            mesh.RecalculateBounds();
            last!.Transform.Position = new Vector3(3f, 0f, 0f);
            run.Step();
            Texture2D after = run.Capture();
            Assert.True(Pixels.Count(after, all, IsBlue) > 100, "the cube moved to a layer the camera shows is not drawn");
            Assert.True(Pixels.Count(after, all, IsYellow) > 100, "the cube whose renderer was switched on is not drawn");
            Assert.True(Pixels.Count(after, all, IsCyan) > 100, "the cube whose mesh was edited into view is not drawn");
            Assert.True(Pixels.Count(after, all, IsMagenta) > 100, "the cube that took a destroyed one's place is not drawn where it moved");
        });
    }

    [Fact]
    public void LettersBeyondLatinJoinTheAtlasMidFrameAndWhatWasDrawnBeforeStays()
    {
        window.Require();
        window.Run(() =>
        {
            TwoScriptsLabel? label = null;
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ().BackgroundColor = Color.Black;
                label = new GameObject("Gui").AddComponent<TwoScriptsLabel>();
            });
            // Lets the Latin line be drawn from a settled atlas before the other scripts are asked
            // for.
            run.Step(2);
            // The frame that first shows Cyrillic and Greek makes the atlas again after the Latin line
            // was queued from the old one; the frame after it draws both from the new atlas.
            label!.Both = true;
            // Each capture draws a frame of its own, so the first is the one in which the atlas is
            // remade and the second the one after it.
            Texture2D first = run.Capture();
            Texture2D next = run.Capture();
            int h = first.Height;
            // The label's rectangle turned to rows from the bottom: y 100 to 200 from the top
            // becomes h - 200 to h - 100.
            var latin = new Rect(20, h - 200, 500, 100);
            static bool IsRed(Color c) => c.R > 0.8f && c.G < 0.2f && c.B < 0.2f;
            static bool IsWhite(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;
            Assert.True(Pixels.Count(first, latin, IsRed) > 200, "no Latin line");
            // The counts must match exactly: letters queued before the atlas was remade would lose
            // or change pixels if they were drawn with the new texture and the old places.
            Assert.Equal(Pixels.Count(next, latin, IsRed), Pixels.Count(first, latin, IsRed));
            Assert.True(Pixels.Count(first, new Rect(20, h - 350, 500, 100), IsWhite) > 200, "no Cyrillic or Greek letters");
            Assert.Equal(0, Log.ExceptionCount);
        });
    }

    /// <summary>
    /// Draws the Latin line before the other one, and the order matters: its letters must already
    /// be queued when the second line brings in characters that the atlas lacks. Both is switched
    /// on from the test between two frames.
    /// </summary>
    private sealed class TwoScriptsLabel : Behaviour
    {
        private static readonly GuiStyle s_Style = new() { FontSize = 80 };
        public bool Both;

        protected override void OnGUI()
        {
            Gui.Label(new Rect(20, 100, 500, 100), "<color=red>MMM</color>", s_Style);
            if (Both)
                Gui.Label(new Rect(20, 250, 500, 100), "ЖЖЖ ΩΩ", s_Style);
        }
    }

    private sealed class MarkupLabel : Behaviour
    {
        /// <summary>
        /// Shared with the test, which measures the words with it to find where each one starts.
        /// </summary>
        public static readonly GuiStyle Style = new() { FontSize = 80 };

        /// <summary>
        /// The second colour name is misspelt on purpose, to reach the case of an unknown colour.
        /// </summary>
        protected override void OnGUI() =>
            Gui.Label(new Rect(20, 100, 500, 100), "<color=red>MMM</color> <color=whitte>MMM</color>", Style);
    }

    [Fact]
    public void AScreenshotIsWrittenToANewFolderAndReadsBackAsTheFrame()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(_ => LookAlongZ());
            run.Step();
            // Neither folder exists yet, so the capture has to create both levels before it can
            // write.
            string path = Path.Combine(run.DataPath, "new", "folder", "shot.png");
            Texture2D shot = run.Capture(path);
            Assert.Equal(540, shot.Width);
            Assert.Equal(960, shot.Height);
            // Two opposite corners are checked, so a picture that is shifted or only partly filled
            // does not pass.
            Assert.True(Pixels.Near(shot.GetPixel(10, 10), Sky, 0.01f));
            Assert.True(Pixels.Near(shot.GetPixel(530, 950), Sky, 0.01f));
            // An open window counts as focused, so a game that pauses when hidden keeps running.
            Assert.True(Application.IsFocused);
        });
    }

    [Fact]
    public void HugeOddTextAndExtremeWindowSizesDrawWithoutExceptions()
    {
        window.Require();
        window.Run(() =>
        {
            // Mixes control characters, a tab, a line break, an emoji that takes two chars, Greek,
            // Cyrillic and a lone combining accent. One copy has at least 22 chars, so 700 of them
            // come to 15,400 or more, above the 10,000 asserted below.
            string odd = string.Concat(Enumerable.Repeat("abc\u0001\u0007\t\r\n😀 Ωμέγα Жук \u0301", 700));
            Text? widget = null;
            using WindowRun run = WindowRun.Start(_ =>
            {
                LookAlongZ();
                Canvas canvas = DefaultControls.CreateCanvas();
                // The same text goes through three ways of drawing: a canvas widget here, then
                // text in the world and an immediate label.
                widget = DefaultControls.CreateText(canvas.Transform, odd, 30, new Vector2(900f, 1500f));
                var label = new GameObject("World");
                label.AddComponent<WorldText>().Text = odd;
                new GameObject("Gui").AddComponent<OddLabel>().Text = odd;
            });
            Assert.True(odd.Length >= 10_000);
            run.Step(3);
            Assert.True(run.Resize(100, 100));
            // The widget is 900 units wide on a canvas now only 100 pixels across, so it fits this
            // range only if the canvas scale has followed the resize, and without shrinking to
            // nothing.
            Assert.InRange(widget!.RectTransform.GetScreenRect().Width, 1f, 100f);
            // The result is not asserted, since a desktop may refuse or limit a window this wide;
            // what counts is that the frames after it draw without errors.
            run.Resize(4000, 1000);
            run.Step(3);
            Assert.Equal(0, Log.ExceptionCount);
            Assert.Equal(0, Log.ErrorCount);
        });
    }

    [Fact]
    public void AnAtlasRasterizedAheadHoldsWhatOneMadeOnTheSpotHolds()
    {
        window.Require();
        window.Run(() =>
        {
            using WindowRun run = WindowRun.Start(_ => LookAlongZ());
            run.Step(1);
            FontFace face = Font.Default.Face;
            Assert.False(face.IsBuiltin, "the test needs a font file");
            // Empties the atlas cache, so that the Get below has to rasterize on the spot.
            RaylibText.ReleaseAll();
            // The reference atlas. Its tables are copied into new arrays before the next release,
            // so the comparison does not depend on an atlas that has been given up.
            RaylibText.Atlas direct = RaylibText.Get(face, 48f);
            (Raylib_cs.Rectangle[] recs, Vector2[] offsets, bool[] holds, int width) = ([.. direct.Recs], [.. direct.Offsets], [.. direct.Holds], direct.Texture.Width);
            RaylibText.ReleaseAll();

            // Runs with the cache empty again, so the Get after it is served from the work done
            // ahead. The same face and size are asked for, without which the tables could not be
            // compared entry by entry.
            RaylibText.PrepareAhead(face);
            RaylibText.Atlas ahead = RaylibText.Get(face, 48f);
            Assert.Equal(holds, ahead.Holds);
            Assert.Equal(recs, ahead.Recs);
            Assert.Equal(offsets, ahead.Offsets);
            Assert.Equal(width, ahead.Texture.Width);
            // In raylib a texture id of 0 means that nothing was loaded, so this checks that the
            // atlas has reached the graphics card and is not just a set of tables.
            Assert.NotEqual(0u, ahead.Texture.Id);
            // The ellipsis of a loading text is there from the start, not taken in at its first drawing.
            Assert.True(ahead.Holds[face.IndexOf('…')]);
            // The cache is static, so it is emptied here to keep this test's atlases from being
            // reused by later ones.
            RaylibText.ReleaseAll();
        });
    }

    private sealed class OddLabel : Behaviour
    {
        /// <summary>
        /// Starts empty because the test sets it only after AddComponent has returned, so the label
        /// has a string to draw from the outset.
        /// </summary>
        public string Text = string.Empty;

        protected override void OnGUI() => Gui.Label(new Rect(0, 0, 300, 600), Text);
    }
}
