/*
 * Checks the built-in shapes, the mesh and material classes, and how renderers and mesh filters
 * share or own them. Two rules run through the tests. Data handed in or out of a mesh is copied,
 * and asking a renderer or filter for its own material or mesh makes a private copy that also
 * replaces the shared one. Tests that need game objects start a harness first, while those on bare
 * meshes and materials do without.
 */
namespace Hod.Engine.Tests.Rendering;

public sealed class MeshAndMaterialTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void PrimitivesHaveTheirSizeAndEveryTriangleFacesOut(PrimitiveType type, float sx, float sy, float sz)
    {
        Mesh mesh = PrimitiveMeshes.Get(type);
        Assert.Equal(new Vector3(sx, sy, sz), mesh.Bounds.Size);
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        int[] t = mesh.Triangles;
        Assert.Equal(v.Length, n.Length);
        Assert.Equal(v.Length, mesh.Uv.Length);
        Assert.True(t.Length >= 6);
        // Three indices make one triangle. The test is strict, so a triangle without area, whose
        // cross product is zero, fails as well as one that is wound the wrong way.
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Vector3 avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // The listed normals and the winding agree: (b − a) × (c − a) points the way the surface faces.
            Assert.True(Vector3.Dot(face, avg) > 0f, $"{type} triangle {i / 3} faces in");
        }
    }

    [Fact]
    public void AQuadFacesMinusZAndAPlaneFacesUp()
    {
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Quad).Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(PrimitiveMeshes.Get(PrimitiveType.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void RecalculatedNormalsAndBoundsComeFromTheVerticesAndTriangles()
    {
        var mesh = new Mesh
        {
            Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(0, 0, 2)],
            Triangles = [0, 1, 2],
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        // For this triangle (0, 1, 0) × (1, 0, 0) = (0, 0, -1), so the winding alone decides the
        // sign.
        Assert.Equal(-Vector3.UnitZ, mesh.Normals[0]);
        // No triangle uses the fourth vertex, so its normal stays zero, yet it still stretches the
        // bounds to z = 2.
        Assert.Equal(Vector3.Zero, mesh.Normals[3]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1f, 1f, 2f), mesh.Bounds.Size);
    }

    [Fact]
    public void MeshArraysAreCopiedInAndOutAndChangesAreCounted()
    {
        Vector3[] verts = [new(1, 2, 3)];
        var mesh = new Mesh { Vertices = verts };
        int version = mesh.Version;
        // Neither write may reach the mesh: the first changes the array that was passed in, the
        // second an array the getter returned.
        verts[0] = Vector3.Zero;
        mesh.Vertices[0] = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), mesh.Vertices[0]);
        // Writing to index 1 adds the second submesh; Clear later brings the count back to one,
        // not zero.
        mesh.SetTriangles(new[] { 0, 0, 0 }, 1);
        Assert.Equal(2, mesh.SubMeshCount);
        Assert.Equal([0, 0, 0], mesh.GetTriangles(1));
        Assert.True(mesh.Version > version);
        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(1, mesh.SubMeshCount);
    }

    [Fact]
    public void SharedMaterialIsSharedAndMaterialMakesTheRenderersOwnCopyOnce()
    {
        using GameHarness game = GameHarness.StartWith(_ => { });
        GameObject a = GameObject.CreatePrimitive(PrimitiveType.Cube);
        GameObject b = GameObject.CreatePrimitive(PrimitiveType.Cube);
        MeshRenderer ra = a.GetComponent<MeshRenderer>()!, rb = b.GetComponent<MeshRenderer>()!;
        Assert.Same(ra.SharedMaterial, rb.SharedMaterial);

        // The first read makes the copy and puts it in the shared slot as well. Later reads return
        // that same copy, and the other cube keeps the untouched white material.
        Material own = ra.Material;
        own.Color = Color.Red;
        Assert.Same(own, ra.Material);
        Assert.Same(own, ra.SharedMaterial);
        Assert.Equal(Color.White, rb.SharedMaterial!.Color);
        Assert.EndsWith("(Instance)", own.Name);

        // A copy of the object shares the instance until it asks for its own.
        GameObject c = Object.Instantiate(a);
        MeshRenderer rc = c.GetComponent<MeshRenderer>()!;
        Assert.Same(own, rc.SharedMaterial);
        // This read is what gives the copied object its own instance, taken from the red one. It
        // has to come after the check above, which needs the slot still shared.
        Assert.NotSame(own, rc.Material);
        Assert.Equal(Color.Red, rc.Material.Color);

        Object.Destroy(a);
        game.Step();
        // An instance dies with the renderer that made it, here once the step has carried out the
        // destruction. The copied object's material lives on because it was split off beforehand.
        Assert.False(own.IsAlive());
        Assert.True(rc.Material.IsAlive());
    }

    [Fact]
    public void MeshFilterMeshIsAnOwnCopyAndSharedMeshIsNot()
    {
        using GameHarness game = GameHarness.StartWith(_ => { });
        MeshFilter f = GameObject.CreatePrimitive(PrimitiveType.Sphere).GetComponent<MeshFilter>()!;
        // The shared mesh must be read first, because reading the filter's own mesh replaces it in
        // the shared slot.
        Mesh shared = f.SharedMesh!;
        Mesh own = f.Mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, f.SharedMesh);
        Assert.Equal(shared.VertexCount, own.VertexCount);
        Assert.Same(PrimitiveMeshes.Get(PrimitiveType.Sphere), shared);
    }

    [Theory]
    [InlineData("Opaque", 1, 0, true, false, -1, 2000)]
    [InlineData("Cutout", 1, 0, true, true, 2450, 2450)]
    [InlineData("Fade", 5, 10, false, false, 3000, 3000)]
    public void RenderModePropertiesDriveTheBlendStateAndQueue(string mode, int src, int dst, bool zWrite, bool alphaTest, int setQueue, int queue)
    {
        var m = new Material(Shader.Standard);
        m.SetInt("_SrcBlend", src);
        m.SetInt("_DstBlend", dst);
        m.SetInt("_ZWrite", zWrite ? 1 : 0);
        if (alphaTest)
            m.EnableKeyword("_ALPHATEST_ON");
        // A queue of -1 hands the choice back to the shader, which gives 2000 here; other values
        // are used as set.
        m.RenderQueue = setQueue;
        Assert.Equal((src, dst, zWrite), m.BlendState);
        Assert.Equal(queue, m.RenderQueue);
        // The cutoff counts only while the keyword is on; without it the material reports -1, so
        // no alpha test applies.
        Assert.Equal(alphaTest ? 0.5f : -1f, m.AlphaCutoff);
        // Transparency follows the queue alone: 2450 is still opaque, 3000 is not.
        Assert.Equal(queue > 2500, m.IsTransparent);
        // The mode only labels the case in the test output; the discard keeps the parameter from
        // being reported as unused.
        _ = mode;
    }

    [Fact]
    public void MaterialPropertiesAreKeptByNameAndCopied()
    {
        var m = new Material(Shader.Find("Standard")) { Name = "Water" };
        m.SetColor("_EmissionColor", Color.Blue);
        m.SetTextureOffset("_MainTex", new Vector2(0.25f, -0.5f));
        m.MainTextureScale = new Vector2(2f, 3f);
        m.EnableKeyword("_ALPHABLEND_ON");
        // The copy is taken before the keyword is switched off on the source, so it shows that the
        // two no longer share their keywords.
        var copy = new Material(m);
        m.DisableKeyword("_ALPHABLEND_ON");
        Assert.Equal(Color.Blue, copy.GetColor("_EmissionColor"));
        Assert.Equal(new Vector2(0.25f, -0.5f), copy.MainTextureOffset);
        // Scale fills X and Y, offset fills Z and W.
        Assert.Equal(new Vector4(2f, 3f, 0.25f, -0.5f), copy.MainTextureTransform);
        Assert.True(copy.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.False(m.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(Color.White, new Material(Shader.Standard).Color);
        Assert.Same(Shader.Find("Unlit/Color"), Shader.Find("Unlit/Color"));
        Assert.False(Shader.Find("Unlit/Color").Lit);
        Assert.Equal(3000, new Material(Shader.Find("Legacy Shaders/Transparent/Diffuse")).RenderQueue);
    }

    [Fact]
    public void RendererBoundsAreTheMeshBoxInTheWorld()
    {
        using GameHarness game = GameHarness.StartWith(_ => { });
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        cube.Transform.Position = new Vector3(1f, 2f, 3f);
        cube.Transform.LocalScale = new Vector3(2f, 4f, 1f);
        cube.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        Bounds b = cube.GetComponent<MeshRenderer>()!.Bounds;
        Assert.Equal(new Vector3(1f, 2f, 3f), b.Center);
        // The scaled box is 2 × 4 × 1, and a quarter turn about Y swaps its X and Z sizes, giving
        // 1 × 4 × 2.
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(4f, b.Size.Y, 4);
        Assert.Equal(2f, b.Size.Z, 4);

        var skinned = new GameObject("Body").AddComponent<SkinnedMeshRenderer>();
        skinned.SharedMesh = PrimitiveMeshes.Get(PrimitiveType.Capsule);
        skinned.Transform.LocalScale = new Vector3(1f, 0.9f, 1f);
        // The capsule is 2 high, and 2 × 0.9 = 1.8. The renderer has its mesh set directly,
        // without a mesh filter.
        Assert.Equal(1.8f, skinned.Bounds.Size.Y, 4);
    }
}
