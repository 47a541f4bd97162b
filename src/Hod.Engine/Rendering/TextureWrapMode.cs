using System.Numerics;
using System.Runtime.InteropServices;

namespace Hod.Engine;

/// <summary>What a texture shows outside the 0..1 range of its coordinates.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
    Mirror = 2,
}
