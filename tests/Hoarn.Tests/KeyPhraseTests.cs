/*
 * Covers where the pass phrase comes from when no override is set: the environment variable first,
 * otherwise a key file in the data folder, which is made if absent. Each test sets the variable
 * through EnvironmentScope and calls StartRun with a null phrase, which clears the override the
 * base class put in place. Encryptor.KEY_PHRASE then shows the phrase found, and saving or opening
 * a store shows how a bad one surfaces. The variable belongs to the whole process, so the scope
 * has to put the old value back.
 */
namespace Quillfen.Hoarn.Tests;

public class KeyPhraseTests : HoarnTestBase
{
    string KeyFile => Path.Combine(Folder, KeyPhrase.FileName);

    [Fact]
    public void TheEnvironmentVariableIsUsedAndNoKeyFileIsWritten()
    {
        using var _ = new EnvironmentScope(OtherPhrase);
        StartRun(phrase: null);

        Assert.Equal(OtherPhrase, Encryptor.KEY_PHRASE);
        var store = OpenFile();
        store.Set("k", 1);
        store.Save();

        Assert.False(File.Exists(KeyFile));
        // The override now holds the variable's phrase, so reading the value back proves that the
        // file was encrypted under it.
        StartRun(OtherPhrase);
        Assert.Equal(1, OpenFile().Get("k", 0));
        Assert.Empty(Errors);
    }

    [Fact]
    public void WithoutTheVariableAUserOnlyKeyFileIsMadeOnceAndKeptAcrossRuns()
    {
        using var _ = new EnvironmentScope(null);
        StartRun(phrase: null);
        var store = OpenFile();
        store.Set("k", 2);
        store.Save();

        var phrase = File.ReadAllText(KeyFile);
        Assert.Equal(100, phrase.Length);
        Assert.All(phrase, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(KeyFile));
        // The exact listing also shows that no temporary file is left behind. The log is left out
        // because it is not the store's.
        Assert.Equal(["AppSettings.hoarn", "AppSettings.hoarn" + StoreChecksum.Suffix, KeyPhrase.FileName], Directory.GetFiles(Folder).Select(Path.GetFileName).Where(n => n != "Player.log").Order(StringComparer.Ordinal));

        StartRun(phrase: null);
        Assert.Equal(phrase, Encryptor.KEY_PHRASE);
        Assert.Equal(2, OpenFile().Get("k", 0));
        Assert.Empty(Errors);
    }

    [Fact]
    public void AKeyFileWithALineEndIsRead()
    {
        using var _ = new EnvironmentScope(null);
        File.WriteAllText(KeyFile, OtherPhrase + "\r\n");
        StartRun(phrase: null);

        Assert.Equal(OtherPhrase, Encryptor.KEY_PHRASE);
    }

    /// <summary>
    /// Lengths 0, 99 and 101, then three of exactly 100 characters with one that is not allowed: a
    /// letter outside ASCII, a hyphen and a trailing space. A line end after the phrase in the key
    /// file is accepted, a space is not.
    /// </summary>
    public static TheoryData<string> BadPhrases => new()
    {
        "",
        Phrase[..99],
        Phrase + "x",
        "é" + Phrase[1..],
        Phrase[..50] + "-" + Phrase[51..],
        Phrase[..99] + " ",
    };

    [Theory]
    [MemberData(nameof(BadPhrases))]
    public void APhraseThatIsNotExactlyAHundredLettersOrDigitsIsRefusedWherePutAndAStoreDoesNotHideIt(string bad)
    {
        // Setting a variable to "" removes it, so the empty phrase is only tried in the file.
        using (new EnvironmentScope(bad.Length > 0 ? bad : null))
        {
            StartRun(phrase: null);
            if (bad.Length == 0)
                File.WriteAllText(KeyFile, bad);
            var error = Assert.Throws<HoarnKeyPhraseException>(() => Encryptor.KEY_PHRASE);
            Assert.Contains(bad.Length > 0 ? KeyPhrase.EnvironmentVariable : KeyFile, error.Message);
            Assert.Contains("exactly 100 ASCII letters or digits", error.Message);
            // The message must name the source without repeating the phrase. The empty phrase is
            // skipped because every string contains the empty string.
            if (bad.Length > 0)
                Assert.DoesNotContain(bad, error.Message);
            File.Delete(KeyFile);
        }

        using (new EnvironmentScope(null))
        {
            File.WriteAllText(KeyFile, bad);
            StartRun(phrase: null);
            var store = OpenFile();
            store.Set("k", 1);
            // With no stored file there is nothing to decrypt, so the store opens and the bad
            // phrase first matters when saving. It reaches the caller as an exception, not the
            // error listeners, and nothing is written.
            var error = Assert.Throws<HoarnKeyPhraseException>(store.Save);
            Assert.Contains(KeyFile, error.Message);
            Assert.Empty(Errors);
            Assert.False(File.Exists(StorePath("AppSettings")));
        }
    }

    [Fact]
    public void OpeningAStoreUnderABadPhraseThrowsAndLeavesTheFileAlone()
    {
        var store = OpenFile();
        store.Set("k", 1);
        store.Save();
        var before = File.ReadAllBytes(StorePath("AppSettings"));

        using var _ = new EnvironmentScope(Phrase[..10]);
        StartRun(phrase: null);

        // Here a file exists, so opening already needs the phrase. A bad phrase must not count as
        // damage, which would report CorruptedFile and move a good file aside.
        Assert.Throws<HoarnKeyPhraseException>(() => OpenFile());
        Assert.Empty(Errors);
        Assert.Equal(before, File.ReadAllBytes(StorePath("AppSettings")));
    }

    /// <summary>Sets or clears the variable for one test and puts back what was there.</summary>
    sealed class EnvironmentScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this reads the old value before
        /// it is replaced.
        /// </summary>
        readonly string? _old = Environment.GetEnvironmentVariable(KeyPhrase.EnvironmentVariable);

        public EnvironmentScope(string? value) => Environment.SetEnvironmentVariable(KeyPhrase.EnvironmentVariable, value);

        public void Dispose() => Environment.SetEnvironmentVariable(KeyPhrase.EnvironmentVariable, _old);
    }
}
