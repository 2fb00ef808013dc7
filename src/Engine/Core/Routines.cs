using System.Collections;

namespace Bannerfront.Engine;

/// <summary>
/// The routine scheduler. Routines resume after the every-frame calls and before the late ones;
/// routines due in the same frame resume in the order in which their waits began.
/// </summary>
public static class Routines
{
    // A wait of S seconds ends once at least S - Tolerance passed, so 12 frames of 1/60 s make 0.2 s.
    private const double Tolerance = 1e-5;

    private static List<RoutineHandle> _waiting = new();
    private static List<RoutineHandle> _kept = new();
    private static List<RoutineHandle> _current = new();

    internal static RoutineHandle Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new RoutineHandle(owner);
        if (!EngineObject.IsAlive(owner) || !owner.SceneObject.ActiveInHierarchy)
        {
            // Like a routine on an inactive object: it never runs.
            handle.IsRunning = false;
            return handle;
        }
        (owner._routines ??= new List<RoutineHandle>(2)).Add(handle);
        handle._stack.Push(routine);
        Advance(handle);
        return handle;
    }

    internal static int WaitingCount => _waiting.Count;

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal static void Tick()
    {
        (_current, _waiting) = (_waiting, _current);
        var frame = Time.FrameCount;
        for (var i = 0; i < _current.Count; i++)
        {
            var h = _current[i];
            if (!h.IsRunning) { h._queued = false; continue; }
            if (IsDue(h, frame))
            {
                h._queued = false;
                // A failing routine ends; the others due this frame still resume.
                try
                {
                    Advance(h);
                }
                catch (Exception e) when (World.UnhandledException is not null)
                {
                    World.UnhandledException(e);
                }
            }
            else _kept.Add(h);
        }
        _current.Clear();
        // Waits that began during this tick come after the ones still pending.
        _kept.AddRange(_waiting);
        _waiting.Clear();
        (_waiting, _kept) = (_kept, _waiting);
    }

    private static bool IsDue(RoutineHandle h, int frame)
    {
        if (frame <= h._waitFrame) return false;
        return h._waitKind switch
        {
            RoutineHandle.WaitKind.Frame => true,
            RoutineHandle.WaitKind.Seconds => Time._time - h._waitStart >= h._waitSeconds - Tolerance,
            RoutineHandle.WaitKind.Realtime => Time._unscaledTime - h._waitStart >= h._waitSeconds - Tolerance,
            RoutineHandle.WaitKind.Until => ((WaitUntil)h._waitObject!).Condition(),
            RoutineHandle.WaitKind.Routine => !((RoutineHandle)h._waitObject!).IsRunning,
            _ => true,
        };
    }

    // Runs the routine until its next wait (or its end).
    private static void Advance(RoutineHandle h)
    {
        while (h.IsRunning && h._stack.Count > 0)
        {
            var top = h._stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch
            {
                h.Stop();
                throw;
            }
            if (!h.IsRunning) return;
            if (!moved)
            {
                h._stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    h._stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    Queue(h, RoutineHandle.WaitKind.Seconds, Time._time, w.Seconds, null);
                    return;
                case WaitForSecondsRealtime w:
                    Queue(h, RoutineHandle.WaitKind.Realtime, Time._unscaledTime, w.Seconds, null);
                    return;
                case WaitUntil u:
                    Queue(h, RoutineHandle.WaitKind.Until, 0, 0, u);
                    return;
                case RoutineHandle other:
                    Queue(h, RoutineHandle.WaitKind.Routine, 0, 0, other);
                    return;
                default:
                    Queue(h, RoutineHandle.WaitKind.Frame, 0, 0, null);
                    return;
            }
        }
        if (h.IsRunning) h.Stop();
    }

    private static void Queue(RoutineHandle h, RoutineHandle.WaitKind kind, double start, double seconds, object? obj)
    {
        h._waitKind = kind;
        h._waitStart = start;
        h._waitSeconds = seconds;
        h._waitObject = obj;
        h._waitFrame = Time.FrameCount;
        h._queued = true;
        _waiting.Add(h);
    }

    internal static void Reset()
    {
        _waiting.Clear();
        _kept.Clear();
        _current.Clear();
    }
}
