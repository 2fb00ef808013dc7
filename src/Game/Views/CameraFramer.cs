using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Keeps the main camera framing the level being played, seen from above at a slant in portrait.</summary>
public class CameraFramer : Behaviour
{
    public LevelManager? LevelManager;

    /// <summary>Downward tilt of the view in degrees from the horizontal.</summary>
    public float Pitch = 58f;

    /// <summary>Extra room around the map, in world units.</summary>
    public float Margin = 1.2f;

    private LevelBehaviour? _framed;
    private float _framedAspect;
    private ScreenWindow _window = ScreenWindow.Full;
    private ScreenWindow _framedWindow = ScreenWindow.Full;
    private readonly List<RoadStepBehaviour> _steps = new();

    protected override void LateUpdate() => FrameNow();

    /// <summary>
    /// Frames the level being played unless it is framed for this window already. Runs late every frame; call it
    /// to project a point of a level that has just started as the player will see it.
    /// </summary>
    public void FrameNow()
    {
        var level = LevelManager?.CurrentLevel;
        var camera = GetComponent<Camera>()!;
        // Frame again when the level changes, the window takes another shape or the HUD leaves other room.
        if (!IsAlive(level) || (ReferenceEquals(level, _framed) && camera.Aspect == _framedAspect && _window == _framedWindow)) return;
        _framed = level;
        _framedAspect = camera.Aspect;
        _framedWindow = _window;
        _steps.Clear();
        level.SceneObject.GetComponentsInChildren(_steps);
        if (_steps.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in _steps)
        {
            var p = s.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        Frame(camera, min, max, Margin, Pitch, _window);
    }

    /// <summary>The part of the screen the map is fitted into; the HUD sets it so that it covers none of the map.</summary>
    public ScreenWindow Window
    {
        get => _window;
        set => _window = value;
    }

    /// <summary>Height above the ground kept in view, so tents on the far edge are not cut.</summary>
    public const float HeadRoom = 1.6f;

    /// <summary>
    /// Places the camera, looking down at the pitch, as near as it can be while every corner of the box
    /// from min to max (grown by the margin, and up to <see cref="HeadRoom"/> above it) is in the view,
    /// with the map centred across and the room above and below shared evenly on the screen. The near
    /// edge of a slanted view is seen larger than the far edge, so the corners, not the box's size, decide.
    /// </summary>
    public static void Frame(Camera camera, Vector3 min, Vector3 max, float margin, float pitchDegrees) =>
        Frame(camera, min, max, margin, pitchDegrees, ScreenWindow.Full);

    /// <summary>As above, fitting the map into <paramref name="window"/> instead of the whole screen.</summary>
    public static void Frame(Camera camera, Vector3 min, Vector3 max, float margin, float pitchDegrees, ScreenWindow window)
    {
        min -= new Vector3(margin, 0, margin);
        max += new Vector3(margin, 0, margin);
        var centre = new Vector3((min.X + max.X) * 0.5f, min.Y, (min.Z + max.Z) * 0.5f);
        var pitch = pitchDegrees * MathX.Deg2Rad;
        var forward = Vector3.Normalize(new Vector3(0, -MathF.Sin(pitch), MathF.Cos(pitch)));
        var up = Vector3.Normalize(new Vector3(0, MathF.Cos(pitch), MathF.Sin(pitch)));
        var tanV = MathF.Tan(camera.FieldOfView * MathX.Deg2Rad * 0.5f);
        var tanH = tanV * camera.Aspect * window.HalfWidth;
        var (y0, y1) = (window.Bottom, window.Top);

        // Corners in the camera's frame, relative to the centre: x across, y up the view, z along it.
        Span<Vector3> corners = stackalloc Vector3[8];
        var n = 0;
        foreach (var x in (ReadOnlySpan<float>)[min.X, max.X])
            foreach (var y in (ReadOnlySpan<float>)[min.Y, max.Y + HeadRoom])
                foreach (var z in (ReadOnlySpan<float>)[min.Z, max.Z])
                {
                    var v = new Vector3(x, y, z) - centre;
                    corners[n++] = new Vector3(v.X, Vector3.Dot(v, up), Vector3.Dot(v, forward));
                }

        // The camera sits at centre + up * u - forward * d. A corner is in view when
        // |x| <= (z + d) tanH and |y - u| <= (z + d) tanV; find the least d for which some u fits.
        var d = 0f;
        foreach (var c in corners) d = MathF.Max(d, MathF.Abs(c.X) / tanH - c.Z);
        var (low, high) = VerticalRoom(corners, d, tanV, y0, y1);
        if (low > high)
        {
            var (lo, hi) = (d, d + 1f);
            // Doubling ends for any input: a float runs out of doubling in about 128 steps, and
            // a distance that no longer grows (d + 1 == d far out) must not spin for ever.
            for (var grow = 0; grow < 256 && float.IsFinite(hi) && VerticalRoom(corners, hi, tanV, y0, y1) is var (l, h) && l > h; grow++)
                hi = MathF.Max(hi * 2f, hi + 1f);
            if (!float.IsFinite(hi)) hi = float.MaxValue;
            for (var i = 0; i < 40; i++)
            {
                var mid = (lo + hi) * 0.5f;
                var (l, h) = VerticalRoom(corners, mid, tanV, y0, y1);
                if (l <= h) hi = mid; else lo = mid;
            }
            d = hi;
            (low, high) = VerticalRoom(corners, d, tanV, y0, y1);
        }
        // Share the room above and below evenly within the window: the corners' highest and lowest points
        // in the view, as fractions of the half height, sit as far from its top as from its bottom.
        for (var i = 0; i < 40; i++)
        {
            var u = (low + high) * 0.5f;
            var (top, bottom) = (float.MinValue, float.MaxValue);
            foreach (var c in corners)
            {
                var ndc = (c.Y - u) / ((c.Z + d) * tanV);
                top = MathF.Max(top, ndc);
                bottom = MathF.Min(bottom, ndc);
            }
            if (top + bottom > y0 + y1) low = u; else high = u;
        }
        camera.Transform.Position = centre + up * ((low + high) * 0.5f) - forward * d;
        camera.Transform.Rotation = MathX.LookRotation(forward, Vector3.UnitY);
    }

    /// <summary>
    /// The range of camera heights (along the view's up) at distance d that keeps every corner between the
    /// window's bottom and top (y0 and y1, as fractions of the half height) vertically.
    /// </summary>
    private static (float Low, float High) VerticalRoom(ReadOnlySpan<Vector3> corners, float d, float tanV, float y0, float y1)
    {
        var (low, high) = (float.MinValue, float.MaxValue);
        foreach (var c in corners)
        {
            var reach = (c.Z + d) * tanV;
            low = MathF.Max(low, c.Y - reach * y1);
            high = MathF.Min(high, c.Y - reach * y0);
        }
        return (low, high);
    }
}
