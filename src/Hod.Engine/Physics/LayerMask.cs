namespace Hod.Engine;

/// <summary>
/// A set of the 32 object layers, one bit each. Layers have names: 0 "Default", 2 "Ignore Raycast"
/// and 5 "UI" are built in; the others are empty until <see cref="SetLayerName"/> names them.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] s_Names = new string[32];

    static LayerMask() => ResetNames();

    public LayerMask(int value) => Value = value;

    /// <summary>The bits of the set: bit n is layer n.</summary>
    public int Value { get; set; }

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; unknown names are left out with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
            else
                Log.Warning($"LayerMask.GetMask: there is no layer named '{name}'.");
        }
        return mask;
    }

    /// <summary>The layer with this name, or −1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName))
            return -1;
        for (int i = 0; i < s_Names.Length; i++)
        {
            if (string.Equals(s_Names[i], layerName, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed layer or a number outside 0..31.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? s_Names[layer] : string.Empty;

    /// <summary>Names a layer (project set-up); an empty name clears it.</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32)
        {
            Log.Warning($"LayerMask.SetLayerName: layer {layer} is outside 0..31.");
            return;
        }
        s_Names[layer] = name ?? string.Empty;
        PhysicsWorld.EnsureRegistered();
    }

    internal static void ResetNames()
    {
        Array.Fill(s_Names, string.Empty);
        s_Names[0] = "Default";
        s_Names[2] = "Ignore Raycast";
        s_Names[5] = "UI";
    }

    public readonly bool Equals(LayerMask other) => Value == other.Value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override readonly string ToString() => $"LayerMask({Value})";
}
