using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// Makes tweens and steps them once per frame, after the timed routines and before the late calls.
/// The steady state allocates nothing: one list of live tweens, compacted in place.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> _tweens = new(64);
    private static readonly Stack<ScaleTween> _scalePool = new();
    private static readonly Action _update = Update;

    static Tweens()
    {
        Hook();
        World.OnNewRun(Reset);
    }

    /// <summary>Tweens that are neither complete nor killed.</summary>
    public static int ActiveCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < _tweens.Count; i++) if (_tweens[i]._active) count++;
            return count;
        }
    }

    /// <summary>Scales the transform's local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new ScaleTween(target, to, duration));
    }

    /// <summary>
    /// Like <see cref="Scale"/> for callers that never touch the tween again: it comes from a pool and goes
    /// back when done, so frequent effects (a troop growing in) allocate nothing.
    /// </summary>
    public static void PlayScale(Transform target, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (_scalePool.TryPop(out var tween)) tween.Reuse(target, to, duration);
        else tween = new ScaleTween(target, to, duration) { _pooled = true };
        _tweens.Add(tween);
    }

    /// <summary>Moves the rectangle's anchored position to <paramref name="to"/>.</summary>
    public static Tween MoveAnchored(RectTransform target, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new AnchoredMoveTween(target, to, duration));
    }

    /// <summary>Tweens a float read by <paramref name="getter"/> (when the tween starts) and written by <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new FloatTween(getter, setter, to, duration));
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        // By index: a complete callback may start or kill tweens.
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t._active || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    private static Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    private static void Update()
    {
        var frame = Time.FrameCount;
        // Tweens made by callbacks during this pass land past n and wait for the next frame anyway.
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (!t._active || frame < t._firstFrame) continue;
            if (t.TargetGone)
            {
                t._active = false;
                continue;
            }
            var dt = t.IsUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            var report = World.UnhandledException;
            if (report is null)
            {
                t.Step(dt);
                continue;
            }
            try
            {
                t.Step(dt);
            }
            catch (Exception e)
            {
                t._active = false;
                report(e);
            }
        }
        Compact();
    }

    private static void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t._active) _tweens[w++] = t;
            else if (t._pooled) _scalePool.Push((ScaleTween)t);
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }

    private static void Hook()
    {
        World.AfterRoutines -= _update;
        World.AfterRoutines += _update;
    }

    private static void Reset()
    {
        foreach (var t in _tweens) t._active = false;
        _tweens.Clear();
        _scalePool.Clear();
        Hook();
    }
}
