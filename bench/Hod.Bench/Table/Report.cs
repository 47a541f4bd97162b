using System.Globalization;

namespace Hod.Bench.Table;

/// <summary>
/// How a section's process hands its figures to the table: one line "@key value" each on standard
/// output; anything else it prints is progress for the reader.
/// </summary>
internal static class Report
{
    public const string Prefix = "@";

    public static void Put(string key, double value) =>
        Console.WriteLine(Prefix + key + " " + value.ToString("R", CultureInfo.InvariantCulture));

    public static void Put(string key, string value) => Console.WriteLine(Prefix + key + " " + value.ReplaceLineEndings(" "));

    public static void Progress(string text) => Console.Error.WriteLine("  " + text);

    public static double Median(IReadOnlyList<double> v)
    {
        if (v.Count == 0)
            return double.NaN;
        var s = v.Order().ToList();
        return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) * 0.5;
    }

    /// <summary>A fresh data folder with a ready remote configuration, so the boot scene does not wait.</summary>
    public static string DataFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hod-table-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "remote-config.json"), "{}");
        return dir;
    }

    public static void DeleteFolder(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
