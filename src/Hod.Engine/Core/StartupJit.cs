using System.Runtime;

namespace Hod.Engine;

/// <summary>
/// The runtime's multicore start-up compiling: each run notes which methods it compiled on its way
/// in, and the next run compiles them ahead on a spare core while the main thread opens the window
/// and builds the first scenes. The note lives in the data folder, and only once that folder exists
/// (nothing is made before the engine has checked the folder); without a note a run compiles as it
/// goes, as it always did.
/// </summary>
public static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    /// <summary>Starts replaying the last run's note and recording this run's; false when it cannot here.</summary>
    public static bool Start(string dataDir)
    {
        try
        {
            if (!Directory.Exists(dataDir))
                return false;
            // The runtime writes the note at exit: never through a link to somewhere else.
            if (!SafeFile.ClearLink(Path.Combine(dataDir, ProfileName)))
                return false;
            ProfileOptimization.SetProfileRoot(dataDir);
            ProfileOptimization.StartProfile(ProfileName);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
