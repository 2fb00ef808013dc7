using System.Runtime.InteropServices;

namespace Bannerfront.Desktop.Tests;

/// <summary>
/// Hostile and careless set-ups, each run as a real process: the exit code, one clear line, never a stack
/// trace, and what is kept. The README's table of outcomes is this one, in a player's words.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class OutcomeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-outcomes-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");

    public OutcomeTests()
    {
        Directory.CreateDirectory(_root);
        // Open to nobody, so the cases run as that user can reach their files.
        File.SetUnixFileMode(_root, (UnixFileMode)0x1FF);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static readonly string[] Quick = ["--headless", "--frames", "150"];

    private GameRun.Result Game(params string[] args) => GameRun.Run([.. Quick, "--data-dir", Data, .. args]);

    private static void NoStackTrace(GameRun.Result r) => Assert.DoesNotContain("   at ", r.All);

    // ----- the level folder -----

    [Theory]
    [InlineData("missing", "not found: no levels loaded.")]
    [InlineData("a file", "is a file, not a folder: no levels loaded.")]
    [InlineData("empty", "holds no level file (*.json): no levels loaded.")]
    [InlineData("all refused", "its one level file was refused (reason above): no levels loaded.")]
    public void A_level_folder_with_nothing_to_play_exits_2_with_one_line(string kind, string line)
    {
        var levels = Path.Combine(_root, "levels");
        switch (kind)
        {
            case "a file": File.WriteAllText(levels, "{}"); break;
            case "empty": Directory.CreateDirectory(levels); break;
            case "all refused": Directory.CreateDirectory(levels); File.WriteAllText(Path.Combine(levels, "Level01.json"), "{"); break;
        }
        var r = Game("--levels-dir", levels, "--auto-battle");
        Assert.Equal(2, r.ExitCode);
        Assert.EndsWith(line, r.Error.TrimEnd());
        NoStackTrace(r);
    }

    [Fact]
    public void One_bad_level_among_good_ones_is_refused_and_the_rest_play()
    {
        var levels = Path.Combine(_root, "levels");
        Directory.CreateDirectory(levels);
        var shipped = Path.Combine(AppContext.BaseDirectory, "Content", "Levels");
        File.Copy(Path.Combine(shipped, "Level01.json"), Path.Combine(levels, "Level01.json"));
        File.WriteAllText(Path.Combine(levels, "Level02.json"), ReplaceFirst(File.ReadAllText(Path.Combine(shipped, "Level02.json")), "\"points\"", "\"spacing\": 1e-30, \"points\""));
        File.CreateSymbolicLink(Path.Combine(levels, "Level03.json"), "/dev/zero");
        var r = GameRun.Run(["--headless", "--auto-battle", "--data-dir", Data, "--levels-dir", levels]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("\"result\":", r.Output);
        Assert.Contains("1 level loaded", r.Error);
        Assert.Contains("2 refused", r.Error);
        NoStackTrace(r);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        Assert.True(at >= 0);
        return text[..at] + with + text[(at + what.Length)..];
    }

    // ----- the data folder -----

    public static TheoryData<string, string> DataFolders => new()
    {
        { "a file", "Settings and the log are kept in memory only for this run." },
        { "under a file", "Settings and the log are kept in memory only for this run." },
        { "/proc", "Settings and the log are kept in memory only for this run." },
        { "read-only", "Settings and the log are kept in memory only for this run." },
        { "settings unreadable", "The settings file '" },
        { "key unreadable", "The key file '" },
        { "key empty", "is refused: it must be exactly 100" },
        { "variable malformed", "HOARN_KEY_PHRASE is refused" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void A_data_folder_that_cannot_be_used_costs_one_warning_and_the_game_plays_on(string kind, string warning)
    {
        var nobody = kind is "read-only" or "settings unreadable" or "key unreadable";
        // Running as nobody needs root; without it these cases have no stranger's files to meet.
        if (nobody && !GameRun.IsRoot) return;
        var dataDir = Data;
        Dictionary<string, string?> env = [];
        if (kind is "settings unreadable" or "key unreadable" or "key empty")
        {
            // A first run leaves a sound store and key behind.
            Assert.Equal(0, GameRun.Run([.. Quick, "--data-dir", Data]).ExitCode);
            // Everything open to nobody but the one file the case closes.
            File.SetUnixFileMode(Data, (UnixFileMode)0x1FF);
            foreach (var f in Directory.GetFiles(Data)) File.SetUnixFileMode(f, (UnixFileMode)0x1B6);
        }
        switch (kind)
        {
            case "a file": File.WriteAllText(dataDir, ""); break;
            case "under a file": File.WriteAllText(dataDir, ""); dataDir = Path.Combine(dataDir, "inner"); break;
            case "/proc": dataDir = "/proc"; break;
            case "read-only": Directory.CreateDirectory(dataDir); File.SetUnixFileMode(dataDir, (UnixFileMode)0x1ED); break; // 755, root's
            case "settings unreadable": File.SetUnixFileMode(Path.Combine(Data, "AppSettings.hoarn"), UnixFileMode.UserRead | UnixFileMode.UserWrite); break;
            case "key unreadable": File.SetUnixFileMode(Path.Combine(Data, "hoarn.key"), UnixFileMode.UserRead | UnixFileMode.UserWrite); break;
            case "key empty": File.WriteAllText(Path.Combine(Data, "hoarn.key"), ""); break;
            case "variable malformed": env["HOARN_KEY_PHRASE"] = "not-a-phrase"; break;
        }
        var kept = Snapshot(Data);

        var r = GameRun.Run([.. Quick, "--data-dir", dataDir], env, asNobody: nobody);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("scene Game", r.Error); // the start-up completed
        var line = Assert.Single(r.Error.Split('\n'), l => l.StartsWith("Warning: ", StringComparison.Ordinal));
        Assert.Contains(warning, line);
        NoStackTrace(r);
        if (kind is "settings unreadable" or "key unreadable" or "key empty")
            Assert.Equal(kept.Where(k => !k.Key.StartsWith("Player", StringComparison.Ordinal) && k.Key is not ("prefs.json" or "analytics.jsonl")),
                Snapshot(Data).Where(k => !k.Key.StartsWith("Player", StringComparison.Ordinal) && k.Key is not ("prefs.json" or "analytics.jsonl")));
    }

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)))
            : [];

    // ----- quitting -----

    [Theory]
    [InlineData(PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGINT, 130)]
    public void A_signal_quits_through_the_quit_path_so_the_settings_and_key_are_saved(PosixSignal signal, int code)
    {
        var r = GameRun.Run(["--headless", "--frames", "1000000", "--data-dir", Data], signalAfter: ("started.", signal));
        Assert.Equal(code, r.ExitCode);
        Assert.True(File.Exists(Path.Combine(Data, "AppSettings.hoarn")));
        Assert.True(File.Exists(Path.Combine(Data, "hoarn.key")));
        Assert.Contains($"exit code {code}", r.Error);
        NoStackTrace(r);

        // The next run finds its store: no "new store" story again.
        var next = Game();
        Assert.DoesNotContain("No save file found", File.ReadAllText(Path.Combine(Data, "Player.log")));
        Assert.Equal(0, next.ExitCode);
    }

    // ----- the events file -----

    [Theory]
    [InlineData("a folder", 2, "is a folder; give a file name.")]
    [InlineData("under a file", 2, "cannot be written: ")]
    [InlineData("/dev/full", 0, "Recording stops; the game goes on.")]
    public void The_events_file_is_refused_at_start_or_stops_with_one_warning(string kind, int code, string line)
    {
        var path = kind switch
        {
            "a folder" => _root,
            "under a file" => Path.Combine(WriteFile("blocker"), "events.jsonl"),
            _ => "/dev/full",
        };
        var r = GameRun.Run(["--headless", "--auto-battle", "--data-dir", Data, "--events-out", path]);
        Assert.Equal(code, r.ExitCode);
        Assert.Contains(line, r.Error);
        if (code == 0) Assert.Contains("\"result\":", r.Output); // the level still reported
        else Assert.Single(r.Error.Trim().Split('\n'));
        NoStackTrace(r);
    }

    private string WriteFile(string name)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllText(path, "");
        return path;
    }

    // ----- what a user reads -----

    [Fact]
    public void The_log_tells_the_story_of_a_run_without_store_details_on_the_console()
    {
        var r = GameRun.Run(["--headless", "--auto-battle", "--level", "2", "--data-dir", Data]);
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("Hoarn :", r.All);
        var story = File.ReadAllLines(Path.Combine(Data, "Player.log")).Where(l => l.Contains("[Info]")).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Matches(@"^Bannerfront \S+ starting; data folder '.+'\.$", story[0]);
        Assert.Matches(@"^\d+ levels loaded from '.+'\.$", story[1]);
        Assert.Equal(["Level 2 (Level02) started.", "Battle started on level 2.", "Level 2 lost."], story[2..5]);
        Assert.Matches(@"^Quit after \d+ frames, exit code 0\.$", story[^1]);
        // The store's details are still in the file, for whoever reads it after a fault.
        Assert.Contains(File.ReadAllLines(Path.Combine(Data, "Player.log")), l => l.Contains("[Debug] Hoarn : "));
    }

    // ----- what pipes -----

    public static TheoryData<string, string[], string> MachineOutputs => new()
    {
        { "auto-battle", ["--headless", "--auto-battle", "--level", "3"], "Level 3 (Level03) started." },
        { "bench-battle", ["--bench-battle", "2", "--level", "3"], "" },
        { "plain headless run", ["--headless", "--frames", "60"], "Ran 60 frames" },
        { "script", ["--headless", "--script", ShippedSolution()], "played in" },
        { "help", ["--help"], "" },
    };

    [Theory]
    [MemberData(nameof(MachineOutputs))]
    public void Stdout_holds_only_the_output_asked_for_and_the_story_goes_to_stderr(string kind, string[] args, string storyLine)
    {
        var r = GameRun.Run([.. args, "--data-dir", Data]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains(storyLine, r.Error);
        var lines = r.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        switch (kind)
        {
            case "auto-battle":
                // What `| jq .winner` reads: one JSON object, nothing around it.
                var summary = System.Text.Json.JsonDocument.Parse(Assert.Single(lines));
                Assert.True(summary.RootElement.TryGetProperty("winner", out _));
                Assert.Contains("Quit after", r.Error);
                break;
            case "bench-battle":
                Assert.NotEmpty(lines);
                foreach (var line in lines) System.Text.Json.JsonDocument.Parse(line).Dispose();
                break;
            case "help":
                Assert.Contains("--auto-battle", r.Output);
                Assert.Equal("", r.Error);
                break;
            default:
                Assert.Equal("", r.Output);
                break;
        }
    }

    private static string ShippedSolution()
    {
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            var path = Path.Combine(dir, "scripts", "level1.jsonl");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("scripts/level1.jsonl not found above the test folder");
    }
}
