/*
 * Checks where the engine keeps its data, and how quit requests and network reachability behave
 * within a run and across runs. The tests go through static members of Application, whose state
 * outlives a single call. The base class therefore gives each test a fresh run on a temporary
 * folder, and StartRun begins another to show what is forgotten. The folder tests then look at the
 * disk, the captured log, and the files of Debug and PlayerPrefs, which follow the data folder.
 */
namespace Bannerfront.Engine.Tests.Platform;

public class ApplicationTests : PlatformTestBase
{
    /// <summary>
    /// On Linux only an absolute XDG_DATA_HOME counts: null, empty and relative values fall back to
    /// .local/share under home. The macOS row passes a valid value and still expects the Library
    /// folder, so the variable has no say there.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, "/data", "/home/ada", "/data/Bannerfront")]
    [InlineData(RuntimePlatform.LinuxPlayer, null, "/home/ada", "/home/ada/.local/share/Bannerfront")]
    [InlineData(RuntimePlatform.LinuxPlayer, "", "/home/ada", "/home/ada/.local/share/Bannerfront")]
    [InlineData(RuntimePlatform.LinuxPlayer, "relative/data", "/home/ada", "/home/ada/.local/share/Bannerfront")]
    [InlineData(RuntimePlatform.OSXPlayer, "/data", "/Users/ada", "/Users/ada/Library/Application Support/Bannerfront")]
    public void TheDefaultFolderFollowsThePlatformsConventions(RuntimePlatform platform, string? xdgDataHome, string home, string expected)
    {
        // The expected paths are written with forward slashes, which would not match paths joined
        // with a backslash.
        if (OperatingSystem.IsWindows())
            return;
        // The variable is looked up through a delegate, so these rows need not touch the real
        // environment of the test process.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome };

        Assert.Equal(expected, Application.DefaultDataFolder(platform, k => environment.GetValueOrDefault(k), home));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("  ")]
    public void NoOverrideUsesTheDefaultFolderAndCreatesIt(string? overridePath)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // An environment variable belongs to the whole process, so the old value is put back even
        // if SetDataFolder throws.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(Folder, "xdg"));
        try
        {
            Application.SetDataFolder(overridePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }

        var expected = Path.Combine(Folder, "xdg", "Bannerfront");
        Assert.Equal(expected, Application.PersistentDataPath);
        Assert.True(Directory.Exists(expected));
        AssertNoWarningsOrErrors();
    }

    [Fact]
    public void ARelativeOverrideIsMadeAbsoluteAndTheFilesFollowIt()
    {
        // Neither level exists yet, so both have to be created before the log and the preferences
        // can be written.
        var target = Path.Combine(Folder, "nested", "deeper");
        Application.SetDataFolder(Path.GetRelativePath(Environment.CurrentDirectory, target));

        Assert.Equal(target, Application.PersistentDataPath);
        Debug.Log("hello");
        PlayerPrefs.SetInt("CurrentLevelId", 1);
        PlayerPrefs.Save();
        Assert.True(File.Exists(Path.Combine(target, Debug.LogFileName)));
        Assert.True(File.Exists(Path.Combine(target, PlayerPrefs.FileName)));
        // The check that the folder can be written to must leave no file of this name behind.
        Assert.Empty(Directory.GetFiles(target, ".write-test*"));
    }

    [Theory]
    [InlineData("is a file", "occupied")]
    [InlineData("under a file", "occupied/data")]
    [InlineData("invalid", "bad\0name")]
    public void AnUnusableFolderIsReportedOnceAndTheGameRunsInMemory(string why, string relative)
    {
        var occupied = Path.Combine(Folder, "occupied");
        File.WriteAllText(occupied, "a file, not a folder");
        // In the first row this is the occupied path itself, in the second a path beneath that
        // file, and in the third a name with a NUL character, which no file system path may hold.
        var bad = Path.Combine(Folder, relative);

        StartRun(bad);
        Debug.Log("still logging");
        PlayerPrefs.SetInt("CurrentLevelId", 5);
        // Three flushes and a Save all meet the unusable folder, yet the whole run may give only
        // one warning.
        for (var frame = 0; frame < 3; frame++)
            PlayerPrefs.FlushIfDirty();
        PlayerPrefs.Save();

        // One warning, and the game goes on in memory.
        var warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains(bad, warning);
        // The message names the file in the way, even when the requested folder is a level below
        // it. An invalid name has no such file to point at.
        if (why != "invalid")
            Assert.Contains($"'{occupied}' is a file", warning);
        Assert.Empty(Messages(LogLevel.Error));
        Assert.Equal(bad, Application.PersistentDataPath);
        Assert.Equal(5, PlayerPrefs.GetInt("CurrentLevelId"));
        Assert.Equal("a file, not a folder", File.ReadAllText(occupied));
        Assert.Equal(["occupied"], Directory.GetFileSystemEntries(Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void QuitIsRequestedOnceAndANewRunForgetsIt()
    {
        var raised = 0;
        Application.QuitRequested += () => raised++;
        Assert.False(Application.IsQuitRequested);

        Application.Quit();
        Application.Quit();

        Assert.True(Application.IsQuitRequested);
        Assert.Equal(1, raised);

        // A new run drops the subscriber as well as the flag: otherwise the Quit below would bring
        // the count to 2.
        StartRun();
        Assert.False(Application.IsQuitRequested);
        Application.Quit();
        Assert.Equal(1, raised);
    }

    [Fact]
    public void ReachabilityHonoursTheOverrideUntilANewRun()
    {
        Application.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.InternetReachability);

        StartRun();
        Assert.Null(Application.ReachabilityOverride);
        // With the override gone the answer depends on the machine, so only its being a defined
        // value can be checked.
        Assert.True(Enum.IsDefined(Application.InternetReachability));
    }

    [Fact]
    public void ReachabilityIsAskedAtOnceTheFirstTimeThenRenewedOffTheReadingThread()
    {
        var asked = 0;
        var askedOn = new List<int>();
        var reader = Environment.CurrentManagedThreadId;
        Application.ReachabilityQuery = () =>
        {
            lock (askedOn) askedOn.Add(Environment.CurrentManagedThreadId);
            // The first query answers differently from later ones, so the value read shows which
            // query it came from. Later queries run on other threads, hence the interlocked
            // counter and the lock.
            return Interlocked.Increment(ref asked) == 1 ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        };
        // Drops an answer kept from earlier, so that the next read has to ask.
        Application.ForgetReachability();
        try
        {
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
            // A young answer is given as it is, without asking again and without allocating.
            var same = true;
            // The counter covers this thread alone. The loop gathers its result in a bool, so that
            // no assertion allocates between the two readings.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
                same &= Application.InternetReachability == NetworkReachability.ReachableViaLocalAreaNetwork;
            Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
            Assert.True(same);
            Assert.Equal(1, Volatile.Read(ref asked));

            // At zero seconds a kept answer is stale at once. A read may still return the old one
            // while the renewal runs elsewhere, so the test polls for up to ten seconds.
            Application.ReachabilityRefreshSeconds = 0;
            Assert.True(SpinWait.SpinUntil(() => Application.InternetReachability == NetworkReachability.NotReachable, 10_000));
            lock (askedOn)
            {
                Assert.Equal(reader, askedOn[0]);
                Assert.All(askedOn.Skip(1), id => Assert.NotEqual(reader, id));
            }
        }
        finally
        {
            Application.ReachabilityRefreshSeconds = 1.0;
            Application.ReachabilityQuery = Application.QueryReachability;
            // A renewal still under way could store its answer after the reset, so it is waited
            // for first.
            SpinWait.SpinUntil(() => Application.ReachabilityRefreshIdle, 10_000);
            Application.ForgetReachability();
        }
    }
}
