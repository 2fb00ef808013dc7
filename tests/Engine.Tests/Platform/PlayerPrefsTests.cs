/*
 * Checks that the preferences store keeps typed values across runs, and that damaged files, failed
 * writes and concurrent use do not cost the player saved data. Set calls change memory; Save and
 * FlushIfDirty bring the changes to disk. Most tests write, call StartRun to throw the memory
 * away, then read again, so that a value found can only have come from the file. The captured log
 * shows whether trouble was reported, and how often.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Bannerfront.Engine.Tests.Platform;

public class PlayerPrefsTests : PlatformTestBase
{
    [Fact]
    public void EmptyStoreAnswersDefaultsAndWritesNothing()
    {
        // With no default given, a missing key answers 0 or the empty string.
        Assert.Equal(0, PlayerPrefs.GetInt("CurrentLevelId"));
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentLevelId", 7));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Volume", 0.25f));
        Assert.Equal("", PlayerPrefs.GetString("Name"));
        Assert.Equal("none", PlayerPrefs.GetString("Name", "none"));
        Assert.False(PlayerPrefs.HasKey("CurrentLevelId"));

        // Asking for values, even with a default, must not make the store dirty, so this flush
        // creates no file.
        PlayerPrefs.FlushIfDirty();
        Assert.False(File.Exists(PrefsPath));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void ValuesOfEveryTypeSurviveANewRun()
    {
        PlayerPrefs.SetInt("Min", int.MinValue);
        PlayerPrefs.SetInt("Max", int.MaxValue);
        PlayerPrefs.SetFloat("Volume", 0.1f);
        PlayerPrefs.SetString("Name", "Ada");
        PlayerPrefs.SetString("Deleted", "soon gone");
        PlayerPrefs.Save();
        // The key is already on disk from the Save above, so the deletion needs a write of its own
        // to last.
        PlayerPrefs.DeleteKey("Deleted");
        PlayerPrefs.FlushIfDirty();

        StartRun();

        Assert.Equal(int.MinValue, PlayerPrefs.GetInt("Min"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Max"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("Ada", PlayerPrefs.GetString("Name"));
        Assert.False(PlayerPrefs.HasKey("Deleted"));
        // A finished write leaves no temporary file beside the real one.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        AssertNoWarningsOrErrors();

        // Emptying the store has to reach the disk too, or the old values would return in the next
        // run.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.FlushIfDirty();
        StartRun();
        Assert.False(PlayerPrefs.HasKey("Min"));
        Assert.False(PlayerPrefs.HasKey("Name"));
    }

    /// <summary>
    /// Values that a plain text round trip or comparison can lose: negative zero equals zero, NaN
    /// differs from itself under ==, and JSON has no number form for NaN or the infinities.
    /// </summary>
    public static TheoryData<float> AwkwardFloats =>
    [
        0f, -0f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void FloatsComeBackBitForBit(float value)
    {
        PlayerPrefs.SetFloat("F", value);
        PlayerPrefs.Save();
        StartRun();

        // Comparing bits tells -0 from 0 and lets NaN match itself. The default of 42 is in none
        // of the rows, so a lost entry cannot pass.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(PlayerPrefs.GetFloat("F", 42f)));
        AssertNoWarningsOrErrors();
    }

    /// <summary>
    /// The rows cover an empty key and value, JSON's own special characters, control characters,
    /// text outside ASCII, and spaces that must not be trimmed.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("plain", "Ada Lovelace")]
    [InlineData("quotes \"and\" \\ slashes/", "line one\nline two\ttab\r\u0001\u007f")]
    [InlineData("Ærøskøbing 北京", "🏰 <b>&amp;</b> 'x'")]
    [InlineData("CurrentLevelId", "   ")]
    public void KeysAndStringsComeBackExactly(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        PlayerPrefs.Save();
        StartRun();

        Assert.True(PlayerPrefs.HasKey(key));
        // The default differs from each row's value, so the empty string in the first row is known
        // to be stored and not just missing.
        Assert.Equal(value, PlayerPrefs.GetString(key, "missing"));
    }

    [Fact]
    public void ReadingAsAnotherTypeGivesTheDefaultAndSettingReplacesTheType()
    {
        PlayerPrefs.SetInt("K", 3);
        // There is no conversion between types: an int 3 read as a float gives the default 1.5,
        // not 3.
        Assert.Equal("d", PlayerPrefs.GetString("K", "d"));
        Assert.Equal(1.5f, PlayerPrefs.GetFloat("K", 1.5f));

        PlayerPrefs.SetString("K", "three");
        PlayerPrefs.Save();
        StartRun();

        // The string has replaced the int under the same key, so now it is the int reading that
        // falls back.
        Assert.Equal(-1, PlayerPrefs.GetInt("K", -1));
        Assert.Equal("three", PlayerPrefs.GetString("K"));
    }

    [Fact]
    public void AChangeNotYetFlushedIsLostInACrashButTheLastFlushIsKept()
    {
        PlayerPrefs.SetInt("CurrentLevelId", 4);
        PlayerPrefs.FlushIfDirty();
        // The file holds 4, while 5 exists only in memory and goes with the old run.
        PlayerPrefs.SetInt("CurrentLevelId", 5);

        StartRun();

        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevelId"));
    }

    // The store is saved with n=1, f=0, s="x"; then the file is removed so any write shows up.
    [Theory]
    [InlineData("read every key", false)]
    [InlineData("SetInt same value", false)]
    [InlineData("SetFloat same value", false)]
    [InlineData("SetString same value", false)]
    [InlineData("DeleteKey missing key", false)]
    [InlineData("SetInt new value", true)]
    [InlineData("SetInt new key", true)]
    [InlineData("SetFloat negative zero", true)]
    [InlineData("SetFloat on an int key", true)]
    [InlineData("DeleteKey present key", true)]
    [InlineData("DeleteAll", true)]
    public void FlushIfDirtyWritesOnlyAfterARealChange(string change, bool writes)
    {
        PlayerPrefs.SetInt("n", 1);
        PlayerPrefs.SetFloat("f", 0f);
        PlayerPrefs.SetString("s", "x");
        PlayerPrefs.FlushIfDirty();
        // With the file gone, its return is the sign of a write. The flush that follows shows that
        // a clean store does not write, even when its file is missing.
        File.Delete(PrefsPath);
        PlayerPrefs.FlushIfDirty();
        Assert.False(File.Exists(PrefsPath));

        switch (change)
        {
            case "read every key":
                _ = PlayerPrefs.GetInt("n") + PlayerPrefs.GetFloat("f") + PlayerPrefs.GetString("s").Length;
                _ = PlayerPrefs.HasKey("n");
                break;
            case "SetInt same value": PlayerPrefs.SetInt("n", 1); break;
            case "SetFloat same value": PlayerPrefs.SetFloat("f", 0f); break;
            case "SetString same value": PlayerPrefs.SetString("s", "x"); break;
            case "DeleteKey missing key": PlayerPrefs.DeleteKey("nope"); break;
            case "SetInt new value": PlayerPrefs.SetInt("n", 2); break;
            case "SetInt new key": PlayerPrefs.SetInt("m", 1); break;
            // -0 and 0 are equal under ==, yet this counts as a change, so the comparison has to
            // look at the bits.
            case "SetFloat negative zero": PlayerPrefs.SetFloat("f", -0f); break;
            // The number stays 1 but the type goes from int to float, which is a change as well.
            case "SetFloat on an int key": PlayerPrefs.SetFloat("n", 1f); break;
            case "DeleteKey present key": PlayerPrefs.DeleteKey("s"); break;
            // Leaves nothing to store, yet the file must be written so that the old entries do not
            // come back.
            case "DeleteAll": PlayerPrefs.DeleteAll(); break;
            default: throw new ArgumentException(change);
        }
        PlayerPrefs.FlushIfDirty();

        Assert.Equal(writes, File.Exists(PrefsPath));
        // Once written, the store is clean again.
        File.Delete(PrefsPath);
        PlayerPrefs.FlushIfDirty();
        Assert.False(File.Exists(PrefsPath));
    }

    /// <summary>
    /// One valid entry without outer braces, for the rows below to embed. Reading it shows whether
    /// a file was accepted or refused.
    /// </summary>
    const string Good = "\"Good\":{\"t\":\"int\",\"v\":5}";

    /// <summary>
    /// In turn: an empty file, text that is not JSON, a cut-off file, a root that is not an object,
    /// no entries, a version given as text, an unknown version, and entries that are not an object.
    /// Such faults condemn the file as a whole, unlike a fault within one entry.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("{\"version\":1,\"entries\":{" + Good)]
    [InlineData("[]")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":\"1\",\"entries\":{" + Good + "}}")]
    [InlineData("{\"version\":2,\"entries\":{" + Good + "}}")]
    [InlineData("{\"version\":1,\"entries\":[]}")]
    public void ADamagedFileIsKeptAsideWithOneWarningAndTheStoreStartsFromDefaults(string content)
    {
        var bytes = Encoding.UTF8.GetBytes(content);
        // The run has already begun, so the test relies on the store reading its file at first
        // use, which is the GetInt below.
        File.WriteAllBytes(PrefsPath, bytes);
        var neighbour = Path.Combine(Folder, "save.dat");
        File.WriteAllText(neighbour, "untouched");

        // Valid entries of a damaged file are not half-loaded either.
        Assert.Equal(-1, PlayerPrefs.GetInt("Good", -1));

        var warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains(PrefsPath, warning);
        Assert.Empty(Messages(LogLevel.Error));
        // The damaged file is moved, not copied: its old name is free until the next write.
        Assert.False(File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(Folder, PlayerPrefs.FileName + ".damaged-*"));
        Assert.Matches(new Regex(@"prefs\.json\.damaged-\d{14}$"), aside);
        // The kept file must match byte for byte, so that whatever it held can still be recovered
        // by hand.
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal("untouched", File.ReadAllText(neighbour));

        // The fresh store works normally from here on.
        PlayerPrefs.SetInt("Other", 9);
        PlayerPrefs.Save();
        StartRun();
        Assert.Equal(9, PlayerPrefs.GetInt("Other"));
        AssertNoWarningsOrErrors();
    }

    // One entry of the wrong kind must not cost the player the rest of their progress.
    [Theory]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":5}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"int\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"bool\",\"v\":true}}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"int\",\"v\":\"5\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"int\",\"v\":2.5}}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"int\",\"v\":4294967296}}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"float\",\"v\":1e39}}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"float\",\"v\":\"fast\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{" + Good + ",\"Bad\":{\"t\":\"string\",\"v\":null}}}")]
    public void AnEntryOfTheWrongKindIsDroppedWithOneWarningAndEveryOtherEntryIsKept(string content)
    {
        // The bad entries are, in turn: no object, no value, an unknown type, text for an int, a
        // fraction for an int, 4294967296 which is past the int range, 1e39 which is past the
        // float maximum of about 3.4e38, a word for a float, and null for a string.
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, bytes);

        Assert.Equal(5, PlayerPrefs.GetInt("Good", -1));
        Assert.False(PlayerPrefs.HasKey("Bad"));

        var warning = Assert.Single(Messages(LogLevel.Warning));
        // Each row has two entries, so one is dropped and one is kept.
        Assert.Contains("dropped 1 entry", warning);
        Assert.Contains("'Bad'", warning);
        Assert.Contains("kept the other 1", warning);
        Assert.Empty(Messages(LogLevel.Error));
        // The file as it was stays beside; the store's own file loses only the bad entry, at the next write.
        var aside = Assert.Single(Directory.GetFiles(Folder, PlayerPrefs.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        // No value was set since loading, so dropping an entry must itself make the store dirty.
        // Without this write the next run would meet the bad entry again and give a second
        // warning.
        PlayerPrefs.FlushIfDirty();
        StartRun();
        Assert.Equal(5, PlayerPrefs.GetInt("Good", -1));
        Assert.False(PlayerPrefs.HasKey("Bad"));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void AHandEditedFileWithByteOrderMarkAndExtraFieldsLoads()
    {
        var json = """
            {
              "version": 1,
              "comment": "edited by hand",
              "entries": {
                "CurrentLevelId": { "t": "int", "v": 3, "note": "ignored" },
                "Volume": { "t": "float", "v": 0.75 },
                "Name": { "t": "string", "v": "Ærø" }
              }
            }
            """;
        // The encoding puts a byte order mark first, as some editors do. Neither the mark nor the
        // unknown fields "comment" and "note" may count as damage.
        File.WriteAllText(PrefsPath, json, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevelId"));
        Assert.Equal(0.75f, PlayerPrefs.GetFloat("Volume"));
        Assert.Equal("Ærø", PlayerPrefs.GetString("Name"));
        AssertNoWarningsOrErrors();
    }

    [Theory]
    [InlineData("{\"version\":1,\"entr")]
    [InlineData("{\"version\":1,\"entries\":{\"CurrentLevelId\":{\"t\":\"int\",\"v\":9}}}")]
    public void ALeftoverTempFileFromAnInterruptedWriteDoesNotDisturbTheLastGoodFile(string leftover)
    {
        // The second row's leftover is a complete and valid file holding 9. Reading 3 afterwards
        // shows that a temporary file is not taken for the real one, however good it looks.
        PlayerPrefs.SetInt("CurrentLevelId", 3);
        PlayerPrefs.Save();
        File.WriteAllText(PrefsPath + ".tmp", leftover);

        StartRun();

        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevelId"));
        AssertNoWarningsOrErrors();

        PlayerPrefs.SetInt("CurrentLevelId", 4);
        PlayerPrefs.FlushIfDirty();
        // A later write succeeds despite the leftover and clears it away.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        StartRun();
        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevelId"));
    }

    // A folder in the way makes the rename fail, even for root.
    [Fact]
    public void AFailingWriteIsReportedOncePerFailingStretchAndValuesStayInMemory()
    {
        var blockerPath = PrefsPath;
        Directory.CreateDirectory(blockerPath);

        PlayerPrefs.SetInt("CurrentLevelId", 6);
        // Five flushes and a Save all fail, but they form one stretch and so give one warning.
        for (var frame = 0; frame < 5; frame++)
            PlayerPrefs.FlushIfDirty();
        PlayerPrefs.Save();

        var warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains(PrefsPath, warning);
        Assert.Equal(6, PlayerPrefs.GetInt("CurrentLevelId"));
        // Each failed attempt has to remove its temporary file, or one could pile up per frame.
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));

        // Still dirty, so the next frame after the way clears writes it.
        Directory.Delete(blockerPath);
        PlayerPrefs.FlushIfDirty();
        Assert.True(File.Exists(PrefsPath));

        // A new failure after a success is worth a new report.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(blockerPath);
        PlayerPrefs.SetInt("CurrentLevelId", 7);
        // The first flush fails and is reported, the second belongs to the same stretch and is
        // silent, so the total goes from 1 to 2.
        PlayerPrefs.FlushIfDirty();
        PlayerPrefs.FlushIfDirty();
        Assert.Equal(2, Messages(LogLevel.Warning).Count);
        Assert.Empty(Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.0123456789abcdef0123456789abcdef.tmp")]
    public void ALinkPlantedAtATemporaryNameIsRemovedAtStartAndNeverWrittenThrough(string planted)
    {
        // The link makes a temporary name lead to this file. A store that opened the name and
        // wrote would overwrite the text here instead of a file of its own.
        var target = Path.Combine(Folder, "victim.txt");
        File.WriteAllText(target, "untouched");
        File.CreateSymbolicLink(Path.Combine(Folder, planted), target);

        PlayerPrefs.SetInt("CurrentLevelId", 5);
        PlayerPrefs.Save();

        Assert.Equal("untouched", File.ReadAllText(target));
        // Both planted names end in .tmp, so the listing covers the link as well as any temporary
        // file of the store's own.
        Assert.False(File.Exists(Path.Combine(Folder, planted)) || Directory.GetFiles(Folder, "*.tmp").Length > 0);
        StartRun();
        Assert.Equal(5, PlayerPrefs.GetInt("CurrentLevelId"));
    }

    [Fact]
    public void ChangesPendingWhenTheFolderChangesAreWrittenToTheOldFolder()
    {
        // Lies inside the first folder but has its own preferences file, so the two stores can be
        // told apart.
        var other = Path.Combine(Folder, "other");
        PlayerPrefs.SetInt("CurrentLevelId", 2);

        // The value 2 has not been flushed yet. It must be written to the old folder before the
        // switch, since the memory is then given over to the new folder.
        Application.SetDataFolder(other);

        Assert.False(PlayerPrefs.HasKey("CurrentLevelId"));
        PlayerPrefs.SetInt("CurrentLevelId", 8);
        PlayerPrefs.Save();
        // Without an argument the run goes back to the first folder, where only the switch itself
        // can have saved the 2.
        StartRun();
        Assert.Equal(2, PlayerPrefs.GetInt("CurrentLevelId"));
        StartRun(other);
        Assert.Equal(8, PlayerPrefs.GetInt("CurrentLevelId"));
    }

    [Fact]
    public void ConcurrentWritersLoseNothing()
    {
        // Eight threads set 200 keys each, none shared. Each flushes at 0, 50, 100 and 150, so
        // writes overlap with changes made by other threads.
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                PlayerPrefs.SetInt($"t{t}.{i}", i);
                if (i % 50 == 0)
                    PlayerPrefs.FlushIfDirty();
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // Picks up what was set after the last flush within the threads, such as numbers 151 to
        // 199. A change made during another thread's write must still count as dirty here.
        PlayerPrefs.FlushIfDirty();

        StartRun();
        // The default of -1 is never a stored value, so any of the 1600 keys that went missing
        // fails the comparison.
        for (var t = 0; t < 8; t++)
            for (var i = 0; i < 200; i++)
                Assert.Equal(i, PlayerPrefs.GetInt($"t{t}.{i}", -1));
        AssertNoWarningsOrErrors();
    }
}
