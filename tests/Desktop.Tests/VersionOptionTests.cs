/*
 * Checks that --version prints one line and stops, and that it is refused next to another option.
 * The expected number is read from Directory.Build.props when the test runs, so a new version
 * needs no change here.
 */
using System.Text.RegularExpressions;

namespace Bannerfront.Desktop.Tests;

public class VersionOptionTests
{
    [Fact]
    public void Version_prints_the_projects_version_alone_and_stops()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = GameCommandLine.Parse(["--version"], output, error, out var code);

        var props = FindUp("Directory.Build.props");
        // If the element is missing, the group is empty and the output comparison below fails.
        var version = Regex.Match(File.ReadAllText(props), "<Version>([^<]+)</Version>").Groups[1].Value;
        // Null options with code 0 mean a finished run; a bad line also gives null, but with the
        // usage code.
        Assert.Null(options);
        Assert.Equal(0, code);
        Assert.Equal($"Bannerfront {version}{Environment.NewLine}", output.ToString());
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void Version_with_other_options_is_a_bad_line()
    {
        var error = new StringWriter();
        Assert.Null(GameCommandLine.Parse(["--version", "--headless"], new StringWriter(), error, out var code));
        Assert.Equal(GameCommandLine.UsageExitCode, code);
        Assert.Contains("--version", error.ToString());
    }

    private static string FindUp(string name)
    {
        // The search climbs from the test's output folder, so the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, name))) return Path.Combine(dir.FullName, name);
        throw new FileNotFoundException($"{name} not found above {AppContext.BaseDirectory}");
    }
}
