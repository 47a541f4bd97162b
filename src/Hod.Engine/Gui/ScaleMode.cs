using System.Numerics;

namespace Hod.Engine;

/// <summary>How a texture fills a rectangle.</summary>
public enum ScaleMode
{
    StretchToFill = 0,

    /// <summary>Shows the whole texture, keeping its proportions, centred.</summary>
    ScaleToFit = 1,

    /// <summary>Fills the rectangle, keeping proportions and cutting off what sticks out.</summary>
    ScaleAndCrop = 2,
}
