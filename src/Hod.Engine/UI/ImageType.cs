using System.Numerics;

namespace Hod.Engine;

public enum ImageType
{
    Simple = 0,

    /// <summary>Nine parts: the sprite's border stays its size, the middle stretches.</summary>
    Sliced = 1,

    /// <summary>Drawn as <see cref="Simple"/>.</summary>
    Tiled = 2,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is shown.</summary>
    Filled = 3,
}
