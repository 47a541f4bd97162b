/*
 * Checks how game values are stored, limited and written as text. The store tests go through the
 * Data keys and compare with the raw preference store underneath, using an empty scene because no
 * game object is needed. The remaining tests call the parsing and formatting extensions directly,
 * without a harness, and expect malformed text to give zeros instead of an exception.
 */
using System.Globalization;

namespace Hod.Game.Tests.Core;

public sealed class StoreFormTests
{
    [Fact]
    public void AFreshInstallReadsTheDefaults()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        Assert.Equal((1, -1, 1, 0, 0), (Data.Level.I(), Data.LevelIdx.I(), Data.PlayerCapacityLevel.I(), Data.Coin.I(), Data.CurrentBuildingIndex.I()));
        Assert.True(Data.IsWin.B());
        Assert.True(Data.IsVibration.B());
        Assert.False(Data.NoClickStart.B());
        Assert.Equal("Player", Data.PlayerName.Str());
        Assert.Equal(0f, Data.Best.F());
    }

    [Fact]
    public void EachKindIsStoredUnderTheMembersNameInItsOwnEntry()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        IPreferenceStore store = Hod.Engine.Services.Preferences;
        ExtensionData.Set(Data.IsWin, false);
        ExtensionData.Set(Data.Score, 12.5);
        ExtensionData.Set(Data.Level, 4);
        ExtensionData.Set(Data.PlayerName, "Zoë \"Z\"");

        // A flag is kept as the integer 0 or 1. The fallback of 9 makes sure that the 0 was really
        // stored and is not just a missing entry.
        Assert.Equal((0, 12.5f, 4, "Zoë \"Z\""), (store.GetInt("IsWin", 9), store.GetFloat("Score"), store.GetInt("Level"), store.GetString("PlayerName")));
        // A stored 2 reads as false, so a flag is not simply any number other than zero.
        store.SetInt("IsWin", 2);
        Assert.False(Data.IsWin.B());
        store.SetInt("IsWin", 1);
        Assert.True(Data.IsWin.B());

        // Text does not fit a whole-number key: the set logs an error and the earlier 4 stays.
        ExtensionData.Set(Data.Level, "five");
        Assert.Equal(4, Data.Level.I());
        Assert.True(h.HasLog("nothing was stored", LogKind.Error));

        h.Restart();
        Assert.Equal((12.5f, 4), (Data.Score.F(), Data.Level.I()));
    }

    [Fact]
    public void StoredNumbersOutsideTheirRangeReadIntoItAndReadsOfNumbersAndFlagsAllocateNothing()
    {
        using GameHarness h = GameHarness.StartWith(_ => { });
        IPreferenceStore store = Hod.Engine.Services.Preferences;
        (Data key, int stored, int read)[] whole =
        [
            (Data.Level, 0, 1),
            (Data.Level, 250_000, 99_999),
            (Data.PlayerCapacityLevel, 999, SkillUpgrader.TopLevel),
            (Data.PlayerCapacityLevel, -3, 0),
            (Data.Coin, -5, 0),
            (Data.LevelIdx, -7, -1),
        ];
        foreach ((Data key, int stored, int read) in whole)
        {
            // Written straight to the store, so the out-of-range number really gets there and the
            // limit has to act on reading.
            store.SetInt(key.ToString(), stored);
            // Key and stored value stand on both sides only so that a failure names its row.
            Assert.Equal((key, stored, read), (key, stored, key.I()));
            // The boxed form of the limit must agree with the typed read.
            Assert.Equal((key, stored, (object)read), (key, stored, GameSettings.Limit(key, (object)stored)));
        }
        (Data key, float stored, float read)[] real = [(Data.Score, float.NaN, 0f), (Data.Best, -3f, 0f), (Data.Best, 2e9f, 1e9f), (Data.Score, 12.5f, 12.5f)];
        foreach ((Data key, float stored, float read) in real)
        {
            // NaN and negative numbers read as 0, and 2e9 is cut to 1e9.
            store.SetFloat(key.ToString(), stored);
            Assert.Equal((key, stored, read), (key, stored, key.F()));
        }
        store.SetInt(nameof(Data.IsWin), 0);
        Assert.False(Data.IsWin.B());

        // Some of these are read every frame (the player's capacity): a read must not box.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // All four keys were read earlier in this test, so one-time work of a first read is not
        // counted. The results go into locals because comparing them here could itself allocate.
        int capacity = Data.PlayerCapacityLevel.I();
        int level = Data.Level.I();
        float score = Data.Score.F();
        bool win = Data.IsWin.B();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // These follow from the last values written: capacity -3 reads as 0 and level 250,000 as
        // 99,999.
        Assert.Equal((0, 99_999, 12.5f, false), (capacity, level, score, win));
    }

    /// <summary>
    /// Components keep their position: in "(, 2,)" the empty first one is 0 and 2 remains y. A
    /// fourth component is ignored, and letters count as 0.
    /// </summary>
    public static TheoryData<string, float, float, float> VectorTexts => new()
    {
        { "(1, 2)", 1, 2, 0 },
        { "3", 3, 0, 0 },
        { "1, 2", 1, 2, 0 },
        { "(1.5, -2, 7, 99)", 1.5f, -2, 7 },
        { "(, 2,)", 0, 2, 0 },
        { "(a, b)", 0, 0, 0 },
        { "", 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(VectorTexts))]
    public void VectorParsersFillMissingComponentsWithZero(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), text.V3());

    [Fact]
    public void TextFormsUseTheInvariantCultureAndRoundTripUnderACommaLocale()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", which would clash with the comma between components if
            // the current culture were used.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal("(1.5, -2)", new Vector2(1.5f, -2).Str());
            Assert.Equal("(3, 0, -7)", new Vector3Int(3, 0, -7).Str());
            Assert.Equal("(0.25, 2, 1E-05)", new Vector3(0.25f, 2, 1e-5f).Str());
            // Numbers are written with seven significant digits, so 12345678 loses its last digit
            // and takes the exponent form.
            Assert.Equal("(1234567, 1.234568E+07)", new Vector2(1234567, 12345678).Str());
            Assert.Equal("RGBA(1.000, 0.500, 0.000, 1.000)", new Color(1, 0.5f, 0, 1).Str());
            Assert.Equal(new Vector2(1.5f, -2), "(1.5, -2)".V2());
            Assert.Equal(new Color(1, 0.5f, 0, 1), "RGBA(1.000, 0.500, 0.000, 1.000)".Col());
            // A missing alpha reads as 0, not as opaque.
            Assert.Equal(new Color(1, 0, 0, 0), "RGBA(1, 0, 0)".Col());
            // Fractions are cut towards zero: 1.9 gives 1 and -2.5 gives -2.
            Assert.Equal(new Vector3Int(1, -2, 0), "(1.9, -2.5)".V3I());
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even on failure, or later tests
            // there would run under it.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Six digits give alpha 1, and eight carry their own: hex 80 is 128 of 255. Text of another
    /// length or with other characters gives all zeros, alpha included.
    /// </summary>
    [Theory]
    [InlineData("ff0000", 1, 0, 0, 1)]
    [InlineData("#00FF0080", 0, 1, 0, 128 / 255f)]
    [InlineData("zz", 0, 0, 0, 0)]
    [InlineData("#ff00", 0, 0, 0, 0)]
    [InlineData("xxff0000", 0, 0, 0, 0)]
    public void HexColours(string text, float r, float g, float b, float a) => Assert.Equal(new Color(r, g, b, a), text.HexCol());

    [Fact]
    public void HexTextAndNumericConversions()
    {
        // Half of 255 is 127.5, which is rounded up to 128, hex 80.
        Assert.Equal("FF8000", new Color(1, 0.5f, 0, 1).HexStr());
        Assert.Equal("#FF800080", new Color(1, 0.5f, 0, 0.5f).HexStr(true, true));
        // Zero counts as positive here, so Sign gives 1, unlike Math.Sign.
        Assert.Equal((1, -1, -2, 1), (0.Sign(), (-0.5f).Sign(), (-2.7f).I(), 0f.Sign()));
        // Text with a trailing letter gives 0, not its leading digits, while spaces around a
        // number are accepted.
        Assert.Equal((0, 0f, 12), ("12x".I(), "nope".F(), " 12 ".I()));
        Assert.Equal(new Vector2(1, -2), new Vector2(1.7f, -2.9f).V2I());
        Assert.Equal("1|2", new[] { 1, 2 }.Str("|"));
    }
}
