/*
 * Feeds the game damaged or extreme save files, and data folders it cannot use, and checks that it
 * either plays on or refuses with a clear message. For the save files, SpoiltFiles names a case
 * and the outcome expected, Spoil turns the name into bytes, and the theory writes them as
 * prefs.json before launching the game twice on the same folder. The second launch shows whether
 * the first left a store that reads cleanly. The folder test instead expects a refusal that
 * changes nothing on disk.
 */
using System.Text;
using Hod.Game.Tests.EndToEnd;

namespace Hod.Game.Tests.Robustness;

/// <summary>The game started on save files and data folders that are broken, hostile or out of reach.</summary>
public sealed class HostileSaveTests : IDisposable
{
    private readonly string m_Data = AppRun.NewDataFolder("hostile");

    /// <summary>
    /// One test takes the write right off the folder, and without it an ordinary user could not
    /// delete what is inside, so the owner's rights come back first.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(m_Data) && !OperatingSystem.IsWindows())
            File.SetUnixFileMode(m_Data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        AppRun.DeleteFolder(m_Data);
    }

    /// <summary>
    /// The store's keys are the names of the Data enum, so a new member is spoiled along with the
    /// rest. Spoil treats a key as an int unless it names it as text or float, so a new member of
    /// another kind needs a place in its cases.
    /// </summary>
    private static readonly string[] s_Keys = Enum.GetNames<Data>();

    /// <summary>A store as a good run leaves it, for the cases that spoil one.</summary>
    private static string GoodStore() =>
        "{\n  \"version\": 1,\n  \"entries\": {\n" +
        "    \"Level\": { \"type\": \"int\", \"value\": 7 },\n    \"Coin\": { \"type\": \"int\", \"value\": 321 },\n" +
        "    \"PlayerName\": { \"type\": \"string\", \"value\": \"Sam\" },\n    \"Best\": { \"type\": \"float\", \"value\": 12.5 }\n  }\n}";

    /// <summary>
    /// The names are the case labels in Spoil. The two huge cases hold well-formed entries of the
    /// right kind, so they are read as they are: nothing is set aside and no start on the defaults
    /// is demanded.
    /// </summary>
    public static TheoryData<string, bool, bool> SpoiltFiles => new()
    {
        // case, whether the file must be kept aside, whether the game must start on the defaults
        { "truncated", true, true },
        // Entries of a kind the game does not read are dropped: the file is kept as it was.
        { "wrong types in every key", true, true },
        { "values of an unknown form in every key", true, true },
        { "huge numbers", false, false },
        { "huge negative numbers", false, false },
        { "10 MB of junk", true, true },
        { "empty", true, true },
        { "not an object", true, true },
    };

    /// <summary>
    /// Builds the file for one case. A case either returns bytes of its own or fills the entries
    /// through Each and breaks to the shared return at the end.
    /// </summary>
    private static byte[] Spoil(string name)
    {
        var text = new StringBuilder("{ \"version\": 1, \"entries\": { ");
        // Writes one entry per key and closes the two braces opened above, so a case calls it just
        // once.
        void Each(Func<string, string> entry) => text.Append(string.Join(", ", s_Keys.Select(k => $"\"{k}\": {entry(k)}"))).Append(" } }");
        switch (name)
        {
            case "truncated":
                // Half of the text leaves the braces open, so it is no longer valid JSON.
                return Encoding.UTF8.GetBytes(GoodStore()[..(GoodStore().Length / 2)]);
            case "wrong types in every key":
                // Each key holds a well-formed entry of a kind its default does not have.
                Each(k => k is "PlayerName" ? "{ \"type\": \"int\", \"value\": 5 }"
                    : k is "Score" or "Best" ? "{ \"type\": \"string\", \"value\": \"lots\" }"
                    : "{ \"type\": \"float\", \"value\": 2.5 }");
                break;
            case "values of an unknown form in every key":
                // The length of the key picks the form, which mixes several in one file: Level has
                // 5 letters, 5 % 3 = 2, and gets the vector, while Coin has 4 and gets the array.
                Each(k => (k.Length % 3) switch
                {
                    0 => "{ \"type\": \"int\", \"value\": \"twelve\" }",
                    1 => "[1, 2, 3]",
                    _ => "{ \"type\": \"vector\", \"value\": { \"x\": 1 } }",
                });
                break;
            case "huge numbers":
                // The largest int, a float just below the largest one, and a name of 100,000
                // letters.
                Each(k => k is "Score" or "Best" ? "{ \"type\": \"float\", \"value\": 3.4e38 }"
                    : k is "PlayerName" ? $"{{ \"type\": \"string\", \"value\": \"{new string('W', 100_000)}\" }}"
                    : "{ \"type\": \"int\", \"value\": 2147483647 }");
                break;
            case "huge negative numbers":
                // The smallest int and a float near the lowest one. The name holds a NUL, a line
                // break, a tab, angle brackets and a quote, escaped so that the JSON itself stays
                // valid.
                Each(k => k is "Score" or "Best" ? "{ \"type\": \"float\", \"value\": -3.4e38 }"
                    : k is "PlayerName" ? "{ \"type\": \"string\", \"value\": \"\\u0000\\n\\t<>\\\"\" }"
                    : "{ \"type\": \"int\", \"value\": -2147483648 }");
                break;
            case "10 MB of junk":
                var junk = new byte[10 * 1024 * 1024];
                // The fixed seed gives the same junk on each run, so a failure can be repeated.
                new Random(7).NextBytes(junk);
                return junk;
            case "empty":
                return [];
            case "not an object":
                // Valid JSON, but with an array at the root where the store needs an object.
                return Encoding.UTF8.GetBytes("[\"Level\", 99]");
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    [Theory]
    [MemberData(nameof(SpoiltFiles))]
    public void ASpoiltSaveFileIsKeptAsideOrReadSafelyAndTheGamePlaysOn(string name, bool keptAside, bool defaults)
    {
        Directory.CreateDirectory(m_Data);
        byte[] bad = Spoil(name);
        File.WriteAllBytes(Path.Combine(m_Data, "prefs.json"), bad);

        AppRun.Result run = AppRun.Launch("--headless", "--autoplay", "--seconds", "40", "--seed", "3", "--data-dir", m_Data);

        Assert.True(run.Code == 0, $"{name}: exit {run.Code}: {run.Err}");
        Assert.Equal(0, run.Summary.Exceptions);
        string[] aside = Directory.GetFiles(m_Data, "prefs.json.unreadable-*");
        if (keptAside)
        {
            // Compared byte for byte, so the player's file must have been kept unaltered rather
            // than written out again.
            Assert.Equal(bad, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Contains("could not be read", AppRun.LogText(m_Data));
        }
        else
        {
            Assert.Empty(aside);
        }
        var starts = AppRun.Starts(AppRun.LogText(m_Data));
        Assert.NotEmpty(starts);
        if (defaults)
            Assert.Equal((1, 0, 1, 0, 0), starts[0]);
        // Whatever it started on, what it leaves is a store the next launch reads without complaint.
        _ = AppRun.ReadStore(m_Data);
        AppRun.Result again = AppRun.Launch("--headless", "--frames", "240", "--data-dir", m_Data);
        Assert.Equal(0, again.Code);
        // The count must not grow: a second file set aside would mean that the first launch left a
        // store the game itself cannot read.
        Assert.Equal(aside.Length, Directory.GetFiles(m_Data, "prefs.json.unreadable-*").Length);
    }

    [Fact]
    public void AReadOnlyDataFolderOrOneThatIsAFileIsRefusedWithAClearMessageAndLeftAsItWas()
    {
        // The permissions must bind the game: as root it runs as an unprivileged user.
        if (OperatingSystem.IsWindows())
            Assert.Skip("Unix permissions.");
        Directory.CreateDirectory(m_Data);
        string store = Path.Combine(m_Data, "prefs.json");
        File.WriteAllText(store, GoodStore());
        // Read and enter for everyone, write for nobody. The rights for others count when the
        // tests run as root, since the game then runs under a different user.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(m_Data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
            UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        (int code, string output, string error) = ChildProcess.Run(["--headless", "--autoplay", "--seconds", "5", "--data-dir", m_Data], unprivileged: true);
        Assert.Equal(HodApp.ExitDataFolder, code);
        Assert.Contains(m_Data, error);
        Assert.DoesNotContain("Hod autoplay", output);
        Assert.Equal(GoodStore(), File.ReadAllText(store));
        // The store must still be the only entry, so the refused launch may not leave a log, a
        // lock or a temporary file behind.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(m_Data).Select(Path.GetFileName));

        // Lies beside the data folder, which is read-only by now. Dispose deletes only the folder,
        // so the finally block removes this file.
        string file = m_Data + ".file";
        File.WriteAllText(file, "progress? no");
        try
        {
            (code, _, error) = ChildProcess.Run(["--headless", "--autoplay", "--seconds", "5", "--data-dir", file]);
            Assert.Equal(HodApp.ExitDataFolder, code);
            Assert.Contains("is a file, not a folder", error);
            Assert.Equal("progress? no", File.ReadAllText(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
