using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>
/// A running tween. Made by <see cref="Tweens"/>; it captures its start value and runs its start
/// callback on its first update (the frame after it was made), and on reaching its duration it sets
/// exactly the end value and runs its complete callback once.
/// </summary>
public abstract class Tween
{
    // Float steps of a fixed frame time must still land on the duration (24 × 1/60 s is 0.4 s).
    private const double Tolerance = 1e-5;

    private Action? _onStart;
    private Action? _onComplete;
    private double _elapsed;   // within the current loop
    private int _loops = 1;    // -1: endless
    private int _loopsDone;
    private LoopType _loopType;
    private bool _started;
    internal bool _active = true;
    internal int _firstFrame;
    internal bool _pooled;

    private protected Tween(object? target, float duration) => Restart(target, duration);

    /// <summary>Starts the tween over as a fresh one; pooled tweens are reused this way.</summary>
    private protected void Restart(object? target, float duration)
    {
        if (!(duration >= 0f)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration cannot be negative.");
        Target = target;
        Duration = duration;
        Ease = Ease.OutQuad;
        IsUnscaled = false;
        _onStart = null;
        _onComplete = null;
        _elapsed = 0;
        _loops = 1;
        _loopsDone = 0;
        _loopType = LoopType.Restart;
        _started = false;
        _active = true;
        // Time already passed in the frame that made the tween does not count towards it.
        _firstFrame = Time.FrameCount + 1;
    }

    /// <summary>What <see cref="Tweens.Kill"/> matches: the transform or rectangle, or what <see cref="SetTarget"/> set.</summary>
    public object? Target { get; private set; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; } = Ease.OutQuad;

    public bool IsUnscaled { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _active;

    public int CompletedLoops => _loopsDone;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times in all; -1 loops without end.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Use -1 for endless loops.");
        _loops = loops == 0 ? 1 : loops;
        _loopType = loopType;
        return this;
    }

    /// <summary>Unscaled tweens run on while the time scale is 0 (a paused game's UI).</summary>
    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Ties the tween to an object for <see cref="Tweens.Kill"/>; a destroyed scene object or component kills it.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnStart(Action? action)
    {
        _onStart = action;
        return this;
    }

    public Tween OnComplete(Action? action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is, or with <paramref name="complete"/> jumps to the end and runs the complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (!complete)
        {
            _active = false;
            return;
        }
        if (!_started)
        {
            Begin();
            if (!_active) return;
        }
        Finish();
    }

    internal bool TargetGone => Target is EngineObject o && !EngineObject.IsAlive(o);

    internal void Step(float deltaTime)
    {
        if (!_started)
        {
            Begin();
            if (!_active) return;
        }
        _elapsed += deltaTime;
        if (Duration <= 0f)
        {
            // Endless loops of nothing would never end a frame; a zero tween just completes.
            Finish();
            return;
        }
        while (_elapsed >= Duration - Tolerance)
        {
            _loopsDone++;
            if (_loops >= 0 && _loopsDone >= _loops)
            {
                Finish();
                return;
            }
            _elapsed = Math.Max(0.0, _elapsed - Duration);
        }
        var progress = (float)(_elapsed / Duration);
        if (_loopType == LoopType.Yoyo && (_loopsDone & 1) == 1) progress = 1f - progress;
        Apply(Easing.Evaluate(Ease, progress));
    }

    private void Begin()
    {
        _started = true;
        Capture();
        _onStart?.Invoke();
    }

    private void Finish()
    {
        _active = false;
        // A yoyo of an even number of loops ends where it began.
        Snap(toEnd: _loopType == LoopType.Restart || (_loops & 1) == 1);
        _onComplete?.Invoke();
    }

    /// <summary>Reads the start value.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>Sets exactly the end (or start) value.</summary>
    private protected abstract void Snap(bool toEnd);
}
