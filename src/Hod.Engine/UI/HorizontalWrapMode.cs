/*
 * Chooses whether text wraps or overflows sideways; input fields use Overflow.
 */
using System.Numerics;

namespace Hod.Engine;

public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}
