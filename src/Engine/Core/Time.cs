namespace Bannerfront.Engine;

/// <summary>Frame and game time. Game time is scaled by <see cref="TimeScale"/>; unscaled time is not.</summary>
public static class Time
{
    internal static double _time;
    internal static double _unscaledTime;
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the run started, as of the current frame.</summary>
    public static float GameTime => (float)_time;

    public static double GameTimeExact => _time;

    public static float UnscaledTime => (float)_unscaledTime;

    /// <summary>Game frames run so far; paused frames (<see cref="World.IsPaused"/>) do not count.</summary>
    public static int FrameCount { get; private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), "Time scale cannot be negative.") : value;
    }

    internal static void Advance(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        _unscaledTime += unscaledDelta;
        _time += DeltaTime;
        FrameCount++;
    }

    /// <summary>A paused frame: real time goes on, game time and the frame count stand still.</summary>
    internal static void AdvancePaused(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = 0;
        _unscaledTime += unscaledDelta;
    }

    internal static void Reset()
    {
        _time = 0;
        _unscaledTime = 0;
        _timeScale = 1f;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FrameCount = 0;
    }
}
