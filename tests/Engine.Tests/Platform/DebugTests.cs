/*
 * Checks how log messages reach stderr, the log file and listeners, and how log files are turned
 * over between runs. Messages go in through the static Debug class; the base class captures them
 * as a listener and reads the file back while it may still be open. StartRun stands for a restart
 * of the game, which is what makes the current log become the previous one.
 */
using System.Text.RegularExpressions;

namespace Bannerfront.Engine.Tests.Platform;

public class DebugTests : PlatformTestBase
{
    string LogPath => Path.Combine(Folder, Debug.LogFileName);
    string PreviousLogPath => Path.Combine(Folder, Debug.PreviousLogFileName);

    /// <summary>
    /// Group 1 is the level and group 2 the text. The dot does not match a line feed, so an entry
    /// must fit on one line to match.
    /// </summary>
    static readonly Regex Line = new(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z \[(Info|Warning|Error)\] (.*)$");

    [Theory]
    [InlineData(LogLevel.Info, true, "héllo ✓", "héllo ✓\n")]
    [InlineData(LogLevel.Warning, true, "low on troops", "Warning: low on troops\n")]
    [InlineData(LogLevel.Error, true, "level 3 refused", "Error: level 3 refused\n")]
    [InlineData(LogLevel.Error, false, "quiet", "")]
    public void EachMessageGoesToTheRightStreamTheFileAndListeners(LogLevel level, bool console, string text, string expectedStderr)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The console writers are shared by the whole process, so they are restored in the finally
        // block.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        Console.SetOut(stdout);
        Console.SetError(stderr);
        Debug.ConsoleEnabled = console;
        try
        {
            switch (level)
            {
                case LogLevel.Info: Debug.Log(text); break;
                case LogLevel.Warning: Debug.LogWarning(text); break;
                default: Debug.LogError(text); break;
            }
        }
        finally
        {
            Debug.ConsoleEnabled = false;
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
        }

        // stdout belongs to the commands' own output: the log never writes there.
        Assert.Equal("", stdout.ToString());
        // Only warnings and errors carry a prefix here, and with the console disabled nothing is
        // written. Line endings are unified because they differ by platform.
        Assert.Equal(expectedStderr, stderr.ToString().ReplaceLineEndings("\n"));
        // Listeners get the bare text and the level, without the prefix used on stderr, and also
        // when the console is disabled.
        Assert.Equal([(level, text)], Logged);

        var line = Assert.Single(ReadShared(LogPath).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var match = Line.Match(line);
        Assert.True(match.Success, line);
        Assert.Equal(level.ToString(), match.Groups[1].Value);
        Assert.Equal(text, match.Groups[2].Value);
    }

    [Fact]
    public void NullsAndExceptionsAreLoggedReadably()
    {
        Debug.Log(null);
        Debug.LogWarning(42);
        // The exception is really thrown, because only then does it have a stack trace, where the
        // name of this method is looked for below.
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            Debug.LogException(e);
        }

        Assert.Equal((LogLevel.Info, "Null"), Logged[0]);
        Assert.Equal((LogLevel.Warning, "42"), Logged[1]);
        var (level, text) = Logged[2];
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("System.InvalidOperationException: boom", text);
        Assert.Contains(nameof(NullsAndExceptionsAreLoggedReadably), text);
    }

    [Fact]
    public void EachRunStartsAFreshLogAndKeepsOnlyThePreviousOne()
    {
        Debug.Log("first run");
        StartRun();
        Debug.Log("second run");

        Assert.Contains("second run", ReadShared(LogPath));
        Assert.DoesNotContain("first run", ReadShared(LogPath));
        Assert.Contains("first run", ReadShared(PreviousLogPath));

        // The second log takes the place of the first as the previous one, so the first run's text
        // is now gone from both files.
        StartRun();
        Debug.Log("third run");

        Assert.Contains("third run", ReadShared(LogPath));
        Assert.Contains("second run", ReadShared(PreviousLogPath));
        Assert.DoesNotContain("first run", ReadShared(PreviousLogPath));
    }

    [Fact]
    public void ARunThatLogsNothingLeavesTheLastLogInPlace()
    {
        Debug.Log("only run that spoke");
        // Two silent runs in a row show that the turnover waits for a run's first message. If it
        // came at the start, the only log would already have moved to the previous name.
        StartRun();
        StartRun();

        Assert.False(File.Exists(PreviousLogPath));
        Assert.Contains("only run that spoke", ReadShared(LogPath));
    }

    [Fact]
    public void AnUnwritableLogFileStopsFileLoggingWithOneErrorAndNoException()
    {
        // A folder at the log's own path makes opening the file fail.
        Directory.CreateDirectory(LogPath);

        Debug.Log("one");
        Debug.LogWarning("two");
        Debug.LogError("three");

        // The test logs the error "three" itself, so it is set aside to leave the logger's own
        // report.
        var error = Assert.Single(Messages(LogLevel.Error), m => m != "three");
        Assert.Contains(LogPath, error);
        // Without that report, the three messages still reach listeners in order.
        Assert.Equal(["one", "two", "three"], Logged.Select(m => m.Text).Where(t => t != error));
    }

    [Fact]
    public void LinesFromManyThreadsStayWholeAndNoneIsLost()
    {
        // Eight threads write 250 lines each. The long tail of x makes it likelier that a write
        // cut in two by another thread would show.
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 250; i++)
                Debug.Log($"thread {t} line {i} " + new string('x', 200));
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var lines = ReadShared(LogPath).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.All(lines, l => Assert.Matches(Line, l));
        // The order between threads is not fixed, so the texts go into a set and each of the 2000
        // is looked up.
        var texts = lines.Select(l => Line.Match(l).Groups[2].Value).ToHashSet();
        for (var t = 0; t < 8; t++)
            for (var i = 0; i < 250; i++)
                Assert.Contains($"thread {t} line {i} " + new string('x', 200), texts);
    }
}
