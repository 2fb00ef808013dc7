using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Road cutting by a drawn line. The cutting itself comes with player input.</summary>
public class LineCollisionController : Behaviour
{
    private List<SceneObject> _pieces = new();

    static LineCollisionController() => World.OnNewRun(static () => OnRoadBlocked = null);

    public static event Action<RoadStepBehaviour>? OnRoadBlocked;

    internal static void RaiseRoadBlocked(RoadStepBehaviour step) => OnRoadBlocked?.Invoke(step);

    public void Initialize()
    {
        InputController.OnBlockRoadClicked += InputControllerOnOnBlockRoadClicked;
        _pieces = new List<SceneObject>();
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

    internal int PieceCount => _pieces.Count;

    protected virtual void InputControllerOnOnBlockRoadClicked(bool isActive)
    {
    }

    protected virtual void InputControllerOnOnDragging(Vector2 groundPoint)
    {
    }

    protected virtual void InputControllerOnOnPressPerformed(Vector2 groundPoint)
    {
    }

    protected virtual void InputControllerOnOnPressCancelled()
    {
    }
}
