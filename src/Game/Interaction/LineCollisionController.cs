using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Road cutting by a drawn line: the line runs from the press to the pointer, a chain of trigger pieces two
/// units apart lies along it, and the release reports the step touched by the piece nearest the line start.
/// Active only in block-road functionality; its input handlers run in any state.
/// </summary>
public class LineCollisionController : Behaviour
{
    /// <summary>Line points lie this high above the map plane.</summary>
    public const float LineHeight = 0.5f;

    /// <summary>Distance between pieces along the line; a line shorter than this has none.</summary>
    public const int PieceSpacing = 2;

    static LineCollisionController() => World.OnNewRun(static () =>
    {
        OnRoadBlocked = null;
        OnLineMissed = null;
    });

    /// <summary>Raised at release with the road step the line touched.</summary>
    public static event Action<RoadStepBehaviour>? OnRoadBlocked;

    /// <summary>
    /// Raised at a release that reports no step, while the cutter is active: the line was too short for a
    /// piece, or no piece touched a step. Tells the player why nothing happened; the rules ignore it.
    /// </summary>
    public static event Action<LineMiss>? OnLineMissed;

    internal LineRenderer _lineRenderer = null!;
    internal Template<LineColliderBehaviour> _lineColliderBehaviour = null!;
    internal Transform _lineColliderParentTransform = null!;
    private Vector3 _colliderDirection;
    private int _lineColliderCount;
    private List<LineColliderBehaviour> _lineColliderBehaviours = new();

    internal IReadOnlyList<LineColliderBehaviour> LineColliderBehaviours => _lineColliderBehaviours;

    internal int LineColliderCount => _lineColliderCount;

    internal Vector3 ColliderDirection => _colliderDirection;

    public void Initialize()
    {
        InputController.OnBlockRoadClicked += InputControllerOnOnBlockRoadClicked;
        _lineColliderBehaviours = new List<LineColliderBehaviour>();
        InputController.OnDragging += InputControllerOnOnDragging;
        InputController.OnPressPerformed += InputControllerOnOnPressPerformed;
        InputController.OnPressCancelled += InputControllerOnOnPressCancelled;
    }

    protected override void OnDestroy()
    {
        InputController.OnBlockRoadClicked -= InputControllerOnOnBlockRoadClicked;
        InputController.OnDragging -= InputControllerOnOnDragging;
        InputController.OnPressPerformed -= InputControllerOnOnPressPerformed;
        InputController.OnPressCancelled -= InputControllerOnOnPressCancelled;
    }

    protected virtual void InputControllerOnOnBlockRoadClicked(bool status) => SceneObject.SetActive(status);

    protected virtual void InputControllerOnOnPressPerformed(Vector2 pressVector)
    {
        _lineRenderer.SetPosition(0, OnLine(pressVector));
        _lineRenderer.Enabled = true;
    }

    /// <summary>Moves the line end, then adds or removes at most one piece, so a fast drag catches up frame by frame.</summary>
    protected virtual void InputControllerOnOnDragging(Vector2 dragVector)
    {
        _lineRenderer.SetPosition(1, OnLine(dragVector));
        if (WantedPieceCount() > _lineColliderCount)
        {
            LineColliderBehaviour piece;
            if (_lineColliderBehaviours.Count == 0)
            {
                var start = _lineRenderer.GetPosition(0);
                piece = _lineColliderBehaviour.Instantiate(start, Quaternion.Identity, _lineColliderParentTransform);
                piece.Transform.Rotation = MathX.LookRotation(UnitOrZero(_lineRenderer.GetPosition(1) - start));
            }
            else
            {
                var last = _lineColliderBehaviours[^1].Transform;
                piece = _lineColliderBehaviour.Instantiate(last.Position, last.Rotation, _lineColliderParentTransform);
                var local = piece.Transform.LocalPosition;
                piece.Transform.LocalPosition = local with { Z = local.Z + PieceSpacing };
            }
            _lineColliderBehaviours.Add(piece);
            _lineColliderCount++;
        }
        if (WantedPieceCount() < _lineColliderCount)
        {
            var last = _lineColliderBehaviours[^1];
            _lineColliderBehaviours.RemoveAt(_lineColliderBehaviours.Count - 1);
            Destroy(last.SceneObject);
            _lineColliderCount--;
        }
    }

    /// <summary>Hides the line, reports at most one step (that of the first piece holding one), and removes the chain.</summary>
    protected virtual void InputControllerOnOnPressCancelled()
    {
        _lineRenderer.Enabled = false;
        var reported = false;
        foreach (var piece in _lineColliderBehaviours)
        {
            var step = piece.CurrentRoadStepBehaviour;
            if (!IsAlive(step)) continue;
            Debug.LogDetail(step.SceneObject.Name);
            reported = true;
            OnRoadBlocked?.Invoke(step);
            break;
        }
        if (!reported && SceneObject.ActiveInHierarchy)
        {
            var end = _lineRenderer.GetPosition(1);
            OnLineMissed?.Invoke(new LineMiss(new Vector2(end.X, end.Z), _lineColliderCount == 0));
        }
        foreach (var piece in _lineColliderBehaviours) Destroy(piece.SceneObject);
        _lineColliderBehaviours.Clear();
        _lineColliderCount = 0;
    }

    /// <summary>Keeps the chain on the line: the parent at the start, it and every piece facing the end.</summary>
    protected override void Update()
    {
        var start = _lineRenderer.GetPosition(0);
        _colliderDirection = UnitOrZero(_lineRenderer.GetPosition(1) - start);
        var facing = MathX.LookRotation(_colliderDirection);
        _lineColliderParentTransform.Position = start;
        _lineColliderParentTransform.Rotation = facing;
        foreach (var piece in _lineColliderBehaviours) piece.Transform.Rotation = facing;
    }

    /// <summary>One piece per whole two units of line length.</summary>
    private int WantedPieceCount() =>
        (int)Vector3.Distance(_lineRenderer.GetPosition(0), _lineRenderer.GetPosition(1)) / PieceSpacing;

    private static Vector3 OnLine(Vector2 ground) => new(ground.X, LineHeight, ground.Y);

    // A line of no length has no direction; the turn then falls back to the identity, as a zero look does.
    private static Vector3 UnitOrZero(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
}
