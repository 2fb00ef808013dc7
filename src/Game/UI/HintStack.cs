using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Stacks the hint texts that are showing one under another and sizes their box to fit, so a hint opened
/// beside one still shown is read, not drawn over it. The box grows from its pivot's edge.
/// </summary>
public class HintStack : Behaviour
{
    public float RowHeight = 130f;
    public float Inset = 12f;
    public readonly List<RectTransform> Hints = new();
    private int _shownMask = -1;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var mask = 0;
        for (var i = 0; i < Hints.Count; i++) if (Hints[i].SceneObject.ActiveSelf) mask |= 1 << i;
        var box = GetComponent<RectTransform>();
        if (box is null) return;
        var rows = Math.Max(1, System.Numerics.BitOperations.PopCount((uint)mask));
        box.SizeDelta = new Vector2(box.SizeDelta.X, rows * RowHeight);
        if (mask == _shownMask) return;
        _shownMask = mask;
        var row = 0;
        foreach (var hint in Hints)
        {
            if (!hint.SceneObject.ActiveSelf) continue;
            hint.AnchorMin = new Vector2(0f, 1f);
            hint.AnchorMax = Vector2.One;
            hint.Pivot = new Vector2(0.5f, 1f);
            hint.AnchoredPosition = new Vector2(0f, -row * RowHeight - Inset);
            hint.SizeDelta = new Vector2(-2f * Inset, RowHeight - 2f * Inset);
            row++;
        }
    }
}
