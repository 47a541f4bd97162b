using System.Diagnostics.Tracing;

namespace Hod.Bench.Table;

/// <summary>
/// Which types a steady headless run allocates, sampled by the runtime's allocation ticks (one per
/// about 100 KB): "alloc-types [scale]" prints them, most first. For finding what to fix, not a figure.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private readonly Dictionary<string, long> m_Bytes = [];
    private bool m_On;

    public static int Run(bool scale)
    {
        using var run = new HeadlessRun(scale);
        run.WarmUp();
        using var listener = new AllocationTypes();
        listener.m_On = true;
        for (int i = 0; i < 12_000; i++)
            run.Frame();
        listener.m_On = false;
        lock (listener.m_Bytes)
        {
            foreach ((string type, long bytes) in listener.m_Bytes.OrderByDescending(kv => kv.Value).Take(25))
                Console.WriteLine($"{bytes / 1024,10} KB  {type}");
        }
        return 0;
    }

    /// <summary>Which types the window's engine frames allocate ("alloc-types-window [scale]").</summary>
    public static AllocationTypes Listen() => new() { m_On = true };

    public void Print()
    {
        m_On = false;
        lock (m_Bytes)
        {
            foreach ((string type, long bytes) in m_Bytes.OrderByDescending(kv => kv.Value).Take(25))
                Console.WriteLine($"{bytes / 1024,10} KB  {type}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!m_On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null || e.PayloadNames is null)
            return;
        int ti = e.PayloadNames.IndexOf("TypeName");
        int ai = e.PayloadNames.IndexOf("AllocationAmount64");
        if (ti < 0)
            return;
        string type = e.Payload[ti] as string ?? "?";
        long amount = ai >= 0 && e.Payload[ai] is ulong a ? (long)a : 100_000;
        lock (m_Bytes)
            m_Bytes[type] = m_Bytes.GetValueOrDefault(type) + amount;
    }
}
