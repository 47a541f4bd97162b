/*
 * Checks conversions between layer numbers, masks and names, and helpers that set a material's
 * render mode or find a material by name. The pure bit arithmetic needs no game, while the name
 * lookups and the search on an object run inside a harness. The render mode test goes through
 * pairs of modes on one material, because a mode must also undo what the previous one set.
 */
namespace Hod.Game.Tests.Tools;

public sealed class LayerMaterialTests
{
    /// <summary>
    /// C# uses only the low five bits of an int shift count, so 33 acts as 1 and -1 as 31, whose
    /// bit is the sign bit.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(33, 2)]
    [InlineData(31, int.MinValue)]
    [InlineData(-1, int.MinValue)]
    public void LayerMasksWrapTheLayerNumber(int layer, int mask) => Assert.Equal(mask, Lyr.LayerLm(layer));

    /// <summary>
    /// In 8 | 32 bits 3 and 5 are set and the lower one wins. An empty mask has no layer and gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(8, 3)]
    [InlineData(1, 0)]
    [InlineData(int.MinValue, 31)]
    [InlineData(8 | 32, 3)]
    [InlineData(0, -1)]
    public void TheLayerOfAMaskIsItsLowestSetBit(int mask, int layer) => Assert.Equal(layer, Lyr.LmLayer(mask));

    [Fact]
    public void NamesAndMasksGoBothWays()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        LayerMask.SetLayerName(9, "Bricks");
        Assert.Equal(9, Lyr.NameLayer("Bricks"));
        Assert.Equal("Bricks", Lyr.LayerName(9));
        Assert.Equal(1 << 9, Lyr.NameLm("Bricks"));
        Assert.Equal("Bricks", Lyr.LmName(1 << 9));
        Assert.Equal("UI", Lyr.LmName(Lyr.NameLm("UI")));
        // An unknown name is no layer at all, not layer 31.
        Assert.Equal(0, Lyr.NameLm("Nope"));
        Assert.Equal("", Lyr.LmName(0));
    }

    /// <summary>
    /// Columns are the mode, source blend, destination blend, depth write, the one keyword left on
    /// (null for none) and the render queue.
    /// </summary>
    public static TheoryData<RenderingMode, int, int, int, string?, int> Modes => new()
    {
        { RenderingMode.Opaque, 1, 0, 1, null, 2000 },
        { RenderingMode.Cutout, 1, 0, 1, "_ALPHATEST_ON", 2450 },
        { RenderingMode.Fade, 5, 10, 0, "_ALPHABLEND_ON", 3000 },
        { RenderingMode.Transparent, 1, 10, 0, "_ALPHAPREMULTIPLY_ON", 3000 },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void RenderModesSetBlendingDepthKeywordsAndQueue(RenderingMode mode, int src, int dst, int zWrite, string? keyword, int queue)
    {
        var mat = new Material(Shader.Standard);
        // Start from every other mode, so that what a mode leaves on is seen.
        foreach (RenderingMode other in Enum.GetValues<RenderingMode>())
        {
            Mat.RenMode(mat, other);
            Mat.RenMode(mat, mode);
            Assert.Equal((src, dst, zWrite, queue), (mat.GetInt("_SrcBlend"), mat.GetInt("_DstBlend"), mat.GetInt("_ZWrite"), mat.RenderQueue));
            // Compares the whole keyword list, so a keyword left over from the previous mode fails
            // the test.
            Assert.Equal(keyword is null ? [] : [keyword], mat.ShaderKeywords);
        }
        // A value outside the enum must not throw or move the material from its queue.
        Mat.RenMode(mat, (RenderingMode)7);
        Assert.Equal(queue, mat.RenderQueue);
    }

    [Fact]
    public void MaterialsAreFoundByTheStartOfTheirName()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var glass = new Material(Shader.Standard) { Name = "Glass" };
        var metal = new Material(Shader.Standard) { Name = "Metal" };
        // The searched material sits second, so a lookup that inspects only the first one would
        // fail.
        cube.Gc<MeshRenderer>()!.SharedMaterials = [glass, metal];
        Assert.StartsWith("Metal", Mat.FindName(cube, "Met")!.Name);
        Assert.Null(Mat.FindName(cube, "Wood"));
        // An object without a renderer gives null, the same as a name without a match.
        Assert.Null(Mat.FindName(new GameObject("bare"), "Glass"));
    }
}
