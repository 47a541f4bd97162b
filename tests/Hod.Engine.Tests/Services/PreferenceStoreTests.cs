/*
 * Exercises a typed key-value preference store against a real file in a temporary folder, and then
 * the choice of data folder on Unix systems. The store tests that use Open get a freshly loaded
 * store on the same path each time, so a second Open shows what an earlier Save put on disk.
 * Messages from the shared log event are gathered in a list for the tests that expect an error, or
 * none. One test instead drives the preferences through a running engine, where saving is tied to
 * frames and quitting.
 */
using System.Text;

namespace Hod.Engine.Tests.Services;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and no file carries over.
    /// </summary>
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "hod-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Message, LogKind Kind)> m_Logs = [];

    public PreferenceStoreTests()
    {
        Directory.CreateDirectory(m_Dir);
        // The event outlives this instance, so Dispose has to detach the handler; otherwise the
        // event would keep the instance reachable and go on filling its list.
        Log.MessageReceived += OnLog;
    }

    private string FilePath => Path.Combine(m_Dir, "prefs.json");

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Directory.Delete(m_Dir, recursive: true);
    }

    private void OnLog(string message, string trace, LogKind kind) => m_Logs.Add((message, kind));

    private PreferenceStore Open()
    {
        var store = new PreferenceStore(FilePath) { DurableWrites = false };
        store.Load();
        return store;
    }

    [Fact]
    public void TypedReadsFallBackForMissingKeysAndForKeysStoredAsAnotherType()
    {
        PreferenceStore s = Open();
        s.SetInt("Level", 4);
        s.SetFloat("Best", 12.5f);
        s.SetString("Name", "Ann");

        Assert.Equal((4, 12.5f, "Ann"), (s.GetInt("Level", 1), s.GetFloat("Best", 0), s.GetString("Name", "Player")));
        // Best holds the float 12.5 and Level the int 4, yet asking for another type gives the
        // caller's fallback (7, 2 and x): stored numbers are neither converted nor turned into
        // text.
        Assert.Equal((7, 2f, "x"), (s.GetInt("Best", 7), s.GetFloat("Level", 2f), s.GetString("Level", "x")));
        Assert.Equal(9, s.GetInt("Missing", 9));
        Assert.True(s.HasKey("Level"));
        s.DeleteKey("Level");
        Assert.False(s.HasKey("Level"));
        s.DeleteAll();
        Assert.Equal(0, s.Count);
    }

    [Fact]
    public void ValuesRoundTripThroughTheFileWithAwkwardKeysAndTexts()
    {
        // Each text serves both as a value and as part of its key, so escaping is checked on both
        // sides of an entry.
        string[] texts = ["plain", "quote \" and \\ backslash", "new\nline\r\ttab", "ctrl \u0001\u001f", "emoji 😀🧱", "", "Ünïcödé ё 中文"];
        PreferenceStore s = Open();
        for (int i = 0; i < texts.Length; i++)
            s.SetString($"key {texts[i]}", texts[i]);
        s.SetFloat("tiny", 1e-5f);
        // JSON has no number literal for NaN, so this value only survives if the store has its own
        // form for it.
        s.SetFloat("nan", float.NaN);
        s.SetFloat("big", float.MaxValue);
        s.SetInt("min", int.MinValue);
        s.Save();

        PreferenceStore again = Open();
        foreach (string t in texts)
            Assert.Equal(t, again.GetString($"key {t}", "fallback"));
        Assert.Equal(1e-5f, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("nan")));
        Assert.Equal(float.MaxValue, again.GetFloat("big"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        // The comparison relies on the order of LogKind: a kind ranked above Error fails the test
        // as well.
        Assert.DoesNotContain(m_Logs, l => l.Kind >= LogKind.Error);
    }

    private static byte[] BadFile(string name) => name switch
    {
        "truncated" => Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"Level\":{\"type\":\"int\",\"val"),
        "not json" => Encoding.UTF8.GetBytes("this is not json at all"),
        "wrong shape" => Encoding.UTF8.GetBytes("[1, 2, 3]"),
        "entries not an object" => Encoding.UTF8.GetBytes("{\"entries\": [\"Level\"]}"),
        "binary junk" => Junk(64 * 1024),
        "10 MB junk" => Junk(10 * 1024 * 1024),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    private static byte[] Junk(int size)
    {
        var bytes = new byte[size];
        // The fixed seed yields the same bytes on each run, so a failure can be repeated.
        new System.Random(5).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not json")]
    [InlineData("wrong shape")]
    [InlineData("entries not an object")]
    [InlineData("binary junk")]
    [InlineData("10 MB junk")]
    public void AnUnreadableFileStartsFromDefaultsIsKeptAsideAndIsLogged(string name)
    {
        byte[] content = BadFile(name);
        File.WriteAllBytes(FilePath, content);
        PreferenceStore s = Open();

        Assert.Equal(0, s.Count);
        Assert.Equal(3, s.GetInt("Level", 3));
        // Single demands exactly one match, so one failed load makes one set-aside file; its bytes
        // are then compared to show that nothing was altered.
        string aside = Assert.Single(Directory.GetFiles(m_Dir, "prefs.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllBytes(aside));
        Assert.Contains(m_Logs, l => l.Kind == LogKind.Error && l.Message.Contains(aside));
        // The normal name must be free again, which means the bad file is moved and not copied.
        // The name argument is only the failure message.
        Assert.False(File.Exists(FilePath), name);

        s.SetInt("Level", 2);
        s.Save();
        Assert.Equal(2, Open().GetInt("Level"));
    }

    [Fact]
    public void ReadableEntriesOfAPartlyBadFileAreKeptAndTheFileIsKeptAside()
    {
        // Level and Name are sound, Coin has text where its type says int, and Odd has a type that
        // is not accepted. Bad entries are dropped singly instead of failing the whole file.
        File.WriteAllText(FilePath, """
            {"version":1,"entries":{
              "Level":{"type":"int","value":6},
              "Coin":{"type":"int","value":"lots"},
              "Odd":{"type":"vector","value":1},
              "Name":{"type":"string","value":"Zed"}}}
            """);
        PreferenceStore s = Open();

        Assert.Equal((6, "Zed"), (s.GetInt("Level"), s.GetString("Name")));
        Assert.False(s.HasKey("Coin"));
        Assert.Single(Directory.GetFiles(m_Dir, "prefs.json.unreadable-*"));
        // Loading alone leaves the store dirty here, because the entries that were kept still have
        // to be saved.
        Assert.True(s.IsDirty);
    }

    [Fact]
    public void ACrashBetweenWritingTheTemporaryFileAndTheRenameLeavesTheOldFileWhole()
    {
        PreferenceStore s = Open();
        s.SetInt("Level", 5);
        s.Save();
        string good = File.ReadAllText(FilePath);

        // What a kill after the temporary write and before the rename leaves behind.
        File.WriteAllText(FilePath + ".tmp", "{\"version\":1,\"entries\":{\"Level\":{\"type\":\"int\",\"va");

        Assert.Equal(good, File.ReadAllText(FilePath));
        // Loading must go by the real file only: the cut-off temporary file neither hides the 5
        // nor counts as an error, and the save below has to get past it.
        PreferenceStore after = Open();
        Assert.Equal(5, after.GetInt("Level"));
        Assert.DoesNotContain(m_Logs, l => l.Kind >= LogKind.Error);
        after.SetInt("Level", 6);
        after.Save();
        Assert.Equal(6, Open().GetInt("Level"));
    }

    [Fact]
    public void ATooLargeFileIsNotParsedButKeptAside()
    {
        // SetLength reaches one byte over the limit without building the content in memory, and
        // the using block closes the stream before the store opens the path.
        using (var fs = new FileStream(FilePath, FileMode.Create))
            fs.SetLength(PreferenceStore.MaxFileBytes + 1);
        PreferenceStore s = Open();
        Assert.Equal(0, s.Count);
        Assert.Single(Directory.GetFiles(m_Dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void TheEngineWritesChangesAtTheEndOfTheFrameAndOnQuit()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        string file = Path.Combine(h.DataPath, "prefs.json");
        Hod.Engine.Services.Preferences.SetInt("Coin", 3);
        // Setting a value changes memory only; the file appears once Step has completed a frame.
        Assert.False(File.Exists(file));
        h.Step();
        Assert.Contains("\"Coin\"", File.ReadAllText(file));

        Hod.Engine.Services.Preferences.SetInt("Coin", 4);
        // No Step comes between the change and the restart, so the 4 has to be kept by the write
        // on quitting.
        h.Restart();
        Assert.Equal(4, Hod.Engine.Services.Preferences.GetInt("Coin"));
    }
}

public sealed class DataFolderTests
{
    /// <summary>
    /// The XDG value counts only off the Mac and only when it is an absolute path; relative or null
    /// falls back to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData(true, "/x/data", "/Users/ann/Library/Application Support/Hod")]
    [InlineData(false, "/x/data", "/x/data/hod")]
    [InlineData(false, "relative/data", "/Users/ann/.local/share/hod")]
    [InlineData(false, null, "/Users/ann/.local/share/hod")]
    public void EachPlatformKeepsTheFolderWhereItsOwnProgramsDo(bool mac, string? xdg, string expected)
    {
        Assert.Equal(expected, DataFolders.ForUnix(mac, xdg, "/Users/ann"));
    }
}
