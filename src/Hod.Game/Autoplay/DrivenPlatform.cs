using Hod.Engine.Platform;

namespace Hod.Game.Autoplay;

/// <summary>
/// A platform whose pointer belongs to a script: everything else (clock, drawing, keys, the window's
/// close button) comes from the platform it wraps, so the same driver plays headless and in the window.
/// </summary>
public sealed class DrivenPlatform(IPlatform inner, PointerScript pointer) : WrappedPlatform(inner)
{
    public override void PollInput(RawInput input)
    {
        Inner.PollInput(input);
        pointer.WriteTo(input);
    }
}
