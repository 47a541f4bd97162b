using System.Numerics;
using System.Runtime.InteropServices;

namespace Hod.Engine;

/// <summary>How a texture is sampled between its pixels.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}
