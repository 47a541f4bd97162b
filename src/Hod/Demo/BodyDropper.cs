using System.Numerics;
using Hod.Engine;

namespace Hod.Demo;

/// <summary>Drops a body every half second above the gate, up to a limit, cycling through the shapes.</summary>
public sealed class BodyDropper : Behaviour
{
    private static readonly PrimitiveType[] s_Shapes = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule];

    public float Interval = 0.5f;
    public int Limit = 12;
    public float Height = 6f;

    private float m_Next;
    private int m_Dropped;

    public int Dropped => m_Dropped;

    protected override void Update()
    {
        if (m_Dropped >= Limit || Time.GameTime < m_Next)
            return;
        m_Next = Time.GameTime + Interval;
        PrimitiveType shape = s_Shapes[m_Dropped % s_Shapes.Length];
        GameObject body = GameObject.CreatePrimitive(shape);
        body.Name = $"{shape} {m_Dropped + 1}";
        body.Transform.Position = new Vector3(RandomSource.Range(-1.5f, 1.5f), Height, RandomSource.Range(-1.5f, 1.5f));
        body.Transform.Rotation = Rotations.Euler(new Vector3(RandomSource.Range(0f, 360f), RandomSource.Range(0f, 360f), 0f));
        body.Transform.LocalScale = new Vector3(0.6f);
        // Balls and capsules would roll off the floor for good without some drag on their spin.
        body.AddComponent<Rigidbody>().AngularDrag = 2f;
        m_Dropped++;
    }
}
