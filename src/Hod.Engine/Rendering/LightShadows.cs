/*
 * Names the shadow setting a Light holds; the zero value is None, yet a new Light starts at Soft.
 */
namespace Hod.Engine;

public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}
