/*
 * Scales a transform from its local scale at the tween's beginning; target and end value are
 * assignable fields so that Tweens.PlayScale can recycle instances.
 */
using System.Numerics;

namespace Bannerfront.Engine;

internal sealed class ScaleTween : Tween
{
    private Transform _target;
    private Vector3 _to;
    private Vector3 _from;

    public ScaleTween(Transform target, Vector3 to, float duration) : base(target, duration)
    {
        _target = target;
        _to = to;
    }

    /// <summary>
    /// Restart clears the started flag, so Capture runs again and replaces the _from left by the
    /// previous use.
    /// </summary>
    internal void Reuse(Transform target, Vector3 to, float duration)
    {
        Restart(target, duration);
        _target = target;
        _to = to;
    }

    private protected override void Capture() => _from = _target.LocalScale;

    private protected override void Apply(float eased) => _target.LocalScale = _from + (_to - _from) * eased;

    private protected override void Snap(bool toEnd) => _target.LocalScale = toEnd ? _to : _from;
}
