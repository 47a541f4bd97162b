namespace Hod.Engine;

/// <summary>Where an installation keeps its saves, logs and analytics.</summary>
public static class DataFolders
{
    /// <summary>
    /// %APPDATA%\Hod on Windows; otherwise $XDG_DATA_HOME/hod, else ~/.local/share/hod.
    /// </summary>
    public static string Default(string appName = "Hod")
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), appName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, appName.ToLowerInvariant());
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appName.ToLowerInvariant());
    }

    /// <summary>
    /// Creates the folder if needed and proves it can be written; returns null when it can, or what
    /// went wrong.
    /// </summary>
    public static string? EnsureWritable(string folder)
    {
        try
        {
            if (File.Exists(folder))
                return $"{folder} is a file, not a folder";
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return ex.Message;
        }
    }
}
