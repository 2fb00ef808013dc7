using System.Collections;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The root behaviour of a level clone: initialises the level, starts the battle, runs the check every
/// 0.2 s that decides the placement winner, and reports the result.
/// </summary>
public class LevelBehaviour : Behaviour
{
    public const float CheckInterval = 0.2f;
    public const float ReportDelay = 1f;

    internal float _winPanelDelayTime;
    internal float _losePanelDelayTime;
    internal LevelTroopType _levelTroopType;
    internal LevelBoosterController _levelBoosterController = null!;
    internal BarracksController _barracksController = null!;
    internal RoadStepBehaviour? _placeTutorialRoadStep;
    internal RoadStepBehaviour? _destroyTutorialRoadStep;
    internal Transform? _roadCutTutorialFirstTransform;
    internal Transform? _roadCutTutorialSecondTransform;
    private RoutineHandle? _levelEndStatusCo;
    private GameManager _gameManager = null!;
    private bool _isPlacementTimeEnded;
    private int _totalRoadStepCount;
#pragma warning disable CS0169 // kept with the level's other counters; nothing reads it
    private int _occupiedRoadStepCount;
#pragma warning restore CS0169
    private List<RoadStepBehaviour> _allRoadStepBehaviours = new();
    private RoutineHandle? _endLevelCheckRoutine;
    private List<BannerSliderData> _bannerSliderDatas = new();
    private bool _isLevelEnded;
    private BannerData _winnerBanner;
    private bool _isLevelStarted;
    private bool _areAllFrontiersStopped;
    private bool _isGameEnded;
    private readonly List<FrontierTroopBehaviour> _allFrontierTroops = new();

    // Reused by the check so the steady battle allocates nothing.
    private readonly List<FrontierTroopBehaviour> _frontScratch = new(32);
    private readonly List<TroopBehaviour> _troopScratch = new();
    private bool _poolEmptyWarned;

    public RoadStepBehaviour? PlaceTutorialStepBehaviour => _placeTutorialRoadStep;
    public RoadStepBehaviour? DestroyTutorialStepBehaviour => _destroyTutorialRoadStep;
    public Transform? RoadCutTutorialFirstTransform => _roadCutTutorialFirstTransform;
    public Transform? RoadCutTutorialSecondTransform => _roadCutTutorialSecondTransform;
    public bool İsPlacementTimeEnded => _isPlacementTimeEnded;
    public float WinPanelDelayTime => _winPanelDelayTime;
    public float LosePanelDelayTime => _losePanelDelayTime;
    public LevelBoosterController LevelBoosterController => _levelBoosterController;
    public LevelTroopType LevelTroopType => _levelTroopType;
    public BarracksController BarracksController => _barracksController;

    /// <summary>The counted road steps: collected at initialisation, less those blocked at battle start.</summary>
    public IReadOnlyList<RoadStepBehaviour> AllRoadStepBehaviours => _allRoadStepBehaviours;

    public int TotalRoadStepCount => _totalRoadStepCount;

    public IReadOnlyList<BannerSliderData> BannerSliderDatas => _bannerSliderDatas;

    public BannerData WinnerBanner => _winnerBanner;

    public bool IsLevelStarted => _isLevelStarted;

    public bool IsGameEnded => _isGameEnded;

    public bool AreAllFrontiersStopped => _areAllFrontiersStopped;

    /// <summary>Raised when the placement winner has been decided, with each colour's count at that moment.</summary>
    public event Action<LevelBehaviour>? WinnerDecided;

    /// <summary>Raised once the battle has started.</summary>
    public event Action<LevelBehaviour>? BattleStarted;

    public virtual void Initialize(GameManager gameManager, bool isRestart)
    {
        _gameManager = gameManager;
        _bannerSliderDatas = new List<BannerSliderData>();
        _gameManager.EventManager.StartLevel();
        _allRoadStepBehaviours = new List<RoadStepBehaviour>();
        SceneObject.GetComponentsInChildren(_allRoadStepBehaviours);
        _totalRoadStepCount = _allRoadStepBehaviours.Count;
        _barracksController.Initialize(_gameManager);
        _levelBoosterController.Initialize();
    }

    public virtual void ActivateBarracksAndStartGame()
    {
        _allRoadStepBehaviours.RemoveAll(static s => s.IsBlocked);
        _barracksController.ActivateStartingBarracks();
        foreach (var barracks in _barracksController.StartingBarracksBehaviours)
        {
            if (!HasSlider(barracks.BannerData))
                _bannerSliderDatas.Add(new BannerSliderData { BannerData = barracks.BannerData, OccupyValue = 0 });
        }
        _gameManager.UIManager.InGamePanel.ConstructBannerSliders(_bannerSliderDatas);
        _endLevelCheckRoutine = StartRoutine(CheckRoutine());
        _isLevelStarted = true;
        BattleStarted?.Invoke(this);
    }

    private bool HasSlider(BannerData banner)
    {
        foreach (var d in _bannerSliderDatas)
            if (d.BannerData == banner) return true;
        return false;
    }

    public void LevelCompleted() => DebugResult(won: true);

    public void LevelFailed() => DebugResult(won: false);

    private void DebugResult(bool won)
    {
        if (_isPlacementTimeEnded) return;
        if (won) _gameManager.EventManager.LevelCompleted();
        else _gameManager.EventManager.LevelFailed();
        InputController.IsInputDeactivated = true;
        _isPlacementTimeEnded = true;
    }

    protected override void Update()
    {
        // Developer keys only: a player's stray key must not end the level.
        if (_gameManager is not { Setup.Debug: true }) return;
        if (Input.GetKeyDown(Key.C)) LevelCompleted();
        if (Input.GetKeyDown(Key.F)) LevelFailed();
    }

    private IEnumerator CheckRoutine()
    {
        var wait = new WaitForSeconds(CheckInterval);
        yield return wait;
        while (true)
        {
            // Fronts.
            if (_isLevelStarted)
            {
                World.FindAll(_frontScratch);
                var anyMarching = false;
                foreach (var f in _frontScratch)
                    if (!f.IsFrontierStopped) { anyMarching = true; break; }
                if (anyMarching)
                {
                    _areAllFrontiersStopped = false;
                    if (!_isGameEnded && _levelEndStatusCo is not null)
                    {
                        StopRoutine(_levelEndStatusCo);
                        _levelEndStatusCo = null;
                        _isLevelEnded = false;
                    }
                }
                else _areAllFrontiersStopped = true;
            }

            // Free steps.
            var free = 0;
            foreach (var s in _allRoadStepBehaviours)
                if (!s.IsOccupied) free++;

            // Shares.
            foreach (var e in _bannerSliderDatas)
            {
                var count = 0;
                foreach (var s in _allRoadStepBehaviours)
                    if (s.BannerData == e.BannerData) count++;
                e.OccupyValue = count;
                if (_isPlacementTimeEnded && !_isLevelEnded && e.BannerData == _winnerBanner && _areAllFrontiersStopped)
                {
                    _isLevelEnded = true;
                    _levelEndStatusCo = StartRoutine(LevelEndStatus());
                }
            }

            _gameManager.UIManager.InGamePanel.SetBannerSliderValues(_bannerSliderDatas, _allRoadStepBehaviours.Count);

            // Winner decision.
            if (!_isPlacementTimeEnded && (free == 0 || _areAllFrontiersStopped))
            {
                if (_bannerSliderDatas.Count == 0)
                {
                    // Every starting barracks was destroyed and none placed: nobody can win, so it is a loss.
                    _winnerBanner = BannerData.None;
                    _isPlacementTimeEnded = true;
                    WinnerDecided?.Invoke(this);
                    _isLevelEnded = true;
                    _levelEndStatusCo = StartRoutine(LevelEndStatus());
                }
                else
                {
                    yield return DecideWinner();
                }
            }

            yield return wait;
        }
    }

    private IEnumerator DecideWinner()
    {
        World.FindAll(_allFrontierTroops);
        SortByCountDescending(_bannerSliderDatas);
        _winnerBanner = _bannerSliderDatas[0].BannerData;
        WinnerDecided?.Invoke(this);

        foreach (var barracks in _barracksController.AllBarracksBehaviours)
        {
            if (barracks.BannerData == _winnerBanner) continue;
            barracks.SceneObject.SetActive(false);
            var step = barracks.BaseRoadStepBehaviour!;
            var troop = step.OccupationTroopBehaviour;
            if (troop is not null && troop.BannerData != _winnerBanner) troop.SceneObject.SetActive(false);
            var front = step.OccupationFrontTroopBehaviour;
            if (front is not null && front.BannerData != _winnerBanner) front.SceneObject.SetActive(false);
        }

        yield return new WaitForSeconds(CheckInterval);

        World.FindAll(_frontScratch);
        foreach (var f in _frontScratch)
            if (f.BannerData != _winnerBanner) f.IsDisabled = true;
        World.FindAll(_frontScratch);
        foreach (var f in _frontScratch)
            if (f.BannerData == _winnerBanner) f.IsWinnerTroop = true;

        foreach (var s in _allRoadStepBehaviours)
        {
            if (s.BannerData != _winnerBanner) s.OccupyRoadStep(BannerData.None);
            if (s.WasBoulevardStep) s.ActivateBoulevardStatus();
        }
        _isPlacementTimeEnded = true;
    }

    /// <summary>Most steps first; a stable sort in place, so equal counts keep their order of first appearance.</summary>
    private static void SortByCountDescending(List<BannerSliderData> datas)
    {
        for (var i = 1; i < datas.Count; i++)
        {
            var d = datas[i];
            var j = i - 1;
            for (; j >= 0 && datas[j].OccupyValue < d.OccupyValue; j--) datas[j + 1] = datas[j];
            datas[j + 1] = d;
        }
    }

    private IEnumerator LevelEndStatus()
    {
        yield return new WaitForSeconds(ReportDelay);
        if (_winnerBanner == BannerData.Blue)
        {
            _gameManager.EventManager.LevelCompleted();
            _gameManager.LevelManager.ActivateConfetti();
        }
        else _gameManager.EventManager.LevelFailed();
        _isGameEnded = true;
    }

    /// <summary>Logs once per level that the troop pool ran dry; the front marches on without a troop.</summary>
    internal void WarnPoolEmpty()
    {
        if (_poolEmptyWarned) return;
        _poolEmptyWarned = true;
        Debug.LogWarning($"The {_levelTroopType} troop pool is empty: fronts march on without new troops.");
    }

    protected override void OnDestroy()
    {
        if (_endLevelCheckRoutine is not null) StopRoutine(_endLevelCheckRoutine);
        var gm = GameManager.Instance;
        if (gm is null) return;
        var pool = gm.PoolFor(_levelTroopType);
        // Every troop of this level goes home, including those a boulevard or the winner decision deactivated:
        // they are found by walking the level's fronts, so a pool never loses troops across levels.
        World.FindAll(_troopScratch);
        foreach (var troop in _troopScratch)
        {
            troop.Dispose();
            pool.ReturnTroopToPool(troop);
        }
        ReturnInactiveTroops(pool);
    }

    private void ReturnInactiveTroops(TroopPoolController pool)
    {
        // Every front lies under the barracks that sent it out, and every barracks under the controller: walking
        // the barracks in the tree's order and their fronts in the order they left finds the fronts as a walk of
        // the whole level tree would, without walking it.
        var all = _barracksController.Transform;
        for (var i = 0; i < all.ChildCount; i++)
        {
            if (all.GetChild(i).SceneObject.GetComponent<BarracksBehaviour>() is { } barracks) ReturnTroopsOf(barracks, pool);
        }
    }

    private static void ReturnTroopsOf(BarracksBehaviour barracks, TroopPoolController pool)
    {
        foreach (var front in barracks.FrontierTroopBehaviours)
        {
            if (!IsAlive(front)) continue;
            foreach (var troop in front.TroopBehaviours)
            {
                // A troop back in its pool was disposed on the way; one still initialised is out (a boulevard or
                // the decision left it standing), so no search of the pool is needed.
                if (!IsAlive(troop) || troop.SceneObject.ActiveSelf || !troop.IsInitialized) continue;
                troop.Dispose();
                pool.ReturnTroopToPool(troop);
            }
        }
    }
}
