namespace Hod.Engine;

/// <summary>Where an installation keeps its saves, logs and analytics.</summary>
public static class DataFolders
{
    /// <summary>
    /// %APPDATA%\Hod on Windows; ~/Library/Application Support/Hod on macOS; otherwise
    /// $XDG_DATA_HOME/hod, else ~/.local/share/hod.
    /// </summary>
    public static string Default(string appName = "Hod")
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        return ForUnix(OperatingSystem.IsMacOS(), Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), appName);
    }

    /// <summary>The folder on macOS (<paramref name="mac"/>) or another Unix, from the XDG setting and the home folder.</summary>
    internal static string ForUnix(bool mac, string? xdgDataHome, string home, string appName = "Hod")
    {
        if (mac)
            return Path.Combine(home, "Library", "Application Support", appName);
        // The XDG rules ignore a relative setting.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, appName.ToLowerInvariant());
        return Path.Combine(home, ".local", "share", appName.ToLowerInvariant());
    }

    /// <summary>
    /// Creates the folder if needed and proves it can be written; returns null when it can, or what
    /// went wrong.
    /// </summary>
    public static string? EnsureWritable(string folder) => EnsureWritable(folder, probe => File.WriteAllText(probe, "ok"));

    /// <summary>As <see cref="EnsureWritable(string)"/>, with the probe's write given (tests make it fail half-way).</summary>
    internal static string? EnsureWritable(string folder, Action<string> writeProbe)
    {
        string? probe = null;
        try
        {
            if (File.Exists(folder))
                return $"{folder} is a file, not a folder";
            Directory.CreateDirectory(folder);
            probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            if (!SafeFile.ClearForCreate(probe, out string? inTheWay))
                return inTheWay;
            writeProbe(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
        finally
        {
            // Removed on every path: a full disk fails the write after the file was made.
            if (probe is not null)
            {
                try
                {
                    if (SafeFile.KindOf(probe, followLinks: false) != FileKind.Missing)
                        File.Delete(probe);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                }
            }
        }
    }
}
