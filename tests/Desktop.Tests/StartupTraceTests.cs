/*
 * Drives a StartupTrace by hand, as a window would, and reads back the JSON it writes. Frames
 * makes the calls of each frame, while the two delegates given to Begin report the scene and
 * whether the level runs; the test changes the captured locals between batches to move the run on.
 * The file appears either once enough level frames are in or when Finish is called.
 */
using System.Text.Json;

namespace Bannerfront.Desktop.Tests;

public class StartupTraceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("startup-trace-").FullName;

    public void Dispose()
    {
        StartupTrace.Begin(null, static () => null, static () => false);
        Directory.Delete(_folder, recursive: true);
    }

    // Engine frames and swaps as the window makes them: frame N+1 is made before frame N's swap.
    private static void Frames(StartupTrace trace, int count)
    {
        for (var i = 0; i < count; i++)
        {
            trace.StepBegan();
            trace.StepEnded();
            trace.Shown();
        }
    }

    [Fact]
    public void The_trace_is_written_once_to_its_file_when_the_level_has_run_its_frames_or_the_run_ends()
    {
        var path = Path.Combine(_folder, "trace.json");
        var scene = "Init";
        var level = false;
        var trace = StartupTrace.Begin(path, () => scene, () => level)!;
        trace.Mark("window_open");
        Frames(trace, 5);
        (scene, level) = ("Game", true);
        Frames(trace, StartupTrace.FramesAfterLevel);
        Assert.False(File.Exists(path)); // the level's frames are not all in yet
        // The level's first frame is not one of the FramesAfterLevel, so one more is due: 5 before
        // the level, 1 that finds it and FramesAfterLevel after it, the total checked below as 6 +
        // FramesAfterLevel.
        Frames(trace, 1);
        var written = File.ReadAllText(path);
        Frames(trace, 3);
        trace.Finish();
        Assert.Equal(written, File.ReadAllText(path));
        // Nothing but the trace may be left in the folder.
        Assert.Equal([path], Directory.GetFiles(_folder));

        var json = JsonDocument.Parse(written).RootElement;
        // Frames are numbered from 0: five ran in Init as 0 to 4, so the first in Game is 5.
        Assert.Equal(5, json.GetProperty("game_scene_frame").GetInt32());
        Assert.Equal(5, json.GetProperty("level_frame").GetInt32());
        Assert.Equal(6 + StartupTrace.FramesAfterLevel, json.GetProperty("frames").GetInt32());
        Assert.Equal(json.GetProperty("frames").GetInt32(), json.GetProperty("frame_ms").GetArrayLength());
        Assert.True(json.GetProperty("window_open_ms").GetDouble() <= json.GetProperty("first_frame_ms").GetDouble());
        Assert.Equal('\n', written[^1]);

        // A run that ends before its level stands still leaves what it timed.
        var early = Path.Combine(_folder, "early.json");
        var cut = StartupTrace.Begin(early, () => "Init", () => false)!;
        Frames(cut, 2);
        cut.Finish();
        var partial = JsonDocument.Parse(File.ReadAllText(early)).RootElement;
        // -1 marks a level that was never reached.
        Assert.Equal(-1, partial.GetProperty("level_frame").GetInt32());
        Assert.Equal(2, partial.GetProperty("frames").GetInt32());
    }
}
