namespace Hod.Game;

/// <summary>A turned (lathe) model built from a profile on request.</summary>
public class RotModel : MB
{
    public bool isFill = true;
    public bool isDisUv = true;
    public int n = 8;
    public List<Vector2> points = [new(-0.5f, -0.5f), new(-0.5f, 0.5f)];
    public Tf t = new(Vector3.Zero, Vector3.Zero, Vector3.One);
    [NonSerialized] public Mesh? mesh;

    public void UpdateMesh()
    {
        Msh.Init(ref mesh, GameObject);
        Msh.RotModel(ref mesh, isFill, isDisUv, n, points, t);
    }
}
