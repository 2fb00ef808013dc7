using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Lets code without a behaviour of its own hand drawing callbacks to the developer overlay. Listeners
/// are not taken yet (<see cref="DrawingEvent.AddListener"/> drops them), so nothing is drawn through it.
/// </summary>
public class GizmosFromEveryWhereManager : Behaviour
{
    public const string ObjectName = "__Gizmos__";

    internal static GizmosFromEveryWhereManager? _instance;
    public static DrawingEvent gizmosDrawingEvents = new();

    static GizmosFromEveryWhereManager() => World.OnNewRun(static () =>
    {
        _instance = null;
        gizmosDrawingEvents = new DrawingEvent();
        DrawingEvent.ResetForNewRun();
    });

    /// <summary>Finds the live manager of the loaded scenes, or makes one, and keeps it.</summary>
    public static void CreateInstanceIfClassInstanceNotExist()
    {
        if (IsAlive(_instance)) return;
        _instance = World.FindFirst<GizmosFromEveryWhereManager>() ?? World.Create<GizmosFromEveryWhereManager>(ObjectName);
    }

    public static void RemoveAllListeners() => gizmosDrawingEvents.RemoveAllListeners();

    protected override void OnDrawGizmos() => gizmosDrawingEvents.Invoke();

    /// <summary>The drawing callbacks: one set per event object and one shared by all.</summary>
    public sealed class DrawingEvent
    {
        public event Action? gizmoF;
        public static event Action? gizmoU;

        internal static void ResetForNewRun() => gizmoU = null;

        public void Invoke()
        {
            gizmoF?.Invoke();
            gizmoU?.Invoke();
        }

        /// <summary>Drops the callback: drawing from everywhere is switched off in this build.</summary>
        public void AddListener(Action call)
        {
        }

        public void RemoveAllListeners()
        {
            gizmoF = null;
            gizmoU = null;
        }
    }
}
