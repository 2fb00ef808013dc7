namespace Bannerfront.Engine;

/// <summary>Easing curves: each maps progress 0..1 to 0..1 (the back curves overshoot on the way).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
}
