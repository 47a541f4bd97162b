using System.Numerics;

namespace Hod.Engine;

/// <summary>The look of a style in one state.</summary>
[Serializable]
public sealed class GuiStyleState
{
    public Color TextColor = Color.White;

    /// <summary>Drawn behind a box or button in this style; none for labels.</summary>
    public Texture2D? Background;
}
