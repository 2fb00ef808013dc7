/*
 * Each case lets a first run of the game fill a data folder, spoils one file there, runs the game
 * again over the same folder and checks the exit code, the messages and the surviving bytes. The
 * kind string from Cases selects both the damage in the first switch and the check in the second.
 * A new kind therefore needs a branch in both: without the second, what happened to the player's
 * file would go unchecked.
 */
using System.Text;

namespace Bannerfront.Desktop.Tests;

/// <summary>
/// Damaged or odd save files met by the built game: exit 0, one warning saying what happens, no stack trace,
/// and the player's bytes kept. Rows of the README's "When something is wrong" table.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Bannerfront.Testing.Parallel.ParallelCases]
public sealed class SaveStoreOutcomeTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a folder of its own, so cases cannot touch each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-store-outcomes-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Store => Path.Combine(Data, "AppSettings.hoarn");
    private string Prefs => Path.Combine(Data, "prefs.json");

    public SaveStoreOutcomeTests()
    {
        Directory.CreateDirectory(_root);
        // 0x1FF is octal 777. Setting it explicitly gets round the umask, so that a game run as
        // another user can reach the data folder below.
        File.SetUnixFileMode(_root, (UnixFileMode)0x1FF);
    }

    public void Dispose()
    {
        // Clean-up is best effort: a folder that cannot be removed stays in the temp directory and
        // does not fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The frame count makes the game end by itself; both runs of a case use it.
    /// </summary>
    private static readonly string[] Quick = ["--headless", "--frames", "150"];

    /// <summary>
    /// The second string is a part of the expected warning. Those that name a kept copy stop after
    /// "damaged-", because the test does not fix the suffix.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "store changed but decrypts", "does not match its checksum (its bytes changed since it was saved); kept it as 'AppSettings.hoarn.damaged-" },
        { "store cannot be decrypted", "cannot be read (damaged, or saved under another pass phrase); kept it as 'AppSettings.hoarn.damaged-" },
        { "store is a folder", "is a folder, not a file." },
        { "prefs too large", "it is larger than 16 MiB. Playing with defaults; progress is not saved this run" },
        { "prefs unreadable", "Playing with defaults; progress is not saved this run" },
        { "prefs not UTF-8", "dropped 1 entry" },
        { "analytics through a link", "it is a link; nothing is written through it." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_or_odd_save_file_costs_one_warning_and_what_the_player_had_is_kept(string kind, string warning)
    {
        // Root can read a file whatever its mode, so this case has to run the game as another
        // user, which needs root to arrange. Without root it returns at once and counts as passed.
        var nobody = kind == "prefs unreadable";
        if (nobody && !GameRun.IsRoot) return;
        // A first run leaves the store, its sum, the key and progress behind.
        Assert.Equal(0, GameRun.Run([.. Quick, "--level", "4", "--data-dir", Data]).ExitCode);
        File.SetUnixFileMode(Data, (UnixFileMode)0x1FF);
        // 0x1B6 is octal 666. The first run's files belong to the current user, so they are opened
        // to everyone; otherwise the run as nobody could stumble over other files than the
        // preferences.
        foreach (var f in Directory.GetFiles(Data)) File.SetUnixFileMode(f, (UnixFileMode)0x1B6);
        byte[]? kept = null;
        var elsewhere = Path.Combine(_root, "elsewhere.txt");
        switch (kind)
        {
            case "store changed but decrypts":
                kept = File.ReadAllBytes(Store);
                kept[32 + 7] ^= 0x02; // the vector's flip changes only the first plain block: it still decrypts
                // The .sum file stays as the first run wrote it, so the checksum fails although
                // decryption works.
                File.WriteAllBytes(Store, kept);
                break;
            case "store cannot be decrypted":
                kept = new byte[160];
                // The fixed seed gives the same junk on each run.
                new Random(5).NextBytes(kept);
                File.WriteAllBytes(Store, kept);
                // With no sum to compare, it is the decryption that has to report the damage, not
                // the checksum.
                File.Delete(Store + ".sum");
                break;
            case "store is a folder":
                File.Delete(Store);
                Directory.CreateDirectory(Store);
                break;
            case "prefs too large":
                // One byte over the limit of 16 MiB that the warning names.
                kept = new byte[16 * 1024 * 1024 + 1];
                File.WriteAllBytes(Prefs, kept);
                break;
            case "prefs unreadable":
                kept = File.ReadAllBytes(Prefs);
                // The mode is now owner only, and the owner is root, so nobody cannot open the
                // file. This must follow the loop above, which would widen it again.
                File.SetUnixFileMode(Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                break;
            case "prefs not UTF-8":
                // 0xE9 opens a three-byte sequence in UTF-8, but a quote follows, so the second
                // entry's name is invalid. The first entry is whole, which gives "dropped 1 entry"
                // and leaves level 4 to be found.
                kept = [.. Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"CurrentLevelId\":{\"t\":\"int\",\"v\":4},\"Caf"), 0xE9,
                    .. Encoding.UTF8.GetBytes("\":{\"t\":\"int\",\"v\":1}}}")];
                File.WriteAllBytes(Prefs, kept);
                break;
            case "analytics through a link":
                File.WriteAllText(elsewhere, "theirs\n");
                // The name must be free, as a link cannot be created over an existing file.
                File.Delete(Path.Combine(Data, "analytics.jsonl"));
                File.CreateSymbolicLink(Path.Combine(Data, "analytics.jsonl"), elsewhere);
                break;
        }

        var r = GameRun.Run([.. Quick, "--data-dir", Data], asNobody: nobody);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("scene Game", r.Error);
        // Errors are counted along with warnings, so a second complaint of either sort fails the
        // case.
        var line = Assert.Single(r.Error.Split('\n'), l => l.StartsWith("Warning: ", StringComparison.Ordinal) || l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.Contains(warning, line);
        Assert.DoesNotContain("   at ", r.All);
        switch (kind)
        {
            case "store changed but decrypts" or "store cannot be decrypted":
                // Exactly one copy may exist, and it holds the bytes as damaged, not as first
                // saved.
                Assert.Equal(kept, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Data, "AppSettings.hoarn.damaged-*"))));
                break;
            case "store is a folder":
                Assert.True(Directory.Exists(Store));
                break;
            case "prefs too large" or "prefs unreadable":
                // These files are not moved aside: the bytes must still be under their own name
                // after a run that does not save.
                Assert.Equal(kept, File.ReadAllBytes(Prefs));
                break;
            case "prefs not UTF-8":
                Assert.Contains("level 4", r.Error); // the valid entries are kept
                Assert.Equal(kept, File.ReadAllBytes(Assert.Single(Directory.GetFiles(Data, "prefs.json.damaged-*"))));
                break;
            case "analytics through a link":
                Assert.Equal("theirs\n", File.ReadAllText(elsewhere));
                break;
        }
    }
}
