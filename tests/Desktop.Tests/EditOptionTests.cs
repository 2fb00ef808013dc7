/*
 * Parses command lines with --edit and checks that the level file after it is optional, that
 * --solver and --debug go with it, and that options for a run without a player at the window are
 * refused.
 */
using Bannerfront.Desktop;

namespace Bannerfront.Desktop.Tests;

public class EditOptionTests
{
    /// <summary>
    /// Compared with StartsWith, so more text may follow on the error writer.
    /// </summary>
    private const string NeedsWindow = "--edit opens the editor in a window: it goes with no --headless, --script or --auto-battle.";

    [Theory]
    [InlineData(new[] { "--edit" }, true, null, null)]
    [InlineData(new[] { "--edit", "lv/Level41.json", "--solver", "s/Bannerfront.Solver" }, true, "lv/Level41.json", null)]
    [InlineData(new[] { "--edit", "--debug" }, true, null, null)]
    [InlineData(new[] { "--debug" }, false, null, null)]
    [InlineData(new[] { "--edit", "a.json", "--headless" }, false, null, NeedsWindow)]
    [InlineData(new[] { "--edit", "--script", "s.jsonl" }, false, null, NeedsWindow)]
    public void Edit_takes_an_optional_file_and_a_window(string[] args, bool edit, string? file, string? problem)
    {
        var error = new StringWriter();
        var options = GameCommandLine.Parse(args, TextWriter.Null, error, out var code);
        // For a refused line the edit and file columns are not looked at.
        if (problem is not null)
        {
            Assert.Null(options);
            Assert.Equal(2, code);
            Assert.StartsWith(problem, error.ToString());
            return;
        }
        Assert.Equal((edit, file), (options!.Edit, options.EditPath));
        // The expected path follows from the row itself: without --solver it has to stay null.
        Assert.Equal(args.Contains("--solver") ? "s/Bannerfront.Solver" : null, options.SolverPath);
    }
}
