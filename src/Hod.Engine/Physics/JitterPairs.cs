using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;

namespace Hod.Engine;

/// <summary>
/// The broad phase's table of candidate pairs, kept to the size of what it holds. Jitter2 never lets
/// the table go below 16 384 slots and walks every slot twice a step (once to drop the pairs that
/// parted, once for the narrow phase), however few pairs there are: in "Main", with one pair most of
/// the time, those walks took 10 of the 16 µs of Jitter2's step. Between steps the table is made
/// smaller; Jitter2 grows it again by itself as soon as pairs come. The table is reached by name, as
/// <see cref="JitterRoom"/> reaches its lists: should a later version of the library name it
/// otherwise, it is left as it is and everything works as before.
/// </summary>
internal sealed class JitterPairs
{
    /// <summary>Slots the table keeps at the least.</summary>
    internal const int LeastSlots = 256;

    /// <summary>Slots a pair is given when the table is made smaller; Jitter2 grows it at half full.</summary>
    private const int SlotsPerPair = 8;

    private static readonly FieldInfo? s_Table =
        typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly DynamicTree m_Tree;
    private object? m_Table;

    public JitterPairs(Jitter2.World world)
    {
        m_Tree = world.DynamicTree;
        m_Table = s_Table?.GetValue(m_Tree);
    }

    /// <summary>Slots in the table now.</summary>
    public int Slots => m_Tree.HashSetInfo.TotalSize;

    /// <summary>
    /// Makes the table smaller when a quarter of it would do (shrinking by less every step would
    /// cost more than the walks it saves). Only between steps: Jitter2's workers must be idle. False
    /// when the table was left as it was.
    /// </summary>
    public bool Trim()
    {
        if (m_Table is null)
            return false;
        (int slots, int pairs) = m_Tree.HashSetInfo;
        int wanted = Math.Max(LeastSlots, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(pairs, 1) * SlotsPerPair));
        if (slots < wanted * 4)
            return false;
        try
        {
            Resize(m_Table, wanted);
            return true;
        }
        catch (MissingMethodException)
        {
            m_Table = null;
            return false;
        }
    }

    // Jitter2's own rehash into a table of the given size (a power of two).
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType("Jitter2.Collision.PairHashSet, Jitter2")] object table, int size);
}
