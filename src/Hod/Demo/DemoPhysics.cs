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
