using BenchmarkDotNet.Running;
using Hod.Bench.Table;

namespace Hod.Bench;

public static class Program
{
    /// <summary>
    /// "table [executable]" prints the table of figures (each section in a process of its own: "window"
    /// with "scale", "town" or a size "WxH"; "physics" and "headless", optionally "scale";
    /// "startup-probe DIR"; "soak EXECUTABLE"); "draw" runs the window frame-time benchmark of a
    /// synthetic scene; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "";
        bool scale = args.Length > 1 && args[1] == "scale";
        switch (mode)
        {
            case "draw":
                return DrawBenchmark.Run(args[1..]);
            case "table":
                return TableRunner.Run(args[1..]);
            case "window":
                return WindowTable.Run(args[1..]);
            case "physics":
                return PhysicsTable.Run(scale);
            case "headless":
                return HeadlessTable.Run(scale);
            case "alloc-types":
                return AllocationTypes.Run(scale);
            case "alloc-types-window":
                return WindowTable.Run(args[1..], allocationTypes: true);
            case "startup-probe" when args.Length > 1:
                return StartupTable.Probe(args[1]);
            case "soak" when args.Length > 1:
                return SoakTable.Run(args[1]);
            default:
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
                return 0;
        }
    }
}
