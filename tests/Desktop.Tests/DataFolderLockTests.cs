/*
 * Keeps one game running in the background on a temporary data folder and starts others with
 * GameRun, while the first lives and after it was killed. Start launches the first game, and
 * WaitUntil polls the files it writes until it has reached a known point; only then is its lock
 * sure to be held, so a second start before that would prove nothing. Stored and Snapshot read the
 * data folder from outside, and Signal or Kill ends the first game.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Bannerfront.Desktop.Tests;

/// <summary>A double launch on one data folder: the second game stops at once and the first keeps its progress.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Bannerfront.Testing.Parallel.ParallelCases]
public sealed class DataFolderLockTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-lock-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");
    private string Prefs => Path.Combine(Data, "prefs.json");

    public DataFolderLockTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_second_game_on_the_same_folder_exits_3_touching_nothing_and_the_first_keeps_its_progress()
    {
        // Level 1 won and Next pressed, then the first game idles until it is told to quit.
        var script = Path.Combine(_root, "play.jsonl");
        File.WriteAllLines(script,
        [
            """{"waitFor": "PlaceBarracksButton", "timeout": 10}""",
            """{"press": "PlaceBarracksButton"}""",
            """{"tapStep": 10}""",
            """{"waitFor": "PlayButton", "timeout": 5}""",
            """{"press": "PlayButton"}""",
            """{"waitFor": "NextButton", "timeout": 60}""",
            """{"press": "NextButton"}""",
            """{"wait": 1000000}""",
        ]);
        // The frame limit lies just below the largest int (2147483647), so it does not end the
        // game during the test. The using only releases the handle; the process itself is stopped
        // in the finally block.
        using var first = Start("--headless", "--frames", "2000000000", "--script", script, "--data-dir", Data);
        try
        {
            // CurrentLevelId turns 2 in the stored prefs once the win and Next are saved.
            WaitUntil(() => Stored("CurrentLevelId") == 2, first);
            Thread.Sleep(500); // level 2's start reaches the analytics file
            // Taken after the pause, because a late write by the first game would look like a
            // change made by the second.
            var before = Snapshot();

            var second = GameRun.Run(["--headless", "--frames", "600", "--data-dir", Data]);

            Assert.Equal(3, second.ExitCode);
            Assert.Equal(DataFolderLock.HeldMessage(Data), second.Error.Trim());
            Assert.Equal("", second.Output);
            Assert.Equal(before, Snapshot()); // no prefs write, no log rotation, no temp clean-up
            Assert.DoesNotContain("already running", File.ReadAllText(Path.Combine(Data, "Player.log")));
            // Read-only tools need no lock.
            Assert.Equal(0, GameRun.Run(["--help", "--data-dir", Data]).ExitCode);
        }
        finally
        {
            // SIGTERM, sent even when a check above failed, or the game would go on running after
            // the test.
            Signal(first, 15);
        }
        Assert.True(first.WaitForExit(TimeSpan.FromSeconds(30)));
        // 128 plus signal 15: the game left through its own signal handling with the shell's usual
        // code.
        Assert.Equal(143, first.ExitCode);
        // Read again after the quit, which shows that the level and the money survived both the
        // refused start and the first game's own exit.
        Assert.Equal(2, Stored("CurrentLevelId"));
        Assert.Equal(150, Stored("PlayerMoney"));
    }

    [Fact]
    public void A_killed_game_does_not_block_the_next_start_and_other_folders_run_side_by_side()
    {
        using var first = Start("--headless", "--frames", "2000000000", "--data-dir", Data);
        try
        {
            WaitUntil(() => File.Exists(Path.Combine(Data, "Player.log")) && File.ReadAllText(Path.Combine(Data, "Player.log")).Contains("started."), first);
            // Meanwhile a game on a folder of its own is not held up.
            Assert.Equal(0, GameRun.Run(["--headless", "--frames", "60", "--data-dir", Path.Combine(_root, "other")]).ExitCode);
        }
        finally
        {
            // On Linux this is SIGKILL, so the game gets no chance to remove its lock file.
            first.Kill();
        }
        first.WaitForExit();
        // The file is still there, so the next start has to go by whether the lock is held, not by
        // whether the file exists.
        Assert.True(File.Exists(Path.Combine(Data, DataFolderLock.FileName)));

        var next = GameRun.Run(["--headless", "--frames", "60", "--data-dir", Data]);
        Assert.Equal(0, next.ExitCode);
        Assert.DoesNotContain("already running", next.All);
    }

    private static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(GameRun.Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Keeps a key phrase set in the tester's own shell from reaching the game.
        start.Environment["HOARN_KEY_PHRASE"] = null;
        var process = Process.Start(start)!;
        // The output is thrown away but must be read: a full pipe would block the game.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void WaitUntil(Func<bool> condition, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            // The message is built even when the check passes, and ExitCode throws on a running
            // process, hence the inner condition.
            Assert.False(game.HasExited, $"the first game stopped early with {(game.HasExited ? game.ExitCode : 0)}");
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(1), "the first game did not get there");
            Thread.Sleep(50);
        }
    }

    private int? Stored(string key)
    {
        // The file may be missing or half written while the game runs. Null then simply makes
        // WaitUntil poll again, since null == 2 is false; a key not stored yet gives null as well.
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Prefs));
            return doc.RootElement.GetProperty("entries").TryGetProperty(key, out var e) ? e.GetProperty("v").GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    // Player.log is left out: the first game may still log; the second must not have written to it (checked apart).
    private Dictionary<string, string> Snapshot() =>
        Directory.GetFiles(Data).Where(f => Path.GetFileName(f) != "Player.log")
            .ToDictionary(f => Path.GetFileName(f), f => Path.GetFileName(f) == DataFolderLock.FileName
                ? $"{new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}" // held: only its facts can be read
                : Convert.ToHexString(File.ReadAllBytes(f)));

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SysKill(int pid, int signal);

    private static void Signal(Process p, int signal)
    {
        // An ended process is left alone, as its number may already belong to another one.
        if (!p.HasExited) SysKill(p.Id, signal);
    }
}
