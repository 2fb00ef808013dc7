namespace Bannerfront.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    /// <summary>--window was given: its size wins over the one kept from the last run.</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public float? FixedDeltaTime { get; init; }
    public int? Level { get; init; }
    public bool DebugOverlay { get; init; }
    public string? LevelsDir { get; init; }
    public bool Watch { get; init; }
    public bool AutoBattle { get; init; }
    public string? EventsOut { get; init; }
    public string? AudioOut { get; init; }
    public int Seed { get; init; } = 1;

    public string? ScriptPath { get; init; }
    public string? RecordScriptPath { get; init; }

    /// <summary>--edit [FILE]: the level editor instead of the game; the file, or null for a blank level.</summary>
    public bool Edit { get; init; }
    public string? EditPath { get; init; }
    public string? SolverPath { get; init; }

    // Speed (SpeedOptions): multisampling, null to choose by the driver; figures or battles of a benchmark.
    public bool? Msaa { get; init; }
    public int? BenchRender { get; init; }
    public int? BenchBattle { get; init; }
    public string? StartupTracePath { get; init; }
}
