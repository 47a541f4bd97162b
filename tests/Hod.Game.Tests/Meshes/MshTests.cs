/*
 * Pins down the meshes that the Msh builders generate: vertex and triangle counts, bounds, facing,
 * and the exact layout of positions, uvs, normals and indices. Build turns a short shape name into
 * a mesh, so the table-driven tests can share one set of shapes, while the layout tests call a
 * builder directly with easily computed sizes. Facing is checked with the helpers from MeshChecks,
 * which need a point inside the shape. The last tests cover moving a mesh, refused input and the
 * preparation of a game object. Many assertions use fixed vertex indices, so reordering a
 * builder's output breaks them even when the shape looks the same.
 */
using static Hod.Game.Tests.Meshes.MeshChecks;

namespace Hod.Game.Tests.Meshes;

public sealed class MshTests
{
    /// <summary>
    /// Builds the shape for a test-data name. The slot starts as null and the builder fills it
    /// through the ref; Road is the exception and gets a mesh from Fresh first. An unknown name
    /// throws, so a typing error in the test data cannot pass unnoticed.
    /// </summary>
    private static Mesh Build(string shape)
    {
        Mesh? m = null;
        switch (shape)
        {
            case "box": Msh.Box(ref m, new Vector3(1f, 2f, 3f)); break;
            case "cone1": Msh.Cone(ref m, 1, 1f, 0.5f, 2f, true); break;
            case "cone2": Msh.Cone(ref m, 2, 1f, 0.5f, 2f, true); break;
            case "cone3": Msh.Cone(ref m, 3, 1f, 0.5f, 2f, true); break;
            case "cone4": Msh.Cone(ref m, 4, 1f, 0.5f, 2f, true); break;
            case "cone8": Msh.Cone(ref m, 8, 1f, 0.5f, 2f, true); break;
            case "cone8flat": Msh.Cone(ref m, 8, 1f, 0.5f, 2f, false); break;
            case "apex8": Msh.Cone(ref m, 8, 1f, 0f, 2f, true); break;
            case "cylinder8": Msh.Cone(ref m, 8, 1f, 1f, 2f, true); break;
            case "sphere3x2": Msh.UvSphere(ref m, 3, 2, 1f, true); break;
            case "sphere4x3": Msh.UvSphere(ref m, 4, 3, 1f, true); break;
            case "sphere8x4": Msh.UvSphere(ref m, 8, 4, 1f, true); break;
            case "sphere8x4flat": Msh.UvSphere(ref m, 8, 4, 1f, false); break;
            case "ico0": Msh.IcoSphere(ref m, 0, 1f); break;
            case "ico1": Msh.IcoSphere(ref m, 1, 1f); break;
            case "ico2": Msh.IcoSphere(ref m, 2, 1f); break;
            case "ico3": Msh.IcoSphere(ref m, 3, 1f); break;
            case "torus3x3": Msh.Torus(ref m, 3, 3, 2f, 0.5f, true); break;
            case "torus4x4": Msh.Torus(ref m, 4, 4, 2f, 0.5f, true); break;
            case "torus8x3": Msh.Torus(ref m, 8, 3, 2f, 0.5f, true); break;
            case "torus8x4flat": Msh.Torus(ref m, 8, 4, 2f, 0.5f, false); break;
            case "rot3": Msh.RotModel(ref m, false, false, 3, [new(1f, 0f), new(1f, 2f)], new Tf()); break;
            case "rot3fill": Msh.RotModel(ref m, true, false, 3, [new(1f, 0f), new(1f, 2f)], new Tf()); break;
            case "rot8": Msh.RotModel(ref m, false, false, 8, [new(1f, 0f), new(0.5f, 1f), new(1f, 2f)], new Tf()); break;
            case "road2": Msh.Road(ref Fresh(ref m), false, [new(0f, 0f, 0f), new(0f, 0f, 4f)], Vector3.Zero, new Vector2(2f, 1f)); break;
            case "road3loop": Msh.Road(ref Fresh(ref m), true, [new(0f, 0f, 0f), new(4f, 0f, 0f), new(0f, 0f, 4f)], Vector3.Zero, new Vector2(2f, 1f)); break;
            case "sector4": Msh.SectorSegment(ref m, 1f, 2f, 1f, 0f, 90f, 4, false); break;
            case "segment4": Msh.SectorSegment(ref m, 1f, 2f, 1f, 0f, 90f, 4, true); break;
            default: throw new ArgumentException(shape);
        }
        return m!;
    }

    /// <summary>
    /// Puts a new mesh in the caller's variable and hands back a reference to that same variable,
    /// so it can stand inside the call to Road, which does nothing with an empty slot.
    /// </summary>
    private static ref Mesh? Fresh(ref Mesh? m)
    {
        m = new Mesh();
        return ref m;
    }

    /// <summary>
    /// The counts follow from the layouts. A smooth cone of n sides has 4n + 2 vertices: 8 sides
    /// give 34. A smooth sphere has a ring of n + 1 between neighbouring bands plus 2n pole
    /// vertices: 8 by 4 gives 3 · 9 + 16 = 43. A smooth torus has (n + 1)(k + 1), a revolved
    /// profile 6 per quad, and a road 24 per stretch plus 12 for its caps. Flat shapes have three
    /// vertices per triangle. IcoSphere gives the plain 20 faces for both 0 and 1; later levels
    /// multiply them by four.
    /// </summary>
    [Theory]
    [InlineData("box", 24, 12)]
    [InlineData("cone1", 6, 2)]        // fewer than three sides: no caps
    [InlineData("cone2", 10, 4)]
    [InlineData("cone3", 14, 8)]       // one triangle per cap
    [InlineData("cone4", 18, 12)]
    [InlineData("cone8", 34, 28)]
    [InlineData("cone8flat", 84, 28)]  // flat: one vertex per corner
    [InlineData("sphere3x2", 10, 6)]   // two bands: one ring, pole triangles only
    [InlineData("sphere4x3", 18, 16)]
    [InlineData("sphere8x4", 43, 48)]
    [InlineData("sphere8x4flat", 144, 48)]
    [InlineData("ico0", 12, 20)]
    [InlineData("ico1", 12, 20)]
    [InlineData("ico2", 42, 80)]
    [InlineData("ico3", 162, 320)]
    [InlineData("torus3x3", 16, 18)]
    [InlineData("torus4x4", 25, 32)]
    [InlineData("torus8x3", 36, 48)]
    [InlineData("torus8x4flat", 192, 64)]
    [InlineData("rot3", 18, 6)]
    [InlineData("rot3fill", 54, 18)]   // a closed, capped cylinder of four profile points
    [InlineData("rot8", 96, 32)]
    [InlineData("road2", 36, 12)]      // four sides and two caps
    [InlineData("road3loop", 84, 28)]
    [InlineData("sector4", 60, 20)]
    [InlineData("segment4", 54, 18)]
    public void EachBuilderMakesItsVertexAndTriangleCounts(string shape, int vertices, int triangles)
    {
        Mesh m = Build(shape);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles * 3, m.Triangles.Length);
        // An index outside the vertex array would make the mesh unusable even if both counts were
        // right.
        Assert.All(m.Triangles, t => Assert.InRange(t, 0, vertices - 1));
        Assert.Equal(vertices, m.Normals.Length);
    }

    /// <summary>
    /// With few sides a round shape need not reach its radius in all directions. The three-sided
    /// rot3fill has corners at 0°, 120° and 240°, so x runs from cos 120° = −0.5 to 1 and z to ±sin
    /// 120° = ±0.866. The sector spans 90° centred on +x and therefore reaches z = ±sin 45°.
    /// </summary>
    [Theory]
    [InlineData("box", -0.5f, -1f, -1.5f, 0.5f, 1f, 1.5f)]
    [InlineData("cone4", -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("apex8", -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("sphere8x4", -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("ico3", -1f, -1f, -1f, 1f, 1f, 1f)]
    [InlineData("torus4x4", -2.5f, -0.5f, -2.5f, 2.5f, 0.5f, 2.5f)]
    [InlineData("rot3fill", -0.5f, 0f, -0.8660254f, 1f, 2f, 0.8660254f)]
    [InlineData("road2", -1f, -0.5f, 0f, 1f, 0.5f, 4f)]
    [InlineData("sector4", 0f, 0f, -0.70710677f, 1f, 2f, 0.70710677f)]
    public void EachBuilderFillsItsBounds(string shape, float x0, float y0, float z0, float x1, float y1, float z1)
    {
        Bounds b = Build(shape).Bounds;
        Near(new Vector3(x0, y0, z0), b.Min, 1e-4f, $"{shape} min");
        Near(new Vector3(x1, y1, z1), b.Max, 1e-4f, $"{shape} max");
    }

    /// <summary>
    /// The check needs a centre from which the outer side of no face can be seen, rather than
    /// strict convexity: rot8 narrows to a waist of 0.5 and still passes. cone1 and cone2 are left
    /// out because they enclose no volume and so have no inside.
    /// </summary>
    public static TheoryData<string> ConvexShapes =>
    [
        "box", "cone3", "cone4", "cone8", "cone8flat", "apex8", "cylinder8", "sphere3x2", "sphere8x4", "sphere8x4flat",
        "ico0", "ico2", "ico3", "rot3fill", "rot8", "road2", "sector4", "segment4",
    ];

    [Theory]
    [MemberData(nameof(ConvexShapes))]
    public void EveryTriangleAndNormalOfAConvexShapeFacesOut(string shape)
    {
        Mesh m = Build(shape);
        // The centre of the bounds serves as the inner point because several shapes do not
        // surround the origin: road2 starts at z = 0, and segment4 lies wholly at positive x.
        Vector3 centre = m.Bounds.Center;
        FacesOut(m, _ => centre, shape);
        NormalsOut(m, _ => centre, shape);
    }

    /// <summary>
    /// One centre point would not do for a ring: the wall round the hole faces the middle, and
    /// would be reported as facing in.
    /// </summary>
    [Theory]
    [InlineData("torus4x4")]
    [InlineData("torus8x3")]
    [InlineData("torus8x4flat")]
    public void EveryTriangleAndNormalOfATorusFacesAwayFromTheTubesCentre(string shape)
    {
        Mesh m = Build(shape);
        // The inside nearest a point is the centre circle of the tube (radius 2 round the y axis).
        static Vector3 Core(Vector3 p) => 2f * Vector3.Normalize(new Vector3(p.X, 0f, p.Z));
        FacesOut(m, Core, shape);
        NormalsOut(m, Core, shape);
    }

    [Fact]
    public void ARoadLoopedRoundACircleFacesOutOfItsTube()
    {
        var path = new List<Vector3>();
        // Sixteen points 22.5° apart make the full circle. The first is not repeated here, because
        // the loop flag makes Road append it.
        for (int i = 0; i < 16; i++)
            path.Add(new Vector3(4f * M.Cos(i * 22.5f), 1f, 4f * M.Sin(i * 22.5f)));
        Mesh? m = new Mesh();
        Msh.Road(ref m, true, path, Vector3.Zero, new Vector2(1f, 0.5f));
        // 17 points make 16 stretches of 24 vertices, and the caps add 12: 384 + 12 = 396, the
        // same as 24 · 17 − 12.
        Assert.Equal(24 * 17 - 12, m!.VertexCount);   // 16 points and the first again
        // The two end caps of a loop meet inside the tube; the walls all face out of it.
        Mesh walls = new() { Vertices = m.Vertices, Triangles = m.Triangles[..^12] };
        FacesOut(walls, p => new Vector3(0f, 1f, 0f) + 4f * Vector3.Normalize(new Vector3(p.X, 0f, p.Z)), "circular road");
    }

    /// <summary>
    /// Each face has four vertices of its own, so corners repeat with different normals and uvs:
    /// vertices 0 and 23 share a position on two different faces.
    /// </summary>
    [Fact]
    public void TheBoxHasItsListedCornersUvsNormalsAndTriangles()
    {
        Mesh? m = null;
        Msh.Box(ref m, new Vector3(2f, 4f, 6f));
        Vector3[] v = m!.Vertices;
        Assert.Equal(new Vector3(-1f, -2f, 3f), v[0]);
        Assert.Equal(new Vector3(1f, 2f, 3f), v[6]);
        Assert.Equal(new Vector3(-1f, 2f, -3f), v[12]);
        Assert.Equal(new Vector3(-1f, -2f, 3f), v[23]);
        Assert.Equal(new Vector2(0.25f, 0.6666667f), m.Uv[12]);
        Assert.Equal(new Vector2(1f, 0.33333334f), m.Uv[23]);
        Assert.Equal(Vector3.UnitZ, m.Normals[20]);
        Assert.Equal(-Vector3.UnitY, m.Normals[9]);
        // A quad is split as 0, 1, 3 and 3, 1, 2, and the next face repeats that pattern with 4
        // added.
        Assert.Equal([0, 1, 3, 3, 1, 2, 4, 5, 7, 7, 5, 6], m.Triangles[..12]);
    }

    /// <summary>
    /// Column i holds four vertices: 4i side bottom, 4i + 1 side top, 4i + 2 bottom cap and 4i + 3
    /// top cap. With four sides the columns end at 15, and 16 and 17 repeat the first side pair for
    /// the seam.
    /// </summary>
    [Fact]
    public void TheConeHasItsRingsSeamAndCapFans()
    {
        Mesh? m = null;
        Msh.Cone(ref m, 4, 1f, 0.5f, 2f, true);
        Vector3[] v = m!.Vertices;
        Vector2[] uv = m.Uv;
        Near(new Vector3(1f, -1f, 0f), v[0]);
        Near(new Vector3(0.5f, 1f, 0f), v[1]);
        Near(new Vector3(0f, -1f, 1f), v[4]);       // 90°: +z
        Near(new Vector3(0f, 1f, -0.5f), v[15]);    // 270°, top cap copy
        // The seam pair has the position of column 0 but u = 1 instead of 0; without it the last
        // side would run its texture backwards from 0.75 to 0.
        Assert.Equal(v[0], v[16]);
        Assert.Equal(v[1], v[17]);
        Near(new Vector2(0.25f, 0.5f), uv[5]);
        Near(new Vector2(1f, 0.75f), uv[2]);
        Near(new Vector2(0.5f, 0.75f), uv[3]);
        Near(new Vector2(0.75f, 0.5f), uv[6]);      // bottom cap at 90°
        Assert.Equal(new Vector2(1f, 0f), uv[16]);
        Assert.Equal(new Vector2(1f, 0.5f), uv[17]);
        Assert.Equal([12, 13, 16, 16, 13, 17], m.Triangles[18..24]);  // the last side closes on the seam
        // Both caps fan out from column 0, with bottom and top triangles in turn. The top ones
        // take their corners in the opposite order (3, 11, 7 against 2, 6, 10), which makes them
        // face up.
        Assert.Equal([2, 6, 10, 3, 11, 7, 2, 10, 14, 3, 15, 11], m.Triangles[24..]);
        // The side and the caps keep their own vertices: the rim stays sharp.
        Assert.True(Vector3.Dot(m.Normals[0], -Vector3.UnitY) < 0.5f);
        Near(-Vector3.UnitY, m.Normals[2]);
        Near(Vector3.UnitY, m.Normals[3]);
    }

    [Fact]
    public void AConeWithTopRadiusZeroMeetsAtTheApexAndEqualRadiiMakeAStraightCylinder()
    {
        Mesh? m = null;
        Msh.Cone(ref m, 8, 1f, 0f, 2f, true);
        Vector3[] v = m!.Vertices;
        // Only the side's top vertices, 4i + 1, are looked at. They remain eight separate vertices
        // at one point.
        for (int i = 0; i < 8; i++)
            Assert.Equal(new Vector3(0f, 1f, 0f), v[4 * i + 1]);

        Msh.Cone(ref m, 8, 1f, 1f, 2f, true);
        // The call above refilled the same mesh, so the arrays have to be read again.
        v = m.Vertices;
        Vector3[] n = m.Normals;
        for (int i = 0; i < 8; i++)
        {
            Near(v[4 * i] + 2f * Vector3.UnitY, v[4 * i + 1]);
            // A taper tilts the side normals up or down; with equal radii their y has to vanish.
            Assert.True(MathF.Abs(n[4 * i].Y) < 1e-5f, $"side normal {n[4 * i]} is not level");
        }
    }

    [Fact]
    public void TheUvSphereStartsNextToTheBottomPoleWithASeamColumnAndPoleVertices()
    {
        Mesh? m = null;
        Msh.UvSphere(ref m, 4, 2, 2f, true);
        Vector3[] v = m!.Vertices;
        // Two bands: the one ring is the equator; the angle −90 − 180 puts column 0 at −x.
        Near(new Vector3(-2f, 0f, 0f), v[0], 1e-5f);
        Near(v[0], v[4], 1e-5f);
        Assert.Equal(new Vector2(1f, 0.5f), m.Uv[4]);
        // The ring takes indices 0 to 4, seam included. The pole vertices follow in pairs, bottom
        // then top, one pair per segment.
        Assert.Equal(new Vector3(0f, -2f, 0f), v[5]);
        Assert.Equal(new Vector3(0f, 2f, 0f), v[6]);
        // Each pole vertex has its u in the middle of its segment: 0.5 / 4 = 0.125 for the first
        // and 3.5 / 4 = 0.875 for the last.
        Assert.Equal(new Vector2(0.125f, 0f), m.Uv[5]);
        Assert.Equal(new Vector2(0.875f, 1f), m.Uv[12]);
        Assert.Equal([5, 0, 1, 6, 1, 0, 7, 1, 2, 8, 2, 1], m.Triangles[..12]);
        Assert.All(m.Normals, (n, i) => Near(Vector3.Normalize(v[i]), n, 1e-5f, $"normal {i}"));

        Msh.UvSphere(ref m, 4, 4, 1f, true);
        // Four bands put the rings at −45°, 0° and 45°, so ring 0 has y = −sin 45° ≈ −0.707.
        Assert.True(m.Vertices[0].Y < -0.7f, "ring 0 lies next to the bottom pole");
        Near(new Vector2(0.25f, 0.25f), m.Uv[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EveryIcoSphereVertexLiesAtTheRadiusAndSharedEdgesShareTheirMidpoint(int subdivisions)
    {
        Mesh? m = null;
        Msh.IcoSphere(ref m, subdivisions, 3f);
        Vector3[] v = m!.Vertices;
        Assert.All(v, p => Assert.InRange(p.Length(), 3f - 1e-5f, 3f + 1e-5f));
        // Neighbouring faces split the same edge. If each made its own midpoint, two vertices
        // would coincide and this count would fall short.
        Assert.Equal(v.Length, v.Distinct().Count());
        Assert.Empty(m.Uv);
        Assert.All(m.Normals, (n, i) => Near(v[i] / 3f, n, 1e-5f));
        // Level 2 is the first that splits the faces, so the new midpoints begin right after the
        // 12 base vertices. They are pushed out to the radius, since the middle of an edge lies
        // inside the sphere.
        if (subdivisions == 2)
        {
            // The first face (0, 11, 5) makes the midpoints of 0–11, 11–5 and 5–0, in that order.
            Near(Vector3.Normalize((v[0] + v[11]) * 0.5f) * 3f, v[12]);
            Near(Vector3.Normalize((v[11] + v[5]) * 0.5f) * 3f, v[13]);
            // A face becomes three corner triangles and a middle one, all turning the same way as
            // the face they replace.
            Assert.Equal([0, 12, 14, 11, 13, 12, 5, 14, 13, 12, 13, 14], m.Triangles[..12]);
        }
    }

    /// <summary>
    /// Vertices lie in rows of five, four tube steps and the repeated first one. Index 5 therefore
    /// starts the second step round the ring, and index 20 is the seam row at 360°.
    /// </summary>
    [Fact]
    public void TheTorusHasItsTubeOffsetsAsNormalsAndSeamRows()
    {
        Mesh? m = null;
        Msh.Torus(ref m, 4, 4, 2f, 0.5f, true);
        Vector3[] v = m!.Vertices;
        Near(new Vector3(2.5f, 0f, 0f), v[0]);
        Near(new Vector3(2f, 0.5f, 0f), v[1]);
        Near(new Vector3(1.5f, 0f, 0f), v[2]);
        Near(new Vector3(0f, 0f, 2.5f), v[5]);      // 90° round the ring: +z
        Near(v[0], v[20]);                          // the seam row repeats the first
        // The normals are not brought to length 1: they are as long as the tube radius. Code that
        // needs unit normals must normalize them.
        Near(new Vector3(0.5f, 0f, 0f), m.Normals[0]);   // the offset itself, length 0.5
        Near(new Vector2(0.25f, 0.5f), m.Uv[7]);
        Assert.Equal([0, 1, 5, 5, 1, 6], m.Triangles[..6]);
    }

    /// <summary>
    /// A quad writes six vertices: bottom and top of its column, bottom of the next, then bottom of
    /// the next, top of its column and top of the next. Nothing is shared, so the index list just
    /// counts up.
    /// </summary>
    [Fact]
    public void TheRevolvedProfileHasOneVertexPerCornerWithUvsAlongItAndIsPlacedByTheTransform()
    {
        Mesh? m = null;
        Msh.RotModel(ref m, false, false, 4, [new(1f, 0f), new(1f, 2f)], new Tf());
        Vector3[] v = m!.Vertices;
        Vector2[] uv = m.Uv;
        Near(new Vector3(1f, 0f, 0f), v[0]);
        Near(new Vector3(1f, 2f, 0f), v[1]);
        Near(new Vector3(0f, 0f, 1f), v[2]);
        Near(new Vector3(0f, 2f, 1f), v[5]);
        Assert.Equal(Enumerable.Range(0, 24), m.Triangles);
        Assert.Equal(new Vector2(0.25f, 0f), uv[2]);
        Assert.Equal(new Vector2(1f, 1f), uv[23]);       // the last column reaches u = 1
        Near(v[0], v[21]);                               // corner 21 (u = 1, bottom) wraps to column 0
        // Flat normals per face: the first face at 45° round the axis.
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), m.Normals[0], 1e-5f);

        // Arc-length v: segments of length 1 and 2 put the middle ring at v = 1/3 rather than 1/2.
        Msh.RotModel(ref m, false, true, 4, [new(1f, 0f), new(1f, 1f), new(1f, 3f)], new Tf());
        // Vertex 24 opens the second stretch of the profile: the first takes 4 columns of 6
        // vertices.
        Near(new Vector2(0f, 1f / 3f), m.Uv[24]);
        Msh.RotModel(ref m, false, false, 4, [new(1f, 0f), new(1f, 1f), new(1f, 3f)], new Tf());
        Near(new Vector2(0f, 0.5f), m.Uv[24]);

        // Scaled, turned a quarter right (+x goes to −z) and lifted.
        Msh.RotModel(ref m, false, false, 4, [new(1f, 0f), new(1f, 2f)], new Tf(new Vector3(0f, 5f, 0f), new Vector3(0f, 90f, 0f), new Vector3(2f, 1f, 3f)));
        // Scale comes first, then the turn, then the move: (1, 0, 0) becomes (2, 0, 0), then (0,
        // 0, −2), then (0, 5, −2). Vertex 5 goes from (0, 2, 1) to (0, 2, 3), (3, 2, 0) and (3, 7,
        // 0).
        Near(new Vector3(0f, 5f, -2f), m.Vertices[0], 1e-5f);
        Near(new Vector3(3f, 7f, 0f), m.Vertices[5], 1e-5f);
    }

    [Fact]
    public void ARoadRunsItsCornersAlongThePathAndALoopSharesItsFirstAndLastSideVector()
    {
        Mesh? m = new Mesh();
        Msh.Road(ref m, false, [new(0f, 0f, 0f), new(0f, 0f, 4f)], new Vector3(0f, 1f, 0f), new Vector2(2f, 1f));
        Vector3[] v = m!.Vertices;
        // The road is 2 wide and 1 high, centred on the path after the shift: x = −1, and y = 1 −
        // 0.5 for the bottom and 1 + 0.5 for the top.
        Near(new Vector3(-1f, 0.5f, 0f), v[0]);   // left, bottom, moved up by dPos
        Near(new Vector3(-1f, 0.5f, 4f), v[1]);
        Near(new Vector3(-1f, 1.5f, 0f), v[2]);
        Assert.Equal(new Vector2(0.25f, 0f), m.Uv[2]);
        Assert.Equal(new Vector2(1f, 1f), m.Uv[23]);

        Msh.Road(ref m, true, [new(0f, 0f, 0f), new(4f, 0f, 0f), new(0f, 0f, 4f)], Vector3.Zero, new Vector2(2f, 1f));
        v = m!.Vertices;
        // The caps come last: the start cap's corners 0, 1, 3 of the first point, then the end cap's
        // corners 3, 2, 0 of the appended last point, which must coincide with them.
        Vector3[] startCap = v[^12..^9], endCap = v[^6..^3];
        Near(startCap[0], endCap[2]);   // corner 0 of the first point = corner 0 of the appended last
        Near(startCap[2], endCap[0]);   // corner 3 likewise
    }

    /// <summary>
    /// Six vertices make a wall, so wall k starts at 6k. Two steps across 90° give walls 0 and 1 on
    /// the arc; a sector then adds two walls through the centre, and a segment a single one along
    /// the chord.
    /// </summary>
    [Fact]
    public void ASectorRunsItsLastWallsToTheCentreAndASegmentClosesOnTheChord()
    {
        Mesh? m = null;
        Msh.SectorSegment(ref m, 1f, 2f, 1f, 0f, 90f, 2, false);
        Vector3[] v = m!.Vertices;
        float h = MathF.Sqrt(0.5f);
        Near(new Vector3(h, 0f, -h), v[0]);       // the first wall from −45° …
        Near(new Vector3(h, 2f, -h), v[1]);
        Near(new Vector3(1f, 0f, 0f), v[2]);      // … to 0°
        Near(new Vector3(h, 0f, h), v[12]);       // wall 2 runs from 45° to the centre
        Near(Vector3.Zero, v[14]);
        Near(Vector3.Zero, v[18]);                // wall 3 from the centre back to −45°
        Near(new Vector3(h, 0f, -h), v[20]);
        Assert.Empty(m.Uv);

        Msh.SectorSegment(ref m, 1f, 2f, 1f, 0f, 90f, 2, true);
        v = m.Vertices;
        Near(new Vector3(h, 0f, h), v[12]);       // the chord from 45° back to −45°
        Near(new Vector3(h, 0f, -h), v[14]);
    }

    [Fact]
    public void UpdTfMovesTheVerticesAndTurnsTheNormalsWithoutScalingThem()
    {
        Mesh? m = null;
        Msh.Box(ref m, Vector3.One);
        Msh.UpdTf(ref m, new Tf(new Vector3(10f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(2f, 3f, 4f)));
        Vector3[] v = m!.Vertices;
        Vector3[] n = m.Normals;
        // Vertex 0 (−0.5, −0.5, 0.5) scales to (−1, −1.5, 2); a quarter turn right sends +z to +x and +x to −z.
        Near(new Vector3(12f, -1.5f, 1f), v[0], 1e-5f);
        // The scale differs per axis, so a normal treated like a position would come out with
        // another length.
        Near(new Vector3(0f, 0f, 1f), n[0], 1e-5f);      // the −x face now faces +z, still of length 1
        Near(new Vector3(1f, 0f, 0f), n[20], 1e-5f);     // the +z face faces +x
        Near(new Vector3(10f, 0f, 0f), m.Bounds.Center, 1e-5f);
        // The scaled size is (2, 3, 4); the quarter turn swaps x and z.
        Near(new Vector3(4f, 3f, 2f), m.Bounds.Size, 1e-5f);

        // A mesh without normals keeps none; an empty slot stays empty.
        var bare = new Mesh { Vertices = [Vector3.One], Triangles = [] };
        // Both variables name one mesh, so reading the result from bare also shows that the
        // vertices are changed in place.
        Mesh? b = bare;
        Msh.UpdTf(ref b, new Tf(Vector3.One));
        Assert.Equal(new Vector3(2f, 2f, 2f), bare.Vertices[0]);
        Assert.Empty(bare.Normals);
        Mesh? none = null;
        Msh.UpdTf(ref none, new Tf());
        Assert.Null(none);
    }

    [Fact]
    public void CountsBelowTheMinimumAreRefusedWithAWarningAndLeaveTheMeshAsItWas()
    {
        using var log = new LogCapture();
        Mesh? m = null;
        // A valid box comes first: its 24 vertices after the refused calls show that none of them
        // cleared or replaced the mesh.
        Msh.Box(ref m, Vector3.One);
        Msh.Cone(ref m, 0, 1f, 1f, 1f, true);
        Msh.Cone(ref m, -3, 1f, 1f, 1f, false);
        Msh.UvSphere(ref m, 8, 1, 1f, true);
        Msh.UvSphere(ref m, 0, 4, 1f, true);
        Msh.Torus(ref m, 0, 4, 1f, 0.5f, true);
        Msh.RotModel(ref m, true, true, 8, [new(1f, 0f)], new Tf());
        Msh.RotModel(ref m, true, true, 0, [new(1f, 0f), new(1f, 1f)], new Tf());
        Msh.SectorSegment(ref m, 1f, 1f, 0f, 0f, 90f, 0, false);
        // This one is refused for being too large, since the number of faces grows fourfold with
        // each level.
        Msh.IcoSphere(ref m, 40, 1f);
        Msh.Road(ref m, false, [Vector3.Zero], Vector3.Zero, Vector2.One);
        Assert.Equal(24, m!.VertexCount);
        Assert.Equal(9, log.Count(LogKind.Warning));

        // A road needs a mesh to fill; the other builders fill an empty slot with a new one.
        Mesh? empty = null;
        Msh.Road(ref empty, false, [Vector3.Zero, Vector3.UnitZ], Vector3.Zero, Vector2.One);
        Assert.Null(empty);
        Msh.Torus(ref empty, 3, 3, 1f, 0.5f, true);
        Assert.Equal(16, empty!.VertexCount);
    }

    [Fact]
    public void ARevolvedProfileOfZeroLengthFallsBackToVByPointCount()
    {
        Mesh? m = null;
        // Both points coincide, so the arc length is 0 and dividing by it would give NaN for v.
        Msh.RotModel(ref m, false, true, 3, [new(0f, 1f), new(0f, 1f)], new Tf());
        Assert.All(m!.Uv, uv => Assert.True(float.IsFinite(uv.Y)));
    }

    [Fact]
    public void InitPreparesAnObjectOnceAndKeepsAnExistingMaterial()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        var go = new GameObject("Shape");
        Mesh? slot = null;
        Msh.Init(ref slot, go);
        Assert.NotNull(slot);
        Assert.Same(slot, go.GetComponent<MeshFilter>()!.SharedMesh);
        MeshRenderer r = go.GetComponent<MeshRenderer>()!;
        Assert.Equal("Standard", r.SharedMaterial!.Shader.Name);

        // Prepared once: a second call changes nothing, not even a material taken away since.
        Mesh first = slot!;
        // Taking the material away makes a second preparation visible: had Init run again in full,
        // it would have put one back.
        r.SharedMaterial = null;
        Msh.Init(ref slot, go);
        Assert.Same(first, slot);
        Assert.Null(r.SharedMaterial);

        // An object that has its own material keeps it.
        GameObject cube = GameObject.CreatePrimitive(PrimitiveType.Cube);
        Material own = new(Shader.Find("Unlit/Color"));
        cube.GetComponent<MeshRenderer>()!.SharedMaterial = own;
        Mesh? cubeSlot = null;
        Msh.Init(ref cubeSlot, cube);
        // The builder fills the mesh that the filter already holds, so the renderer's bounds
        // follow without assigning it again. A builder that swapped in a new mesh would leave the
        // object showing the old one.
        Msh.Box(ref cubeSlot, new Vector3(1f, 2f, 3f));
        Assert.Same(own, cube.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Same(cubeSlot, cube.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(new Vector3(1f, 2f, 3f), cube.GetComponent<MeshRenderer>()!.Bounds.Size);
    }
}
