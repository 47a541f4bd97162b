namespace Hod.Game;

/// <summary>The four ways <see cref="Mat.RenMode"/> sets a material to draw.</summary>
public enum RenderingMode
{
    Opaque = 0,
    Cutout = 1,
    Fade = 2,
    Transparent = 3,
}
