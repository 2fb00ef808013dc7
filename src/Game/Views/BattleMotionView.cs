using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The level's motion, a view only: a placed barracks' tent grows in with a puff, a destroyed one sinks with a
/// puff, a road block drops onto its step. At the winner decision it records each colour's count (for the finish
/// card) and holds the map a moment: the losers' tents stand on as look-alikes and then sink, and their road
/// tiles keep their colour for <see cref="HoldSeconds"/> after the decision (<see cref="TileMaterial"/>) while the
/// rules have already cleared them. Nothing here is read by the rules: the real tents, colliders and steps are
/// left as the rules have them; only a placed tent's scale and a block marker's pose are animated.
/// </summary>
public class BattleMotionView : Behaviour
{
    /// <summary>How long after the decision the losers' tiles and tents still show, in game seconds.</summary>
    public const float HoldSeconds = 0.8f;

    public const float GrowTime = 0.35f;
    public const float DropHeight = 1.4f;
    public const float DropTime = 0.3f;

    private LevelBehaviour? _level;
    private LevelBoosterController? _boosters;
    private readonly Dictionary<RoadStepBehaviour, Material> _held = new();
    private readonly HashSet<BarracksBehaviour> _sunk = new();
    private readonly List<BarracksBehaviour> _scratch = new();
    private float _sinceDecision = -1f;
    private Material? _winnerRoad;

    /// <summary>Each colour's steps at the decision, most first (ties in slider order); empty before it.</summary>
    public IReadOnlyList<(BannerData colour, int steps)> CountsAtDecision { get; private set; } = [];

    public bool IsHolding => _sinceDecision >= 0f && _sinceDecision < HoldSeconds;

    protected override void Awake()
    {
        _level = SceneObject.GetComponent<LevelBehaviour>();
        if (_level is null) return;
        _level.WinnerDecided += OnWinnerDecided;
        _boosters = _level.LevelBoosterController;
        if (_boosters is not null) _boosters.BoosterUsed += OnBoosterUsed;
    }

    protected override void OnDestroy()
    {
        if (_level is not null) _level.WinnerDecided -= OnWinnerDecided;
        if (_boosters is not null) _boosters.BoosterUsed -= OnBoosterUsed;
    }

    protected override void Update()
    {
        if (_sinceDecision >= 0f && _sinceDecision < HoldSeconds) _sinceDecision += Time.DeltaTime;
    }

    /// <summary>The material a tile shows: the rules' one, but a loser's colour for the hold after the decision.</summary>
    public Material TileMaterial(RoadStepBehaviour step, Material rules)
    {
        if (!IsHolding || rules == _winnerRoad || step.IsBlocked) return rules;
        return _held.TryGetValue(step, out var held) ? held : rules;
    }

    private void OnBoosterUsed(InputFunctionalityType kind, string target)
    {
        var controller = _level?.BarracksController;
        if (controller is null) return;
        switch (kind)
        {
            case InputFunctionalityType.PlaceBarracks:
                if (controller.StartingBarracksBehaviours.Count > 0) GrowIn(controller.StartingBarracksBehaviours[^1]);
                break;
            case InputFunctionalityType.DestroyBarracks:
                controller.SceneObject.GetComponentsInChildren(_scratch);
                foreach (var b in _scratch)
                    if (b.IsDestroyedByPlayer && _sunk.Add(b) && b.TentObject is { } tent) SinkCopy(b, tent, hold: 0f);
                break;
            case InputFunctionalityType.BlockRoad:
                DropBlock(target);
                break;
        }
    }

    private void GrowIn(BarracksBehaviour barracks)
    {
        if (barracks.TentObject is not { } tent) return;
        // The frame that placed it draws it at nothing; it then swells past its size and settles.
        tent.LocalScale = new Vector3(0.01f);
        Tweens.Scale(tent, Vector3.One, GrowTime).SetEase(Ease.OutBack);
        MotionContent.Puff(GroundUnder(barracks), Transform, Seed(barracks.BaseRoadStepBehaviour));
    }

    private void DropBlock(string stepName)
    {
        RoadStepBehaviour? step = null;
        foreach (var s in _level!.AllRoadStepBehaviours)
            if (s.SceneObject.Name == stepName) { step = s; break; }
        if (step is null) return;
        var children = step.Transform.Children;
        Transform? block = null;
        for (var i = children.Count - 1; i >= 0 && block is null; i--)
            if (children[i].SceneObject.Name == BattleContent.RoadBlock.Name) block = children[i];
        if (block is null) return;
        var rest = block.LocalPosition;
        block.LocalPosition = rest + new Vector3(0f, DropHeight, 0f);
        var seed = Seed(step);
        Tweens.To(static () => 0f, p => block.LocalPosition = rest + new Vector3(0f, DropHeight * (1f - p), 0f), 1f, DropTime)
            .SetEase(Ease.InQuad)
            .SetTarget(block)
            .OnComplete(() =>
            {
                // A short squash as it lands, and the dust it kicks up.
                block.LocalScale = new Vector3(1.1f, 0.75f, 1.1f);
                Tweens.Scale(block, Vector3.One, 0.2f).SetEase(Ease.OutBack);
                MotionContent.Puff(block.Position, Transform, seed);
            });
    }

    private void OnWinnerDecided(LevelBehaviour level)
    {
        var winner = level.WinnerBanner;
        CountsAtDecision = Counts(level);
        if (winner == BannerData.None) return;
        _winnerRoad = BannerPalette.RoadMaterial(winner);
        _held.Clear();
        foreach (var s in level.AllRoadStepBehaviours)
            if (s.BannerData != winner && s.BannerData != BannerData.None) _held[s] = RoadTileView.MaterialFor(s);
        _sinceDecision = 0f;
        // The rules hide the losers' barracks right after this; their tents stand on as look-alikes and then sink.
        foreach (var b in level.BarracksController.AllBarracksBehaviours)
            if (b.BannerData != winner && b.TentObject is { } tent && tent.SceneObject.ActiveInHierarchy) SinkCopy(b, tent, HoldSeconds);
    }

    /// <summary>The colours of the sliders by their steps now, most first; equal counts keep the sliders' order.</summary>
    private static List<(BannerData, int)> Counts(LevelBehaviour level)
    {
        var counts = new List<(BannerData colour, int steps)>();
        foreach (var d in level.BannerSliderDatas)
        {
            if (counts.Exists(c => c.colour == d.BannerData)) continue;
            var n = 0;
            foreach (var s in level.AllRoadStepBehaviours)
                if (s.BannerData == d.BannerData) n++;
            counts.Add((d.BannerData, n));
        }
        // A stable sort: List.Sort is not.
        return counts.Select((c, i) => (c, i)).OrderByDescending(x => x.c.steps).ThenBy(x => x.i).Select(x => x.c).ToList();
    }

    private void SinkCopy(BarracksBehaviour barracks, Transform tent, float hold)
    {
        var type = _level!.LevelTroopType;
        var copy = BattleContent.Tent(type, barracks.BannerData).Instantiate(tent.Position, tent.Rotation, Transform);
        copy.LocalScale = tent.LocalScale;
        var sink = copy.SceneObject.AddComponent<SinkingModel>();
        sink.Hold = hold;
        sink.PuffSeed = Seed(barracks.BaseRoadStepBehaviour);
        sink.PuffAt = GroundUnder(barracks);
    }

    // A barracks stands lowered into the ground by its troop type; its dust rises from the road it stands on.
    private static Vector3 GroundUnder(BarracksBehaviour barracks) =>
        barracks.BaseRoadStepBehaviour?.Transform.Position ?? barracks.Transform.Position;

    private static int Seed(RoadStepBehaviour? step) => step is null ? 1 : step.RoadStepId * 7919 + 17;
}
