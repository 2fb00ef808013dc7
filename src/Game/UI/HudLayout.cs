using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Arranges the HUD for the window's shape. In portrait (and near-square) windows the heads-up elements
/// sit in bands along the top and bottom; in wide windows they move into columns at both sides, enlarged to
/// stay legible. Either way it tells the camera which part of the screen is left, so no HUD element covers the
/// map.
/// </summary>
public class HudLayout : Behaviour
{
    /// <summary>Canvases at least this much wider than tall, in reference pixels, use the side columns.</summary>
    public const float WideAspect = 1.36f;

    public Canvas? Canvas;

    /// <summary>Reference pixels the bands take at the top and bottom in portrait.</summary>
    public float PortraitTop;
    public float PortraitBottom;

    /// <summary>Reference pixels each side column takes in wide windows.</summary>
    public float WideSide;

    private readonly List<(RectTransform rect, HudPlacement portrait, HudPlacement wide)> _items = new();
    private (int width, int height) _laidOut = (-1, -1);
    private CameraFramer? _framer;

    public bool IsWide { get; private set; }

    /// <summary>The part of the screen left to the map in the current arrangement.</summary>
    public ScreenWindow MapWindow { get; private set; } = ScreenWindow.Full;

    public void Add(RectTransform rect, HudPlacement portrait, HudPlacement wide) => _items.Add((rect, portrait, wide));

    protected override void Awake() => Arrange();

    protected override void Update() => Arrange();

    /// <summary>Lays the HUD out again when the window has changed size, and keeps the camera told.</summary>
    public void Arrange()
    {
        if (Canvas is null) return;
        var size = (Screen.Width, Screen.Height);
        if (size != _laidOut)
        {
            _laidOut = size;
            var scale = Canvas.ScaleFactorFor(size.Width, size.Height);
            var canvasWidth = size.Width / scale;
            var canvasHeight = size.Height / scale;
            IsWide = canvasWidth >= WideAspect * canvasHeight;
            foreach (var (rect, portrait, wide) in _items) Place(rect, IsWide ? wide : portrait);
            MapWindow = IsWide
                ? new ScreenWindow(1f - 2f * WideSide / canvasWidth, -1f, 1f)
                : new ScreenWindow(1f, -1f + 2f * PortraitBottom / canvasHeight, 1f - 2f * PortraitTop / canvasHeight);
        }
        // The camera is built after the UI, but before the created calls; it is looked for until found.
        if (!IsAlive(_framer)) _framer = Camera.Main?.GetComponent<CameraFramer>();
        if (_framer is not null) _framer.Window = MapWindow;
    }

    private static void Place(RectTransform rect, HudPlacement p)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = p.Anchor;
        rect.AnchoredPosition = p.Position;
        rect.SizeDelta = p.Size;
        if (p.Scale > 0f) rect.Transform.LocalScale = new Vector3(p.Scale, p.Scale, 1f);
    }
}
