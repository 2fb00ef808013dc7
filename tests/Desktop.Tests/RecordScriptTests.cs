/*
 * Runs the game headless through GameRun to check that a recorded input script reproduces the run
 * it came from, and that unusable recording paths are refused. The replay test plays a
 * hand-written script while recording it, inspects the recorded lines, then feeds the recording to
 * a second run and compares the two event files. The refusal test expects an error exit with the
 * input script left as it was. Each test works in its own temporary folder, deleted even when an
 * assertion fails.
 */
namespace Bannerfront.Desktop.Tests;

public class RecordScriptTests
{
    // A cut drawn across the road, the pause card opened by key and closed by its button, then the battle.
    private const string Played = """
        {"waitFor": "PlaceBarracksButton", "timeout": 10}
        {"press": "BlockRoadButton"}
        {"drag": {"from": [0.54, 1.95], "to": [2.619, 0.75]}, "frames": 20}
        {"wait": 0.3}
        {"key": "Escape"}
        {"waitFor": "ResumeButton", "timeout": 5}
        {"press": "ResumeButton"}
        {"waitFor": "PlayButton", "timeout": 5}
        {"press": "PlayButton"}
        {"waitFor": "NextButton", "timeout": 60}
        {"press": "NextButton"}
        {"wait": 0.5}
        """;

    [Fact]
    public void A_recorded_run_replays_to_the_same_events_byte_for_byte()
    {
        var dir = Directory.CreateTempSubdirectory("bf-record-").FullName;
        try
        {
            var script = Path.Combine(dir, "played.jsonl");
            File.WriteAllText(script, Played);
            var recorded = Path.Combine(dir, "recorded.jsonl");
            // Level and seed are the same for both runs, so the script is the only input meant to
            // differ. Separate data folders keep progress saved by the first run out of the
            // second, and separate event files leave both outputs to compare.
            string[] Common(string data, string events) =>
                ["--headless", "--level", "2", "--seed", "7", "--data-dir", Path.Combine(dir, data), "--events-out", Path.Combine(dir, events)];

            var first = GameRun.Run([.. Common("a", "e1.jsonl"), "--script", script, "--record-script", recorded]);
            Assert.True(first.ExitCode == 0, first.All);
            var lines = File.ReadAllLines(recorded);
            // On an array, Contains looks for an element equal to the whole string, so these three
            // checks also pin the spacing of the recorded lines.
            Assert.Contains("{\"screen\": [540, 960]}", lines);
            Assert.Contains("{\"key\": \"Escape\"}", lines);
            Assert.Contains("# press on BlockRoadButton", lines);
            // The drag: down, 20 moves, up, each frame's point.
            Assert.Contains(lines, l => l.StartsWith("{\"pointer\": [", StringComparison.Ordinal) && l.Split("], [").Length == 22);
            Assert.Contains(lines, l => l.StartsWith("{\"waitFrames\": ", StringComparison.Ordinal));

            var replay = GameRun.Run([.. Common("b", "e2.jsonl"), "--script", recorded]);
            Assert.True(replay.ExitCode == 0, replay.All);
            var events = File.ReadAllBytes(Path.Combine(dir, "e1.jsonl"));
            // Equal bytes alone would also pass if both runs stopped early in the same way, so the
            // events must first show a finished level.
            Assert.Contains("\"level_finished\"", System.Text.Encoding.UTF8.GetString(events), StringComparison.Ordinal);
            Assert.Equal(events, File.ReadAllBytes(Path.Combine(dir, "e2.jsonl")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData("folder", "--record-script '{0}' is a folder; give a file name.")]
    [InlineData("script", "--script '{0}' is the file --record-script writes; give each its own file.")]
    public void A_record_path_that_cannot_take_the_script_is_refused_before_the_run(string what, string message)
    {
        var dir = Directory.CreateTempSubdirectory("bf-record-").FullName;
        try
        {
            var script = Path.Combine(dir, "s.jsonl");
            File.WriteAllText(script, "{\"wait\": 0}\n");
            // The "folder" case passes a directory that already exists; the "script" case passes
            // the very path given to --script. The same value fills {0} in the expected message.
            var target = what == "folder" ? dir : script;
            var run = GameRun.Run(["--headless", "--data-dir", Path.Combine(dir, "data"), "--script", script, "--record-script", target]);
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(string.Format(message, target), run.Error);
            // Unchanged text shows that the refusal came before the recorder could overwrite its
            // own input.
            Assert.Equal("{\"wait\": 0}\n", File.ReadAllText(script));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
