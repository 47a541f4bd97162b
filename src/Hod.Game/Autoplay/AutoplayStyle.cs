namespace Hod.Game.Autoplay;

/// <summary>How the autoplay driver plays.</summary>
public enum AutoplayStyle
{
    /// <summary>As a careful player: dodges walls, gathers bricks and coins, builds, upgrades and leaves by the exit.</summary>
    Play = 0,

    /// <summary>Runs into every wall and past every brick: the quickest way to a game over, for testing that path.</summary>
    Reckless = 1,
}
