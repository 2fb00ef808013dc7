/*
 * Checks that GameCommandLine.Parse accepts --watch only along with --levels-dir, and otherwise
 * returns null with code 2 and the reason.
 */
using Bannerfront.Desktop;

namespace Bannerfront.Desktop.Tests;

public class WatchOptionTests
{
    [Theory]
    [InlineData(new[] { "--watch" }, "--watch needs --levels-dir DIR: it watches the level files of that folder.")]
    [InlineData(new[] { "--watch", "--levels-dir", "lv" }, null)]
    public void Watch_is_only_for_a_folder_of_its_own(string[] args, string? problem)
    {
        var error = new StringWriter();
        var options = GameCommandLine.Parse(args, TextWriter.Null, error, out var code);
        // A null problem marks the accepted row; for the other, only the start of the message is
        // compared.
        if (problem is null)
        {
            Assert.True(options!.Watch);
            return;
        }
        Assert.Null(options);
        Assert.Equal(2, code);
        Assert.StartsWith(problem, error.ToString());
    }
}
