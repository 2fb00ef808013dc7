using System.Globalization;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>
/// The --record-script file: what the player does, as a script that replays the game with the same seed.
/// Opened at start, so a bad path is refused before anything runs; each line is flushed as it is written,
/// so a crash keeps what was played. A write that fails later is one warning; the game goes on.
/// </summary>
public sealed class ScriptRecording : IDisposable
{
    private readonly GuardedLineFile _file;

    private ScriptRecording(GuardedLineFile file, GameOptions options)
    {
        _file = file;
        Recorder = new ScriptRecorder(file.Write, Header(options));
    }

    public ScriptRecorder Recorder { get; }

    /// <summary>The open file, or null with one line saying why the path cannot be used.</summary>
    public static ScriptRecording? TryOpen(GameOptions options, out string problem)
    {
        problem = "";
        var path = options.RecordScriptPath!;
        try
        {
            var file = GuardedLineFile.Create(Path.GetFullPath(path), "the recorded script");
            if (options.FixedDeltaTime is null && !options.Headless)
                Debug.LogWarning("--record-script without --fixed-dt: the window's measured frame times are not recorded, so the replay is close but not exact.");
            return new ScriptRecording(file, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"--record-script '{PathChecks.Shown(path)}' cannot be written: {e.Message}";
            return null;
        }
    }

    private static IEnumerable<string> Header(GameOptions o)
    {
        yield return $"Recorded by Bannerfront {RunStory.Version}; replays with --script this file and the same seed and levels:";
        var line = string.Create(CultureInfo.InvariantCulture, $"--seed {o.Seed}");
        if (o.FixedDeltaTime is { } dt) line += string.Create(CultureInfo.InvariantCulture, $" --fixed-dt {dt}");
        if (o.Level is { } level) line += $" --level {level}";
        if (o.LevelsDir is { } dir) line += $" --levels-dir {dir}";
        if (o.DebugOverlay) line += " --debug";
        yield return line + " and the window size of the screen action below, from the same progress (a fresh --data-dir for a recording made on a fresh one).";
        if (o.FixedDeltaTime is null && !o.Headless) yield return "Frame times were measured, not fixed: the replay is close, not exact.";
    }

    /// <summary>After the frame's input is fed, before the frame runs.</summary>
    public void BeforeFrame() => Recorder.BeforeFrame();

    /// <summary>Writes the rest of the recording and closes the file.</summary>
    public void Dispose()
    {
        if (_file.IsOpen) Recorder.Finish();
        _file.Dispose();
    }
}
