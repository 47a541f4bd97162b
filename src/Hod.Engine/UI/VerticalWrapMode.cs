/*
 * Selects the maxY that Text.Draw passes on.
 */
using System.Numerics;

namespace Hod.Engine;

public enum VerticalWrapMode
{
    /// <summary>
    /// Limit is rectangle height plus FontSize / 4.
    /// </summary>
    Truncate = 0,
    Overflow = 1,
}
