/*
 * Tests level files on two levels. Levels.Read is called directly to see which lines survive and
 * how a mistake is worded, and the whole application is launched with --level-file to see that the
 * file is played or refused with a usage error. The launches keep their saves and level files in a
 * folder that belongs to the one test.
 */
using Hod.Game.Content;
using Hod.Game.Tests.EndToEnd;

namespace Hod.Game.Tests.Level;

/// <summary>Level files: the authored one in the assembly and a designer's on disk, and what a mistake in one says.</summary>
public sealed class LevelFileTests : IDisposable
{
    private readonly string m_Folder = AppRun.NewDataFolder("levels");

    /// <summary>
    /// xUnit creates a new instance for each test case, so each starts with its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    public LevelFileTests() => Directory.CreateDirectory(m_Folder);

    public void Dispose() => AppRun.DeleteFolder(m_Folder);

    [Fact]
    public void CommentsBlankLinesAndWindowsLineEndsAreSkipped()
    {
        // Only the ends of a line are trimmed; the double space inside "o8  m4" stays.
        Assert.Equal(["f2x3 c2", "o8  m4"], Levels.Read("a.txt", "# first\r\nf2x3 c2\r\n\r\n   # indented\r\n  o8  m4  \r\n"));
        // The number of authored levels, to be changed here when one is added or removed.
        Assert.Equal(12, Levels.Scripts.Count);
        Assert.All(Levels.Scripts, s => Assert.DoesNotContain('#', s));
    }

    [Theory]
    // file text; the line named and a part of what is said
    [InlineData("f2 q3", 1, "Unknown level item 'q3'")]
    [InlineData("# level one\n\nf2x", 3, "repeat count")]
    [InlineData("f2\no", 2, "no gap")]
    [InlineData("f2\nf2\nfabc", 3, "no gap")]
    [InlineData("fNaN", 1, "no gap")]
    [InlineData("o8x2.5", 1, "repeat count")]
    public void AMistakeNamesTheFileTheLineAndWhatWasExpected(string text, int line, string said)
    {
        FormatException ex = Assert.Throws<FormatException>(() => Levels.Read("mine.txt", text));
        Assert.StartsWith($"mine.txt, line {line}: ", ex.Message);
        Assert.Contains(said, ex.Message);
        Assert.Contains("expected", ex.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only a comment\n\n")]
    public void AFileWithoutALevelIsAMistakeToo(string text)
    {
        FormatException ex = Assert.Throws<FormatException>(() => Levels.Read("empty.txt", text));
        // There is no single line to blame here, so the message names the file alone.
        Assert.StartsWith("empty.txt: no level", ex.Message);
    }

    [Fact]
    public void ALevelFileFromTheDiskIsPlayedInsteadOfTheAuthoredLevels()
    {
        string file = Path.Combine(m_Folder, "short.txt");
        File.WriteAllText(file, "# a designer's quick try\nf2x2 c2 f2\n");
        // Both runs share the seed and the level count, so the level file is what sets them apart;
        // separate data folders keep one run's save out of the other.
        AppRun.Result authored = AppRun.Launch("--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", Path.Combine(m_Folder, "a"));
        AppRun.Result mine = AppRun.Launch("--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", Path.Combine(m_Folder, "b"), "--level-file", file);
        Assert.Equal((0, 0), (authored.Code, mine.Code));
        Assert.Equal((1, 1), (authored.Summary.Levels, mine.Summary.Levels));
        // Three pickups and a coin row make a far shorter runway than the first authored level.
        Assert.True(mine.Summary.Frames < authored.Summary.Frames * 0.8, $"{mine.Summary.Line}\n{authored.Summary.Line}");
    }

    [Theory]
    [InlineData("f2x4\nz9\n", "line 2")]
    [InlineData(null, "short.txt")]   // no such file
    public void ALevelFileThatCannotBePlayedIsAUsageErrorNamingIt(string? text, string said)
    {
        string file = Path.Combine(m_Folder, "short.txt");
        // With null the file is never written, and as the folder is new for each case the path
        // leads to nothing.
        if (text is not null)
            File.WriteAllText(file, text);
        AppRun.Result run = AppRun.Launch("--headless", "--frames", "5", "--data-dir", Path.Combine(m_Folder, "c"), "--level-file", file);
        // The usage exit code tells a refused file from a crash or a run that went ahead without
        // it.
        Assert.Equal(HodApp.ExitUsage, run.Code);
        Assert.Contains("level file", run.Err);
        Assert.Contains(said, run.Err);
    }
}
