using BenchmarkDotNet.Running;

namespace Hod.Bench;

public static class Program
{
    /// <summary>"draw" runs the window frame-time benchmark; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "draw")
            return DrawBenchmark.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
