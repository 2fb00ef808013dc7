/*
 * Feeds argument lines to GameCommandLine.Parse inside the test process, with string writers in
 * place of the console, so no game starts. The helper Parse gathers the four results that tell the
 * outcomes apart: options for a line that can run, null with code 2 and a complaint for a refused
 * one, null with code 0 and the usage for help. The last theory checks DisplayCheck in the same
 * way, with a lookup function in place of the real environment.
 */
using Bannerfront.Desktop;

namespace Bannerfront.Desktop.Tests;

public class CommandLineTests
{
    private static (GameOptions? options, int code, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = GameCommandLine.Parse(args, output, error, out var code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_option_is_read()
    {
        var (o, code, _, _) = Parse("--data-dir", "/tmp/d", "--window", "720x1280", "--headless", "--frames", "30",
            "--screenshot", "a.png", "--fixed-dt", "0.02", "--level", "4", "--debug", "--levels-dir", "lv");
        Assert.Equal(0, code);
        // The options are compared as a whole by value, so an argument that also changed a
        // property not listed here would fail.
        Assert.Equal(new GameOptions
        {
            DataDir = "/tmp/d", WindowWidth = 720, WindowHeight = 1280, WindowSizeGiven = true, Headless = true, Frames = 30,
            ScreenshotPath = "a.png", FixedDeltaTime = 0.02f, Level = 4, DebugOverlay = true, LevelsDir = "lv",
        }, o);
        // An empty line is valid and gives the defaults.
        Assert.Equal((540, 960, false), (Parse().options!.WindowWidth, Parse().options!.WindowHeight, Parse().options!.Headless));
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--window", "540by960")]
    [InlineData("--window", "0x960")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-1")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--level", "0")]
    [InlineData("--headless", "--startup-trace", "trace.json")] // it times a window's start
    public void A_bad_line_gives_the_usage_and_exit_code_2(params string[] args)
    {
        var (o, code, _, error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        Assert.Contains("--data-dir", error); // the usage text follows the complaint
        Assert.DoesNotContain("   at ", error); // no stack trace
    }

    [Theory]
    [InlineData("--verify-levels")]
    [InlineData("--solve-level", "12")]
    public void A_solver_option_points_to_the_solver_program(params string[] args)
    {
        var (o, code, _, error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(2, code);
        // The hint repeats the option that was typed, so the command can be copied as it stands.
        Assert.Contains("dotnet run --project src/Solver -c Release -- " + args[0], error);
    }

    [Theory]
    [InlineData("--level abc", "--level needs a whole number, got 'abc'.")]
    [InlineData("--frames 1.5", "--frames needs a whole number, got '1.5'.")]
    [InlineData("--seed 99999999999", "--seed needs a whole number from -2147483648 to 2147483647, got '99999999999'.")]
    [InlineData("--fixed-dt x", "--fixed-dt needs a number of seconds such as 0.02, got 'x'.")]
    [InlineData("--fixed-dt NaN", "--fixed-dt needs a number of seconds such as 0.02, got 'NaN'.")]
    [InlineData("--fixed-dt 1e-30 --auto-battle", "--fixed-dt must be from 0.0001 to 1 second, got 1E-30.")] // would run for ever
    [InlineData("--fixed-dt 0.00009", "--fixed-dt must be from 0.0001 to 1 second, got 9E-05.")]
    [InlineData("--fixed-dt 1.01", "--fixed-dt must be from 0.0001 to 1 second, got 1.01.")]
    [InlineData("--level 2147483647", "--level must be from 1 to 1000000.")] // a win would wrap round to level 1
    [InlineData("--bench-battle 2147483648", "--bench-battle needs a whole number from -2147483648 to 2147483647, got '2147483648'.")]
    [InlineData("--bench-render many", "--bench-render needs a whole number, got 'many'.")]
    public void A_malformed_number_is_named_in_words_without_type_names(string line, string message)
    {
        // The rows hold no quoted values, so a split at spaces is enough. They show two stages:
        // text that is no number is quoted as typed, while a number out of range is printed back
        // after parsing, which is why 0.00009 comes out as 9E-05. NaN falls in the first stage,
        // before the range is looked at.
        var (o, code, _, error) = Parse(line.Split(' '));
        Assert.Null(o);
        Assert.Equal(2, code);
        // Only the first line is the complaint, as the usage follows it. The trim takes off the
        // carriage return that Windows line ends leave after the split.
        Assert.Equal(message, error.Split('\n')[0].TrimEnd('\r'));
        Assert.DoesNotContain("System.", error);
    }

    /// <summary>
    /// Both bounds are inclusive; 0.00009 and 1.01 in the theory above fall just outside them.
    /// </summary>
    [Theory]
    [InlineData("0.0001")]
    [InlineData("1")]
    public void The_ends_of_the_time_step_range_are_taken(string dt) =>
        Assert.NotNull(Parse("--fixed-dt", dt).options);

    [Fact]
    public void Help_tells_where_a_headless_run_stops()
    {
        var (_, _, output, _) = Parse("--help");
        Assert.Contains("stops after 600 frames unless --frames or --auto-battle", output);
    }

    [Fact]
    public void Help_prints_the_usage_and_stops_cleanly()
    {
        var (o, code, output, _) = Parse("--help");
        Assert.Null(o);
        // Null options alone do not mean failure: help and a bad line differ only in the code, so
        // a caller has to return that code.
        Assert.Equal(0, code);
        Assert.Contains("--screenshot", output);
    }

    [Theory]
    [InlineData(true, null, null, false)]
    [InlineData(true, ":0", null, true)]
    [InlineData(true, null, "wayland-0", true)]
    [InlineData(false, null, null, true)]
    public void A_display_is_found_where_the_system_names_one(bool usesVariables, string? display, string? wayland, bool expected)
    {
        // The lookup knows just these two names and gives null for others. With usesVariables
        // false a display is reported though both are null.
        Assert.Equal(expected, DisplayCheck.HasDisplay(usesVariables, name => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null));
    }
}
