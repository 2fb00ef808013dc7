/*
 * Moves a rectangle's anchored position in a straight line from wherever it stands when the tween
 * begins, not when it is made, to a fixed end.
 */
using System.Numerics;

namespace Bannerfront.Engine;

internal sealed class AnchoredMoveTween(RectTransform target, Vector2 to, float duration) : Tween(target, duration)
{
    private Vector2 _from;

    private protected override void Capture() => _from = target.AnchoredPosition;

    private protected override void Apply(float eased) => target.AnchoredPosition = _from + (to - _from) * eased;

    private protected override void Snap(bool toEnd) => target.AnchoredPosition = toEnd ? to : _from;
}
