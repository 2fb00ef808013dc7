/*
 * Moves one front step by step along the neighbour links of a road, colouring each step it
 * reaches. InitializeTroop and then MarchTroop prepare it; from there Update moves it each frame
 * and hands over to Arrive, which occupies the step, picks the next one and raises
 * OnNewTravelRoadPassed. A missing, coloured or blocked step ahead stops and hides the front.
 * LevelBehaviour polls IsFrontierStopped to judge the battle, and steers the front through
 * IsDisabled and IsWinnerTroop once a winner is chosen.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The head of a colour's advance along one road: takes free steps and brings troops behind it.</summary>
public class FrontierTroopBehaviour : Behaviour
{
    public const float MarchSpeed = 8f;
    public const float ArrivalDistance = 0.1f;
    /// <summary>
    /// A starting capacity, not a limit: a 65th entry still fits, but makes the list allocate.
    /// </summary>
    private const int TrailCapacity = 64;

    public event Action<FrontierTroopBehaviour>? OnNewTravelRoadPassed;

    /// <summary>
    /// Freezes the front where it stands, as Update returns before moving or hiding it.
    /// LevelBehaviour sets this on the losing colours.
    /// </summary>
    public bool IsDisabled { get; set; }

    /// <summary>
    /// Set by LevelBehaviour after the decision; it lets Arrive clear away other colours' troops,
    /// and is passed on to the barracks when a boulevard is found.
    /// </summary>
    public bool IsWinnerTroop { get; set; }

    public bool IsFrontierStopped;

    internal List<SkinnedMeshRenderer> _skinnedMeshRenderers = new();
    internal List<MeshRenderer> _meshRenderers = new();
    internal TroopAnimatorBehaviour? _troopAnimatorBehaviour;
    private RoadStepBehaviour? _nextRoadStepBehaviour;
    private RoadStepBehaviour? _previousRoadStepBehaviour;
    private BarracksBehaviour? _barracksBehaviour;
    private MovementDirection _movementDirection;
    private BannerData _bannerData;
    private Facing _facing;
#pragma warning disable CS0414 // content flag the game does not read
    internal bool _isFrontierTroop = true;
#pragma warning restore CS0414
    // Room for a long road up front, made with the clone, so the march itself never grows a list.
    private readonly List<RoadStepBehaviour> _travelledRoadStepBehaviours = new(TrailCapacity);
    private readonly List<TroopBehaviour> _troopBehaviours = new(TrailCapacity);

    public MovementDirection MovementDirection => _movementDirection;

    public List<RoadStepBehaviour> TravelledRoadStepBehaviours => _travelledRoadStepBehaviours;

    public List<TroopBehaviour> TroopBehaviours => _troopBehaviours;

    public BannerData BannerData => _bannerData;

    internal RoadStepBehaviour? NextRoadStep => _nextRoadStepBehaviour;

    internal RoadStepBehaviour? PreviousRoadStep => _previousRoadStepBehaviour;

    internal BarracksBehaviour? Barracks => _barracksBehaviour;

    public void InitializeTroop(BarracksBehaviour barracksBehaviour, Material material)
    {
        _barracksBehaviour = barracksBehaviour;
        foreach (var r in _skinnedMeshRenderers) r.Material = material;
        foreach (var r in _meshRenderers) r.Material = material;
        _troopBehaviours.Clear();
        _travelledRoadStepBehaviours.Clear();
        // With no next step, Update would hide the front and mark it stopped, so MarchTroop must
        // follow before the next Update.
        _nextRoadStepBehaviour = null;
    }

    public void MarchTroop(RoadStepBehaviour roadStepBehaviour, MovementDirection direction, BannerData bannerData)
    {
        _movementDirection = direction;
        _nextRoadStepBehaviour = roadStepBehaviour;
        // Registers this front on the step before reaching it, so code that clears the step also
        // finds a front still on its way.
        roadStepBehaviour.SetFrontierTroopForOccupation(this);
        _bannerData = bannerData;
    }

    public void AddFollowTroop(TroopBehaviour troop) => _troopBehaviours.Add(troop);

    protected override void Update()
    {
        if (IsDisabled) return;
        var next = _nextRoadStepBehaviour;
        // Tested every frame, not just on arrival, because another colour may take the step while
        // this front is heading for it.
        if (!IsAlive(next) || next.BannerData != BannerData.None || next.IsBlocked)
        {
            foreach (var r in _skinnedMeshRenderers) r.Enabled = false;
            foreach (var r in _meshRenderers) r.Enabled = false;
            IsFrontierStopped = true;
            return;
        }

        var t = Transform;
        var target = next.StepOccupyTransform.Position;
        t.Position = MathX.MoveTowards(t.Position, target, MarchSpeed * Time.DeltaTime);
        _troopAnimatorBehaviour?.SetAnimator(TroopAnimationType.IsWalking);
        var position = t.Position;
        // Height is dropped so the figure turns only sideways. Straight above or below the target
        // this is zero and gives no direction, so the turn is skipped.
        var h = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        if (h != Vector3.Zero && !_facing.Faces(target))
            _facing.TurnTowards(t, h, target, 2f * Time.GameTime);
        // Arrival needs no exact hit: at 1/60 s a frame covers about 0.133, so a gap of 0.2
        // shrinks to 0.067 and counts as arrived.
        if (Vector3.Distance(position, target) < ArrivalDistance) Arrive(next);
    }

    private void Arrive(RoadStepBehaviour step)
    {
        _previousRoadStepBehaviour = step;
        // Must come before OccupyRoadStep, which colours the step and would make this test fail.
        if (step.IsBoulevardStepBehaviour && step.BannerData == BannerData.None)
            _barracksBehaviour!.FoundBoulevardStepBehaviour(step, _bannerData, IsWinnerTroop);
        step.OccupyRoadStep(_bannerData);
        _travelledRoadStepBehaviours.Add(step);
        _nextRoadStepBehaviour = _movementDirection == MovementDirection.Forward
            ? step.ForwardRoadStepBehaviourNeighbour
            : step.BackwardRoadStepBehaviourNeighbour;

        if (IsWinnerTroop)
        {
            var front = step.OccupationFrontTroopBehaviour;
            // The registered front may be this one; its colour matches, so it is not hidden.
            if (front is not null && front.BannerData != _bannerData) front.SceneObject.SetActive(false);
            var troop = step.OccupationTroopBehaviour;
            if (troop is not null && troop.BannerData != _bannerData)
            {
                troop.SceneObject.SetActive(false);
                // Disposed before going back: LevelBehaviour's clean-up takes an inactive troop
                // that is still initialised as being out of the pool.
                troop.Dispose();
                var gm = GameManager.Instance;
                gm.PoolFor(gm.LevelManager.CurrentLevel!.LevelTroopType).ReturnTroopToPool(troop);
            }
        }

        var newNext = _nextRoadStepBehaviour;
        // At the road's end no counter rises and no event is raised; the next Update finds no step
        // and stops the front. A blocked step is set to null for the same result.
        if (!IsAlive(newNext)) return;
        if (newNext.IsBlocked)
        {
            _nextRoadStepBehaviour = null;
            return;
        }
        // Counters rise before the event, so a troop that a handler adds during it does not get
        // this increment.
        for (var i = 0; i < _troopBehaviours.Count; i++) _troopBehaviours[i].IncreaseRoadStepCounter();
        OnNewTravelRoadPassed?.Invoke(this);
        newNext.SetFrontierTroopForOccupation(this);
    }
}
