/*
 * Puts awkward files into a temporary data folder and checks that preferences, analytics, log and
 * start-up note cope without hanging, losing data or writing elsewhere. Loads that could block run
 * through LoadWithin and Within, on a thread with a time limit. Log messages are collected in
 * m_Logs through a static event. That subscription and the DiskSpace override are process-wide, so
 * Dispose has to undo both.
 */
using System.Diagnostics;
using System.Text;

namespace Hod.Engine.Tests.Services;

/// <summary>The data folder's files as a hostile user leaves them: special files, links, bad bytes, wrong kinds, huge sizes.</summary>
public sealed class HostileFileTests : IDisposable
{
    private readonly string m_Dir = Path.Combine(Path.GetTempPath(), "hod-hostile-files-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lies beside the data folder, as the target of planted links; tests check that its text stays
    /// unchanged.
    /// </summary>
    private readonly string m_Outside = Path.Combine(Path.GetTempPath(), "hod-outside-" + Guid.NewGuid().ToString("N"));
    private readonly List<(string Message, LogKind Kind)> m_Logs = [];

    public HostileFileTests()
    {
        Directory.CreateDirectory(m_Dir);
        Log.MessageReceived += OnLog;
    }

    /// <summary>
    /// The static hooks are released before the files go, so a failed delete cannot leave them set
    /// for later tests. The recursive delete removes links without following them.
    /// </summary>
    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        DiskSpace.FreeBytesOverride = null;
        DiskSpace.Reset();
        Directory.Delete(m_Dir, recursive: true);
        if (File.Exists(m_Outside))
            File.Delete(m_Outside);
    }

    private void OnLog(string message, string trace, LogKind kind)
    {
        // Messages can arrive from the loading thread as well as from the test's own.
        lock (m_Logs)
            m_Logs.Add((message, kind));
    }

    private string Store => Path.Combine(m_Dir, "prefs.json");

    /// <summary>
    /// The cases below edit this text by exact string replacement, so a change in its spacing or
    /// key order can leave them silently unedited.
    /// </summary>
    private const string Good = "{ \"version\": 1, \"entries\": { \"Level\": { \"type\": \"int\", \"value\": 7 }, \"Coin\": { \"type\": \"int\", \"value\": 321 } } }";

    private static void MakeFifo(string path)
    {
        using Process p = Process.Start("mkfifo", [path]) ?? throw new InvalidOperationException("mkfifo");
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        // Confirms that the fixture really is a special file before a test draws conclusions from
        // it.
        Assert.Equal(FileKind.Special, SafeFile.KindOf(path));
    }

    /// <summary>Loads on another thread so that a hang fails the test instead of stopping the run.</summary>
    private static PreferenceStore LoadWithin(string path, int ms = 10_000)
    {
        var store = new PreferenceStore(path) { DurableWrites = false };
        Assert.True(Within(store.Load, ms), "loading the store hung");
        return store;
    }

    /// <summary>Runs on a thread of its own; false when it has not ended within the time (the thread is left blocked).</summary>
    private static bool Within(Action action, int ms)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        })
        { IsBackground = true };
        thread.Start();
        bool ended = thread.Join(ms);
        if (failure is not null)
            throw new InvalidOperationException("the action threw", failure);
        return ended;
    }

    /// <summary>
    /// Each case is a path that exists but cannot be read as a normal file: a FIFO blocks its
    /// reader, the two devices never end, and a folder has no content to read.
    /// </summary>
    public static TheoryData<string> SpecialStores => ["fifo", "link to /dev/zero", "link to /dev/urandom", "folder"];

    [Theory]
    [MemberData(nameof(SpecialStores))]
    public void AStoreThatIsNoRegularFileIsMovedAsideUnopenedAndTheGameSavesAfresh(string kind)
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("Linux special files.");
        switch (kind)
        {
            case "fifo":
                MakeFifo(Store);
                break;
            case "folder":
                // A child makes the folder non-empty, so a plain delete of the path could not
                // clear it.
                Directory.CreateDirectory(Path.Combine(Store, "inside"));
                break;
            default:
                // The case name doubles as data: cutting off "link to " leaves the device path.
                File.CreateSymbolicLink(Store, kind["link to ".Length..]);
                break;
        }
        PreferenceStore s = LoadWithin(Store);
        Assert.Equal(0, s.Count);
        Assert.NotNull(s.LoadProblem);
        string aside = Assert.Single(Directory.GetFileSystemEntries(m_Dir, "prefs.json.unreadable-*"));
        // Links are not followed here, so this looks at the moved entry itself: the FIFO, link or
        // folder was renamed, not replaced by a copy of its content.
        Assert.NotEqual(FileKind.Regular, SafeFile.KindOf(aside, followLinks: false));
        s.SetInt("Level", 2);
        s.Save();
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(Store, followLinks: false));
        // A second store reads the value back from disk, which shows that the new file is
        // complete.
        Assert.Equal(2, LoadWithin(Store).GetInt("Level"));
    }

    /// <summary>
    /// A C# string cannot hold invalid UTF-8, so the first case writes a byte of 1 and then swaps
    /// it for 0xFF. The surrogate cases are valid bytes, and go wrong when the JSON escape is
    /// decoded. In all of them the sound entries must still be read.
    /// </summary>
    public static TheoryData<string, byte[], bool, int> ByteCases => new()
    {
        // case, file bytes, whether the file is kept aside, the Coin read back (-1: the default)
        { "invalid UTF-8 in a string", Encoding.UTF8.GetBytes(Good.Replace("\"Coin\"", "\"Name\": { \"type\": \"string\", \"value\": \"a\u0001b\" }, \"Coin\"")).Select(b => b == 1 ? (byte)0xFF : b).ToArray(), true, 321 },
        { "a lone surrogate escape", Encoding.UTF8.GetBytes(Good.Replace("\"Coin\"", "\"Name\": { \"type\": \"string\", \"value\": \"\\ud800\" }, \"Coin\"")), true, 321 },
        { "a lone surrogate in a key", Encoding.UTF8.GetBytes(Good.Replace("\"Coin\"", "\"\\udc00\": { \"type\": \"int\", \"value\": 1 }, \"Coin\"")), true, 321 },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)], false, 321 },
    };

    [Theory]
    [MemberData(nameof(ByteCases))]
    public void BadBytesMakeTheFileUnreadableNotTheGameAndAByteOrderMarkIsRead(string name, byte[] bytes, bool keptAside, int coin)
    {
        File.WriteAllBytes(Store, bytes);
        PreferenceStore s = LoadWithin(Store);
        Assert.True(keptAside == (s.LoadProblem is not null), $"{name}: {s.LoadProblem}");
        Assert.Equal(coin, s.GetInt("Coin", -1));
        Assert.Equal(7, s.GetInt("Level"));
        string[] aside = Directory.GetFiles(m_Dir, "prefs.json.unreadable-*");
        // The kept copy must match byte for byte, so that nothing in the damaged file is lost.
        if (keptAside)
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        else
            Assert.Empty(aside);
    }

    [Fact]
    public void AnEntryOfAnotherKindThanTheGameReadsKeepsTheFileAsideOnceAndNamesTheKey()
    {
        string text = Good.Replace("{ \"type\": \"int\", \"value\": 7 }", "{ \"type\": \"float\", \"value\": 7.5 }");
        File.WriteAllText(Store, text);
        PreferenceStore s = LoadWithin(Store);
        // The file is valid in itself, so loading reports nothing. The mismatch shows when the
        // game asks for an int and finds a float.
        Assert.Null(s.LoadProblem);
        Assert.Equal(1, s.GetInt("Level", 1));
        // The second read gets the default again but must not make a second copy.
        Assert.Equal(1, s.GetInt("Level", 1));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(m_Dir, "prefs.json.unreadable-*"))));
        Assert.Contains(m_Logs, l => l.Kind == LogKind.Error && l.Message.Contains("'Level' holds a float, not a int", StringComparison.Ordinal));
        Assert.NotNull(s.TakeLoadNotice());
        // Taking the notice clears it, so the player is told once.
        Assert.Null(s.TakeLoadNotice());
        // A key the game has since written is its own again: no second copy.
        s.SetInt("Coin", 5);
        // Coin is now an int set by the game, so reading it as a float gives the default and
        // leaves the single copy alone.
        Assert.Equal(0f, s.GetFloat("Coin"));
        Assert.Single(Directory.GetFiles(m_Dir, "prefs.json.unreadable-*"));
    }

    [Fact]
    public void AStoreOverTheLimitIsNotReadWhateverItsLengthSays()
    {
        // The string value alone fills the limit, and the JSON around it pushes the file over.
        byte[] big = Encoding.UTF8.GetBytes("{ \"version\": 1, \"entries\": { \"x\": { \"type\": \"string\", \"value\": \"" + new string('a', (int)PreferenceStore.MaxFileBytes) + "\" } } }");
        File.WriteAllBytes(Store, big);
        PreferenceStore s = LoadWithin(Store);
        Assert.Contains("more than", s.LoadProblem);
        // The oversized file is moved whole, not cut to the limit.
        Assert.Equal(big.Length, new FileInfo(Assert.Single(Directory.GetFiles(m_Dir, "prefs.json.unreadable-*"))).Length);
        // /dev/zero reports a length of 0 yet never ends, so a length check would let it through;
        // it is refused by its kind.
        Assert.Null(SafeFile.ReadRegular("/dev/zero", 1024, out string? problem));
        Assert.Equal("it is not a regular file", problem);
    }

    [Fact]
    public void WritesNeverFollowALinkOutOfTheDataFolder()
    {
        if (OperatingSystem.IsWindows())
            Assert.Skip("Symbolic links need rights on Windows.");
        File.WriteAllText(m_Outside, "not yours");
        // Links are planted at three places that get written: the temporary name used while
        // saving, the events file and the log.
        File.CreateSymbolicLink(Store + ".tmp", m_Outside);
        string events = Path.Combine(m_Dir, "analytics.jsonl");
        File.CreateSymbolicLink(events, m_Outside);
        string log = Path.Combine(m_Dir, "hod.log");
        File.CreateSymbolicLink(log, m_Outside);

        PreferenceStore s = LoadWithin(Store);
        s.SetInt("Level", 3);
        s.Save();
        // The save must succeed in spite of the link, not merely avoid it.
        Assert.False(s.IsDirty);
        new LocalAnalytics(m_Dir).Progression(ProgressionStatus.Start, "level_001");
        Log.OpenFile(log);
        Log.Info("into the log");
        Log.Flush();
        Log.CloseFile();

        Assert.Equal("not yours", File.ReadAllText(m_Outside));
        // Each link has been replaced by a regular file at the same path.
        foreach (string f in new[] { Store, events, log })
            Assert.Equal(FileKind.Regular, SafeFile.KindOf(f, followLinks: false));
        Assert.Contains("level_001", File.ReadAllText(events));
        Assert.Contains("into the log", File.ReadAllText(log));
    }

    [Fact]
    public void AFailedWriteBacksOffInsteadOfTryingEveryFrameAndTheLastSaveStillTries()
    {
        // A folder at the temporary name makes every write fail.
        Directory.CreateDirectory(Path.Combine(Store + ".tmp", "inside"));
        PreferenceStore s = LoadWithin(Store);
        s.SetInt("Level", 3);
        // Save is called as a game loop would. After a failure most calls return without trying,
        // so 2000 calls leave one to three failed writes.
        for (int frame = 0; frame < 2000; frame++)
            s.Save();
        Assert.InRange(s.FailedWrites, 1, 3);
        Assert.True(s.Unsaved);
        int before = s.FailedWrites;
        // SaveNow ignores the waiting time, so it adds exactly one more failure while the folder
        // is still in the way.
        s.SaveNow();
        Assert.Equal(before + 1, s.FailedWrites);
        Directory.Delete(Store + ".tmp", recursive: true);
        s.SaveNow();
        Assert.False(s.Unsaved);
        Assert.Equal(3, LoadWithin(Store).GetInt("Level"));
    }

    [Fact]
    public void TheWriteProbeIsRemovedWhenItsWriteFailsHalfWay()
    {
        // The callback leaves one byte behind and then fails, like a disk that fills up during the
        // write. The exception's message comes back as the problem, and the empty folder shows
        // that the probe was deleted.
        string? problem = DataFolders.EnsureWritable(m_Dir, probe =>
        {
            File.WriteAllText(probe, "o");
            throw new IOException("No space left on device");
        });
        Assert.Equal("No space left on device", problem);
        Assert.Empty(Directory.GetFileSystemEntries(m_Dir));
    }

    /// <summary>
    /// A line break in a value appears as the two characters \n, which keeps the summary on one
    /// line. The lone surrogate makes the whole file unusable, so the summary is an empty object.
    /// </summary>
    public static TheoryData<string, bool, string> RemoteConfigs => new()
    {
        // file text, whether it is ready, what the summary shows
        { "{\"ab_test_key\": \"blue\\nred\", \"x\": 1}", true, "2 keys: ab_test_key=blue\\nred, x=1" },
        { "{\"ab_test_key\": \"\\ud800\"}", false, "{}" },
        { "\uFEFF{\"ab_test_key\": \"blue\"}", true, "1 key: ab_test_key=blue" },
    };

    [Theory]
    [MemberData(nameof(RemoteConfigs))]
    public void TheRemoteConfigurationIsReadSafelyAndSummedUpOnOneLine(string text, bool ready, string summary)
    {
        // The encoder adds no byte-order mark, so the one in the last case comes from its own
        // text.
        File.WriteAllText(Path.Combine(m_Dir, "remote-config.json"), text, new UTF8Encoding(false));
        var a = new LocalAnalytics(m_Dir);
        a.Initialize();
        Assert.Equal(ready, a.IsRemoteConfigReady);
        Assert.Equal(summary, a.RemoteConfigText);
    }

    [Fact]
    public void ARemoteConfigurationThatIsAFifoOrHugeIsRefusedWithoutHanging()
    {
        if (!OperatingSystem.IsLinux())
            Assert.Skip("Linux special files.");
        string config = Path.Combine(m_Dir, "remote-config.json");
        MakeFifo(config);
        // Opening a FIFO for reading waits for a writer, and none exists here. The kind must be
        // checked before the file is opened.
        Assert.True(Within(() => new LocalAnalytics(m_Dir).Initialize(), 10_000), "reading a FIFO hung");
        File.Delete(config);
        using (FileStream fs = File.Create(config))
        {
            fs.Write("{\"k\": \""u8);
            // Extending the length fills the rest with zeros, which makes a file ten bytes over
            // the limit without writing it all.
            fs.SetLength(PreferenceStore.MaxFileBytes + 10);
        }
        var a = new LocalAnalytics(m_Dir);
        a.Initialize();
        Assert.False(a.IsRemoteConfigReady);
        Assert.Contains(m_Logs, l => l.Message.Contains("more than", StringComparison.Ordinal));
    }

    [Fact]
    public void OutsideTextNeverStartsALogLineAndTheLogStopsAtItsCap()
    {
        string log = Path.Combine(m_Dir, "hod.log");
        Log.OpenFile(log);
        try
        {
            // The text tries to start a second entry that looks like an error. The line break,
            // carriage return, null and line separator must each be written as an escape.
            Log.Info("name: a\n[Error] forged\r\u0000\u2028end");
            string chunk = new('x', 64 * 1024);
            // Enough chunks of 64 KiB to pass the cap by about ten, so that later ones have to be
            // dropped.
            for (int i = 0; i < Log.MaxFileBytes / chunk.Length + 10; i++)
                Log.Info(chunk);
            Log.Flush();
        }
        finally
        {
            Log.CloseFile();
        }
        string[] lines = File.ReadAllLines(log);
        Assert.Equal("[Info] name: a\\n[Error] forged\\r\\u0000\\u2028end", lines[0]);
        Assert.All(lines, l => Assert.StartsWith("[", l));
        // The line that crosses the cap is still written whole, followed by the closing note, so
        // the file may exceed the cap by a little more than one chunk.
        Assert.InRange(new FileInfo(log).Length, Log.MaxFileBytes, Log.MaxFileBytes + 70 * 1024);
        Assert.Contains("nothing more is written", lines[^1]);
    }

    [Fact]
    public void TheEventsFileIsRotatedAtItsCap()
    {
        string events = Path.Combine(m_Dir, "analytics.jsonl");
        // The file is MaxEventBytes - 10 characters plus a line break, so nine bytes remain and
        // the next event does not fit.
        File.WriteAllBytes(events, Encoding.UTF8.GetBytes(new string('{', (int)LocalAnalytics.MaxEventBytes - 10) + "\n"));
        var a = new LocalAnalytics(m_Dir);
        a.Progression(ProgressionStatus.Complete, "level_002", 5);
        Assert.Contains("level_002", File.ReadAllText(events));
        Assert.True(new FileInfo(events).Length < 1024);
        // The old events are kept whole under the previous name; the new file holds just the
        // latest event.
        Assert.Equal(LocalAnalytics.MaxEventBytes - 9, new FileInfo(a.PreviousEventsPath).Length);
    }

    [Fact]
    public void ANearlyFullDiskStopsTheLogAndTheEventsButNotTheSave()
    {
        // The guard asks the real disk of a folder (not only of a mount point).
        Assert.True(DiskSpace.FreeBytes(m_Dir) > 0);
        string log = Path.Combine(m_Dir, "hod.log");
        string events = Path.Combine(m_Dir, "analytics.jsonl");
        long free = long.MaxValue;
        // The lambda reads the variable at each call, so changing free later changes the answer
        // without a new override.
        DiskSpace.FreeBytesOverride = _ => free;
        DiskSpace.Reset();
        Log.OpenFile(log);
        try
        {
            Log.Info("room enough");
            var a = new LocalAnalytics(m_Dir);
            a.Progression(ProgressionStatus.Start, "level_001");
            free = DiskSpace.ReserveBytes - 1;
            // Reset goes with each change of the free space, so that the next check does not rest
            // on an earlier answer.
            DiskSpace.Reset();
            Log.Info("no room");
            a.Progression(ProgressionStatus.Start, "level_002");
            // One byte under the reserve stops the log and the events, but preferences must still
            // be saved.
            PreferenceStore s = LoadWithin(Store);
            s.SetInt("Coin", 99);
            s.Save();
            Assert.False(s.Unsaved);
            Log.Flush();
        }
        finally
        {
            Log.CloseFile();
        }
        string text = File.ReadAllText(log);
        Assert.Contains("room enough", text);
        Assert.DoesNotContain("no room", text);
        // The note about the pause is itself written, so a reader can see why the log has a gap.
        Assert.Contains("the log pauses", text);
        Assert.DoesNotContain("level_002", File.ReadAllText(events));
        Assert.Equal(99, LoadWithin(Store).GetInt("Coin"));
    }

    [Fact]
    public void TheStartUpCompileNoteIsNeverWrittenThroughALinkNorKeptInAFolder()
    {
        string note = Path.Combine(m_Dir, StartupJit.ProfileName);
        File.WriteAllText(m_Outside, "kept");
        File.CreateSymbolicLink(note, m_Outside);
        // Start removes the planted link and succeeds. Its target must keep its text, and nothing
        // lies at the note's path right afterwards.
        Assert.True(StartupJit.Start(m_Dir));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(note, followLinks: false));
        Assert.Equal("kept", File.ReadAllText(m_Outside));

        Directory.CreateDirectory(note);
        // A folder in the note's place makes Start return false, and the folder is left where it
        // is.
        Assert.False(StartupJit.Start(m_Dir));
        Assert.True(Directory.Exists(note));
        // A data folder that is not there yet is not made for the note.
        string missing = Path.Combine(m_Dir, "not-yet");
        Assert.False(StartupJit.Start(missing));
        Assert.False(Directory.Exists(missing));
    }
}
