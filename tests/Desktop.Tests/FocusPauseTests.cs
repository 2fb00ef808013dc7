/*
 * Parses a command line and asks FocusPause whether that run pauses on losing focus, so that
 * headless, scripted, frame-limited and benchmark runs are not held up.
 */
using Bannerfront.Desktop;

namespace Bannerfront.Desktop.Tests;

public class FocusPauseTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false, "--headless")]
    [InlineData(false, "--script", "s.jsonl")]
    [InlineData(false, "--frames", "300")]
    [InlineData(false, "--auto-battle")]
    [InlineData(false, "--bench-battle", "3")]
    [InlineData(false, "--bench-render", "100")]
    [InlineData(true, "--debug", "--level", "4", "--fixed-dt", "0.02")] // still a player's window
    public void Only_a_players_own_window_pauses_when_it_loses_focus(bool pauses, params string[] args)
    {
        // The rows must all be valid lines, since a refused one would give null here.
        var options = GameCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out _)!;
        Assert.Equal(pauses, FocusPause.Applies(options));
    }
}
