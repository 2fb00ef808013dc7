using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Where a UI element lies in its canvas, in reference pixels (origin bottom left), as the UI lays it out.</summary>
public static class UiGeometry
{
    /// <summary>
    /// The element's rectangle in the canvas's reference pixels for the current screen, whether or not it is
    /// active: the same rule the UI draws by (anchors, local offsets, scales about the pivot).
    /// </summary>
    public static UiRect CanvasRect(Transform element)
    {
        var chain = new List<Transform>();
        Canvas? canvas = null;
        for (var t = element; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } c) canvas = c;
            chain.Add(t);
        }
        if (canvas is null) return default;
        var scale = canvas.ScaleFactorFor(Screen.Width, Screen.Height);
        var rect = new UiRect(0f, 0f, Screen.Width / scale, Screen.Height / scale);
        var map = UiMap.Identity;
        var rootIndex = chain.IndexOf(canvas.Transform);
        for (var i = rootIndex - 1; i >= 0; i--)
        {
            var t = chain[i];
            var rt = t.SceneObject.GetComponent<RectTransform>();
            var offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            rect = rt is not null ? UiLayout.Resolve(rect, rt, offset) : rect with { X = rect.X + offset.X, Y = rect.Y + offset.Y };
            var s = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            if (s != Vector2.One) map = map.After(UiMap.ScaleAbout(UiLayout.PivotPoint(rect, rt?.Pivot ?? new Vector2(0.5f)), s));
        }
        return map.Apply(rect);
    }

    public static Vector2 Centre(UiRect rect) => rect.Min + rect.Size / 2f;
}
