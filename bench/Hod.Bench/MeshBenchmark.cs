using System.Numerics;
using BenchmarkDotNet.Attributes;
using Hod.Engine;
using Hod.Game;

namespace Hod.Bench;

/// <summary>
/// One rebuild of each generated shape at the size scenery uses, into a mesh that already exists (as
/// the primitive-shape component rebuilds its mesh every frame): time and bytes allocated per call,
/// the engine's copies of the arrays included. The road search and the OBJ text of a sphere are beside
/// them for scale.
/// </summary>
[MemoryDiagnoser]
public class MeshBenchmark
{
    private static readonly List<Vector2> s_Profile = Profile(20);
    private static readonly Tf s_Place = new(new Vector3(0f, 1f, 0f), new Vector3(0f, 30f, 0f), new Vector3(1f, 2f, 1f));

    private Mesh? m_Mesh;
    private MeshFilter? m_Holder;

    private static List<Vector2> Profile(int points)
    {
        var list = new List<Vector2>(points);
        for (int i = 0; i < points; i++)
        {
            float t = i / (points - 1f);
            list.Add(new Vector2(0.6f + 0.4f * MathF.Sin(t * 6f), t * 2f));
        }
        return list;
    }

    [GlobalSetup]
    public void Setup()
    {
        m_Mesh = new Mesh();
        m_Holder = new GameObject("Holder").AddComponent<MeshFilter>();
        Mesh? shown = null;
        Msh.UvSphere(ref shown, 24, 16, 1f, true);
        m_Holder.SharedMesh = shown;
    }

    [Benchmark(Description = "UvSphere 24 x 16, smooth")]
    public void UvSphere() => Msh.UvSphere(ref m_Mesh, 24, 16, 1f, true);

    [Benchmark(Description = "UvSphere 24 x 16, flat")]
    public void UvSphereFlat() => Msh.UvSphere(ref m_Mesh, 24, 16, 1f, false);

    [Benchmark(Description = "IcoSphere level 3")]
    public void IcoSphere() => Msh.IcoSphere(ref m_Mesh, 3, 1f);

    [Benchmark(Description = "Torus 32 x 16, smooth")]
    public void Torus() => Msh.Torus(ref m_Mesh, 32, 16, 1f, 0.3f, true);

    [Benchmark(Description = "RotModel 20 points x 32")]
    public void RotModel() => Msh.RotModel(ref m_Mesh, true, false, 32, s_Profile, s_Place);

    [Benchmark(Description = "Cone 32, smooth")]
    public void Cone() => Msh.Cone(ref m_Mesh, 32, 1f, 0.5f, 2f, true);

    [Benchmark(Description = "Box")]
    public void Box() => Msh.Box(ref m_Mesh, Vector3.One);

    [Benchmark(Description = "Box + UpdTf")]
    public void BoxUpdTf()
    {
        Msh.Box(ref m_Mesh, Vector3.One);
        Msh.UpdTf(ref m_Mesh, s_Place);
    }

    [Benchmark(Description = "Road of 200 tiles (seeded search)")]
    public int Road()
    {
        RandomSource.Seed(7);
        return A.RoadCreateDatas(200, 3, 3).Count;
    }

    [Benchmark(Description = "OBJ text of UvSphere 24 x 16")]
    public int ObjText() => ObjExporter.MeshToString(m_Holder).Length;
}
