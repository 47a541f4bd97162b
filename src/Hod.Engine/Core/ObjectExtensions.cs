using System.Numerics;

namespace Hod.Engine;

/// <summary>Liveness checks that accept null.</summary>
public static class ObjectExtensions
{
    /// <summary>False for null and for an object that has been destroyed.</summary>
    public static bool IsAlive(this Object? obj) => obj is not null && !obj.IsDestroyed;
}
