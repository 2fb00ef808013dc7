using System.Numerics;

namespace Bannerfront.Engine;

/// <summary>One graphic as the UI shows it this frame: where on screen, how opaque, and whether taps reach it.</summary>
public readonly record struct UiElement(Graphic Graphic, UiRect Rect, float Alpha, float PixelScale, bool BlocksRaycasts, bool Interactable);

/// <summary>
/// Walks the active canvases and lays out their graphics in screen pixels (origin bottom left), in drawing
/// order: canvases by sort order, and within a canvas parents before children, depth first, siblings in
/// order. Drawing and pointer hit-testing read the same list, so a tap lands on what the player sees.
/// Nothing is allocated once the lists have grown to the scene's size.
/// </summary>
public static class UiTree
{
    private static readonly List<Canvas> _canvases = new(4);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the visible graphics of every active root canvas.</summary>
    public static void Collect(List<UiElement> into, int screenWidth, int screenHeight)
    {
        into.Clear();
        _canvases.Clear();
        var all = World.AllOfType<Canvas>();
        for (var i = 0; i < all.Count; i++)
        {
            var canvas = (Canvas)all[i];
            if (canvas.IsActiveAndEnabled && !HasCanvasAbove(canvas)) InsertBySortOrder(canvas);
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var scale = canvas.ScaleFactorFor(screenWidth, screenHeight);
            var area = new UiRect(0f, 0f, screenWidth / scale, screenHeight / scale);
            Visit(into, canvas.SceneObject, area, new UiMap(new Vector2(scale), Vector2.Zero), 1f, true, true, isRoot: true);
        }
        _canvases.Clear();
    }

    /// <summary>
    /// The index of the topmost element under <paramref name="point"/> that takes taps, or -1: a raycast
    /// target in groups that block raycasts and, when <paramref name="interactableOnly"/>, are interactable.
    /// </summary>
    public static int HitTest(List<UiElement> elements, Vector2 point, bool interactableOnly)
    {
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            var e = elements[i];
            if (!e.Graphic.RaycastTarget || !e.BlocksRaycasts || (interactableOnly && !e.Interactable)) continue;
            if (e.Rect.Contains(point)) return i;
        }
        return -1;
    }

    private static bool HasCanvasAbove(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.Enabled) return true;
        return false;
    }

    // Stable: equal sort orders keep creation order.
    private static void InsertBySortOrder(Canvas canvas)
    {
        var at = _canvases.Count;
        while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        _canvases.Insert(at, canvas);
    }

    private static void Visit(List<UiElement> into, SceneObject obj, UiRect parentRect, UiMap parentMap,
        float alpha, bool interactable, bool blocks, bool isRoot)
    {
        if (!obj.ActiveInHierarchy) return;
        var comps = obj._components;
        RectTransform? rt = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is RectTransform r) rt ??= r;
            else if (c is CanvasGroup g)
            {
                alpha *= MathX.Clamp01(g.Alpha);
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
            }
        }
        // A fully transparent subtree is hidden: not drawn and not hit.
        if (alpha <= 0f) return;

        var rect = parentRect;
        var map = parentMap;
        if (!isRoot)
        {
            var t = obj.Transform;
            var offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
            var pivot = rt?.Pivot ?? new Vector2(0.5f);
            rect = rt is not null ? UiLayout.Resolve(parentRect, rt, offset) : parentRect with { X = parentRect.X + offset.X, Y = parentRect.Y + offset.Y };
            var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            if (scale != Vector2.One) map = parentMap.After(UiMap.ScaleAbout(UiLayout.PivotPoint(rect, pivot), scale));
        }

        var screenRect = map.Apply(rect);
        var pixelScale = MathF.Abs(map.Scale.Y);
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                into.Add(new UiElement(graphic, screenRect, alpha, pixelScale, blocks, interactable));
        }

        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
            Visit(into, children[i].SceneObject, rect, map, alpha, interactable, blocks, isRoot: false);
    }
}
