/*
 * Exercises stores end to end in both places they can live, an encrypted file in the data folder
 * and a base64 entry in the preferences. The usual path is to open, set, save, call StartRun to
 * drop everything in memory, and open again, so that what is read came from storage. Damage and
 * tables that cannot be stored arrive at OnError and collect in Errors, while file system failures
 * are expected as exceptions or log warnings. Async saves answer only when Host.Step runs the main
 * loop, so those tests wait for the disk first and step afterwards.
 */
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Bannerfront.Engine;
using Prefs = Bannerfront.Engine.PlayerPrefs;

namespace Quillfen.Hoarn.Tests;

public class StoreTests : HoarnTestBase
{
    Hoarn Open(HoarnLocation location, string id = "AppSettings") => location switch
    {
        HoarnLocation.PlayerPreferences => Hoarn.PlayerPrefs(id, OnError),
        _ => OpenFile(id),
    };

    [Theory]
    [InlineData(HoarnLocation.PlayerPreferences)]
    [InlineData(HoarnLocation.PersistentPath)]
    public void ANewStoreIsEmptyAndWhatIsSavedIsThereAfterARestart(HoarnLocation location)
    {
        var store = Open(location);

        Assert.Equal(location, store.location);
        Assert.Equal(7, store.Get("missing", 7));
        // Details for the log file, not the console.
        var info = Messages(LogLevel.Debug);
        // Counted from the end because other debug messages may come earlier; the file store logs
        // its path just before this one.
        Assert.Equal(Hoarn.NoSaveFileMessage, info[^1]);
        if (location == HoarnLocation.PersistentPath)
            Assert.Equal("Hoarn : " + StorePath("AppSettings"), info[^2]);

        var table = RichTable();
        foreach (var (key, value) in table)
            store.Set(key, value);
        store.Set("level", 3);
        store.Save();
        StartRun();

        var reopened = Open(location);
        Assert.Equal(3, reopened.Get("level", 0));
        table["level"] = 3;
        // Compared as text because Describe goes into nested tables and writes floats by their
        // bits, so even NaN equals itself.
        Assert.Equal(Describe(table), Describe(reopened.hashtable));
        Assert.Empty(Errors);
        Assert.DoesNotContain(Hoarn.NoSaveFileMessage, Messages(LogLevel.Debug));
    }

    [Fact]
    public void GetGivesTheStoredEmptyValueAndRefusesAnotherKind()
    {
        var store = OpenFile();
        store.Set<string?>("name", null);
        store.Set("level", 3);

        // A stored null wins over the default, which is used only for a missing key.
        Assert.Null(store.Get("name", "default"));
        Assert.Null(store.Get<int?>("name", 4));
        Assert.Null(store.Get<string>("missing"));
        Assert.Equal(0, store.Get<int>("missing"));
        Assert.Equal(3, store.Get<int>("level"));
        // A stored null cannot be an int, and types must match exactly: an int 3 is not widened to
        // a long.
        Assert.Throws<InvalidCastException>(() => store.Get("name", 4));
        Assert.Throws<InvalidCastException>(() => store.Get("level", "3"));
        Assert.Throws<InvalidCastException>(() => store.Get("level", 3L));
    }

    [Fact]
    public void TwoSavesOfOneTableDifferOnDiskAndBothReadBack()
    {
        var store = OpenFile();
        store.Set("Banner_Ads_Enabled", true);

        store.Save();
        var first = File.ReadAllBytes(StorePath("AppSettings"));
        store.Save();
        var second = File.ReadAllBytes(StorePath("AppSettings"));

        // Each save draws a new salt and vector, so equal tables give different bytes.
        Assert.NotEqual(Hex(first), Hex(second));
        foreach (var bytes in new[] { first, second })
            Assert.True(store.FromDecryptedBytes<Dictionary<string, object?>>(bytes)["Banner_Ads_Enabled"] is true);
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASmallerTableReplacesTheWholeFile()
    {
        var store = OpenFile();
        for (var i = 0; i < 20; i++)
            store.Set("entry" + i, new string('x', 1000));
        store.Save();
        var big = new FileInfo(StorePath("AppSettings")).Length;

        store.hashtable.Clear();
        store.Set("only", 1);
        store.Save();

        // 64 bytes of salt and vector, then the serialized table padded to whole blocks, with one
        // more block when it already fits. A table of 40 bytes gives 64 + (1 + 1) * 32 = 128. A
        // tail left over from the bigger file would exceed this.
        var expected = 64 + (HoarnUtils.Serialize(store.hashtable).Length / 32 + 1) * 32;
        Assert.True(big > expected);
        Assert.Equal(expected, new FileInfo(StorePath("AppSettings")).Length);
        StartRun();
        Assert.Equal(["only"], OpenFile().hashtable.Keys);
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
    }

    [Fact]
    public void APreferencesStoreKeepsPrintableBase64UnderItsId()
    {
        var store = Hoarn.PlayerPrefs("myPrefs", OnError);
        store.Set("someInteger", 5);
        store.Save();

        var text = Prefs.GetString("myPrefs");
        // No line breaks are allowed, and padding appears only at the end.
        Assert.Matches(new Regex("^[A-Za-z0-9+/]+={0,2}$"), text);
        Assert.Equal(0, text.Length % 4);
        var block = Convert.FromBase64String(text);
        Assert.Equal(5, store.FromDecryptedBytes<Dictionary<string, object?>>(block)["someInteger"]);
    }

    /// <summary>
    /// The cases fail at different depths: some have an impossible length, some have a valid length
    /// but wrong cipher or key, and the last two decrypt properly but hold no table. Byte 70 lies
    /// in the first cipher block, which covers 64 to 95.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "random bytes", _ => RandomNumberGenerator.GetBytes(1000) },
        { "too short for salt and vector", good => good[..63] },
        { "salt and vector only", good => good[..64] },
        { "cut inside a cipher block", good => good[..^5] },
        { "cut at a cipher block", good => good[..96] },
        { "one cipher byte changed", good => Flip(good, 70) },
        { "re-encrypted under another phrase", good => Encryptor.Encrypt(Encryptor.Decrypt(good, Phrase), OtherPhrase) },
        { "an encrypted text that is not a table", _ => Encryptor.Encrypt(new byte[300], Phrase) },
        { "an encrypted table that is empty", _ => Encryptor.Encrypt(HoarnUtils.Serialize<object?>(null), Phrase) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void DamagedStoredDataIsReportedOnceAndTheStoreStartsEmpty(string why, Func<byte[], byte[]> damage)
    {
        Assert.NotNull(why);
        foreach (var location in new[] { HoarnLocation.PersistentPath, HoarnLocation.PlayerPreferences })
        {
            var store = Open(location);
            store.Set("Banner_Ads_Enabled", false);
            store.Save();
            // An unrelated preference, there to show that damage to a store does not spread to its
            // neighbours.
            Prefs.SetInt("CurrentLevelId", 12);
            Prefs.Save();
            // Both places are brought to the same raw bytes, so one damage function serves the
            // two.
            var damaged = damage(location == HoarnLocation.PersistentPath
                ? File.ReadAllBytes(StorePath("AppSettings"))
                : Convert.FromBase64String(Prefs.GetString("AppSettings")));
            if (location == HoarnLocation.PersistentPath)
                File.WriteAllBytes(StorePath("AppSettings"), damaged);
            else
            {
                Prefs.SetString("AppSettings", Convert.ToBase64String(damaged));
                Prefs.Save();
            }
            StartRun();

            var reopened = Open(location);

            Assert.Equal([HoarnError.CorruptedFile], Errors);
            Assert.Empty(reopened.hashtable);
            // The saved value was false, so getting the default true shows that nothing of the
            // damaged table was used.
            Assert.True(reopened.Get("Banner_Ads_Enabled", true));
            Assert.Equal(12, Prefs.GetInt("CurrentLevelId"));
            // A damaged file is kept aside before anything can overwrite it; the next save mends the store.
            if (location == HoarnLocation.PersistentPath)
            {
                Assert.False(File.Exists(StorePath("AppSettings")));
                var aside = Assert.Single(Directory.GetFiles(Folder, "AppSettings.hoarn.damaged-*"));
                // The copy kept aside has to be byte for byte what was found, so that it can still
                // be examined or recovered.
                Assert.Equal(damaged, File.ReadAllBytes(aside));
                Assert.Contains(Path.GetFileName(aside), Assert.Single(Messages(LogLevel.Warning)));
                File.Delete(aside);
            }
            reopened.Set("Rewarded_Ads_Enabled", true);
            reopened.Save();
            StartRun();
            Assert.True(Open(location).Get("Rewarded_Ads_Enabled", false));
            Assert.Empty(Errors);
        }
    }

    [Theory]
    [InlineData("AppSettings.hoarn.tmp")]
    [InlineData("AppSettings.hoarn.0123456789abcdef0123456789abcdef.tmp")]
    public void ALinkPlantedAtATemporaryNameIsRemovedAtOpeningAndNeverWrittenThrough(string planted)
    {
        var victim = Path.Combine(Folder, "victim.txt");
        File.WriteAllText(victim, "untouched");
        // Writing through the link would change the victim file, so the victim's text shows
        // whether that happened.
        File.CreateSymbolicLink(Path.Combine(Folder, planted), victim);

        var store = OpenFile();
        store.Set("n", 4);
        store.Save();

        Assert.Equal("untouched", File.ReadAllText(victim));
        Assert.Empty(Directory.GetFiles(Folder, "*.tmp"));
        StartRun();
        Assert.Equal(4, OpenFile().Get("n", 0));
    }

    [Fact]
    public void APreferencesEntryThatIsNotBase64IsDamagedData()
    {
        Prefs.SetString("AppSettings", "this is not base64 *");

        var store = Hoarn.PlayerPrefs("AppSettings", OnError);

        // Text that cannot be decoded is reported like any other damage instead of throwing a
        // FormatException at the caller.
        Assert.Equal([HoarnError.CorruptedFile], Errors);
        Assert.Empty(store.hashtable);
    }

    [Fact]
    public void EveryListenerHearsOfDamageInTheOrderAdded()
    {
        File.WriteAllBytes(StorePath("AppSettings"), RandomNumberGenerator.GetBytes(200));
        var heard = new List<string>();

        var store = Hoarn.PersistentPath("AppSettings", e => heard.Add("first " + e));
        store.AddErrorListener(null);
        store.AddErrorListener(e => heard.Add("second " + e));
        // The first listener was passed in at opening and so heard the damage found there. The
        // second was added later and hears only this call, which makes three entries in all. The
        // null listener is ignored.
        store.RaiseError(HoarnError.CorruptedFile);

        Assert.Equal(["first CorruptedFile", "first CorruptedFile", "second CorruptedFile"], heard);
    }

    [Theory]
    [InlineData(HoarnLocation.PersistentPath)]
    [InlineData(HoarnLocation.PlayerPreferences)]
    public void ATableThatCannotBeStoredIsReportedAndLeavesTheStoredCopy(HoarnLocation location)
    {
        var store = Open(location);
        store.Set("kept", 1);
        store.Save();
        string Stored() => location == HoarnLocation.PersistentPath
            ? Hex(File.ReadAllBytes(StorePath("AppSettings")))
            : Prefs.GetString("AppSettings");
        var before = Stored();

        // A List<int> is not a kind the store holds, although a List<object?> is. The failure
        // shows only when the table is saved, not here.
        store.Set("bad", new List<int> { 1 });
        store.Save();
        var called = 0;
        store.SaveAsync(_ => called++);
        Host.Step(3);

        // One report from Save and one from SaveAsync; neither throws.
        Assert.Equal([HoarnError.CorruptedFile, HoarnError.CorruptedFile], Errors);
        Assert.Equal(before, Stored());
        // The preferences store answers whether or not it wrote; the file store only after a write.
        Assert.Equal(location == HoarnLocation.PlayerPreferences ? 1 : 0, called);
    }

    [Fact]
    public void AFileStoresAsyncSaveWritesInTheBackgroundAndAnswersOnTheMainLoop()
    {
        var store = OpenFile();
        store.Set("level", 4);
        Hoarn? answered = null;
        var thread = 0;

        store.SaveAsync(s =>
        {
            answered = s;
            thread = Environment.CurrentManagedThreadId;
        });
        // The write is finished by now, yet the callback has not run, because it waits for the
        // main loop.
        WaitForDisk(store);

        Assert.Null(answered);
        Host.Step();
        Assert.Same(store, answered);
        // The callback may touch game state, so it has to run on the thread that steps the host.
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        StartRun();
        Assert.Equal(4, OpenFile().Get("level", 0));
    }

    [Fact]
    public void ALaterSaveIsNeverOverwrittenByAnEarlierAsyncOne()
    {
        var store = OpenFile();
        for (var n = 1; n <= 20; n++)
        {
            store.Set("n", n);
            // Odd numbers are saved in the background and even ones directly, ending with a direct
            // save of 20. A background write that landed late would put an older number back.
            if (n % 2 == 1)
                store.SaveAsync(null);
            else
                store.Save();
        }
        // Without this wait a late background write could land after the check and go unnoticed.
        WaitForDisk(store);

        StartRun();
        Assert.Equal(20, OpenFile().Get("n", 0));
    }

    [Fact]
    public void AnAnswerDueToAFinishedRunIsDropped()
    {
        var store = OpenFile();
        var called = false;
        store.SaveAsync(_ => called = true);
        // The answer is already due when the run ends, so the test does not pass merely because
        // the write was slow.
        WaitForDisk(store);

        StartRun();
        Host.Step(2);

        Assert.False(called);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileSystemErrorReachesTheCallerOrTheLogNotTheListeners(bool async)
    {
        var store = OpenFile();
        store.Set("n", 1);
        // A folder where the file must go makes the rename fail.
        Directory.CreateDirectory(StorePath("AppSettings"));
        var called = false;

        if (async)
        {
            store.SaveAsync(_ => called = true);
            WaitForDisk(store);
            Host.Step();
            // An async save has no caller left to throw to, so the failure becomes a warning and
            // the callback stays silent. The direct save below throws instead.
            Assert.StartsWith("Hoarn : Could not save", Assert.Single(Messages(LogLevel.Warning)));
        }
        else
        {
            var error = Record.Exception(store.Save);
            Assert.True(error is IOException or UnauthorizedAccessException, error?.ToString());
        }

        Assert.False(called);
        Assert.Empty(Errors);
        // File.Exists is false for a folder, so this shows that the folder was not replaced by a
        // file.
        Assert.False(File.Exists(StorePath("AppSettings")));
    }

    /// <summary>
    /// Besides path separators and control characters, this refuses two dots in a row anywhere, as
    /// in a..b, and characters such as the colon and question mark that only some systems forbid in
    /// file names.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../AppSettings")]
    [InlineData("saves/AppSettings")]
    [InlineData("saves\\AppSettings")]
    [InlineData("/etc/passwd")]
    [InlineData("a..b")]
    [InlineData("C:settings")]
    [InlineData("what?")]
    [InlineData("nul\0byte")]
    [InlineData("line\nbreak")]
    public void AnIdThatWouldLeaveTheDataFolderIsRefused(string id)
    {
        Assert.Throws<ArgumentException>(() => Hoarn.PersistentPath(id, OnError));
        // The cloud store must refuse the id at the call itself, before any cloud result.
        // Subclasses of ArgumentException are accepted here, unlike in the other two checks.
        Assert.IsType<ArgumentException>(Record.Exception(() => { Hoarn.Cloud(id, OnError, null); }), exactMatch: false);
        Assert.Throws<ArgumentException>(() => HoarnUtils.GetPersistentPath(id));
    }

    /// <summary>
    /// Spaces, hyphens, single dots and letters outside ASCII are all allowed and reach the file
    /// name unchanged.
    /// </summary>
    [Theory]
    [InlineData("AppSettings")]
    [InlineData("my Save-2.v1")]
    [InlineData("日本")]
    public void AnOrdinaryNameIsAFileInTheDataFolder(string id)
    {
        Assert.Equal($"{Folder}{Path.DirectorySeparatorChar}{id}.hoarn", HoarnUtils.GetPersistentPath(id));
        var store = Hoarn.PersistentPath(id, OnError);
        // Saving a store with nothing in it still creates the file.
        store.Save();
        Assert.True(File.Exists(StorePath(id)));
    }

    [Fact]
    public void AddOrCreateKeepsWhatIsThere()
    {
        var table = new Dictionary<string, object?> { ["a"] = 1 };

        // The key exists, so its 1 stays and the 2 is dropped; only b is added.
        HoarnUtils.AddOrCreate(table, "a", 2);
        HoarnUtils.AddOrCreate(table, "b", 3);

        Assert.Equal(Describe(new Dictionary<string, object?> { ["a"] = 1, ["b"] = 3 }), Describe(table));
    }

    /// <summary>
    /// Changes one bit in a copy, so the caller's array stays as it was.
    /// </summary>
    static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }
}
