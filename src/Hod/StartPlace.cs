using Hod.Game.Autoplay;

namespace Hod;

/// <summary>Where the first scene starts the player: the runway's start, or walking in the build area with a full pile.</summary>
public enum StartPlace
{
    Runway,
    BuildArea,
}
