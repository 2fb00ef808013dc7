/*
 * Registers the speed options on the root command, then turns a parsed line into GameOptions
 * settings. The constructor has to run before the line is parsed; afterwards Check collects faults
 * as text and Read copies the values without checking them again. For the benchmarks presence and
 * value are read apart: GetResult tells whether the option was given, GetValue its count.
 */
using System.CommandLine;

namespace Bannerfront.Desktop;

/// <summary>The command line's options for speed: multisampling, the two benchmarks and the start's trace.</summary>
internal sealed class SpeedOptions
{
    private readonly Option<string?> _msaa = new("--msaa")
    {
        Description = "Multisampling on or off (default: off on a software renderer, on elsewhere)",
        HelpName = "on|off",
    };

    private readonly Option<int?> _benchRender = Counted("--bench-render",
        "Benchmark the renderer in a window: N figures (default 1200) against a bare instanced draw; prints one JSON line");

    private readonly Option<int?> _benchBattle = Counted("--bench-battle",
        "Benchmark the largest level's battle headless, N times (default 60) after a warm-up; prints one JSON line with its spread");

    private readonly Option<string?> _startupTrace = new("--startup-trace")
    {
        Description = "Window only: write the start's timings (launch to first frame, each frame until the level has run a while) to FILE as one JSON line",
        HelpName = "FILE",
    };

    // A count that may be left out; a malformed or too large one is named like the other options' faults.
    private static Option<int?> Counted(string name, string description)
    {
        // The optional value lets a bare --bench-render parse: its null count becomes
        // RenderBench.DefaultFigures in Read, while --bench-render 50 gives 50.
        var option = OptionErrors.WholeNumber(name, valueOptional: true);
        option.Description = description;
        option.HelpName = "N";
        return option;
    }

    public SpeedOptions(RootCommand root)
    {
        // Other words are parse errors, so Read's null case stands for an option not given, and
        // WindowHost then chooses by the renderer.
        _msaa.AcceptOnlyFromAmong("on", "off");
        root.Add(_msaa);
        root.Add(_benchRender);
        root.Add(_benchBattle);
        root.Add(_startupTrace);
    }

    /// <summary>Adds what is wrong with these options to <paramref name="problems"/>.</summary>
    public void Check(ParseResult result, List<string> problems)
    {
        // A null count, from an absent or bare option, does not match < 1 and passes; 0 or a
        // negative number is reported.
        if (result.GetValue(_benchRender) is < 1) problems.Add("--bench-render needs 1 figure or more.");
        if (result.GetValue(_benchBattle) is < 1) problems.Add("--bench-battle needs 1 battle or more.");
        // Tests presence, not value, so two bare options with null counts still clash.
        if (result.GetResult(_benchRender) is not null && result.GetResult(_benchBattle) is not null)
            problems.Add("--bench-render and --bench-battle cannot run together.");
    }

    /// <summary>
    /// Needs only the parsed line, so it can be asked before Read.
    /// </summary>
    public bool TracesStartup(ParseResult result) => result.GetValue(_startupTrace) is not null;

    /// <summary>The options with these read from the parsed line.</summary>
    public GameOptions Read(ParseResult result, GameOptions options) => options with
    {
        Msaa = result.GetValue(_msaa) switch { "on" => true, "off" => false, _ => null },
        BenchRender = result.GetResult(_benchRender) is null ? null : result.GetValue(_benchRender) ?? RenderBench.DefaultFigures,
        BenchBattle = result.GetResult(_benchBattle) is null ? null : result.GetValue(_benchBattle) ?? BattleBench.DefaultBattles,
        StartupTracePath = result.GetValue(_startupTrace),
    };
}
