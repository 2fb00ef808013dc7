using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// A look-alike of a model that the rules have just hidden: it stands for <see cref="Hold"/> seconds, then
/// sinks into the ground with a puff of dust and removes itself. It carries no collider and nothing reads it.
/// Game time, so a paused battle holds it where it is.
/// </summary>
public class SinkingModel : Behaviour
{
    public const float SinkTime = 0.5f;
    public const float Depth = 1.2f;

    public float Hold;
    public int PuffSeed;

    /// <summary>Where the dust rises, on the ground under the model.</summary>
    public Vector3 PuffAt;
    private float _time;
    private Vector3 _start;
    private Vector3 _scale;
    private bool _sinking;

    protected override void Start()
    {
        _start = Transform.LocalPosition;
        _scale = Transform.LocalScale;
    }

    protected override void Update()
    {
        _time += Time.DeltaTime;
        var t = _time - Hold;
        if (t < 0f) return;
        if (!_sinking)
        {
            _sinking = true;
            MotionContent.Puff(PuffAt, Transform.Parent, PuffSeed);
        }
        var p = MathX.Clamp01(t / SinkTime);
        var e = Easing.Evaluate(Ease.InBack, p);
        Transform.LocalPosition = _start - new Vector3(0f, Depth * e, 0f);
        // It settles a little wider as it goes down, like a tent whose poles give way.
        var squash = 1f - 0.35f * p;
        Transform.LocalScale = new Vector3(_scale.X * (1f + 0.12f * p), _scale.Y * squash, _scale.Z * (1f + 0.12f * p));
        if (p >= 1f) Destroy(SceneObject);
    }
}
