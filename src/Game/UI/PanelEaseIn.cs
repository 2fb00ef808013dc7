using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Eases a panel in each time it is shown: its group fades up from clear while its parts (<see cref="Grow"/>)
/// settle from a few per cent larger to their size, each about its own pivot; controls are never drawn smaller
/// than they are, and the few per cent stay inside the HUD's bands. It never holds input back: the group stays hit-testable from the first
/// frame (its alpha never reaches 0, which would hide it from taps), so a button works as soon as the rules
/// make it active. The engine's tween runs on unscaled time, so a pause does not leave a panel half faded.
/// </summary>
public class PanelEaseIn : Behaviour
{
    public const float Duration = 0.25f;

    /// <summary>The faintest the panel starts at: clear to the eye, still there for a tap.</summary>
    public const float FirstAlpha = 0.001f;

    /// <summary>The parts that settle in, from <see cref="GrowFrom"/> of their size.</summary>
    public readonly List<Transform> Grow = new();

    public float GrowFrom = 1.04f;

    private readonly List<(Vector3 rest, Vector3 set)> _scales = new();
    private CanvasGroup? _group;
    private Tween? _tween;

    /// <summary>How far in the panel is: 0 as shown, 1 in place.</summary>
    public float Progress { get; private set; } = 1f;

    protected override void Awake() => _group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void OnEnable()
    {
        _tween?.Kill();
        _scales.Clear();
        foreach (var t in Grow) _scales.Add((t.LocalScale, t.LocalScale));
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
        var s = GrowFrom + (1f - GrowFrom) * progress;
        for (var i = 0; i < _scales.Count && i < Grow.Count; i++)
        {
            var t = Grow[i];
            var (rest, set) = _scales[i];
            // The HUD's layout may set a new size meanwhile (a resized window): that becomes the rest.
            if (t.LocalScale != set) rest = t.LocalScale;
            set = new Vector3(rest.X * s, rest.Y * s, rest.Z);
            t.LocalScale = set;
            _scales[i] = (rest, set);
        }
    }
}
