using System.Diagnostics;
using System.Text.Json;

namespace Bannerfront.Desktop;

/// <summary>
/// Times a window run's start for <c>--startup-trace FILE</c>: the milestones from the process's launch to
/// the first frame on screen, then every frame's time on screen (<c>frame_ms</c>, the first from the launch)
/// and every engine frame's time (<c>step_ms</c>; engine frame N+1 is made while frame N is drawn) until the
/// level has played a while. Written once, as one JSON line, to the file named and nowhere else.
/// </summary>
internal sealed class StartupTrace
{
    /// <summary>Frames traced after the level's clone first stands: its first frames belong to the start.</summary>
    public const int FramesAfterLevel = 30;

    /// <summary>A frame longer than this shows as a stall (two frames at 60 per second).</summary>
    public const double LongFrameMs = 33.0;

    private readonly string _path;
    private readonly Func<bool> _levelShown;
    private readonly Func<string?> _scene;
    private readonly double _launchMs;
    private readonly long _zero = Stopwatch.GetTimestamp();
    private readonly List<(string Name, double AtMs)> _marks = [];
    private readonly List<double> _frameMs = [];
    private readonly List<double> _stepMs = [];
    private readonly List<string?> _scenes = [];
    private double _lastShownMs;
    private long _stepStart;
    private int _levelFrame = -1;
    private bool _written;

    private StartupTrace(string path, Func<bool> levelShown, Func<string?> scene)
    {
        _path = path;
        _levelShown = levelShown;
        _scene = scene;
        _launchMs = SinceLaunchMs();
    }

    /// <summary>The trace of this run, when one was asked for.</summary>
    public static StartupTrace? Current { get; private set; }

    /// <summary>Starts tracing; the trace learns from <paramref name="scene"/> and <paramref name="levelShown"/> where the start is.</summary>
    public static StartupTrace? Begin(string? path, Func<string?> scene, Func<bool> levelShown) =>
        Current = path is null ? null : new StartupTrace(path, levelShown, scene);

    /// <summary>Milliseconds since the process was launched.</summary>
    public double Now => _launchMs + Stopwatch.GetElapsedTime(_zero).TotalMilliseconds;

    // The game may come up on another thread while the window opens.
    public void Mark(string name)
    {
        lock (_marks) _marks.Add((name, Now));
    }

    /// <summary>Marks a moment read earlier with <see cref="Stopwatch.GetTimestamp"/>.</summary>
    public void Mark(string name, long timestamp)
    {
        lock (_marks) _marks.Add((name, Now - Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds));
    }

    public void StepBegan() => _stepStart = Stopwatch.GetTimestamp();

    /// <summary>An engine frame has run; the window makes frame N+1 while frame N is drawn.</summary>
    public void StepEnded()
    {
        if (_written) return;
        _stepMs.Add(Stopwatch.GetElapsedTime(_stepStart).TotalMilliseconds);
        _scenes.Add(_scene());
        if (_levelFrame < 0 && _levelShown()) _levelFrame = _stepMs.Count - 1;
    }

    /// <summary>A frame has reached the screen (the swap returned).</summary>
    public void Shown()
    {
        if (_written) return;
        var now = Now;
        _frameMs.Add(now - _lastShownMs);
        _lastShownMs = now;
        if (_levelFrame >= 0 && _frameMs.Count - 1 - _levelFrame >= FramesAfterLevel) Write();
    }

    /// <summary>Writes what was traced when the run ends before the trace is complete.</summary>
    public void Finish() => Write();

    private void Write()
    {
        if (_written) return;
        _written = true;
        using var stream = File.Create(_path);
        using var json = new Utf8JsonWriter(stream);
        json.WriteStartObject();
        json.WriteNumber("launch_to_main_ms", Round(_launchMs));
        lock (_marks)
            foreach (var (name, at) in _marks.OrderBy(static m => m.AtMs)) json.WriteNumber(name + "_ms", Round(at));
        json.WriteNumber("first_frame_ms", _frameMs.Count > 0 ? Round(_frameMs[0]) : -1);
        var longest = -1;
        for (var i = 1; i < _frameMs.Count; i++)
            if (longest < 0 || _frameMs[i] > _frameMs[longest]) longest = i;
        json.WriteNumber("frames", _frameMs.Count);
        json.WriteNumber("longest_frame_ms", longest < 0 ? 0 : Round(_frameMs[longest]));
        json.WriteNumber("longest_frame", longest);
        var longestStep = _stepMs.Count > 1 ? _stepMs.IndexOf(_stepMs.Skip(1).Max()) : -1;
        json.WriteNumber("longest_step_ms", longestStep < 0 ? 0 : Round(_stepMs[longestStep]));
        json.WriteNumber("longest_step", longestStep);
        json.WriteNumber("frames_over_33ms", _frameMs.Skip(1).Count(static ms => ms > LongFrameMs));
        json.WriteNumber("game_scene_frame", _scenes.IndexOf("Game"));
        json.WriteNumber("level_frame", _levelFrame);
        json.WriteStartArray("frame_ms");
        foreach (var ms in _frameMs) json.WriteNumberValue(Round(ms));
        json.WriteEndArray();
        json.WriteStartArray("step_ms");
        foreach (var ms in _stepMs) json.WriteNumberValue(Round(ms));
        json.WriteEndArray();
        json.WriteEndObject();
        json.Flush();
        stream.WriteByte((byte)'\n');
    }

    private static double Round(double ms) => Math.Round(ms, 2);

    // The kernel's start time has clock-tick (10 ms) grain; it is the only clock that covers the runtime's own start.
    private static double SinceLaunchMs()
    {
        try
        {
            return Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
