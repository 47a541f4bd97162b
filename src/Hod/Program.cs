using Hod.Engine;

namespace Hod;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("runtime up, Main entered");
        // Until the first frame of the game: what the start allocates lives on.
        StartupGc.Hold();
        (TextWriter stdout, TextWriter stderr) = ConsoleWriters.Start();
        try
        {
            return HodApp.Run(args, stdout, stderr);
        }
        catch (Exception ex)
        {
            // Whatever escapes the game still ends with the one code for a crash, not the runtime's abort.
            Console.Error.WriteLine($"Hod stopped on an unexpected error: {ex}");
            return HodApp.ExitCrash;
        }
    }
}
