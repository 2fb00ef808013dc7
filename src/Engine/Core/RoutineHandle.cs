/*
 * Keeps one routine's state between resumes: Routines pushes nested enumerators on the stack and
 * records the current wait in the fields, until Stop ends the routine.
 */
using System.Collections;

namespace Bannerfront.Engine;

/// <summary>A running timed routine. Yield one from another routine to wait for it to end.</summary>
public sealed class RoutineHandle
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> _stack = new(2);
    internal WaitKind _waitKind;
    internal double _waitStart;
    internal double _waitSeconds;
    internal int _waitFrame;
    internal object? _waitObject;
    internal bool _queued;

    internal RoutineHandle(Behaviour owner) => Owner = owner;

    public bool IsRunning { get; internal set; } = true;

    internal string? InvokeName { get; set; }

    /// <summary>
    /// A queued handle stays in the scheduler's waiting list; a later Tick sees IsRunning false and
    /// drops it.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        Owner._routines?.Remove(this);
    }

    internal enum WaitKind { Frame, Seconds, Realtime, Until, Routine }
}
