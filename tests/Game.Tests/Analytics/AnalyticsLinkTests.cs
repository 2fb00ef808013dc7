/*
 * Plants a link or a folder at the path of the analytics file, sends two events through a
 * LocalAnalyticsSink and checks that nothing was written through it and that one warning names the
 * path.
 */
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Analytics;

/// <summary>analytics.jsonl is appended to only as the folder's own regular file, never through what was planted at its name.</summary>
public class AnalyticsLinkTests : GameTestBase
{
    [Theory]
    [InlineData("a link to a file")]
    [InlineData("a dangling link")]
    [InlineData("a folder")]
    public void Nothing_is_appended_through_what_stands_at_the_files_name_and_that_costs_one_warning(string planted)
    {
        var path = Path.Combine(DataDir, LocalAnalyticsSink.FileName);
        var target = Path.Combine(DataDir, "elsewhere.txt");
        switch (planted)
        {
            case "a link to a file": File.WriteAllText(target, "theirs\n"); File.CreateSymbolicLink(path, target); break;
            case "a dangling link": File.CreateSymbolicLink(path, target); break;
            case "a folder": Directory.CreateDirectory(path); break;
        }
        var sink = new LocalAnalyticsSink();

        sink.AddProgressionEvent(ProgressionStatus.Start, "level_001");
        sink.AddProgressionEvent(ProgressionStatus.Complete, "level_001");

        // Two events fail but only one warning may appear: the sink reports the first failure and
        // stays quiet while the trouble lasts.
        var warning = Assert.Single(Logged, l => l.StartsWith("Warning:", StringComparison.Ordinal));
        Assert.Contains(path, warning);
        if (planted == "a link to a file") Assert.Equal("theirs\n", File.ReadAllText(target));
        // Appending through a dangling link would have created its target, so the missing file
        // proves the link was not followed.
        if (planted == "a dangling link") Assert.False(File.Exists(target));
    }
}
