/*
 * Turns the argument array into a GameOptions record, or writes text to the given writers and
 * leaves the caller an exit code. The options are declared and gathered into a root command, the
 * line is parsed without running any command, and only a line that parsed goes on to the checks of
 * ranges and combinations. Complaints from the parser and from these checks collect in one list,
 * which is dealt with before help, version and the building of the record. SpeedOptions works
 * beside this: it is given the root before the parse, adds its own checks, and completes the
 * record at the end.
 */
using System.CommandLine;
using System.Globalization;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>Parses the command line. Unknown or malformed options give the usage text and exit code 2.</summary>
public static class GameCommandLine
{
    public const int UsageExitCode = 2;

    /// <summary>Returns the options, or null with the exit code to stop with (0 after --help, 2 on a bad line).</summary>
    public static GameOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // Looked for before the parser exists, because neither name is declared below and the
        // parser would only call it unknown. The match is on the whole argument, at any position
        // in the line.
        if (args.FirstOrDefault(a => a is "--solve-level" or "--verify-levels") is { } solver)
        {
            error.WriteLine($"{solver}: the level solver is a program of its own: dotnet run --project src/Solver -c Release -- {solver} ...");
            exitCode = UsageExitCode;
            return null;
        }
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress, settings and logs (default: the per-user data folder)", HelpName = "DIR" };
        var window = new Option<string?>("--window") { Description = "Window size in pixels, e.g. 540x960", HelpName = "WxH" };
        var headless = new Option<bool>("--headless") { Description = $"Run without a window, stepping a fixed time per frame; stops after {HeadlessRunner.DefaultFrames} frames unless --frames or --auto-battle says otherwise" };
        var frames = OptionErrors.WholeNumber("--frames");
        frames.Description = $"Stop after N frames (headless default: {HeadlessRunner.DefaultFrames})";
        frames.HelpName = "N";
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame before stopping (window only)", HelpName = "PATH" };
        var fixedDt = OptionErrors.Seconds("--fixed-dt");
        fixedDt.Description = $"Seconds per frame instead of the measured frame time, from {OptionErrors.MinFixedDt} to {OptionErrors.MaxFixedDt}";
        fixedDt.HelpName = "S";
        var level = OptionErrors.WholeNumber("--level");
        level.Description = "Store level N as the level to play before the game starts";
        level.HelpName = "N";
        var debug = new Option<bool>("--debug") { Description = "Developer keys: C wins and F loses the level, F1 opens the debug console, F2 shows road steps in their gizmo colours" };
        var levels = new Option<string?>("--levels-dir") { Description = "Read level files from DIR instead of the shipped ones", HelpName = "DIR" };
        var autoBattle = new Option<bool>("--auto-battle") { Description = "Start the battle at once, without boosters; headless, print a JSON summary when the level reports" };
        var eventsOut = new Option<string?>("--events-out") { Description = "Write one JSON line per game event to FILE", HelpName = "FILE" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Write everything the game plays to FILE as a WAV (16-bit, 44.1 kHz, mono), each sound at its frame's time", HelpName = "FILE" };
        var seed = OptionErrors.WholeNumber("--seed");
        seed.Description = "Seed of the game's random generator (default 1)";
        seed.HelpName = "N";
        var script = new Option<string?>("--script") { Description = "Play the actions of FILE (JSON lines or a JSON array), then stop", HelpName = "FILE" };

        var watch = new Option<bool>("--watch") { Description = "With --levels-dir: read a changed level file again while the game runs; the level shown restarts with it" };
        // With ZeroOrOne the option may stand alone. Its value is then null, just as when it is
        // absent, so whether it was given is asked through GetResult, not GetValue.
        var edit = new Option<string?>("--edit") { Arity = ArgumentArity.ZeroOrOne, Description = "Open the level editor on FILE (absent or new: a blank level, saved to FILE or to the data folder's editor/Level01.json)", HelpName = "FILE" };
        var solverPath = new Option<string?>("--solver") { Description = "The level solver the editor's Solve starts (default: the one built in the source tree beside the game)", HelpName = "FILE" };
        var recordScript = new Option<string?>("--record-script") { Description = "Write what the player does to FILE as a script that replays the game exactly (with the same seed and --fixed-dt)", HelpName = "FILE" };

        // An option missing from this list is unknown to the parser. A new one has to be declared
        // above, listed here and copied into the record at the end.
        var root = new RootCommand("Bannerfront: a strategy game of short levels.")
        {
            dataDir, window, headless, frames, screenshot, fixedDt, level, debug, levels, autoBattle, eventsOut, audioOut, seed,
            script, recordScript, watch, edit, solverPath,
        };
        // Has to come before the parse, since the parser knows only what the root holds by then.
        var speed = new SpeedOptions(root);

        // Parsing runs no action and prints nothing; errors, help and version are all handled
        // below.
        var result = root.Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        // The size that stays when --window is absent, equal to the defaults in GameOptions.
        var (w, h) = (540, 960);
        // Values are only read once the line parsed; reading a malformed one throws.
        if (problems.Count == 0)
        {
            var windowText = result.GetValue(window);
            if (windowText is not null && !TryParseWindow(windowText, out w, out h))
                problems.Add($"--window must look like 540x960 (two positive whole numbers), not '{windowText}'.");
            // An option that was not given is null, and null matches no range pattern, so it
            // passes here and for --level. Zero frames is accepted; -1 is not.
            if (result.GetValue(frames) is < 0) problems.Add("--frames cannot be negative.");
            if (OptionErrors.FixedDtProblem(result.GetValue(fixedDt)) is { } dtProblem) problems.Add(dtProblem);
            if (result.GetValue(level) is < 1 or > PlayerData.MaxLevelId) problems.Add($"--level must be from 1 to {PlayerData.MaxLevelId}.");
            if (result.GetValue(watch) && result.GetValue(levels) is null) problems.Add("--watch needs --levels-dir DIR: it watches the level files of that folder.");
            if (result.GetResult(edit) is not null && (result.GetValue(headless) || result.GetValue(script) is not null || result.GetValue(autoBattle))) problems.Add("--edit opens the editor in a window: it goes with no --headless, --script or --auto-battle.");
            speed.Check(result, problems);
            if (result.GetValue(headless) && speed.TracesStartup(result)) problems.Add("--startup-trace times a window's start: it cannot run with --headless.");
        }

        // Comes before help, so a line such as "--help --level 0" ends with the complaint and code
        // 2. The problems are listed together, one to a line, then the usage, and the output
        // writer stays untouched.
        if (problems.Count > 0)
        {
            foreach (var p in problems) error.WriteLine(p);
            error.WriteLine();
            WriteUsage(root, error);
            exitCode = UsageExitCode;
            return null;
        }

        if (result.Action is System.CommandLine.Help.HelpAction || args.Any(a => a is "--help" or "-h" or "-?"))
        {
            WriteUsage(root, output);
            exitCode = 0;
            return null;
        }

        // The root command brings this option itself, so it parses without being declared above;
        // its built-in action is not run, and the text comes from RunStory.
        if (args.Contains("--version"))
        {
            output.WriteLine($"Bannerfront {RunStory.Version}");
            exitCode = 0;
            return null;
        }

        exitCode = 0;
        // Frames, Level and FixedDeltaTime stay null when not given, which leaves the default to
        // the reader: HeadlessRunner takes 600 frames for a plain run but a limit in minutes for
        // an auto-battle. Edit true with EditPath null means a bare --edit.
        return speed.Read(result, new GameOptions
        {
            DataDir = result.GetValue(dataDir),
            WindowWidth = w,
            WindowHeight = h,
            WindowSizeGiven = result.GetValue(window) is not null,
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            ScreenshotPath = result.GetValue(screenshot),
            FixedDeltaTime = result.GetValue(fixedDt),
            Level = result.GetValue(level),
            DebugOverlay = result.GetValue(debug),
            LevelsDir = result.GetValue(levels),
            Watch = result.GetValue(watch),
            AutoBattle = result.GetValue(autoBattle),
            EventsOut = result.GetValue(eventsOut),
            AudioOut = result.GetValue(audioOut),
            Seed = result.GetValue(seed) ?? 1,
            ScriptPath = result.GetValue(script),
            RecordScriptPath = result.GetValue(recordScript),
            Edit = result.GetResult(edit) is not null,
            EditPath = result.GetValue(edit),
            SolverPath = result.GetValue(solverPath),
        });
    }

    /// <summary>
    /// Parses a fresh "--help", so the usage comes out whatever the player's own line held, and
    /// sends it to the given writer instead of the console.
    /// </summary>
    private static void WriteUsage(RootCommand root, TextWriter to)
    {
        root.Parse("--help").Invoke(new InvocationConfiguration { Output = to, Error = to });
    }

    /// <summary>
    /// "540X960" is lowered and split into 540 and 960. NumberStyles.None takes digits only, so
    /// "-540x960" and "540 x960" fail, as do "540x960x2" with its three parts and a side of 0 or
    /// above 16384. The sizes count only when this returns true: "540xabc" leaves a width of 540
    /// and a height of 0.
    /// </summary>
    internal static bool TryParseWindow(string text, out int width, out int height)
    {
        // Both need a value first, because the chain below can stop before either number is
        // parsed.
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
