/*
 * Sets up broken folders, files, links, pipes, devices and signals in a temporary folder, runs the
 * built game on them through GameRun, and checks the exit code, both output streams and the files
 * left behind. In these cases exit code 2 means refused before play, while 0 means the game ran,
 * if need be with a warning. Snapshot records a folder's contents so that a case can prove nothing
 * was touched. Cases about permissions run the game as the user nobody, because root may read and
 * write everything; without root they return early and count as passed.
 */
using System.Runtime.InteropServices;

namespace Bannerfront.Desktop.Tests;

/// <summary>
/// Hostile and careless set-ups, each run as a real process: the exit code, one clear line, never a stack
/// trace, and what is kept. The README's table of outcomes is this one, in a player's words.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
[Bannerfront.Testing.Parallel.ParallelCases]
public sealed class OutcomeTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-outcomes-" + Guid.NewGuid().ToString("N"));
    private string Data => Path.Combine(_root, "data");

    public OutcomeTests()
    {
        // C# has no octal literals, so the modes in this class are hex: 0x1FF is 777, 0x1B6 is 666
        // and 0x1ED is 755.
        Directory.CreateDirectory(_root);
        // Open to nobody, so the cases run as that user can reach their files.
        File.SetUnixFileMode(_root, (UnixFileMode)0x1FF);
    }

    public void Dispose()
    {
        // Files made by a game under another user may refuse deletion; that must not fail the
        // test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The frame limit lets a game that should have been refused, but was not, still end by itself.
    /// </summary>
    private static readonly string[] Quick = ["--headless", "--frames", "150"];

    private GameRun.Result Game(params string[] args) => GameRun.Run([.. Quick, "--data-dir", Data, .. args]);

    /// <summary>
    /// The stack frames of a .NET exception are printed as lines starting with three spaces and
    /// "at".
    /// </summary>
    private static void NoStackTrace(GameRun.Result r) => Assert.DoesNotContain("   at ", r.All);

    // ----- the level folder -----

    [Theory]
    [InlineData("missing", "not found: no levels loaded.")]
    [InlineData("a file", "is a file, not a folder: no levels loaded.")]
    [InlineData("empty", "holds no level file (*.json): no levels loaded.")]
    [InlineData("all refused", "its one level file was refused (reason above): no levels loaded.")]
    public void A_level_folder_with_nothing_to_play_exits_2_with_one_line(string kind, string line)
    {
        // "missing" has no case in the switch: the folder is simply not made.
        var levels = Path.Combine(_root, "levels");
        switch (kind)
        {
            case "a file": File.WriteAllText(levels, "{}"); break;
            case "empty": Directory.CreateDirectory(levels); break;
            // A lone brace is broken JSON, so the only level in the folder is refused.
            case "all refused": Directory.CreateDirectory(levels); File.WriteAllText(Path.Combine(levels, "Level01.json"), "{"); break;
        }
        var r = Game("--levels-dir", levels, "--auto-battle");
        Assert.Equal(2, r.ExitCode);
        // Only the end is compared, because the line starts with the folder's path and the refused
        // file's reason is printed before it.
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
        // The copy of level 2 stays valid JSON but gets a spacing of 1e-30, far too fine to divide
        // a road by.
        File.WriteAllText(Path.Combine(levels, "Level02.json"), ReplaceFirst(File.ReadAllText(Path.Combine(shipped, "Level02.json")), "\"points\"", "\"spacing\": 1e-30, \"points\""));
        // Reading /dev/zero has no end, so the loader has to turn this link down without reading
        // it through. Together with level 2 it makes the two refused files counted below.
        File.CreateSymbolicLink(Path.Combine(levels, "Level03.json"), "/dev/zero");
        var r = GameRun.Run(["--headless", "--auto-battle", "--data-dir", Data, "--levels-dir", levels]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("\"result\":", r.Output);
        Assert.Contains("1 level loaded", r.Error);
        Assert.Contains("2 refused", r.Error);
        NoStackTrace(r);
    }

    [Fact]
    public void A_level_file_name_with_a_line_break_is_named_on_one_line()
    {
        var levels = Path.Combine(_root, "levels");
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "Level01.json"), Path.Combine(levels, "Level01.json"));
        // Linux allows a line break in a file name. Printed raw, the second half would look like a
        // message of its own.
        File.WriteAllText(Path.Combine(levels, "Level02\nforged line.json"), "{");
        var r = GameRun.Run(["--headless", "--auto-battle", "--data-dir", Data, "--levels-dir", levels]);
        Assert.Equal(0, r.ExitCode);
        var line = Assert.Single(r.Error.Split('\n'), l => l.Contains("Level02", StringComparison.Ordinal));
        // The expected text holds a backslash and an n, not a line break: the name is escaped
        // before it is printed.
        Assert.StartsWith("Error: Level02\\nforged line.json: $: not valid JSON", line);
        Assert.DoesNotContain(r.All.Split('\n'), l => l.StartsWith("forged line", StringComparison.Ordinal));
    }

    /// <summary>A level whose roads could not be marched in minutes is refused: in the window its battle would never end.</summary>
    [Fact]
    public void A_level_too_long_to_march_is_refused_with_one_line()
    {
        var levels = Path.Combine(_root, "levels");
        Directory.CreateDirectory(levels);
        var shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "Level01.json"));
        var root = System.Text.Json.Nodes.JsonNode.Parse(shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The road's end raised far up, in steps few enough to load: a march of hours.
        var points = root["roads"]![0]!["points"]!.AsArray();
        // The last coordinate is taken from the end, so this works for points of two numbers and
        // of three. The values are converted to double because a JSON node that already has a
        // parent cannot be put into another array.
        var end = points[^1]!.AsArray();
        points[^1] = new System.Text.Json.Nodes.JsonArray((double)end[0]!, 9999, (double)end[^1]!);
        root["roads"]![0]!["spacing"] = 6;
        File.WriteAllText(Path.Combine(levels, "Level01.json"), root.ToJsonString());
        var r = GameRun.Run(["--headless", "--auto-battle", "--data-dir", Data, "--levels-dir", levels]);
        // The only level is refused, so nothing is left to play; among other levels it would have
        // been skipped.
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Level01.json: roads: the links add up to ", r.Error);
        Assert.Contains("units of march, more than 480: the battle could not end within minutes", r.Error);
        NoStackTrace(r);
    }

    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        // Stops with a plain failure when the level file no longer holds the text, before an index
        // of -1 reaches the slices.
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
        { "a pipe", "Settings and the log are kept in memory only for this run." },
        { "a device", "Settings and the log are kept in memory only for this run." },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void A_data_folder_that_cannot_be_used_costs_one_warning_and_the_game_plays_on(string kind, string warning)
    {
        // Root passes permission checks, so these three mean something only when the game runs as
        // somebody else.
        var nobody = kind is "read-only" or "settings unreadable" or "key unreadable";
        // Running as nobody needs root; without it these cases have no stranger's files to meet (nor a device node).
        if ((nobody || kind == "a device") && !GameRun.IsRoot) return;
        var dataDir = Data;
        Dictionary<string, string?> env = [];
        if (kind is "settings unreadable" or "key unreadable" or "key empty")
        {
            // A first run leaves a sound store and key behind.
            Assert.Equal(0, GameRun.Run([.. Quick, "--data-dir", Data]).ExitCode);
            // Everything open to nobody but the one file the case closes.
            File.SetUnixFileMode(Data, (UnixFileMode)0x1FF);
            // The files are opened up first and the switch below closes one of them, so a warning
            // can come only from that file.
            foreach (var f in Directory.GetFiles(Data)) File.SetUnixFileMode(f, (UnixFileMode)0x1B6);
        }
        switch (kind)
        {
            case "a file": File.WriteAllText(dataDir, ""); break;
            // The data folder's parent is a file, so the folder cannot be created.
            case "under a file": File.WriteAllText(dataDir, ""); dataDir = Path.Combine(dataDir, "inner"); break;
            case "/proc": dataDir = "/proc"; break;
            case "read-only": Directory.CreateDirectory(dataDir); File.SetUnixFileMode(dataDir, (UnixFileMode)0x1ED); break; // 755, root's
            // Mode 600 leaves the file to root, who made it in the first run; nobody can list the
            // folder but not read this file.
            case "settings unreadable": File.SetUnixFileMode(Path.Combine(Data, "AppSettings.hoarn"), UnixFileMode.UserRead | UnixFileMode.UserWrite); break;
            case "key unreadable": File.SetUnixFileMode(Path.Combine(Data, "hoarn.key"), UnixFileMode.UserRead | UnixFileMode.UserWrite); break;
            // An empty key has to be refused, not replaced: the comparison at the end expects the
            // file to be still empty.
            case "key empty": File.WriteAllText(Path.Combine(Data, "hoarn.key"), ""); break;
            // GameRun clears this variable and then applies the case's own settings, so the value
            // does reach the game.
            case "variable malformed": env["HOARN_KEY_PHRASE"] = "not-a-phrase"; break;
            case "a pipe": PipesAndDevices.Pipe(dataDir); break;
            case "a device": PipesAndDevices.Full(dataDir); break;
        }
        // Taken after the switch, so the damage done there belongs to what must be kept. When Data
        // is a file, pipe or device the result is empty.
        var kept = Snapshot(Data);

        var r = GameRun.Run([.. Quick, "--data-dir", dataDir], env, asNobody: nobody);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("scene Game", r.Error); // the start-up completed
        // One cause must give one warning, even if both the settings and the log are affected.
        var line = Assert.Single(r.Error.Split('\n'), l => l.StartsWith("Warning: ", StringComparison.Ordinal));
        Assert.Contains(warning, line);
        NoStackTrace(r);
        // The store and the key must keep their bytes, so that the old settings are back once the
        // cause is removed. The log, prefs and analytics files are left out of the comparison
        // because a run writes them.
        if (kind is "settings unreadable" or "key unreadable" or "key empty")
            Assert.Equal(kept.Where(k => !k.Key.StartsWith("Player", StringComparison.Ordinal) && k.Key is not ("prefs.json" or "analytics.jsonl")),
                Snapshot(Data).Where(k => !k.Key.StartsWith("Player", StringComparison.Ordinal) && k.Key is not ("prefs.json" or "analytics.jsonl")));
    }

    /// <summary>
    /// Maps file names to their bytes as hex text, because strings compare by value, so two
    /// snapshots can be checked with one Assert.Equal. Subfolders are not looked into.
    /// </summary>
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToHexString(File.ReadAllBytes(f)))
            : [];

    // ----- progress at its ends -----

    [Fact]
    public void A_stored_level_beyond_the_last_number_plays_the_last_and_a_win_does_not_wrap_round()
    {
        // A first run makes the data folder, so the prefs file can then be overwritten in place.
        Assert.Equal(0, Game().ExitCode);
        var prefs = Path.Combine(Data, "prefs.json");
        // This is the largest int: adding one after a win would overflow to a negative number.
        File.WriteAllText(prefs, """{"version": 1, "entries": {"CurrentLevelId": {"t": "int", "v": 2147483647}}}""");
        var script = Path.Combine(_root, "win.jsonl");
        // The script ends when NextButton shows and does not press it, so the quit itself has to
        // store the progress.
        File.WriteAllText(script, "{\"waitFor\": \"PlaceBarracksButton\", \"timeout\": 10}\n{\"key\": \"C\"}\n{\"waitFor\": \"NextButton\", \"timeout\": 60}\n");

        var r = GameRun.Run(["--headless", "--debug", "--data-dir", Data, "--script", script]);

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Warning: Stored level number 2147483647 refused: level numbers go up to 1000000. Playing level 1000000.", r.Error);
        // Quitting on the win stores what Next would: the level stays at the top.
        Assert.Contains("level 1000000, money 150.", r.Error);
        Assert.Contains("Quit on a won level: stored level 1000000", File.ReadAllText(Path.Combine(Data, "Player.log")));
    }

    // ----- quitting -----

    [Theory]
    [InlineData(PosixSignal.SIGTERM, 143)]
    [InlineData(PosixSignal.SIGINT, 130)]
    [InlineData(PosixSignal.SIGHUP, 129)]  // the terminal closed
    [InlineData(PosixSignal.SIGQUIT, 131)] // Ctrl+\: saved like the others; a second signal still ends it the system's way
    public void A_signal_quits_through_the_quit_path_so_the_settings_and_key_are_saved(PosixSignal signal, int code)
    {
        // The signal goes out when "started." appears on stderr, so start-up is over by then, and
        // a million frames leave the game running long enough to receive it. The expected code is
        // 128 plus the signal's number: 1 gives 129, 2 gives 130, 3 gives 131 and 15 gives 143.
        var r = GameRun.Run(["--headless", "--frames", "1000000", "--data-dir", Data], signalAfter: ("started.", signal));
        Assert.Equal(code, r.ExitCode);
        // The run never reached its frame limit, so these files show that the signal took the
        // saving way out.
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
    [InlineData("a device", 2, "is a device, not a file; give a file name.")]
    public void The_events_file_is_refused_at_start_or_stops_with_one_warning(string kind, int code, string line)
    {
        // Making a device node needs root.
        if (kind == "a device" && !GameRun.IsRoot) return;
        var path = kind switch
        {
            "a folder" => _root,
            "under a file" => Path.Combine(WriteFile("blocker"), "events.jsonl"),
            _ => PipesAndDevices.Full(Path.Combine(_root, "full")),
        };
        // No frame limit is given, so if the path were accepted a whole battle would be played and
        // the exit code would tell.
        var r = GameRun.Run(["--headless", "--auto-battle", "--data-dir", Data, "--events-out", path]);
        Assert.Equal(code, r.ExitCode);
        Assert.Contains(line, r.Error);
        if (code == 0) Assert.Contains("\"result\":", r.Output); // the level still reported
        else Assert.Single(r.Error.Trim().Split('\n'));
        NoStackTrace(r);
    }

    // ----- every path option, before the run -----

    public static TheoryData<string, string> PathOptions => new()
    {
        { "--events-out a pipe", "--events-out '{0}' is a pipe (FIFO), not a file; give a file name." },
        { "--events-out a device", "--events-out '{0}' is a device, not a file; give a file name." },
        { "--events-out prefs.json", "--events-out '{0}' is one of the data folder's own files; write it elsewhere." },
        { "--events-out AppSettings.hoarn", "--events-out '{0}' is one of the data folder's own files; write it elsewhere." },
        { "--events-out hoarn.key by a link", "--events-out '{0}' is one of the data folder's own files; write it elsewhere." },
        { "--events-out Player.log", "--events-out '{0}' is one of the data folder's own files; write it elsewhere." },
        { "--events-out read-only folder", "--events-out '{0}' cannot be written: " },
        { "--audio-out a pipe", "--audio-out '{0}' is a pipe (FIFO), not a file; give a file name." },
        { "--audio-out analytics.jsonl", "--audio-out '{0}' is one of the data folder's own files; write it elsewhere." },
        { "--audio-out the events file", "--audio-out '{0}' is the file --events-out writes; give each its own file." },
        { "--screenshot a device", "--screenshot '{0}' is a device, not a file; give a file name." },
        { "--screenshot a folder", "--screenshot '{0}' is a folder; give a file name." },
        { "--screenshot a link", "--screenshot '{0}' is a link, which the picture would replace; give the file itself." },
        { "--screenshot prefs.json", "--screenshot '{0}' is one of the data folder's own files; write it elsewhere." },
        { "--script a pipe", "Script {0}: cannot be read: it is not a regular file (a device, pipe or socket)" },
        { "--script a folder", "Script {0}: is a folder, not a script file" },
        { "--script with junk after the array", "Script s.jsonl, line 2: not JSON (" },
        { "--script key A,B", "Script s.jsonl, line 1: no key named \"A,B\"" },
        { "--script screenshot a device", "Script {0}, line 1: screenshot '{1}' is a device, not a file; give a file name." },
        { "--script screenshot Player-prev.log", "Script {0}, line 1: screenshot '{1}' is one of the data folder's own files; write it elsewhere." },
    };

    /// <summary>
    /// Each refused with one line and exit 2 before anything is opened: no blocking on a pipe, nothing written
    /// into the data folder's own files, a device still a device.
    /// </summary>
    [Theory]
    [MemberData(nameof(PathOptions))]
    public void A_path_option_that_cannot_be_used_is_refused_at_start_with_one_line(string kind, string line)
    {
        // This one case needs a user whom the folder's mode keeps out; root would be able to write
        // there.
        var nobody = kind.EndsWith("read-only folder", StringComparison.Ordinal);
        if ((nobody || kind.Contains("device", StringComparison.Ordinal)) && !GameRun.IsRoot) return;
        // A first run leaves the data folder's own files, to be found untouched afterwards.
        Assert.Equal(0, Game().ExitCode);
        // Everything is opened up so that the game run as nobody can use the data folder, and only
        // the output path is at fault.
        File.SetUnixFileMode(Data, (UnixFileMode)0x1FF);
        foreach (var f in Directory.GetFiles(Data)) File.SetUnixFileMode(f, (UnixFileMode)0x1B6);
        var kept = Snapshot(Data);
        // Opening a pipe for reading blocks until a writer turns up. A game that opened it before
        // checking would hang until GameRun's limit of a minute and fail by timeout.
        var pipe = PipesAndDevices.Pipe(Path.Combine(_root, "pipe"));
        // Without root this stays empty; the cases that use a device have returned by then.
        var device = GameRun.IsRoot ? PipesAndDevices.Full(Path.Combine(_root, "full")) : "";
        // The chosen arm of the switch below fills these in as it builds the arguments, and the
        // expected line takes them as {0} and {1}. For "--script screenshot a device" shown is the
        // script's path and shot is the device.
        var shown = "";
        var shot = "";
        // The name s.jsonl matters: two of the expected lines spell it out without a folder.
        string Script(string text)
        {
            var path = Path.Combine(_root, "s.jsonl");
            File.WriteAllText(path, text);
            return path;
        }
        // Only the matching arm runs, so the links, scripts and folders it creates on the way are
        // those of this case alone. An unknown kind throws, so a new row without an arm cannot
        // pass unnoticed.
        string[] args = kind switch
        {
            "--events-out a pipe" => ["--events-out", shown = pipe],
            "--events-out a device" => ["--events-out", shown = device],
            "--events-out prefs.json" => ["--events-out", shown = Path.Combine(Data, "prefs.json")],
            "--events-out AppSettings.hoarn" => ["--events-out", shown = Path.Combine(Data, "AppSettings.hoarn")],
            "--events-out hoarn.key by a link" => ["--events-out", shown = Link(Path.Combine(_root, "events.jsonl"), Path.Combine(Data, "hoarn.key"))],
            "--events-out Player.log" => ["--events-out", shown = Path.Combine(Data, "Player.log")],
            "--events-out read-only folder" => ["--events-out", shown = Path.Combine(ReadOnlyFolder(), "events.jsonl")],
            "--audio-out a pipe" => ["--audio-out", shown = pipe],
            "--audio-out analytics.jsonl" => ["--audio-out", shown = Path.Combine(Data, "analytics.jsonl")],
            "--audio-out the events file" => ["--events-out", Path.Combine(_root, "out"), "--audio-out", shown = Path.Combine(_root, "out")],
            "--screenshot a device" => ["--screenshot", shown = device],
            "--screenshot a folder" => ["--screenshot", shown = _root],
            "--screenshot a link" => ["--screenshot", shown = Link(Path.Combine(_root, "shot.png"), WriteFile("picture.png"))],
            "--screenshot prefs.json" => ["--screenshot", shown = Path.Combine(Data, "prefs.json")],
            "--script a pipe" => ["--script", shown = pipe],
            "--script a folder" => ["--script", shown = _root],
            "--script with junk after the array" => ["--script", shown = Script("[{\"wait\": 0.1}]\n{\"tapStep\": 1}\n")],
            "--script key A,B" => ["--script", shown = Script("{\"key\": \"A,B\"}\n")],
            "--script screenshot a device" => ["--script", shown = Script($"{{\"screenshot\": \"{shot = device}\"}}\n")],
            "--script screenshot Player-prev.log" => ["--script", shown = Script($"{{\"screenshot\": \"{shot = Path.Combine(Data, "Player-prev.log")}\"}}\n")],
            _ => throw new ArgumentException(kind),
        };
        // Taken after the switch, which may have added links. It maps each entry to its direct
        // link target, or null, so the comparison after the run catches a new file as well as a
        // link replaced by a plain file.
        var links = Directory.GetFileSystemEntries(_root).ToDictionary(e => e, e => File.ResolveLinkTarget(e, false)?.FullName);

        var r = GameRun.Run([.. Quick, "--data-dir", Data, .. args], asNobody: nobody);

        Assert.Equal(2, r.ExitCode);
        var lines = r.Error.Trim().Split('\n');
        Assert.Single(lines);
        // Compared by its start, because some messages go on with a reason or the usage is not
        // repeated word for word.
        Assert.StartsWith(string.Format(line, shown, shot), lines[0]);
        NoStackTrace(r);
        // Comparing bytes shows that the refusal came before the file was opened for writing,
        // which would have emptied it.
        Assert.Equal(kept, Snapshot(Data));
        Assert.Equal(links, Directory.GetFileSystemEntries(_root).ToDictionary(e => e, e => File.ResolveLinkTarget(e, false)?.FullName));
        // A regular file put in the device's place would keep its name, so the listing above could
        // not tell.
        if (device != "") Assert.True(PipesAndDevices.IsCharDevice(device), "the node is still a device");
    }

    private static string Above(string relative)
    {
        // GetDirectoryName gives null above the root folder, which ends the climb.
        for (var dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
            if (File.Exists(Path.Combine(dir, relative))) return Path.Combine(dir, relative);
        throw new FileNotFoundException($"{relative} not found above the test's folder");
    }

    /// <summary>
    /// Returns the link's own path, so the call can stand inside the argument list.
    /// </summary>
    private string Link(string at, string target)
    {
        File.CreateSymbolicLink(at, target);
        return at;
    }

    private string ReadOnlyFolder()
    {
        var folder = Path.Combine(_root, "read-only");
        Directory.CreateDirectory(folder);
        // The folder belongs to root, as this runs only in a root test run: nobody may enter it
        // but not create a file there.
        File.SetUnixFileMode(folder, (UnixFileMode)0x1ED); // 755, root's
        return folder;
    }

    /// <summary>
    /// An empty file, used as a parent that is no folder or as the target of a link.
    /// </summary>
    private string WriteFile(string name)
    {
        var path = Path.Combine(_root, name);
        File.WriteAllText(path, "");
        return path;
    }

    // ----- what a user reads -----

    [Fact]
    public void A_road_block_is_a_detail_of_the_log_not_a_console_line()
    {
        var script = Above(Path.Combine("scripts", "levels", "Level04.jsonl"));
        // Level, seed and script go together: the plan in the script is made for level 4.
        var r = GameRun.Run(["--headless", "--debug", "--level", "4", "--seed", "7", "--data-dir", Data, "--script", script]);
        Assert.Equal(0, r.ExitCode);
        // Both streams are searched, since --debug could have brought the detail to either.
        Assert.DoesNotContain("RoadStep", r.All);
        // The step the shipped plan blocks, as its first line names it ("# Level04: block ns:8, place ns:6").
        var blocked = System.Text.RegularExpressions.Regex.Match(File.ReadLines(script).First(), @"block (\S+?),").Groups[1].Value;
        // A failed match gives an empty group, and the search below would then accept a line about
        // some other step.
        Assert.NotEmpty(blocked);
        Assert.Contains(File.ReadAllLines(Path.Combine(Data, "Player.log")), l => l.Contains("[Debug] RoadStep " + blocked, StringComparison.Ordinal));
    }

    [Fact]
    public void The_log_tells_the_story_of_a_run_without_store_details_on_the_console()
    {
        var r = GameRun.Run(["--headless", "--auto-battle", "--level", "2", "--data-dir", Data]);
        Assert.Equal(0, r.ExitCode);
        Assert.DoesNotContain("Hoarn :", r.All);
        // Keeps the Info lines and cuts each after its first "] ", so that times and levels drop
        // out and the plain sentences can be compared.
        var story = File.ReadAllLines(Path.Combine(Data, "Player.log")).Where(l => l.Contains("[Info]")).Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToList();
        Assert.Matches(@"^Bannerfront \S+ starting; data folder '.+'\.$", story[0]);
        Assert.Matches(@"^\d+ levels loaded from '.+'\.$", story[1]);
        // The range 2..5 takes entries 2, 3 and 4. Nothing is placed before the battle, so the
        // level is lost, yet the exit code is 0: a lost battle is a normal result.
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
        // An empty storyLine is found in any text, so for bench-battle and help this checks
        // nothing; the switch below covers them.
        Assert.Contains(storyLine, r.Error);
        // Empty entries are dropped because the last line break would otherwise count as one more
        // line.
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
                // Parse throws on a line that is not JSON, so a stray message among the results
                // fails the case.
                foreach (var line in lines) System.Text.Json.JsonDocument.Parse(line).Dispose();
                break;
            case "help":
                Assert.Contains("--auto-battle", r.Output);
                // The help was asked for, so it belongs on stdout and nothing goes to stderr.
                Assert.Equal("", r.Error);
                break;
            // The plain run and the script have no machine output, so a story line that slipped
            // onto stdout shows up here.
            default:
                Assert.Equal("", r.Output);
                break;
        }
    }

    /// <summary>
    /// Called while MachineOutputs is being built, so a missing script fails the whole theory and
    /// not just its own row.
    /// </summary>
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
