using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Shows what letting go of the road cutter's line would do: the chained part (start to the end of the last
/// piece) solid, the rest faint; the step the first touching piece remembers outlined; and the colour saying
/// whether that step gets blocked, nothing happens, or the booster refuses. Reads the cutter's state after the
/// frame's updates and changes nothing of it.
/// <para>
/// The cutter's own line lies 0.5 above the map, which the camera shows well above the pointer. This view draws
/// each point where the pointer's ray met the map instead, pulled along the camera's line of sight to just
/// over the tiles, so the line stays under the pointer on screen.
/// </para>
/// <para>
/// A piece laid this frame meets its step only at the next frame's trigger check, so the outline can trail
/// the chain by one frame.
/// </para>
/// </summary>
public class CutLinePreview : Behaviour
{
    /// <summary>The drawn line's height: just over the tiles' tops, so they never cover it.</summary>
    public const float DrawHeight = 0.04f;

    /// <summary>Where a point's ray is assumed to have met the map when it cannot be told (the tiles' tops).</summary>
    public const float SurfaceHeight = 0f;

    internal LineCollisionController _cutter = null!;
    internal LineRenderer _solid = null!;
    internal LineRenderer _faint = null!;
    internal SceneObject _marker = null!;
    internal Material _markerMaterial = null!;

    private bool _showing;
    private Vector3 _start;
    private Vector3 _end;
    private float _startHeight;
    private float _endHeight;

    /// <summary>What letting go now would do.</summary>
    public CutLineVerdict Verdict { get; private set; }

    /// <summary>The step letting go would report, outlined on the map; null when none.</summary>
    public RoadStepBehaviour? Target { get; private set; }

    /// <summary>Length of the chained part along the line, from its start.</summary>
    public float SolidLength { get; private set; }

    protected override void LateUpdate()
    {
        var line = _cutter._lineRenderer;
        if (!line.Enabled)
        {
            Hide();
            return;
        }
        var start = line.GetPosition(0);
        var end = line.GetPosition(1);
        if (!_showing || start != _start) _startHeight = HeightUnderPointer(start);
        if (!_showing || end != _end) _endHeight = HeightUnderPointer(end);
        (_showing, _start, _end) = (true, start, end);

        var count = _cutter.LineColliderCount;
        Target = FirstTouched(_cutter.LineColliderBehaviours);
        Verdict = count == 0 ? CutLineVerdict.TooShort
            : Target is null ? CutLineVerdict.NoRoad
            : IsRefused(Target) ? CutLineVerdict.Refused
            : CutLineVerdict.Blocks;
        var color = InteractionContent.CutLineColor(Verdict);

        // While a shortened line's chain catches up, its pieces still reach past the end, and still count.
        var length = Vector3.Distance(start, end);
        SolidLength = count * LineCollisionController.PieceSpacing;
        var t = length > 1e-5f ? SolidLength / length : 0f;
        var a = OnScreenAsDrawn(start, _startHeight);
        var b = OnScreenAsDrawn(end, _endHeight);
        var split = count == 0 ? a : OnScreenAsDrawn(Vector3.Lerp(start, end, t), _startHeight + (_endHeight - _startHeight) * t);

        _solid.Enabled = count > 0;
        _solid.SetPosition(0, a);
        _solid.SetPosition(1, split);
        _solid.Color = color;
        _faint.Enabled = t < 1f;
        _faint.SetPosition(0, split);
        _faint.SetPosition(1, b);
        _faint.Color = color.WithAlpha(color.A * InteractionContent.CutLineFaintAlpha);

        if (Target is null)
        {
            _marker.SetActive(false);
            return;
        }
        var step = Target.Transform;
        _marker.Transform.Position = step.Position;
        _marker.Transform.Rotation = step.Rotation;
        _markerMaterial.Color = color;
        _marker.SetActive(true);
    }

    // The cutter is switched off outside block-road functionality, and this view with it: nothing is drawn then.
    protected override void OnDisable()
    {
        _solid.Enabled = false;
        _faint.Enabled = false;
        _showing = false;
        Verdict = CutLineVerdict.None;
        Target = null;
        SolidLength = 0f;
    }

    private void Hide()
    {
        _showing = false;
        Verdict = CutLineVerdict.None;
        Target = null;
        SolidLength = 0f;
        _solid.Enabled = false;
        _faint.Enabled = false;
        _marker.SetActive(false);
    }

    /// <summary>The step the release would report: that of the first piece holding a live one.</summary>
    private static RoadStepBehaviour? FirstTouched(IReadOnlyList<LineColliderBehaviour> pieces)
    {
        for (var i = 0; i < pieces.Count; i++)
            if (pieces[i].CurrentRoadStepBehaviour is { } step && IsAlive(step)) return step;
        return null;
    }

    /// <summary>The block booster's own refusals, read from the current level's boosters.</summary>
    private static bool IsRefused(RoadStepBehaviour step)
    {
        if (step.IsCantUsedByRoadBlock) return true;
        var level = GameManager.Instance?.LevelManager?.CurrentLevel;
        if (!IsAlive(level) || level.LevelBoosterController is not { } boosters || !IsAlive(boosters)) return true;
        return boosters.LevelBoosterData.RoadBlockCount <= 0;
    }

    /// <summary>
    /// The height at which the pointer's ray met the map, when that meeting is the given line point (the cutter
    /// keeps only its x and z); the tiles' tops otherwise, as when the point came from elsewhere than the pointer.
    /// </summary>
    private static float HeightUnderPointer(Vector3 point)
    {
        if (Camera.Main is not { } camera) return SurfaceHeight;
        if (!Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit)) return SurfaceHeight;
        var p = hit.Point;
        return MathF.Abs(p.X - point.X) < 1e-3f && MathF.Abs(p.Z - point.Z) < 1e-3f ? p.Y : SurfaceHeight;
    }

    /// <summary>
    /// The map point at (x, <paramref name="height"/>, z) moved along the camera's line of sight to the drawing
    /// height: the same place on screen, but over every tile.
    /// </summary>
    private static Vector3 OnScreenAsDrawn(Vector3 point, float height)
    {
        var onMap = point with { Y = height };
        if (Camera.Main is not { } camera) return point with { Y = DrawHeight };
        var eye = camera.Transform.Position;
        var sight = onMap - eye;
        if (MathF.Abs(sight.Y) < 1e-6f) return point with { Y = DrawHeight };
        return eye + sight * ((DrawHeight - eye.Y) / sight.Y);
    }
}
