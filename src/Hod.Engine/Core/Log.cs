using System.Diagnostics;
using System.Text;

namespace Hod.Engine;

/// <summary>
/// The engine log. Every message reaches the listeners of <see cref="MessageReceived"/> with its stack
/// trace (errors and exceptions carry one; other kinds an empty text), is written to the log file of
/// the data folder and, for warnings and worse, to the console. Control characters in a message are
/// escaped in the file and on the console, so that text from a file or a user never starts a line of
/// its own. The file holds at most <see cref="MaxFileBytes"/> a run and pauses while the disk is
/// nearly full (the save comes first).
/// </summary>
public static class Log
{
    private static readonly object s_Lock = new();
    private static StreamWriter? s_File;
    private static string s_Folder = string.Empty;
    private static long s_Written;
    private static bool s_Capped;
    private static bool s_Paused;

    /// <summary>The most the log file is given in one run; the previous run's file is kept beside it.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    // Lines written since the last flush: the frame flushes only then, not once a frame for nothing.
    private static bool s_Unflushed;
    private static int s_ExceptionCount;
    private static int s_ErrorCount;

    /// <summary>Message text, stack trace and kind of every message, on the thread that logged it.</summary>
    public static event Action<string, string, LogKind>? MessageReceived;

    /// <summary>Exceptions logged since the start (or the last reset).</summary>
    public static int ExceptionCount => s_ExceptionCount;

    /// <summary>Errors logged since the start (or the last reset).</summary>
    public static int ErrorCount => s_ErrorCount;

    /// <summary>The least kind that is echoed to the console.</summary>
    public static LogKind ConsoleLevel { get; set; } = LogKind.Warning;

    /// <summary>Writes plain messages to the console too when set (the executable's --verbose).</summary>
    public static bool EchoInfo { get; set; }

    public static void Info(string message) => Write(message, string.Empty, LogKind.Info);

    /// <summary>A native library's own line, at a level below the engine's information.</summary>
    public static void Library(string message) => Write(message, string.Empty, LogKind.Library);

    public static void Warning(string message) => Write(message, string.Empty, LogKind.Warning);

    public static void Error(string message) => Write(message, CallerStackTrace(), LogKind.Error);

    /// <summary>Logs an exception with its stack trace; <paramref name="context"/> names the object whose hook threw.</summary>
    public static void Exception(Exception exception, Object? context = null)
    {
        Interlocked.Increment(ref s_ExceptionCount);
        string message = context is null
            ? $"{exception.GetType().Name}: {exception.Message}"
            : $"{exception.GetType().Name}: {exception.Message} (in {context.GetType().Name} on '{SafeName(context)}')";
        Write(message, exception.StackTrace ?? string.Empty, LogKind.Exception, count: false);
    }

    /// <summary>Opens (or replaces) the log file; the previous file is kept beside it.</summary>
    internal static void OpenFile(string path)
    {
        lock (s_Lock)
        {
            CloseFile();
            s_Written = 0;
            s_Capped = false;
            s_Paused = false;
            s_Folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? string.Empty;
            try
            {
                // A rename moves a link itself, never what it points to; the new file is made fresh.
                if (SafeFile.KindOf(path, followLinks: false) is FileKind.Regular or FileKind.SymbolicLink or FileKind.Special)
                    File.Move(path, Path.ChangeExtension(path, ".prev.log"), overwrite: true);
                if (!SafeFile.ClearForCreate(path, out string? inTheWay))
                    throw new IOException(inTheWay);
                var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite);
                s_File = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false };
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                s_File = null;
                Console.Error.WriteLine($"[Warning] Cannot write the log file {path}: {ex.Message}");
            }
        }
    }

    internal static void Flush()
    {
        if (!Volatile.Read(ref s_Unflushed))
            return;
        lock (s_Lock)
        {
            s_Unflushed = false;
            try
            {
                s_File?.Flush();
            }
            catch (IOException)
            {
                // A full disk must not stop the game; the console still has the warnings.
            }
        }
    }

    internal static void CloseFile()
    {
        lock (s_Lock)
        {
            try
            {
                s_File?.Dispose();
            }
            catch (IOException)
            {
            }
            s_File = null;
        }
    }

    internal static void ResetCounters()
    {
        s_ExceptionCount = 0;
        s_ErrorCount = 0;
    }

    internal static void ClearListeners() => MessageReceived = null;

    private static void Write(string message, string stackTrace, LogKind kind, bool count = true)
    {
        message ??= string.Empty;
        if (count && kind == LogKind.Error)
            Interlocked.Increment(ref s_ErrorCount);
        lock (s_Lock)
        {
            if (s_File is not null && MayWrite())
            {
                try
                {
                    string line = $"[{KindName(kind)}] {SafeFile.Escape(message)}";
                    s_File.WriteLine(line);
                    s_Written += line.Length + 1;
                    if (stackTrace.Length > 0 && kind >= LogKind.Error)
                    {
                        s_File.WriteLine(stackTrace);
                        s_Written += stackTrace.Length + 1;
                    }
                    s_Unflushed = true;
                }
                catch (IOException)
                {
                }
            }
        }
        if (kind >= ConsoleLevel || (EchoInfo && kind <= LogKind.Info))
        {
            TextWriter w = kind >= LogKind.Warning ? Console.Error : Console.Out;
            w.WriteLine($"[{KindName(kind)}] {SafeFile.Escape(message)}");
        }
        Action<string, string, LogKind>? listeners = MessageReceived;
        if (listeners is null)
            return;
        foreach (Action<string, string, LogKind> listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(message, stackTrace, kind);
            }
            catch (Exception ex)
            {
                // A faulty listener is dropped from this message only; logging it again could loop.
                Console.Error.WriteLine($"[Error] A log listener threw {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    // Under the lock: whether the file takes another line (the size cap of a run, room for the save).
    private static bool MayWrite()
    {
        if (s_Capped)
            return false;
        if (s_Written >= MaxFileBytes)
        {
            s_Capped = true;
            s_File!.WriteLine($"[Warning] The log reached {MaxFileBytes} bytes; nothing more is written to it this run.");
            s_Unflushed = true;
            return false;
        }
        bool low = DiskSpace.IsLow(s_Folder);
        if (low && !s_Paused)
        {
            s_File!.WriteLine("[Warning] The disk is nearly full; the log pauses so that the save has room.");
            s_Unflushed = true;
        }
        s_Paused = low;
        return !low;
    }

    private static string KindName(LogKind kind) => kind switch
    {
        LogKind.Library => "Library",
        LogKind.Info => "Info",
        LogKind.Warning => "Warning",
        LogKind.Error => "Error",
        _ => "Exception",
    };

    private static string CallerStackTrace()
    {
        var trace = new StackTrace(2, fNeedFileInfo: false);
        return trace.ToString();
    }

    private static string SafeName(Object o)
    {
        try
        {
            return o.Name;
        }
        catch (InvalidOperationException)
        {
            return "?";
        }
    }
}
