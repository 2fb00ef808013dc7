/*
 * Checks how the editor reads the solver's text output and how it finds the solver program.
 * EditorSolveResult.Parse turns a level's result line into values and gives null for other lines.
 * EditorSolve.Find is tried on a made-up source tree in a temporary folder, filled step by step so
 * that each call sees one more candidate.
 */
namespace Bannerfront.Game.Tests.Editor;

/// <summary>The editor's side of "Solve": reading the solver's lines and finding the solver to start.</summary>
public sealed class EditorSolveTests : IDisposable
{
    private readonly string _tree = Path.Combine(Path.GetTempPath(), "editor-solve-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Only the search test creates the tree, and deleting a missing folder would throw.
        if (Directory.Exists(_tree)) Directory.Delete(_tree, recursive: true);
    }

    /// <summary>
    /// In the first row "win 85.7 %" becomes 0.857 and "lost without boosters" gives true. In the
    /// second "WON" gives false, and a plan of "none" is read as null rather than as text.
    /// </summary>
    public static TheoryData<string, double, bool, string?> Lines => new()
    {
        { "Level  1 Level01: all 1200; 6200 plans; win 85.7 % (+1 each: 98.1 %); lost without boosters; best margin 48.1 %; targets 25/25/2; best [destroy road3:7, block road2:0, place road3:0]; 10.6 s",
          0.857, true, "destroy road3:7, block road2:0, place road3:0" },
        { "Level 12 Level12: sample 400 of 3.2e6; 400 plans; win 0.0 % (+1 each: 2.5 %); WON without boosters; best margin -; targets 3/4/1; best [none] (not confirmed); 2.0 s",
          0, false, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void A_solved_levels_line_gives_its_share_its_verdict_without_boosters_and_its_best_plan(string line, double share, bool lost, string? best)
    {
        var r = EditorSolveResult.Parse(line)!;
        // Compared to six decimals, since a percentage turned into a share need not be exact in a
        // double.
        Assert.Equal(share, r.WinShare, 6);
        Assert.Equal(lost, r.LostWithoutBoosters);
        Assert.Equal(best, r.BestPlan);
    }

    /// <summary>
    /// The last of these also starts with "Level 1" and speaks of a win, so the first word alone
    /// does not make a result line.
    /// </summary>
    [Theory]
    [InlineData("Progress: 1200 plans played")]
    [InlineData("Solving 1 level on 4 worker processes.")]
    [InlineData("Level 1 (Level01): the script of plan 2 of the best replayed to a win: place a:1.")]
    public void Other_lines_are_no_result(string line) => Assert.Null(EditorSolveResult.Parse(line));

    [Fact]
    public void The_solver_is_the_one_named_else_the_one_built_in_the_source_tree_above_the_game()
    {
        var game = Directory.CreateDirectory(Path.Combine(_tree, "src", "Desktop", "bin", "Release", "net10.0")).FullName;
        Directory.CreateDirectory(Path.Combine(_tree, "src", "Solver"));
        File.WriteAllText(Path.Combine(_tree, "src", "Solver", "Solver.csproj"), "<Project />");
        // The solver's project is there but nothing is built yet, so there is nothing to start.
        Assert.Null(EditorSolve.Find(null, game));

        var debug = Directory.CreateDirectory(Path.Combine(_tree, "src", "Solver", "bin", "Debug", "net10.0")).FullName;
        // An empty file is enough, because Find goes by the file's presence and does not run it.
        File.WriteAllText(Path.Combine(debug, "Bannerfront.Solver.dll"), "");
        Assert.Equal(Path.Combine(debug, "Bannerfront.Solver.dll"), EditorSolve.Find(null, game));

        var release = Directory.CreateDirectory(Path.Combine(_tree, "src", "Solver", "bin", "Release", "net10.0")).FullName;
        var exe = Path.Combine(release, OperatingSystem.IsWindows() ? "Bannerfront.Solver.exe" : "Bannerfront.Solver");
        File.WriteAllText(exe, "");
        // The Debug build is still in place, so this shows that the Release program is preferred
        // to it.
        Assert.Equal(exe, EditorSolve.Find(null, game));
        // A named solver wins over both builds and comes back as given, though the test creates no
        // such file.
        Assert.Equal("/opt/solver", EditorSolve.Find("/opt/solver", game));
    }
}
