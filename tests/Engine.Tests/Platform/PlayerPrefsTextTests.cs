/*
 * Puts broken or oversized bytes at PrefsPath, or hands malformed strings to the setters, then
 * checks what PlayerPrefs returns, what it logs and what lies on disk. A bad file has to be
 * written before the test's first PlayerPrefs call, which is where its effect first shows.
 * StartRun, from the base class, begins a new run that reads the saved file, so assertions after
 * it prove what was persisted.
 */
using System.Text;

namespace Bannerfront.Engine.Tests.Platform;

/// <summary>Text that is not UTF-8, or not text at all, in prefs.json or handed to the store.</summary>
public class PlayerPrefsTextTests : PlatformTestBase
{
    const string Good = "\"Good\":{\"t\":\"int\",\"v\":5}";

    /// <summary>
    /// The bad bytes go in raw between two encoded halves, since a C# string passed through
    /// Encoding.UTF8 could not produce them. The added braces close entries and the root object.
    /// Within this class the name hides System.IO.File, hence the full names below.
    /// </summary>
    static byte[] File(string head, byte[] bad, string tail) =>
        [.. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{" + Good + "," + head), .. bad, .. Encoding.UTF8.GetBytes(tail + "}}")];

    // A Latin-1 edit, a flipped high bit, a cut sequence, an escaped lone surrogate; in a name, a kind or a value.
    public static TheoryData<string, byte[]> BrokenText => new()
    {
        { "Latin-1 value", File("\"Bad\":{\"t\":\"string\",\"v\":\"caf", [0xE9], "\"}") },
        { "flipped high bit in a name", File("\"B", [0xE1], "d\":{\"t\":\"int\",\"v\":1}") },
        { "cut sequence in a kind", File("\"Bad\":{\"t\":\"in", [0xE2, 0x82], "\",\"v\":1}") },
        { "overlong slash in a value", File("\"Bad\":{\"t\":\"string\",\"v\":\"", [0xC0, 0xAF], "\"}") },
        { "escaped lone surrogate in a value", File("\"Bad\":{\"t\":\"string\",\"v\":\"\\ud800\"", [], "}") },
        { "escaped lone surrogate in a name", File("\"B\\udc00d\":{\"t\":\"int\",\"v\":1}", [], "") },
    };

    [Theory]
    [MemberData(nameof(BrokenText))]
    public void TextThatIsNotUtf8DropsItsEntryWithOneWarningAndKeepsTheRest(string why, byte[] bytes)
    {
        System.IO.File.WriteAllBytes(PrefsPath, bytes);

        Assert.True(PlayerPrefs.GetInt("Good", -1) == 5, why);
        // Repeated flushes and reads of the dropped name must not warn again or set a second copy
        // aside; the Assert.Single calls below count over all five rounds.
        for (var frame = 0; frame < 5; frame++)
        {
            PlayerPrefs.FlushIfDirty();
            PlayerPrefs.GetString("Bad");
        }

        var warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains("dropped 1 entry", warning);
        Assert.Empty(Messages(LogLevel.Error));
        var aside = Assert.Single(Directory.GetFiles(Folder, PlayerPrefs.FileName + ".damaged-*"));
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(aside));
        // Rewritten without the entry: the next start is clean.
        StartRun();
        Assert.Equal(5, PlayerPrefs.GetInt("Good", -1));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void BytesThatAreNotUtf8OutsideAStringMakeTheFileDamagedOnce()
    {
        // The stray 0xFF sits between the brace closing entries and the one closing the root, so
        // it belongs to no entry that could be dropped alone. Good is lost with the rest and reads
        // as the default -1.
        byte[] bytes = [.. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{" + Good + "}"), 0xFF, (byte)'}'];
        System.IO.File.WriteAllBytes(PrefsPath, bytes);

        Assert.Equal(-1, PlayerPrefs.GetInt("Good", -1));
        PlayerPrefs.FlushIfDirty();
        Assert.Equal(-1, PlayerPrefs.GetInt("Good", -1));

        Assert.Contains("is damaged", Assert.Single(Messages(LogLevel.Warning)));
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(Assert.Single(Directory.GetFiles(Folder, PlayerPrefs.FileName + ".damaged-*"))));
    }

    [Fact]
    public void ALoneSurrogateHandedToTheStoreIsSavedAsAReplacementCharacterAndNothingElseIsLost()
    {
        PlayerPrefs.SetInt("CurrentLevelId", 7);
        PlayerPrefs.SetString("Name", "Ada\ud800");
        // UTF-8 cannot carry a lone surrogate, so U+FFFD takes its place on disk, and after the
        // restart the entry answers to the replaced name.
        PlayerPrefs.SetInt("Key\udfff", 1);
        PlayerPrefs.FlushIfDirty();
        AssertNoWarningsOrErrors();
        // Read back as it was set within the run, too.
        Assert.Equal(1, PlayerPrefs.GetInt("Key\udfff"));
        Assert.True(PlayerPrefs.HasKey("Key\udfff"));

        StartRun();
        Assert.Equal(7, PlayerPrefs.GetInt("CurrentLevelId"));
        Assert.Equal("Ada\ufffd", PlayerPrefs.GetString("Name"));
        Assert.Equal(1, PlayerPrefs.GetInt("Key\ufffd"));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void AFileTooLargeToReadIsAWarningThatSaysProgressIsNotSavedAndTheFileStays()
    {
        // One byte past 16 MiB; the unchanged length at the end shows that flushing CurrentLevelId
        // did not overwrite the file.
        var big = new byte[16 * SafeFiles.MiB + 1];
        System.IO.File.WriteAllBytes(PrefsPath, big);

        PlayerPrefs.SetInt("CurrentLevelId", 3);
        PlayerPrefs.FlushIfDirty();

        var warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains("progress is not saved this run", warning);
        Assert.Empty(Messages(LogLevel.Error));
        Assert.Equal(big.Length, new FileInfo(PrefsPath).Length);
    }
}
