using System.Globalization;
using System.Text;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Watches the levels of the game scene and writes each game event as one JSON line (level started, battle
/// started, winner decided, level finished; panels shown, booster selections, functionality switches,
/// tutorial openings, booster uses and refusals, purchases), each with its frame and game time; optionally
/// starts every battle at once. Nothing in its output depends on the wall clock, so a replay writes the same bytes.
/// </summary>
public class BattleRecorder : Behaviour
{
    private GameManager? _gm;
    private LevelBehaviour? _level;
    private bool _startPending;
    private LevelBoosterController? _boosters;
    private readonly List<UIPanel> _panels = new();
    private TutorialElement? _tutorial;
    private bool _switchPending;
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
        _gm.UIManager.SceneObject.GetComponentsInChildren(_panels, includeInactive: true);
        foreach (var panel in _panels) panel.Shown += PanelShown;
        _gm.UIManager.PreparationPanel.Purchased += Purchased;
        _gm.UIManager.PreparationPanel.BoosterSelected += BoosterSelected;
        _tutorial = _gm.UIManager.InGamePanel.TutorialElement;
        if (_tutorial is not null) _tutorial.TutorialOpened += TutorialOpened;
        InputController.OnBlockRoadClicked += BlockRoadClicked;
        _gm.LevelManager.ContinuingToNextLevel += Next;
        _gm.LevelManager.RetryingCurrentLevel += Retry;
    }

    protected override void OnDestroy()
    {
        if (!IsAlive(_gm?.EventManager)) return;
        _gm.EventManager.OnLevelStarted -= LevelStarted;
        _gm.EventManager.OnLevelFinished -= LevelFinished;
        foreach (var panel in _panels) if (IsAlive(panel)) panel.Shown -= PanelShown;
        if (IsAlive(_gm.UIManager))
        {
            _gm.UIManager.PreparationPanel.Purchased -= Purchased;
            _gm.UIManager.PreparationPanel.BoosterSelected -= BoosterSelected;
        }
        if (IsAlive(_tutorial)) _tutorial.TutorialOpened -= TutorialOpened;
        InputController.OnBlockRoadClicked -= BlockRoadClicked;
        if (IsAlive(_gm.LevelManager))
        {
            _gm.LevelManager.ContinuingToNextLevel -= Next;
            _gm.LevelManager.RetryingCurrentLevel -= Retry;
        }
        WatchBoosters(null);
    }

    private void WatchBoosters(LevelBoosterController? boosters)
    {
        if (_boosters is not null)
        {
            _boosters.BoosterUsed -= BoosterUsed;
            _boosters.BoosterRefused -= BoosterRefused;
        }
        _boosters = boosters;
        if (boosters is null) return;
        boosters.BoosterUsed += BoosterUsed;
        boosters.BoosterRefused += BoosterRefused;
    }

    private void Next() => Write("next", $"\"level\":{PlayerData.CurrentLevelId}");

    private void Retry() => Write("retry", $"\"level\":{PlayerData.CurrentLevelId}");

    private void PanelShown(UIPanel panel) => Write("panel_shown", $"\"panel\":{Quote(panel.SceneObject.Name)}");

    private void BoosterSelected(InputFunctionalityType kind) => Write("booster_selected", $"\"booster\":{Quote(kind.ToString())}");

    private void TutorialOpened(InputFunctionalityType kind) => Write("tutorial_opened", $"\"booster\":{Quote(kind.ToString())}");

    private void BoosterUsed(InputFunctionalityType kind, string target) =>
        Write("booster_used", $"\"booster\":{Quote(kind.ToString())},\"target\":{Quote(target)}");

    private void BoosterRefused(InputFunctionalityType kind, string reason) =>
        Write("booster_refused", $"\"booster\":{Quote(kind.ToString())},\"reason\":{Quote(reason)}");

    private void Purchased(InputFunctionalityType kind, int price) =>
        Write("purchase", $"\"booster\":{Quote(kind.ToString())},\"price\":{price},\"money\":{PlayerData.PlayerMoney}");

    /// <summary>
    /// Every functionality switch begins by switching the road cutter off, before the new value is stored; the
    /// switch is written with its value at the next thing recorded or at the end of the frame.
    /// </summary>
    private void BlockRoadClicked(bool isOn)
    {
        WriteSwitch();
        if (!isOn) _switchPending = true;
    }

    private void WriteSwitch()
    {
        if (!_switchPending) return;
        _switchPending = false;
        WriteLine("functionality", $"\"value\":{Quote(InputController.InputFunctionalityType.ToString())}");
    }

    protected override void LateUpdate() => WriteSwitch();

    private void LevelStarted()
    {
        _level = _gm!.LevelManager.CurrentLevel;
        if (_level is null) return;
        IsFinished = false;
        Won = null;
        LevelNumber = PlayerData.CurrentLevelId;
        TemplateName = _level.SceneObject.Name;
        WatchBoosters(_level.LevelBoosterController);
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

    // The serialiser's own escaping, without its reflection (which a trimmed build leaves out).
    public static string Quote(string s) => "\"" + System.Text.Json.JsonEncodedText.Encode(s).Value + "\"";

    public static string Seconds(double t) => Math.Round(t, 4).ToString("0.####", CultureInfo.InvariantCulture);

    private void Write(string kind, string fields)
    {
        WriteSwitch();
        WriteLine(kind, fields);
    }

    private void WriteLine(string kind, string fields)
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
