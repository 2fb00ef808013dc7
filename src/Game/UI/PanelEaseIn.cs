using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Eases a panel in each time it is shown: its group fades up from clear while it slides the last few pixels
/// into place. It never holds input back: the group stays hit-testable from the first frame (its alpha never
/// reaches 0, which would hide it from taps), so a button works as soon as the rules make it active. The
/// engine's tween runs on unscaled time, so a pause does not leave a panel half faded.
/// </summary>
public class PanelEaseIn : Behaviour
{
    public const float Duration = 0.25f;

    /// <summary>The faintest the panel starts at: clear to the eye, still there for a tap.</summary>
    public const float FirstAlpha = 0.001f;

    /// <summary>Where the panel starts, in reference pixels from its place.</summary>
    public Vector2 Offset = new(0f, -48f);

    private CanvasGroup? _group;
    private Tween? _tween;

    /// <summary>How far in the panel is: 0 as shown, 1 in place.</summary>
    public float Progress { get; private set; } = 1f;

    protected override void Awake() => _group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _tween?.Kill();
        Apply(0f);
        _tween = Tweens.To(static () => 0f, Apply, 1f, Duration).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
        Apply(1f);
    }

    private void Apply(float progress)
    {
        Progress = progress;
        if (_group is not null) _group.Alpha = MathF.Max(FirstAlpha, progress);
        var offset = Offset * (1f - progress);
        Transform.LocalPosition = new Vector3(offset.X, offset.Y, Transform.LocalPosition.Z);
    }
}
