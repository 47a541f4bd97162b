using System.Numerics;

namespace Hod.Engine;

/// <summary>Draws the widget on the same object once more behind itself, offset, in one colour.</summary>
public sealed class Shadow : Behaviour
{
    public Color EffectColor = new(0f, 0f, 0f, 0.5f);

    /// <summary>Offset in canvas units, y up.</summary>
    public Vector2 EffectDistance = new(1f, -1f);

    /// <summary>Whether the widget's alpha multiplies the shadow's.</summary>
    public bool UseGraphicAlpha = true;
}
