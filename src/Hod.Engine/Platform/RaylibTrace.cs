using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Hod.Engine.Platform;

/// <summary>
/// raylib's own trace lines go into the engine log at <see cref="LogKind.Library"/>, which stays off
/// the console unless the log is verbose; left to itself raylib prints them all to standard output.
/// </summary>
internal static unsafe class RaylibTrace
{
    /// <summary>The level raylib reports at: everything, since none of it reaches the console by itself.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Info;

    private static bool s_Installed;

    public static void Install()
    {
        if (s_Installed)
            return;
        s_Installed = true;
        Raylib.SetTraceLogCallback(&OnTrace);
        Raylib.SetTraceLogLevel(Level);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Log.Library($"raylib {LevelName((TraceLogLevel)level)}: {message}");
        }
        catch (Exception)
        {
            // Nothing may escape into native code; a line that cannot be formatted is dropped.
        }
    }

    private static string LevelName(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => "debug",
        TraceLogLevel.Info => "info",
        TraceLogLevel.Warning => "warning",
        TraceLogLevel.Error => "error",
        TraceLogLevel.Fatal => "fatal",
        _ => "note",
    };
}
