using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Hod.Engine;

/// <summary>
/// A stock of contacts in a new Jitter2 world. The world keeps the contacts that end for the next ones
/// to start, but begins with none, so every new high of bodies touching at once made one, in the middle
/// of a run (a runner meeting resting pickups). It offers no way to fill the stock, so it is reached by
/// name; should a later version name it otherwise, the stock is simply not filled and everything works
/// as before.
/// </summary>
internal static class JitterRoom
{
    /// <summary>Contacts the world can start before it makes one of its own.</summary>
    private const int Arbiters = 128;

    /// <summary>Fills the world's stock of contacts; false when the library's stock was not found.</summary>
    public static bool Reserve(Jitter2.World world)
    {
        try
        {
            Stack<Arbiter> pool = ArbiterPoolOf(world);
            pool.EnsureCapacity(Arbiters);
            while (pool.Count < Arbiters)
                pool.Push(NewArbiter());
            return true;
        }
        catch (Exception ex) when (ex is MissingFieldException or MissingMemberException)
        {
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref readonly Stack<Arbiter> ArbiterPoolOf(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Arbiter NewArbiter();
}
