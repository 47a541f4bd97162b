using System.Numerics;

namespace Hod.Engine;

/// <summary>How a canvas turns its own units into pixels.</summary>
public enum CanvasScaleMode
{
    ConstantPixelSize = 0,
    ScaleWithScreenSize = 1,
}
