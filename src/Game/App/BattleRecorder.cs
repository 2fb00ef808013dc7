using System.Globalization;
using System.Text;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Watches the levels of the game scene and writes each game event as one JSON line (level started, battle
/// started, winner decided, level finished), each with its frame and game time; optionally starts every
/// battle at once. Nothing in its output depends on the wall clock, so a replay writes the same bytes.
/// </summary>
public class BattleRecorder : Behaviour
{
    private GameManager? _gm;
    private LevelBehaviour? _level;
    private bool _startPending;
    private readonly StringBuilder _line = new();

    /// <summary>Starts the battle of each level on the frame after it was initialised, without boosters.</summary>
    public bool AutoBattle { get; set; }

    /// <summary>Receives every event line (without the newline).</summary>
    public Action<string>? EventSink { get; set; }

    public bool IsFinished { get; private set; }

    public bool? Won { get; private set; }

    public int LevelNumber { get; private set; }

    public string TemplateName { get; private set; } = "";

    public BannerData Winner { get; private set; }

    public IReadOnlyList<(BannerData colour, int steps)> CountsAtDecision { get; private set; } = [];

    public IReadOnlyList<(BannerData colour, int steps)> CountsAtEnd { get; private set; } = [];

    public int FinishFrame { get; private set; }

    public double FinishTime { get; private set; }

    /// <summary>The game manager to watch; set by the scene builder, subscribed once the manager has wired itself.</summary>
    public GameManager? Watched { get; set; }

    protected override void Awake()
    {
        if (Watched is null) return;
        _gm = Watched;
        _gm.EventManager.OnLevelStarted += LevelStarted;
        _gm.EventManager.OnLevelFinished += LevelFinished;
    }

    protected override void OnDestroy()
    {
        if (!IsAlive(_gm?.EventManager)) return;
        _gm.EventManager.OnLevelStarted -= LevelStarted;
        _gm.EventManager.OnLevelFinished -= LevelFinished;
    }

    private void LevelStarted()
    {
        _level = _gm!.LevelManager.CurrentLevel;
        if (_level is null) return;
        IsFinished = false;
        Won = null;
        LevelNumber = PlayerData.CurrentLevelId;
        TemplateName = _level.SceneObject.Name;
        _level.BattleStarted += OnBattleStarted;
        _level.WinnerDecided += OnWinnerDecided;
        _startPending = AutoBattle;
        if (EventSink is not null) Write("level_started", $"\"level\":{LevelNumber},\"template\":{Quote(TemplateName)}");
    }

    protected override void Update()
    {
        if (!_startPending || !IsAlive(_level)) return;
        _startPending = false;
        _gm!.LevelManager.ActivateLevel();
    }

    // Lines are only formatted for a sink: a run without one (a benchmark) allocates nothing for them.
    private void OnBattleStarted(LevelBehaviour level)
    {
        if (EventSink is not null) Write("battle_started", $"\"level\":{LevelNumber},\"colours\":[{string.Join(",", level.BannerSliderDatas.Select(d => Quote(d.BannerData.ToString())))}]");
    }

    private void OnWinnerDecided(LevelBehaviour level)
    {
        Winner = level.WinnerBanner;
        CountsAtDecision = Counts(level);
        if (EventSink is not null) Write("winner_decided", $"\"level\":{LevelNumber},\"winner\":{Quote(Winner.ToString())},\"counts\":{CountsJson(CountsAtDecision)}");
    }

    private void LevelFinished(bool won)
    {
        var level = _level;
        Won = won;
        IsFinished = true;
        FinishFrame = Time.FrameCount;
        FinishTime = Time.GameTimeExact;
        CountsAtEnd = IsAlive(level) ? Counts(level) : [];
        if (EventSink is not null) Write("level_finished", $"\"level\":{LevelNumber},\"result\":{Quote(won ? "win" : "loss")},\"counts\":{CountsJson(CountsAtEnd)}");
    }

    /// <summary>Each colour of the level's sliders, in colour order, with the counted steps it holds now.</summary>
    private static List<(BannerData, int)> Counts(LevelBehaviour level)
    {
        var colours = level.BannerSliderDatas.Select(d => d.BannerData).Distinct().OrderBy(c => c).ToList();
        return colours.Select(c => (c, level.AllRoadStepBehaviours.Count(s => s.BannerData == c))).ToList();
    }

    public static string CountsJson(IReadOnlyList<(BannerData colour, int steps)> counts) =>
        "{" + string.Join(",", counts.Select(c => $"{Quote(c.colour.ToString())}:{c.steps}")) + "}";

    public static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    public static string Seconds(double t) => Math.Round(t, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private void Write(string kind, string fields)
    {
        if (EventSink is null) return;
        _line.Clear();
        _line.Append("{\"event\":").Append(Quote(kind))
            .Append(",\"frame\":").Append(Time.FrameCount.ToString(CultureInfo.InvariantCulture))
            .Append(",\"time\":").Append(Seconds(Time.GameTimeExact))
            .Append(',').Append(fields).Append('}');
        EventSink(_line.ToString());
    }

    /// <summary>The one-line summary of the level played.</summary>
    public string Summary(int frames, double seconds) =>
        "{" + string.Join(",",
            $"\"level\":{LevelNumber}",
            $"\"template\":{Quote(TemplateName)}",
            $"\"winner\":{Quote(Winner.ToString())}",
            $"\"countsAtDecision\":{CountsJson(CountsAtDecision)}",
            $"\"countsAtEnd\":{CountsJson(CountsAtEnd)}",
            $"\"result\":{Quote(Won switch { true => "win", false => "loss", null => "none" })}",
            $"\"frames\":{frames}",
            $"\"seconds\":{Seconds(seconds)}") + "}";
}
