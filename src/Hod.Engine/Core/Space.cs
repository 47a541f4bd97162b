using System.Numerics;

namespace Hod.Engine;

/// <summary>Whether a vector is given in the object's own axes or in the world's.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
