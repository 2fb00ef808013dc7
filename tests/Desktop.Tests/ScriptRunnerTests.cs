/*
 * Checks that ScriptRunner.Load turns down a script with a bad line or a missing file, returning
 * null with code 2, and accepts a well-formed one with code 0. The scripts are written to a
 * temporary folder, one JSON object to a line.
 */
using Bannerfront.Desktop;

namespace Bannerfront.Desktop.Tests;

public class ScriptRunnerTests
{
    [Fact]
    public void A_script_that_cannot_be_read_stops_before_the_game_with_exit_code_2()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bf-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var bad = Path.Combine(dir, "bad.jsonl");
            File.WriteAllText(bad, "{\"tapStep\": 3}\n{\"fly\": 1}\n");
            var good = Path.Combine(dir, "good.jsonl");
            File.WriteAllText(good, "{\"tapStep\": 3}\n");
            var options = GameCommandLine.Parse(["--headless", "--script", bad], TextWriter.Null, TextWriter.Null, out _)!;
            Assert.Equal(bad, options.ScriptPath);

            var error = new StringWriter();
            Assert.Null(ScriptRunner.Load(options, error, out var code));
            Assert.Equal(2, code);
            Assert.StartsWith("Script bad.jsonl, line 2: no action", error.ToString());

            // The writer still holds the earlier message, so only the result and the code are
            // checked here.
            Assert.Null(ScriptRunner.Load(options with { ScriptPath = Path.Combine(dir, "none.jsonl") }, error, out code));
            Assert.Equal(2, code);

            Assert.NotNull(ScriptRunner.Load(options with { ScriptPath = good }, error, out code));
            Assert.Equal(0, code);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
