using System.Runtime.InteropServices;

namespace Hod.Engine;

/// <summary>What sits at a path, told without opening it (opening a FIFO blocks, a device never ends).</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A FIFO, a device, a socket: nothing the game reads or writes.</summary>
    Special,
}
