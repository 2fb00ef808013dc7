using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Plays plans as real headless battles in one game scene: each plan restarts the level the way the retry
/// button does, applies its uses through the level's booster controller, starts the battle as the play
/// button does, and steps frames until the placement winner is decided (or, when asked, until the level
/// reports). The engine keeps class-wide state, so one process runs one runner.
/// </summary>
public sealed class PlanRunner
{
    /// <summary>A battle undecided after this many frames (two simulated minutes) counts as stuck.</summary>
    public const int FrameLimit = 2 * 60 * 60;

    private readonly HeadlessHost _host;
    private readonly List<RoadStepBehaviour> _steps = new();
    private readonly List<BarracksBehaviour> _barracks = new();
    private readonly GameRun _run;
    private LevelBehaviour? _decided;
    private bool? _reported;

    /// <param name="levelsFolder">Level files to play; null for the shipped ones.</param>
    public PlanRunner(string? levelsFolder)
    {
        Levels = LevelLoader.LoadFolder(levelsFolder ?? LevelLoader.DefaultFolder).Levels;
        if (Levels.Count == 0) throw new InvalidOperationException("No level to play.");
        _run = GameRun.Start(GameSetup.FromDefinitions(Levels) with { Level = 1 }, GameScene.GameSceneName);
        _host = new HeadlessHost();
        // Nothing is drawn: animators keep their states but skip posing the figures' parts.
        Animator.PoseParts = false;
        _host.Step();
        Game.EventManager.OnLevelFinished += won => _reported = won;
    }

    private GameManager Game => _run.Game ?? throw new InvalidOperationException("The game scene did not start.");

    /// <summary>The levels in play order; level N is Levels[N - 1].</summary>
    public IReadOnlyList<LevelDefinition> Levels { get; }

    /// <param name="levelNumber">1 to the number of levels.</param>
    /// <param name="extra">Boosters bought before the uses, added to the level's counts as the panel's buy buttons do.</param>
    /// <param name="toReport">Play on past the decision until the level reports its result.</param>
    public PlanResult Play(int levelNumber, BoosterPlan plan, (int Place, int Block, int Destroy) extra = default, bool toReport = false)
    {
        var level = StartLevel(levelNumber);

        var boosters = level.LevelBoosterController;
        if (extra != default)
        {
            var data = boosters.LevelBoosterData;
            data.PlacableBarracksCount += extra.Place;
            data.RoadBlockCount += extra.Block;
            data.DestroyBarracksCount += extra.Destroy;
            boosters.UpdateLevelBoosterData(data);
        }
        var refused = 0;
        var accepted = new List<BoosterUse>(plan.Count);
        foreach (var use in plan.Uses)
            if (BoosterHandlers.Apply(boosters, use, _steps, _barracks)) accepted.Add(use);
            else refused++;
        // Blocks and destroys left over go again on the plan's last target of their kind: spent, changing nothing.
        for (var i = accepted.Count - 1; i >= 0; i--)
            while (accepted[i].Kind != InputFunctionalityType.PlaceBarracks && Left(boosters.LevelBoosterData, accepted[i].Kind) > 0)
                if (!BoosterHandlers.Apply(boosters, accepted[i], _steps, _barracks)) { refused++; break; }
        var left = boosters.LevelBoosterData;
        var spent = left.PlacableBarracksCount <= 0 && left.RoadBlockCount <= 0 && left.DestroyBarracksCount <= 0;

        _decided = null;
        _reported = null;
        level.WinnerDecided += Decided;
        var start = _host.Frames;
        Game.LevelManager.ActivateLevel();
        _host.StepUntil(() => _decided is not null && (!toReport || _reported is not null), FrameLimit);
        level.WinnerDecided -= Decided;
        var frames = _host.Frames - start;
        if (_decided is null) return new PlanResult(false, false, BannerData.None, 0, "{}", refused, spent, frames, toReport ? _reported : null);

        var counts = level.BannerSliderDatas.OrderBy(d => d.BannerData).ToList();
        var total = level.AllRoadStepBehaviours.Count;
        var blue = counts.FirstOrDefault(d => d.BannerData == BannerData.Blue)?.OccupyValue ?? 0;
        var json = BattleRecorder.CountsJson(counts.Select(d => (d.BannerData, d.OccupyValue)).ToList());
        var winner = level.WinnerBanner;
        // The winner is the first of the colours with the most steps: another as many means the tie rule chose it.
        var top = counts.Count == 0 ? 0 : counts.Max(d => d.OccupyValue);
        var tie = counts.Count(d => d.OccupyValue == top) > 1;
        var margin = blue - counts.Where(d => d.BannerData != BannerData.Blue).Select(d => d.OccupyValue).DefaultIfEmpty(0).Max();
        return new PlanResult(winner == BannerData.Blue, true, winner, total == 0 ? 0 : (double)blue / total, json, refused, spent, frames, toReport ? _reported : null, tie, margin);
    }

    /// <summary>What taps and cuts reach on the level, asked of the game in this scene (see <see cref="TargetFinder"/>).</summary>
    public LevelTargets FindTargets(int levelNumber)
    {
        var level = StartLevel(levelNumber);
        return TargetFinder.Find(_host, level, Levels[levelNumber - 1], _steps, _barracks);
    }

    /// <summary>The level afresh, as the retry button starts it, with its steps gathered.</summary>
    private LevelBehaviour StartLevel(int levelNumber)
    {
        PlayerData.CurrentLevelId = levelNumber;
        Game.LevelManager.RetryCurrentLevel();
        _host.Step();
        var level = Game.LevelManager.CurrentLevel!;
        _steps.Clear();
        level.SceneObject.GetComponentsInChildren(_steps);
        return level;
    }

    private static int Left(LevelBoosterData data, InputFunctionalityType kind) => kind switch
    {
        InputFunctionalityType.PlaceBarracks => data.PlacableBarracksCount,
        InputFunctionalityType.BlockRoad => data.RoadBlockCount,
        _ => data.DestroyBarracksCount,
    };

    private void Decided(LevelBehaviour level) => _decided = level;
}
