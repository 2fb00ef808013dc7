using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// What a run of the game starts with. Made once by whoever starts the game (the desktop host, a test, a
/// benchmark), handed to <see cref="GameRun.Start"/> and read by the scene builders; nothing in it changes
/// once the run has begun.
/// </summary>
public sealed record GameSetup
{
    private readonly IReadOnlyList<Template<LevelBehaviour>> _levels = [];
    private readonly int? _level;

    /// <summary>The level templates in play order; the resource folder "Levels" holds the same ones.</summary>
    public IReadOnlyList<Template<LevelBehaviour>> Levels
    {
        get => _levels;
        init => _levels = [.. value];
    }

    /// <summary>A level number (1 or more) stored as the level to play before the game starts; null keeps the stored one.</summary>
    public int? Level
    {
        get => _level;
        init => _level = value is < 1 ? throw new ArgumentOutOfRangeException(nameof(Level), value, "Level numbers start at 1.") : value;
    }

    /// <summary>Seeds the game's one random generator, so that a run can be replayed.</summary>
    public int Seed { get; init; } = GameRandom.DefaultSeed;

    /// <summary>A battle recorder in the game scene (auto-battle, event lines); null for none.</summary>
    public RecorderSetup? Recorder { get; init; }

    /// <summary>
    /// A developer's run: the debug keys (`C` reports the level won, `F` lost) and the debug console work.
    /// Off for a player, so a stray key press never ends a level.
    /// </summary>
    public bool Debug { get; init; }

    /// <summary>
    /// A window that loses focus or is minimised pauses the game. Off for runs driven from outside (scripts,
    /// frame counts, auto-battles, benchmarks, headless), which must play through on a screen nobody watches.
    /// </summary>
    public bool PausesOnFocusLoss { get; init; }

    /// <summary>A level folder whose changed files are read again while the game runs (--watch); null for none.</summary>
    public string? WatchedLevelsFolder { get; init; }

    /// <summary>The analytics SDKs of the run; the desktop's local file and no social network unless told.</summary>
    public AnalyticsSetup Analytics { get; init; } = AnalyticsSetup.Desktop();

    /// <summary>
    /// The levels of a folder of level files (null: the shipped ones next to the executable), in play order.
    /// A refused file is logged and left out.
    /// </summary>
    public static GameSetup FromFolder(string? folder = null) =>
        FromDefinitions(LevelLoader.LoadFolder(folder ?? LevelLoader.DefaultFolder).Levels);

    public static GameSetup FromDefinitions(IEnumerable<LevelDefinition> definitions) =>
        new() { Levels = definitions.Select(LevelLoader.BuildTemplate).ToArray() };
}

/// <param name="AutoBattle">Starts the battle of each level on the frame after it was initialised, without boosters.</param>
/// <param name="EventSink">Receives every event line (without the newline); null writes none.</param>
public sealed record RecorderSetup(bool AutoBattle, Action<string>? EventSink = null);
