namespace Hod.Game;

/// <summary>Conversions between layer numbers, layer masks and layer names.</summary>
public static class Lyr
{
    /// <summary>The mask of one layer: bit (layer mod 32).</summary>
    public static int LayerLm(int layer) => 1 << (layer & 31);

    /// <summary>The mask of the named layer; 0 for a name no layer has (rather than the mask of layer 31).</summary>
    public static int NameLm(string name)
    {
        int layer = NameLayer(name);
        return layer < 0 ? 0 : LayerLm(layer);
    }

    /// <summary>The layer's name; empty when it has none.</summary>
    public static string LayerName(int layer) => LayerMask.LayerToName(layer);

    /// <summary>The layer with this name; −1 when there is none.</summary>
    public static int NameLayer(string name) => LayerMask.NameToLayer(name);

    /// <summary>The layer of a one-layer mask. With several bits set, the lowest layer; with none, −1.</summary>
    public static int LmLayer(int layerMask) => layerMask == 0 ? -1 : System.Numerics.BitOperations.TrailingZeroCount(layerMask);

    /// <summary>The name of <see cref="LmLayer"/>'s layer; empty for an empty mask.</summary>
    public static string LmName(int layerMask) => LayerName(LmLayer(layerMask));
}
