using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The "New: ..." card: the first level that shows a map feature explains it, once per player. It sits in the
/// HUD band clear of the map and the booster bar and takes no tap but its own "Got it", so play, scripts and
/// replays go on under it. It goes at its close, at the level's first booster use and when the battle starts (or the result shows);
/// a level with two new features shows them one after the other. A feature's flag is set when its card shows.
/// </summary>
public class ExplainerCard : Behaviour
{
    public readonly record struct Explainer(MapFeature Feature, string Title, string Body);

    /// <summary>In the order a level with several new features shows them.</summary>
    public static readonly IReadOnlyList<Explainer> Explainers =
    [
        new(MapFeature.Bridges, "New: Bridges", "Roads that cross on a bridge\ndo not join: troops stay\non their own road."),
        new(MapFeature.OneWayRoads, "New: One-way roads", "Where arrows show, troops\nmarch only the way they\npoint, never back."),
        new(MapFeature.Boulevards, "New: Boulevards", "The first colour to reach a\nlamp-lit step gets barracks\non its gold-marked partners."),
        new(MapFeature.UnblockableSteps, "New: Guarded steps", "Steps with red and white\nkerbs cannot be blocked:\ncut the road elsewhere."),
    ];

    internal UIManager? _ui;
    internal SceneObject? _card;
    internal Text? _title;
    internal Text? _body;
    internal CustomButton? _close;

    private LevelBehaviour? _level;
    private LevelBoosterController? _boosters;
    private readonly Queue<Explainer> _pending = new();

    /// <summary>The feature on the card now; <see cref="MapFeature.None"/> when none shows.</summary>
    public MapFeature Showing { get; private set; }

    /// <summary>Every feature this card has shown since the game started, in order, with the level it showed on.</summary>
    public List<(MapFeature Feature, string Level)> History { get; } = new();

    public static bool IsShown(MapFeature feature) => feature switch
    {
        MapFeature.Bridges => PlayerData.IsBridgesExplainerShown != 0,
        MapFeature.OneWayRoads => PlayerData.IsOneWayRoadsExplainerShown != 0,
        MapFeature.Boulevards => PlayerData.IsBoulevardsExplainerShown != 0,
        MapFeature.UnblockableSteps => PlayerData.IsUnblockableStepsExplainerShown != 0,
        _ => true,
    };

    public static void MarkShown(MapFeature feature)
    {
        switch (feature)
        {
            case MapFeature.Bridges: PlayerData.IsBridgesExplainerShown = 1; break;
            case MapFeature.OneWayRoads: PlayerData.IsOneWayRoadsExplainerShown = 1; break;
            case MapFeature.Boulevards: PlayerData.IsBoulevardsExplainerShown = 1; break;
            case MapFeature.UnblockableSteps: PlayerData.IsUnblockableStepsExplainerShown = 1; break;
        }
    }

    protected override void Awake()
    {
        _close?.Initialize(null, Close, true);
        _card?.SetActive(false);
    }

    protected override void OnDestroy() => Watch(null);

    protected override void Update()
    {
        var level = _ui?.GameManager?.LevelManager?.CurrentLevel;
        if (!IsAlive(level)) level = null;
        if (level != _level)
        {
            _level = level;
            _pending.Clear();
            Watch(level?.LevelBoosterController);
            if (level?.GetComponent<LevelInfo>() is { } info)
            {
                var kinds = MapFeatures.For(info.Definition).Kinds;
                foreach (var e in Explainers)
                    if ((kinds & e.Feature) != 0 && !IsShown(e.Feature))
                        _pending.Enqueue(e);
            }
            ShowNext();
        }
        // The battle has begun, or the level was decided without one: the map is no longer the player's to change.
        if (Showing != MapFeature.None && (level is { IsLevelStarted: true } || IsFinishShown())) Dismiss();
    }

    private bool IsFinishShown() =>
        _ui?.finishPanel is { } finish && (finish.WinPanel is { ActiveInHierarchy: true } || finish.LosePanel is { ActiveInHierarchy: true });

    /// <summary>"Got it": the next new feature of this level, if any, takes the card.</summary>
    public void Close()
    {
        if (Showing == MapFeature.None) return;
        if (_level is { IsLevelStarted: true }) Dismiss();
        else ShowNext();
    }

    /// <summary>Hides the card and drops what was still to show: those features are explained on a later level.</summary>
    public void Dismiss()
    {
        _pending.Clear();
        Hide();
    }

    private void ShowNext()
    {
        if (!_pending.TryDequeue(out var e))
        {
            Hide();
            return;
        }
        Showing = e.Feature;
        if (_title is not null) _title.Value = e.Title;
        if (_body is not null) _body.Value = e.Body;
        _card?.SetActive(true);
        MarkShown(e.Feature);
        History.Add((e.Feature, _level?.GetComponent<LevelInfo>()?.Definition.Name ?? ""));
    }

    private void Hide()
    {
        Showing = MapFeature.None;
        _card?.SetActive(false);
    }

    private void Watch(LevelBoosterController? boosters)
    {
        if (IsAlive(_boosters)) _boosters.BoosterUsed -= OnBoosterUsed;
        _boosters = boosters;
        if (IsAlive(_boosters)) _boosters.BoosterUsed += OnBoosterUsed;
    }

    private void OnBoosterUsed(InputFunctionalityType kind, string target) => Dismiss();
}
