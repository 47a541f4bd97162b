/*
 * Checks how static scenery is merged into chunks and how those chunks follow later changes. A
 * typical test starts a harness, places pieces through one helper, refreshes the batcher and reads
 * the chunk that holds a piece: its groups are the meshes to draw, its casters the meshes for
 * shadows. It then changes a piece, refreshes again and compares vertex counts and the chunk's
 * build counter. The batcher is a single shared instance, so each test runs inside its own
 * harness, and a change shows in the chunks only after the next refresh.
 */
namespace Hod.Engine.Tests.Rendering;

/// <summary>
/// Static batching as the window's renderer uses it: merged meshes in world space, one per look,
/// chunks with their bounds, and the picture kept right when batched scenery changes after all.
/// The window calls <see cref="StaticBatcher.Refresh"/> before each frame; here the tests do.
/// </summary>
public sealed class StaticBatchTests
{
    private static StaticBatcher Batcher => StaticBatcher.Instance;

    private static GameHarness Start() => GameHarness.StartWith(_ => { });

    /// <summary>
    /// Makes a static primitive with the given material. Position, scale and rotation are local, so
    /// a parent's own placement comes on top of them.
    /// </summary>
    private static MeshRenderer Piece(PrimitiveType type, Vector3 position, Material material, Vector3? scale = null, Quaternion? rotation = null, Transform? parent = null)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale ?? Vector3.One;
        go.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        go.IsStatic = true;
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = material;
        return r;
    }

    /// <summary>
    /// Makes a new material at each call, so two calls with the same colour give separate
    /// materials.
    /// </summary>
    private static Material Plain(Color c) => new(Shader.Standard) { Color = c };

    /// <summary>
    /// Fails unless exactly one chunk lists the renderer. Being listed does not mean being merged:
    /// oversized pieces have an entry too, so the tests check DrawnStatic separately.
    /// </summary>
    private static StaticBatcher.Chunk ChunkOf(MeshRenderer r) =>
        Batcher.Chunks.Single(c => c.Entries.Any(e => e.Renderer == r));

    /// <summary>
    /// Sums over the groups, because a chunk is split by look and by the vertex limit. Shadow
    /// casters are counted apart from this.
    /// </summary>
    private static int Vertices(StaticBatcher.Chunk c) => c.Groups.Sum(g => g.Mesh.VertexCount);

    // A merged mesh keeps the vertices that triangles use (a sphere's poles have a few spare).
    private static int Used(PrimitiveType type) => PrimitiveMeshes.Get(type).Triangles.Distinct().Count();

    /// <summary>
    /// Allows for the rounding of the matrix products, which exact equality would not.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// The flag says whether the world matrix should have a negative determinant, as one negative
    /// scale gives: -1.5 × 1 × 1 = -1.5. In the last row a turned child under an unevenly scaled
    /// parent is sheared, which a position, rotation and scale alone can't express.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Placements => new()
    {
        { "moved and turned", new Vector3(5f, 1f, 2f), new Vector3(0f, 30f, 0f), Vector3.One, false },
        { "stretched and tilted", new Vector3(-3f, 2f, 7f), new Vector3(20f, 45f, 10f), new Vector3(2f, 0.5f, 3f), false },
        { "mirrored", new Vector3(1f, 0f, 1f), new Vector3(0f, 15f, 0f), new Vector3(-1.5f, 1f, 1f), true },
        { "under a turned, stretched parent", new Vector3(2f, 1f, 0f), new Vector3(0f, -60f, 0f), new Vector3(1f, 2f, 1f), false },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void MergedVerticesAndNormalsAreTheObjectsOwnInTheWorldAndFaceTheSameWay(string name, Vector3 position, Vector3 euler, Vector3 scale, bool mirrored)
    {
        using GameHarness game = Start();
        Transform? parent = null;
        // Only the case whose name begins with this word gets a parent, so renaming that row would
        // quietly drop the parent from the test.
        if (name.StartsWith("under", StringComparison.Ordinal))
        {
            parent = new GameObject("Parent").Transform;
            parent.Position = new Vector3(10f, 0f, 3f);
            parent.Rotation = Rotations.Euler(0f, 40f, 0f);
            parent.LocalScale = new Vector3(1.5f, 1f, 0.5f);
        }
        // A sphere has normals in many directions, so a wrong normal matrix shows up under uneven
        // scale.
        MeshRenderer r = Piece(PrimitiveType.Sphere, position, Plain(Color.Red), scale, Rotations.Euler(euler), parent);
        Batcher.Refresh();

        Assert.True(r.DrawnStatic, name);
        // A lone piece gives a single group, so the merged triangles can be compared with the
        // source one by one, in the same order.
        StaticBatcher.Group g = Assert.Single(ChunkOf(r).Groups);
        Mesh source = PrimitiveMeshes.Get(PrimitiveType.Sphere);
        Vector3[] sv = source.Vertices, sn = source.Normals;
        int[] st = source.Triangles;
        Vector3[] mv = g.Mesh.Vertices, mn = g.Mesh.Normals;
        int[] mt = g.Mesh.Triangles;
        Assert.Equal(st.Length, mt.Length);

        Matrix4x4 world = r.Transform.LocalToWorldMatrix;
        Assert.Equal(mirrored, world.GetDeterminant() < 0f);
        Assert.True(Matrix4x4.Invert(world, out Matrix4x4 inverse));
        // Normals need the inverse transpose to stay at right angles to a stretched surface. With
        // a scale of (2, 0.5, 3) the direction (1, 1, 0) becomes (0.5, 2, 0), while a position
        // would go to (2, 0.5, 0).
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        for (int t = 0; t < st.Length; t += 3)
        {
            // A mirrored object's triangles are turned over (b and c swapped) to face the same way.
            int[] corners = mirrored ? [0, 2, 1] : [0, 1, 2];
            for (int k = 0; k < 3; k++)
            {
                // Corners are matched through the index lists, since dropping unused vertices may
                // give a vertex another number in the merged mesh.
                int src = st[t + corners[k]], dst = mt[t + k];
                AssertClose(Vector3.Transform(sv[src], world), mv[dst], $"{name}: vertex of triangle {t / 3}");
                AssertClose(Vector3.Normalize(Vector3.TransformNormal(sn[src], normalMatrix)), mn[dst], $"{name}: normal of triangle {t / 3}");
            }
            Vector3 a = mv[mt[t]], b = mv[mt[t + 1]], c = mv[mt[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 outward = mn[mt[t]] + mn[mt[t + 1]] + mn[mt[t + 2]];
            // Slivers with almost no area are passed over, because rounding could decide which way
            // their cross product points.
            if (face.LengthSquared() > 1e-10f)
                Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t / 3} faces in");
        }
    }

    [Fact]
    public void PlainColoursOfAShaderShareAMeshWithTheirColoursOnTheVerticesAndOtherLooksKeepTheirOwn()
    {
        using GameHarness game = Start();
        var red = Plain(Color.Red);
        var blue = Plain(Color.Blue);
        var unlit = new Material(Shader.Find("Unlit/Color")) { Color = Color.Green };
        var tex = new Texture2D(2, 2);
        var textured = new Material(Shader.Standard) { Color = Color.White, MainTexture = tex };
        // The pieces stand in a row within one chunk, so only their looks can separate them. The
        // later ones each change one thing: shader, texture, received shadows, layer, cast
        // shadows, transparency or the static flag.
        MeshRenderer a = Piece(PrimitiveType.Cube, new Vector3(1f, 0f, 1f), red);
        MeshRenderer b = Piece(PrimitiveType.Cube, new Vector3(3f, 0f, 1f), blue);
        MeshRenderer c = Piece(PrimitiveType.Cube, new Vector3(5f, 0f, 1f), red);
        MeshRenderer d = Piece(PrimitiveType.Cube, new Vector3(7f, 0f, 1f), unlit);
        MeshRenderer e = Piece(PrimitiveType.Cube, new Vector3(9f, 0f, 1f), textured);
        MeshRenderer f = Piece(PrimitiveType.Cube, new Vector3(11f, 0f, 1f), red);
        f.ReceiveShadows = false;
        MeshRenderer layered = Piece(PrimitiveType.Cube, new Vector3(13f, 0f, 1f), red);
        layered.GameObject.Layer = 5;
        MeshRenderer shadowless = Piece(PrimitiveType.Cube, new Vector3(15f, 0f, 1f), blue);
        shadowless.CastShadows = false;
        var glassy = new Material(Shader.Find("Transparent/Diffuse")) { Color = new Color(1f, 1f, 1f, 0.5f) };
        MeshRenderer glass = Piece(PrimitiveType.Cube, new Vector3(17f, 0f, 1f), glassy);
        MeshRenderer loose = Piece(PrimitiveType.Cube, new Vector3(19f, 0f, 1f), red);
        loose.GameObject.IsStatic = false;
        Batcher.Refresh();

        StaticBatcher.Chunk chunk = ChunkOf(a);
        Assert.All(new[] { a, b, c, d, e, f, layered, shadowless }, r => Assert.True(r.DrawnStatic));
        // Transparent pieces are sorted with the rest of the frame, and non-static ones drawn as they are.
        Assert.False(glass.DrawnStatic);
        Assert.False(loose.DrawnStatic);

        int cube = Used(PrimitiveType.Cube);
        // The layer and received shadows are part of the filter because the other red pieces form
        // palette groups of their own.
        StaticBatcher.Group palette = chunk.Groups.Single(g => g.Palette && g.Material.Shader == Shader.Standard && g.ReceiveShadows && g.Layer == 0);
        // The four cubes are the two plain red ones, the blue one and the blue one that casts no
        // shadow; casting does not split a group.
        Assert.Equal(4 * cube, palette.Mesh.VertexCount);
        // The group's material is white so that the colours on the vertices come through without
        // being tinted a second time.
        Assert.Equal(Color.White, palette.Material.Color);
        Color[] colours = palette.Mesh.Colors;
        Assert.Equal(2 * cube, colours.Count(x => x == Color.Red));
        Assert.Equal(2 * cube, colours.Count(x => x == Color.Blue));

        Assert.Single(chunk.Groups, g => g.Palette && g.Material.Shader == unlit.Shader && g.Mesh.Colors.All(x => x == Color.Green));
        StaticBatcher.Group own = chunk.Groups.Single(g => !g.Palette);
        // A textured look is drawn with the very material it was given, so it is not a palette
        // group.
        Assert.Same(textured, own.Material);
        Assert.Single(chunk.Groups, g => !g.ReceiveShadows);
        Assert.Single(chunk.Groups, g => g.Layer == 5);
        // The five are the shared palette, the unlit colour, the textured look, the piece that
        // receives no shadows and the one on layer 5.
        Assert.Equal(5, chunk.Groups.Count);

        // Everything merged casts, except the piece that does not.
        Assert.Equal(7 * cube, chunk.Casters.Sum(m => m.VertexCount));
    }

    /// <summary>
    /// Uses positions relative to the chunk size, so the expected cells hold if that size is tuned,
    /// as long as the near pieces fit in one cell and the long ones do not.
    /// </summary>
    [Fact]
    public void ChunksSplitTheGroundAndBoundWhatTheyHoldAndPiecesLargerThanAChunkAreLeftAsTheyAre()
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Gray);
        float size = StaticBatcher.ChunkSize;
        MeshRenderer a = Piece(PrimitiveType.Cube, new Vector3(2f, 0.5f, 2f), m);
        // Scaled to a radius of 1, the sphere ends at x = size - 2 and z = size - 1, just inside
        // the same cell as the first cube.
        MeshRenderer b = Piece(PrimitiveType.Sphere, new Vector3(size - 3f, 4f, size - 2f), m, new Vector3(2f));
        MeshRenderer far = Piece(PrimitiveType.Cube, new Vector3(2f, 0f, size * 3f + 1f), m);
        // A negative position must round down to cell -1; cutting off the fraction would put it in
        // cell 0 with the others.
        MeshRenderer left = Piece(PrimitiveType.Cube, new Vector3(-2f, 0f, 2f), m);
        MeshRenderer road = Piece(PrimitiveType.Cube, new Vector3(0f, -0.25f, 150f), m, new Vector3(8f, 0.5f, 300f));
        MeshRenderer lawn = Piece(PrimitiveType.Cube, new Vector3(-40f, -0.3f, 150f), m, new Vector3(60f, 0.5f, 20f));
        Batcher.Refresh();

        StaticBatcher.Chunk near = ChunkOf(a);
        Assert.Same(near, ChunkOf(b));
        Assert.Equal((0, 0), near.Cell);
        Assert.Equal((0, 3), ChunkOf(far).Cell);
        Assert.Equal((-1, 0), ChunkOf(left).Cell);
        // Oversized pieces are listed together in one wide chunk, whatever cell they stand in.
        StaticBatcher.Chunk wide = ChunkOf(road);
        Assert.True(wide.IsWide);
        Assert.Same(wide, ChunkOf(lawn));
        // The near, far, left and wide chunks make four.
        Assert.Equal(4, Batcher.Chunks.Count);
        // Each is one call on its own, and would swell any chunk it joined: drawn as they are.
        Assert.False(road.DrawnStatic);
        Assert.False(lawn.DrawnStatic);
        Assert.Empty(wide.Groups);
        Assert.Empty(wide.Casters);

        // A chunk's box is the box round its pieces as drawn, for the camera's and the light's culling.
        Bounds expected = a.Bounds;
        expected.Encapsulate(b.Bounds);
        AssertClose(expected.Min, near.Bounds.Min, "chunk min");
        AssertClose(expected.Max, near.Bounds.Max, "chunk max");
        AssertClose(expected.Min, near.CasterBounds.Min, "casters min");
        AssertClose(expected.Max, near.CasterBounds.Max, "casters max");
    }

    [Fact]
    public void AMergedMeshStaysWithinSixteenBitIndicesAndKeepsEveryVertex()
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Green);
        int sphere = Used(PrimitiveType.Sphere);
        // Twenty spheres more than one full mesh can take, so the batcher has to begin a second
        // one whatever the sphere's vertex count is.
        int count = StaticBatcher.MaxVertices / sphere + 20;
        for (int i = 0; i < count; i++)
            Piece(PrimitiveType.Sphere, new Vector3(i % 20, 0f, i / 20 * 0.5f), m, new Vector3(0.3f));
        Batcher.Refresh();

        StaticBatcher.Chunk chunk = Assert.Single(Batcher.Chunks);
        Assert.True(chunk.Groups.Count >= 2);
        Assert.All(chunk.Groups, g => Assert.InRange(g.Mesh.VertexCount, 1, StaticBatcher.MaxVertices));
        // The exact sum shows that no sphere was lost or merged twice where one mesh ends and the
        // next begins.
        Assert.Equal(count * sphere, Vertices(chunk));
        Assert.All(chunk.Casters, c => Assert.InRange(c.VertexCount, 1, StaticBatcher.MaxVertices));
    }

    public static TheoryData<string> Changes => new()
    {
        "renderer disabled", "object deactivated", "parent deactivated", "destroyed", "no longer static", "another material", "another mesh",
    };

    /// <summary>
    /// Runs once for each name in the list, and both switches choose by that name, so a new kind of
    /// change needs its text in the list and in the first switch, and in the later ones if it can
    /// be undone or keeps the piece merged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void ADisabledDestroyedOrChangedPieceHasItsChunkRebuiltWithoutIt(string change)
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Yellow);
        var parent = new GameObject("Block").Transform;
        MeshRenderer keep = Piece(PrimitiveType.Cube, new Vector3(1f, 0f, 1f), m);
        // The parent lets one case switch the piece off from above, without touching the piece
        // itself.
        MeshRenderer piece = Piece(PrimitiveType.Sphere, new Vector3(3f, 0f, 1f), m, parent: parent);
        Batcher.Refresh();
        StaticBatcher.Chunk chunk = ChunkOf(keep);
        int cube = Used(PrimitiveType.Cube), sphere = Used(PrimitiveType.Sphere);
        Assert.Equal(cube + sphere, Vertices(chunk));
        // The chunk object stays the same across rebuilds, so the counter can be compared before
        // and after.
        int builds = chunk.Builds;

        Material other = Plain(Color.Red);
        switch (change)
        {
            case "renderer disabled": piece.Enabled = false; break;
            case "object deactivated": piece.GameObject.SetActive(false); break;
            case "parent deactivated": parent.GameObject.SetActive(false); break;
            // The step lets the destruction take effect before the batcher looks again.
            case "destroyed": Object.Destroy(piece.GameObject); game.Step(); break;
            case "no longer static": piece.GameObject.IsStatic = false; break;
            case "another material": piece.SharedMaterial = other; break;
            case "another mesh": piece.GetComponent<MeshFilter>()!.SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Cube); break;
        }
        Batcher.Refresh();

        // One change costs one rebuild, even though both the drawn meshes and the casters have to
        // be made anew.
        Assert.Equal(builds + 1, chunk.Builds);
        switch (change)
        {
            case "another material":
                Assert.True(piece.DrawnStatic);
                // Both materials are plain colours of one shader, so the sphere stays in the same
                // group and only its vertex colours turn red.
                Assert.Equal(sphere, chunk.Groups.Single().Mesh.Colors.Count(c => c == Color.Red));
                break;
            case "another mesh":
                Assert.True(piece.DrawnStatic);
                // The sphere's vertices are replaced by a second cube's, leaving two cubes.
                Assert.Equal(2 * cube, Vertices(chunk));
                break;
            default:
                Assert.False(piece.DrawnStatic, change);
                Assert.Equal(cube, Vertices(chunk));
                // The piece has to leave the shadow meshes too, or it would go on casting a shadow
                // while unseen.
                Assert.Equal(cube, chunk.Casters.Sum(c => c.VertexCount));
                break;
        }
        Assert.True(keep.DrawnStatic);

        // Undone, the piece is merged again.
        switch (change)
        {
            case "renderer disabled": piece.Enabled = true; break;
            case "object deactivated": piece.GameObject.SetActive(true); break;
            case "parent deactivated": parent.GameObject.SetActive(true); break;
            case "no longer static": piece.GameObject.IsStatic = true; break;
            // A destroyed piece can't come back, and the pieces with a new material or mesh never
            // left the batch.
            default: return;
        }
        Batcher.Refresh();
        Assert.True(piece.DrawnStatic, change);
        Assert.Equal(cube + sphere, Vertices(chunk));
    }

    /// <summary>
    /// Covers the colours stored on the vertices, which go stale when a material changes. The first
    /// change is answered by a rebuild with the new colour; after the third the piece has a group
    /// that uses its own material.
    /// </summary>
    [Fact]
    public void ARecolouredMaterialShowsItsNewColourAndOneThatKeepsChangingIsDrawnAsItself()
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Yellow);
        MeshRenderer r = Piece(PrimitiveType.Cube, new Vector3(1f, 0f, 1f), m);
        Batcher.Refresh();
        StaticBatcher.Chunk chunk = ChunkOf(r);

        m.Color = Color.Cyan;
        Batcher.Refresh();
        StaticBatcher.Group g = chunk.Groups.Single();
        Assert.True(g.Palette);
        Assert.All(g.Mesh.Colors, c => Assert.Equal(Color.Cyan, c));

        // A colour that changes again and again is left on its material, which the frame reads as it is.
        m.Color = Color.Magenta;
        Batcher.Refresh();
        m.Color = Color.Black;
        Batcher.Refresh();
        // The group is fetched again because a rebuild may have replaced the one held before.
        g = chunk.Groups.Single();
        Assert.False(g.Palette);
        Assert.Same(m, g.Material);
        int builds = chunk.Builds;
        // With the colour no longer on the vertices, a further change must leave the build count
        // alone.
        m.Color = Color.White;
        Batcher.Refresh();
        Assert.Equal(builds, chunk.Builds);
        Assert.True(r.DrawnStatic);

        // Turned transparent, the piece leaves the merged mesh to be sorted with the transparent ones.
        m.RenderQueue = RenderQueue.Transparent;
        Batcher.Refresh();
        Assert.False(r.DrawnStatic);
        // The transparent cube was the chunk's only piece, so no empty group may stay behind.
        Assert.Empty(chunk.Groups);
    }

    [Fact]
    public void AMovedPieceLeavesItsBatchForGoodUntilItIsMarkedStaticAgain()
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Yellow);
        var parent = new GameObject("Crate").Transform;
        MeshRenderer keep = Piece(PrimitiveType.Cube, new Vector3(1f, 0f, 1f), m);
        MeshRenderer moved = Piece(PrimitiveType.Cube, new Vector3(3f, 0f, 1f), m);
        MeshRenderer child = Piece(PrimitiveType.Cube, new Vector3(5f, 0f, 1f), m, parent: parent);
        Batcher.Refresh();
        StaticBatcher.Chunk chunk = ChunkOf(keep);
        int cube = Used(PrimitiveType.Cube);
        Assert.Equal(3 * cube, Vertices(chunk));

        // One piece is moved directly and the other only through its parent, whose turn about the
        // origin shifts the child at x = 5. Both count as moved, since the place in the world is
        // what matters.
        moved.Transform.Position += new Vector3(0f, 1f, 0f);
        parent.Rotation = Rotations.Euler(0f, 10f, 0f);
        Batcher.Refresh();
        Assert.False(moved.DrawnStatic);
        Assert.False(child.DrawnStatic);
        // Of the three cubes only the untouched one remains merged.
        Assert.Equal(cube, Vertices(chunk));

        // Still or not, it stays out: something that moved once may well move again.
        game.Step(3);
        Batcher.Refresh();
        Assert.False(moved.DrawnStatic);

        // The test never cleared this flag; setting it again is what lets the piece back in, at
        // its present place.
        moved.GameObject.IsStatic = true;
        Batcher.Refresh();
        Assert.True(moved.DrawnStatic);
        // The piece now reaches (3.5, 1.5, 1.5), beyond the cube that stayed. The child still left
        // out lies further along x, so the match also shows that the chunk's box ignores it.
        AssertClose(moved.Bounds.Max, chunk.Bounds.Max, "the chunk holds the piece where it is now");
    }

    [Fact]
    public void ADisabledPieceMovedAboutCostsNoRebuildsAndIsMergedWhereItIsOnceEnabled()
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Yellow);
        MeshRenderer keep = Piece(PrimitiveType.Cube, new Vector3(1f, 0f, 1f), m);
        MeshRenderer parked = Piece(PrimitiveType.Cube, new Vector3(3f, 0f, 1f), m);
        // Disabled before the first refresh, so it has never been part of the merged mesh.
        parked.Enabled = false;
        Batcher.Refresh();
        StaticBatcher.Chunk chunk = ChunkOf(keep);
        int builds = chunk.Builds;
        for (int i = 0; i < 20; i++)
        {
            // Moves from x = 3 to x = 12.5 in half units, with a refresh after each move as if
            // frames went by.
            parked.Transform.Position = new Vector3(3f + i * 0.5f, 0f, 1f);
            Batcher.Refresh();
        }
        Assert.Equal(builds, chunk.Builds);
        Assert.False(parked.DrawnStatic);

        parked.Enabled = true;
        Batcher.Refresh();
        // Unlike a piece that moved while merged, one that moved while disabled is not shut out
        // once it is enabled.
        Assert.True(parked.DrawnStatic);
        AssertClose(parked.Bounds.Max, chunk.Bounds.Max, "merged where it stands now");
    }

    [Fact]
    public void APieceThatKeepsChangingIsDrawnOnItsOwnRatherThanRebuiltEveryFrame()
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Yellow);
        MeshRenderer keep = Piece(PrimitiveType.Cube, new Vector3(1f, 0f, 1f), m);
        MeshRenderer blink = Piece(PrimitiveType.Cube, new Vector3(3f, 0f, 1f), m);
        Batcher.Refresh();
        StaticBatcher.Chunk chunk = ChunkOf(keep);
        int builds = chunk.Builds;
        // An even number of switches leaves the renderer enabled at the end, so being drawn alone
        // afterwards is the batcher's decision and not a result of being off.
        for (int i = 0; i < 40; i++)
        {
            blink.Enabled = !blink.Enabled;
            Batcher.Refresh();
        }
        // At least one rebuild shows that the changes were noticed; at most ten in forty refreshes
        // shows that the batcher stopped following them.
        Assert.InRange(chunk.Builds - builds, 1, 10);
        Assert.False(blink.DrawnStatic);
        Assert.True(keep.DrawnStatic);
    }

    [Fact]
    public void CopiesOfAStaticTemplateAreStaticAndPiecesAddedLaterJoinTheirChunk()
    {
        using GameHarness game = Start();
        Material m = Plain(Color.Yellow);
        MeshRenderer first = Piece(PrimitiveType.Cube, new Vector3(1f, 0f, 1f), m);
        Batcher.Refresh();
        StaticBatcher.Chunk chunk = ChunkOf(first);

        var house = new GameObject("House");
        // The helper marks its piece static, so the flag is cleared here to leave the marking to
        // Combine.
        Piece(PrimitiveType.Cube, new Vector3(0f, 1f, 0f), m, parent: house.Transform).GameObject.IsStatic = false;
        StaticBatch.Combine(house);
        // The copy is made after Combine, so it takes over the static flag without being combined
        // itself.
        GameObject copy = Object.Instantiate(house, new Vector3(6f, 0f, 2f), Quaternion.Identity);
        Batcher.Refresh();

        MeshRenderer copied = copy.GetComponentInChildren<MeshRenderer>()!;
        Assert.True(copied.GameObject.IsStatic);
        Assert.True(copied.DrawnStatic);
        Assert.Same(chunk, ChunkOf(copied));
        // The three are the first cube, the one in the template house and the one in its copy. The
        // template's stands at x = 0, on the cell's edge, and belongs to the cell that begins
        // there.
        Assert.Equal(3 * Used(PrimitiveType.Cube), Vertices(chunk));
    }

    /// <summary>
    /// Stepping the game must not run the batcher by itself. This test never calls Refresh, so the
    /// batcher stays inactive, holds no chunks and leaves no entry on a renderer, even though the
    /// pieces are static.
    /// </summary>
    [Fact]
    public void HeadlessNothingIsMergedOrKept()
    {
        using GameHarness game = Start();
        for (int i = 0; i < 10; i++)
            Piece(PrimitiveType.Cube, new Vector3(i, 0f, 0f), Plain(Color.Red));
        game.Step(5);
        Assert.False(Batcher.Active);
        Assert.Empty(Batcher.Chunks);
        Assert.All(Object.FindObjectsOfType<MeshRenderer>(), r => Assert.Null(r.StaticEntry));
    }
}
