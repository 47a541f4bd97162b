using System.Numerics;
using Hod.Engine;

namespace Hod.Demo;

/// <summary>
/// The physics part of the demo: a dropper that lets boxes, balls and capsules fall from above onto
/// the demo's ground, and a see-through trigger gate in mid-air that they fall through on the way
/// down, logging each one that enters and leaves it.
/// </summary>
public static class DemoPhysics
{
    public static void Build()
    {
        GameObject gate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        gate.Name = "Gate";
        gate.Transform.Position = new Vector3(0, 3, 0);
        gate.Transform.LocalScale = new Vector3(4, 0.2f, 4);
        gate.GetComponent<BoxCollider>()!.IsTrigger = true;
        gate.GetComponent<MeshRenderer>()!.CastShadows = false;
        MakeSeeThrough(gate.GetComponent<MeshRenderer>()!.Material, new Color(0.4f, 0.9f, 1f, 0.3f));
        gate.AddComponent<TriggerLogger>();

        new GameObject("Dropper").AddComponent<BodyDropper>();
    }

    private static void MakeSeeThrough(Material material, Color color)
    {
        material.Color = color;
        material.SetFloat("_SrcBlend", 5f);
        material.SetFloat("_DstBlend", 10f);
        material.SetFloat("_ZWrite", 0f);
        material.EnableKeyword("_ALPHABLEND_ON");
        material.RenderQueue = 3000;
    }
}

/// <summary>Logs every collider that enters or leaves its object's trigger.</summary>
public sealed class TriggerLogger : Behaviour
{
    public int Entered { get; private set; }
    public int Left { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Entered++;
        Log.Info($"Demo: '{other.Name}' entered '{Name}'.");
    }

    protected override void OnTriggerExit(Collider other)
    {
        Left++;
        Log.Info($"Demo: '{other.Name}' left '{Name}'.");
    }
}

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
