using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Hod.Engine;

/// <summary>
/// Room made ahead in Jitter2's own lists. A new world keeps the contacts that end for the next ones to
/// start but begins with none, so every new high of bodies touching at once made one; a new body's set
/// of contacts and list of connections start empty and grew on its first touch (a pickup met by the
/// runner: 168 bytes each, in the middle of a run). The library offers no way to size them, so they are
/// reached by name; should a later version name them otherwise, the room is simply not made and
/// everything works as before.
/// </summary>
internal static class JitterRoom
{
    /// <summary>Contacts the world can start before it makes one of its own.</summary>
    private const int Arbiters = 128;

    /// <summary>Contacts and connections a body can have before its lists grow.</summary>
    private const int Touches = 4;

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

    /// <summary>Room for a new body's first contacts; false when the library's lists were not found.</summary>
    public static bool Reserve(RigidBody body)
    {
        try
        {
            ContactsOf(body).EnsureCapacity(Touches);
            List<RigidBody> connections = ConnectionsOf(body);
            if (connections.Capacity < Touches)
                connections.Capacity = Touches;
            return true;
        }
        catch (Exception ex) when (ex is MissingFieldException or MissingMemberException)
        {
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref readonly HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref readonly List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref readonly Stack<Arbiter> ArbiterPoolOf(Jitter2.World world);

    [UnsafeAccessor(UnsafeAccessorKind.Constructor)]
    private static extern Arbiter NewArbiter();
}
