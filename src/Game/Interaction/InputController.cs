using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Turns the primary pointer into the game's input events and holds the current input functionality. A tap
/// is the press itself: the click events fire in the frame the pointer goes down.
/// </summary>
public class InputController : CustomBehaviour
{
    public const float DragScale = 0.02f;

    private static InputFunctionalityType _inputFunctionalityType;

    static InputController() => World.OnNewRun(static () =>
    {
        IsInputDeactivated = false;
        _inputFunctionalityType = InputFunctionalityType.PlaceBarracks;
        OnPressPerformed = null;
        OnDrag = null;
        OnPressCancelled = null;
        OnDragging = null;
        OnRoadStepClicked = null;
        OnEnemyBarracksClicked = null;
        OnBlockRoadClicked = null;
    });

    /// <summary>While true the pointer procedure does nothing at all, not even the release.</summary>
    public static bool IsInputDeactivated { get; set; }

    /// <summary>The pointer went down; the ground point under it, or (0, 0) when the ray hit nothing.</summary>
    public static event Action<Vector2>? OnPressPerformed;

    /// <summary>A block-road drag frame: the screen movement since the previous frame, scaled by <see cref="DragScale"/>.</summary>
    public static event Action<Vector2>? OnDrag;

    public static event Action? OnPressCancelled;

    /// <summary>A block-road drag frame over a collider: the ground point under the pointer.</summary>
    public static event Action<Vector2>? OnDragging;

    public static event Action<RoadStepBehaviour>? OnRoadStepClicked;

    /// <summary>A barracks of any colour was tapped in destroy-barracks functionality; the receiver filters.</summary>
    public static event Action<BarracksBehaviour>? OnEnemyBarracksClicked;

    /// <summary>False on every functionality change, then true when the new one is block-road.</summary>
    public static event Action<bool>? OnBlockRoadClicked;

    private Vector2 _firstPosition;
    private Vector2 _lastPosition;
    private Vector2 _dragVector;
    private bool _isDragging;
    private Camera? _mainCamera;
    private readonly MapInputGuard _guard = new();
    // The pointer's current press was kept from the map; its release goes nowhere either.
    private bool _gestureDropped;
    // A drag let go while the game was paused; released at the first frame after.
    private bool _releaseMissed;

    // Raised by the pointer procedure; each only when it has subscribers.
    internal static void RaisePressPerformed(Vector2 groundPoint) => OnPressPerformed?.Invoke(groundPoint);
    internal static void RaiseDrag(Vector2 delta) => OnDrag?.Invoke(delta);
    internal static void RaisePressCancelled() => OnPressCancelled?.Invoke();
    internal static void RaiseDragging(Vector2 groundPoint) => OnDragging?.Invoke(groundPoint);
    internal static void RaiseRoadStepClicked(RoadStepBehaviour step) => OnRoadStepClicked?.Invoke(step);
    internal static void RaiseEnemyBarracksClicked(BarracksBehaviour barracks) => OnEnemyBarracksClicked?.Invoke(barracks);

    /// <summary>Setting it, even to the current value, runs the whole switch again, tutorial call included.</summary>
    public static InputFunctionalityType InputFunctionalityType
    {
        get => _inputFunctionalityType;
        set => SwitchFunctionality(value);
    }

    private static void SwitchFunctionality(InputFunctionalityType value)
    {
        OnBlockRoadClicked?.Invoke(false);
        _inputFunctionalityType = value;
        var gm = GameManager.Instance;
        var tutorial = gm.UIManager.InGamePanel.TutorialElement;
        var level = gm.LevelManager.CurrentLevel;
        // The map opens on placing even where the level has no barracks to place: a hint for a booster the
        // level has none of would only stand beside the one the panel passes the selection on to.
        var boosters = level?.LevelBoosterController?.LevelBoosterData;
        if (_inputFunctionalityType == InputFunctionalityType.PlaceBarracks && PlayerData.IsPlaceBarracksTutorialShown == 0 && boosters?.PlacableBarracksCount != 0)
            tutorial?.ActivatePlaceBarracksTutorial(level?.PlaceTutorialStepBehaviour);
        if (_inputFunctionalityType == InputFunctionalityType.DestroyBarracks && PlayerData.IsDestroyBarracksTutorialShown == 0 && boosters?.DestroyBarracksCount != 0)
            tutorial?.ActivateDestroyBarracksTutorial(level?.DestroyTutorialStepBehaviour);
        if (_inputFunctionalityType == InputFunctionalityType.BlockRoad && PlayerData.IsRoadBlockTutorialShown == 0 && boosters?.RoadBlockCount != 0)
            tutorial?.ActivateRoadBlockTutorial(level?.RoadCutTutorialFirstTransform, level?.RoadCutTutorialSecondTransform);
        if (value == InputFunctionalityType.BlockRoad) OnBlockRoadClicked?.Invoke(true);
    }

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        _mainCamera = MainCamera;
        // The debug result switches the pointer off; each level start (next or retry included) switches it on
        // again, or the levels after the first could not be played.
        gameManager.EventManager.OnLevelStarted += ActivateInput;
        gameManager.EventManager.OnLevelRestarted += ActivateInput;
        gameManager.UIManager.PreparationPanel.Shown += MapShown;
    }

    /// <summary>A press still held from before the new map showed (a click on Next, a drag over it) is not the map's.</summary>
    private void MapShown(UIPanel _)
    {
        _guard.MapShown(Time.UnscaledTime);
        if (_isDragging || Input.GetPointer()) DropGesture();
    }

    private void DropGesture()
    {
        _gestureDropped = true;
        _isDragging = false;
    }

    /// <summary>The real time from which a press may reach the map (a script waits for it before a map action).</summary>
    public double MapOpensAt => _guard.OpensAt;

    /// <summary>
    /// The game goes on after a pause, in which this saw no pointer: a press made during it is not the map's,
    /// and a drag let go during it ends now, as a release.
    /// </summary>
    public void Resumed()
    {
        if (_isDragging && !Input.GetPointer()) _releaseMissed = true;
        else if (!_isDragging && Input.GetPointer()) _gestureDropped = true;
    }

    protected override void OnDestroy()
    {
        if (IsAlive(GameManager?.UIManager?.PreparationPanel)) GameManager.UIManager.PreparationPanel.Shown -= MapShown;
        if (!IsAlive(GameManager?.EventManager)) return;
        GameManager.EventManager.OnLevelStarted -= ActivateInput;
        GameManager.EventManager.OnLevelRestarted -= ActivateInput;
    }

    private static void ActivateInput() => IsInputDeactivated = false;

    internal Camera? CapturedCamera => _mainCamera;

    internal bool IsDragging => _isDragging;

    internal Vector2 LastPosition => _lastPosition;

    protected override void Update()
    {
        if (IsInputDeactivated) return;
        var pointer = Input.PointerPosition;

        // A press meant for a button or toggle stays with the UI: otherwise a booster button would also act
        // on the road step behind it.
        var pressed = Input.GetPointerDown() && !UiEvents.IsPointerOverInteractive;
        if (pressed && !_guard.TakesPressAt(Time.UnscaledTime))
        {
            pressed = false;
            DropGesture();
        }
        if (pressed)
        {
            _gestureDropped = false;
            _firstPosition = pointer;
            RaisePressPerformed(Cast(pointer, out var pressHit) ? GroundPoint(pressHit) : Vector2.Zero);
            _isDragging = true;
            if (_inputFunctionalityType == InputFunctionalityType.PlaceBarracks
                && Cast(pointer, out var stepHit) && stepHit.SceneObject.CompareTag(RoadStepBehaviour.RoadStepTag))
                RaiseRoadStepClicked(stepHit.SceneObject.GetComponent<RoadStepBehaviour>()!);
            // Read again: a place handler may have switched to destroying, which then tests the same press.
            if (_inputFunctionalityType == InputFunctionalityType.DestroyBarracks
                && Cast(pointer, out var barracksHit) && barracksHit.SceneObject.CompareTag(BarracksBehaviour.BarracksTag))
                RaiseEnemyBarracksClicked(barracksHit.SceneObject.GetComponent<BarracksBehaviour>()!);
        }

        if (_gestureDropped && Input.GetPointerUp())
        {
            _gestureDropped = false;
            _lastPosition = pointer;
        }
        else if (Input.GetPointerUp() || _releaseMissed)
        {
            _releaseMissed = false;
            _lastPosition = pointer;
            RaisePressCancelled();
            _isDragging = false;
        }

        // The press frame drags too, with no movement yet.
        if (_inputFunctionalityType == InputFunctionalityType.BlockRoad && _isDragging)
        {
            _dragVector = pointer - _firstPosition;
            RaiseDrag(_dragVector * DragScale);
            _firstPosition = pointer;
            if (Cast(pointer, out var dragHit)) RaiseDragging(GroundPoint(dragHit));
        }
    }

    /// <summary>The nearest collider under a screen point, triggers included.</summary>
    private bool Cast(Vector2 screenPoint, out RaycastHit hit) =>
        Physics.Raycast(_mainCamera!.ScreenPointToRay(screenPoint), out hit);

    /// <summary>The map lies in the x/z plane: x stays first, z becomes the second component.</summary>
    private static Vector2 GroundPoint(in RaycastHit hit) => new(hit.Point.X, hit.Point.Z);
}
