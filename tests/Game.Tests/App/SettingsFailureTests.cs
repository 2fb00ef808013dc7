/*
 * Drives the start-up against a damaged key file, key variable or settings store and compares the
 * data folder before and after. Each row of Cases names a damage, says whether a store was saved
 * first and gives a text the warning must contain. The theory prepares the store, applies the
 * damage, takes a Snapshot, runs to the game scene, pauses, quits and takes a second Snapshot. Two
 * further tests cover a plain start, which leaves no notice, and a save that keeps failing but
 * warns once.
 */
using Bannerfront.Engine;
using Bannerfront.Game.ProjectConstants;
using Quillfen.Hoarn;

namespace Bannerfront.Game.Tests.App;

/// <summary>
/// A key or settings file the run cannot use: the start-up still reaches the game, the ad settings keep their
/// defaults in memory, no file changes, and one warning says which file is wrong and what to do.
/// </summary>
public class SettingsFailureTests : GameTestBase
{
    private string SettingsFile => Path.Combine(DataDir, AppManager.SettingsStoreId + ".hoarn");
    private string KeyFile => Path.Combine(DataDir, "hoarn.key");
    private const string KeyVariable = "HOARN_KEY_PHRASE";

    /// <summary>
    /// The first word of a damage name also decides what the warning must name: "store" the
    /// settings file, "key" the key file, anything else the variable. A new row has to follow that.
    /// The lengths come from a key of 100 characters: cut in half it has 50, with a space added
    /// 101.
    /// </summary>
    public static TheoryData<string, bool, string> Cases => new()
    {
        { "key truncated", true, "has 50 characters" },
        { "key truncated", false, "has 50 characters" },
        { "key empty", true, "has 0 characters" },
        { "key empty", false, "has 0 characters" },
        { "key random", true, "is not an ASCII letter or digit" },
        { "key trailing space", true, "has 101 characters" },
        { "key a folder", true, "is a folder" },
        { "key a folder", false, "is a folder" },
        { "key a device", true, "cannot be read: it is not a regular file" },
        { "variable malformed", true, "HOARN_KEY_PHRASE is refused" },
        { "variable malformed", false, "HOARN_KEY_PHRASE is refused" },
        { "store a pipe", false, "cannot be read: it is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_up_completes_with_default_settings_in_memory_and_the_files_untouched(string damage, bool storeExists, string reason)
    {
        if (storeExists)
        {
            // A store saved under a good key, with one switch off, that a later fault must not destroy.
            var store = Hoarn.PersistentPath(AppManager.SettingsStoreId, null);
            store.Set(AppConstants.Banner_Ads_Enabled, false);
            store.Save();
            // After the reset the data folder, the console switch and the log hook are set again,
            // so that the start-up under test works on the same folder and its messages still
            // reach Logged.
            World.ResetForNewRun();
            Application.SetDataFolder(DataDir);
            Debug.ConsoleEnabled = false;
            Debug.MessageLogged += (level, text) => Logged.Add($"{level}: {text}");
        }
        // Without a key file, 100 letters serve as the well-formed key that the cases below cut or
        // extend.
        var good = File.Exists(KeyFile) ? File.ReadAllText(KeyFile) : new string('k', 100);
        var variable = Environment.GetEnvironmentVariable(KeyVariable);
        try
        {
            switch (damage)
            {
                case "key truncated": File.WriteAllText(KeyFile, good[..50]); break;
                case "key empty": File.WriteAllText(KeyFile, ""); break;
                // The bytes run 0, 37, 74 and so on modulo 256; the very first is already no ASCII
                // letter or digit.
                case "key random": File.WriteAllBytes(KeyFile, Enumerable.Range(0, 100).Select(i => (byte)(i * 37 % 256)).ToArray()); break;
                case "key trailing space": File.WriteAllText(KeyFile, good + " "); break;
                // File.Delete does nothing when the file is missing, so this also works in the row
                // without a store.
                case "key a folder": File.Delete(KeyFile); Directory.CreateDirectory(KeyFile); break;
                // The device delivers bytes without end, so the key has to be refused by its kind;
                // reading it to the end would never finish.
                case "key a device": File.Delete(KeyFile); File.CreateSymbolicLink(KeyFile, "/dev/zero"); break;
                case "variable malformed": Environment.SetEnvironmentVariable(KeyVariable, "short-and-wrong"); break;
                // Waiting for mkfifo to exit makes sure the pipe exists before the snapshot and
                // the start-up look at it.
                case "store a pipe": System.Diagnostics.Process.Start("mkfifo", SettingsFile)!.WaitForExit(); break;
            }
            // Taken after the damage is done, so a difference later can only come from the run
            // itself.
            var before = Snapshot();

            GameRun.Start(new GameSetup { Levels = [RoadLevel("L1")] });
            Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == GameScene.GameSceneName, 400), "the start-up did not reach the game");
            // Pausing and quitting lead to saves, as the failing-save test shows, so the second
            // snapshot also covers the moments when a file would be written.
            Host.Pause(true);
            Host.Quit();

            // In the rows with a store, banner ads were saved as off; reading true here shows that
            // the defaults are in force and not the stored value.
            Assert.True(AppSettings.BannerAdEnabled && AppSettings.RewardedAdEnabled && AppSettings.InterstitialAdEnabled);
            Assert.Equal(before, Snapshot());
            var warning = Assert.Single(Logged, l => l.StartsWith("Warning:"));
            Assert.Contains(reason, warning);
            Assert.Contains(damage.StartsWith("store", StringComparison.Ordinal) ? SettingsFile : damage.StartsWith("key", StringComparison.Ordinal) ? KeyFile : KeyVariable, warning);
            Assert.Contains("no file is changed", warning);
            Assert.DoesNotContain(Logged, l => l.StartsWith("Error:"));
            Assert.Equal(AppManager.SettingsNoticeText, AppManager.SettingsNotice);
        }
        finally
        {
            // The variable belongs to the whole process and would leak into later tests; a null
            // value removes it again.
            Environment.SetEnvironmentVariable(KeyVariable, variable);
        }
    }

    [Fact]
    public void A_sound_setup_shows_no_notice()
    {
        AppManager.Instance.Initialize();
        Assert.Null(AppManager.SettingsNotice);
    }

    [Fact]
    public void A_failing_save_is_one_warning_and_the_game_goes_on()
    {
        AppManager.Instance.Initialize();
        // A folder where the file must go makes every save fail, even for root.
        Directory.CreateDirectory(SettingsFile);
        // Two pauses and a quit bring repeated save attempts, and Assert.Single then requires that
        // the repeats stay silent.
        Host.Pause(true);
        Host.Pause(false);
        Host.Pause(true);
        Host.Quit();
        var warning = Assert.Single(Logged, l => l.StartsWith("Warning:"));
        Assert.StartsWith("Warning: Settings not saved: ", warning);
        Assert.Contains("the game goes on", warning);
    }

    /// <summary>Every file of the data folder but the log, with its bytes (a folder or special file by its kind).</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFileSystemEntries(DataDir)
            .Where(p => !Path.GetFileName(p).StartsWith("Player", StringComparison.Ordinal) && Path.GetFileName(p) is not (PlayerPrefs.FileName or LocalAnalyticsSink.FileName))
            .ToDictionary(p => Path.GetFileName(p), p => new FileInfo(p).LinkTarget is { } link ? "link " + link
                : Directory.Exists(p) ? "folder"
                : p == SettingsFile && !storeIsRegular(p) ? "pipe"
                : Convert.ToHexString(File.ReadAllBytes(p)));

    /// <summary>
    /// Snapshot asks this before it reads the store's bytes, because opening a pipe that has no
    /// writer would block the test.
    /// </summary>
    private static bool storeIsRegular(string path) => SafeFiles.TryReadRegular(path, 1 << 20, out _, out _);
}
