using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Turns the primary pointer into the game's input events. The pointer procedure comes with player input.</summary>
public class InputController : CustomBehaviour
{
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

    public static bool IsInputDeactivated { get; set; }

    public static event Action<Vector2>? OnPressPerformed;
    public static event Action<Vector2>? OnDrag;
    public static event Action? OnPressCancelled;
    public static event Action<Vector2>? OnDragging;
    public static event Action<RoadStepBehaviour>? OnRoadStepClicked;
    public static event Action<BarracksBehaviour>? OnEnemyBarracksClicked;
    public static event Action<bool>? OnBlockRoadClicked;

    private Camera? _mainCamera;

    // Raised by the pointer procedure; each only when it has subscribers.
    internal static void RaisePressPerformed(Vector2 groundPoint) => OnPressPerformed?.Invoke(groundPoint);
    internal static void RaiseDrag(Vector2 delta) => OnDrag?.Invoke(delta);
    internal static void RaisePressCancelled() => OnPressCancelled?.Invoke();
    internal static void RaiseDragging(Vector2 groundPoint) => OnDragging?.Invoke(groundPoint);
    internal static void RaiseRoadStepClicked(RoadStepBehaviour step) => OnRoadStepClicked?.Invoke(step);
    internal static void RaiseEnemyBarracksClicked(BarracksBehaviour barracks) => OnEnemyBarracksClicked?.Invoke(barracks);
    internal static void RaiseBlockRoadClicked(bool isActive) => OnBlockRoadClicked?.Invoke(isActive);

    public static InputFunctionalityType InputFunctionalityType
    {
        get => _inputFunctionalityType;
        set => _inputFunctionalityType = value;
    }

    public override void Initialize(GameManager gameManager)
    {
        GameManager = gameManager;
        _mainCamera = MainCamera;
    }

    internal Camera? CapturedCamera => _mainCamera;
}
