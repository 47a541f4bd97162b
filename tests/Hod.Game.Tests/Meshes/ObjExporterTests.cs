/*
 * Checks the OBJ text that ObjExporter produces from a MeshFilter, both as a returned string and
 * as a file on disk. Holder builds the object under test, and UnitBoxHolder uses it for the brick
 * box whose full expected text is UnitBox. The string tests compare exact output or its ends, so
 * number format, index layout and blank lines all count. The file tests work in a temporary folder
 * made for each test instance, and the failure test also reads the log of the running game
 * harness.
 */
using System.Globalization;

namespace Hod.Game.Tests.Meshes;

public sealed class ObjExporterTests : IDisposable
{
    private readonly GameHarness m_Game = GameHarness.StartWith(_ => { });
    /// <summary>
    /// The GUID keeps each test's folder separate, which matters because two tests assert the
    /// folder's entire file list.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "hod-obj-" + Guid.NewGuid().ToString("N"));

    public ObjExporterTests() => Directory.CreateDirectory(m_Dir);

    public void Dispose()
    {
        m_Game.Dispose();
        // Tests leave files here, and a non-recursive delete throws on a folder that isn't empty.
        Directory.Delete(m_Dir, recursive: true);
    }

    // A unit box with one material, as it must read on every machine: full stops, line feeds, indices from 1.
    private const string UnitBox = """
g Box
v -0.5 -0.5 0.5
v -0.5 0.5 0.5
v -0.5 0.5 -0.5
v -0.5 -0.5 -0.5
v 0.5 -0.5 -0.5
v 0.5 0.5 -0.5
v 0.5 0.5 0.5
v 0.5 -0.5 0.5
v -0.5 -0.5 0.5
v -0.5 -0.5 -0.5
v 0.5 -0.5 -0.5
v 0.5 -0.5 0.5
v -0.5 0.5 -0.5
v -0.5 0.5 0.5
v 0.5 0.5 0.5
v 0.5 0.5 -0.5
v -0.5 -0.5 -0.5
v -0.5 0.5 -0.5
v 0.5 0.5 -0.5
v 0.5 -0.5 -0.5
v 0.5 -0.5 0.5
v 0.5 0.5 0.5
v -0.5 0.5 0.5
v -0.5 -0.5 0.5

vn -1 0 0
vn -1 0 0
vn -1 0 0
vn -1 0 0
vn 1 0 0
vn 1 0 0
vn 1 0 0
vn 1 0 0
vn 0 -1 0
vn 0 -1 0
vn 0 -1 0
vn 0 -1 0
vn 0 1 0
vn 0 1 0
vn 0 1 0
vn 0 1 0
vn 0 0 -1
vn 0 0 -1
vn 0 0 -1
vn 0 0 -1
vn 0 0 1
vn 0 0 1
vn 0 0 1
vn 0 0 1

vt 0 0.33333334
vt 0 0.6666667
vt 0.25 0.6666667
vt 0.25 0.33333334
vt 0.5 0.33333334
vt 0.5 0.6666667
vt 0.75 0.6666667
vt 0.75 0.33333334
vt 0.25 0
vt 0.25 0.33333334
vt 0.5 0.33333334
vt 0.5 0
vt 0.25 0.6666667
vt 0.25 1
vt 0.5 1
vt 0.5 0.6666667
vt 0.25 0.33333334
vt 0.25 0.6666667
vt 0.5 0.6666667
vt 0.5 0.33333334
vt 0.75 0.33333334
vt 0.75 0.6666667
vt 1 0.6666667
vt 1 0.33333334

usemtl Brick
usemap Brick
f 1/1/1 2/2/2 4/4/4
f 4/4/4 2/2/2 3/3/3
f 5/5/5 6/6/6 8/8/8
f 8/8/8 6/6/6 7/7/7
f 9/9/9 10/10/10 12/12/12
f 12/12/12 10/10/10 11/11/11
f 13/13/13 14/14/14 16/16/16
f 16/16/16 14/14/14 15/15/15
f 17/17/17 18/18/18 20/20/20
f 20/20/20 18/18/18 19/19/19
f 21/21/21 22/22/22 24/24/24
f 24/24/24 22/22/22 23/23/23
""";

    /// <summary>
    /// The mesh passes through a one-element array because a lambda can hand `s[0]` on by
    /// reference, as UnitBoxHolder does, or simply assign it. With no materials given, the object
    /// gets no MeshRenderer at all, which is how the tests reach the exporter's path without
    /// material lines.
    /// </summary>
    private static MeshFilter Holder(string name, Action<Mesh?[]> build, params Material?[] materials)
    {
        var go = new GameObject(name);
        MeshFilter filter = go.AddComponent<MeshFilter>();
        Mesh?[] slot = [null];
        build(slot);
        filter.SharedMesh = slot[0];
        if (materials.Length > 0)
            go.AddComponent<MeshRenderer>().SharedMaterials = materials;
        return filter;
    }

    private static MeshFilter UnitBoxHolder() =>
        Holder("Box", s => Msh.Box(ref s[0], Vector3.One), new Material(Shader.Standard) { Name = "Brick" });

    [Fact]
    public void AUnitBoxIsWrittenWithFullStopsUnderACommaDecimalCulture()
    {
        MeshFilter box = UnitBoxHolder();
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Proves the culture really writes a decimal comma; otherwise the next assertion could
            // pass without testing anything.
            Assert.Equal("0,5", 0.5f.ToString(CultureInfo.CurrentCulture));
            // The literal's line breaks follow the source file's, so they are reduced to line
            // feeds, and the final one, which a raw string omits, is added.
            Assert.Equal(UnitBox.Replace("\r\n", "\n") + "\n", ObjExporter.MeshToString(box));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void FacesLeaveOutTheUvsOrNormalsThatTheMeshDoesNotHave()
    {
        MeshFilter ico = Holder("Ico", s => Msh.IcoSphere(ref s[0], 1, 1f));
        string text = ObjExporter.MeshToString(ico);
        Assert.DoesNotContain("vt ", text);
        // Corners read position/uv/normal, so a missing uv leaves an empty middle slot: `1//1`.
        Assert.Contains("\nf 1//1 12//12 6//6\n", text);
        Assert.DoesNotContain("usemtl", text);   // no renderer: the faces stand without a material

        MeshFilter bare = Holder("Bare", s => s[0] = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 2, 1] });
        // With neither uvs nor normals the slashes go too; triangle 0, 2, 1 becomes `1 3 2`
        // because OBJ counts from 1.
        Assert.EndsWith("\n\nf 1 3 2\n", ObjExporter.MeshToString(bare));
    }

    [Fact]
    public void EachSubMeshIsWrittenUnderItsMaterialAndOneBeyondTheMaterialsWithoutMaterialLines()
    {
        MeshFilter two = Holder("Two", s =>
        {
            s[0] = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ] };
            s[0]!.SetTriangles(new[] { 0, 1, 2 }, 0);
            s[0]!.SetTriangles(new[] { 0, 2, 3 }, 1);
            // Sub-mesh 2 has no counterpart among the two materials, so its face `2 3 4` must
            // follow a blank line with no usemtl or usemap.
            s[0]!.SetTriangles(new[] { 1, 2, 3 }, 2);
        }, new Material(Shader.Standard) { Name = "Red" }, new Material(Shader.Standard) { Name = "Blue" });
        string text = ObjExporter.MeshToString(two);
        Assert.EndsWith("\n\nusemtl Red\nusemap Red\nf 1 2 3\n\nusemtl Blue\nusemap Blue\nf 1 3 4\n\nf 2 3 4\n", text);
        Assert.StartsWith("g Two\nv 0 0 0\nv 1 0 0\n", text);
    }

    [Fact]
    public void WritingAFileReplacesItWholeAndLeavesNoTemporaryFileBehind()
    {
        string path = Path.Combine(m_Dir, "box.obj");
        // The old content is far longer than the box text, so writing over it without truncating
        // would leave a tail of x's.
        File.WriteAllText(path, new string('x', 100_000));
        ObjExporter.MeshToFile(UnitBoxHolder(), path);
        Assert.Equal(UnitBox.Replace("\r\n", "\n") + "\n", File.ReadAllText(path));
        Assert.Equal(["box.obj"], Directory.GetFiles(m_Dir).Select(Path.GetFileName));
    }

    [Fact]
    public void AFolderThatIsMissingOrNotAFolderGivesALoggedErrorAndNoFile()
    {
        string blocker = Path.Combine(m_Dir, "a-file");
        File.WriteAllText(blocker, "not a folder");
        // These include a parent folder that doesn't exist, a parent that is a file, and a target
        // that is itself a folder.
        string[] bad = [Path.Combine(m_Dir, "missing", "box.obj"), Path.Combine(blocker, "box.obj"), m_Dir, ""];
        foreach (string path in bad)
            ObjExporter.MeshToFile(UnitBoxHolder(), path);
        // One error per bad path: a failed write must neither stay silent nor throw, since an
        // exception would end the loop early.
        Assert.Equal(bad.Length, m_Game.LogsOf(LogKind.Error).Count(e => e.Message.StartsWith("ObjExporter: cannot write", StringComparison.Ordinal)));
        // The exporter must not create the missing parent folder to make the write succeed.
        Assert.False(Directory.Exists(Path.Combine(m_Dir, "missing")));
        Assert.Equal(["a-file"], Directory.GetFiles(m_Dir).Select(Path.GetFileName));
        Assert.Equal(0, m_Game.ExceptionCount);
    }
}
