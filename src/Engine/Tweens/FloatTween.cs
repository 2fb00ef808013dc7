/*
 * Tweens a float through delegates; the base gets a null target, so Tweens.Kill cannot match it
 * until SetTarget supplies one.
 */
using System.Numerics;

namespace Bannerfront.Engine;

internal sealed class FloatTween(Func<float> getter, Action<float> setter, float to, float duration) : Tween(null, duration)
{
    private float _from;

    private protected override void Capture() => _from = getter();

    private protected override void Apply(float eased) => setter(_from + (to - _from) * eased);

    private protected override void Snap(bool toEnd) => setter(toEnd ? to : _from);
}
