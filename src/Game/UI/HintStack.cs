using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Lays out the hint texts that are showing one under another, so a hint opened beside one still shown is read,
/// not drawn over it. In tall windows the box keeps its height, which the map is framed clear of: the hints
/// share it, each on one line in a smaller size. In wide windows the box sits in a side column and grows from
/// its bottom edge instead.
/// </summary>
public class HintStack : Behaviour
{
    public float RowHeight = 130f;
    public float Inset = 12f;
    public HudLayout? Layout;
    public readonly List<Text> Hints = new();
    private readonly List<(string value, float size)> _written = new();
    private (int mask, bool wide) _shown = (-1, false);

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (GetComponent<RectTransform>() is not { } box) return;
        while (_written.Count < Hints.Count) _written.Add((Hints[_written.Count].Value, Hints[_written.Count].FontSize));
        var mask = 0;
        for (var i = 0; i < Hints.Count; i++) if (Hints[i].SceneObject.ActiveSelf) mask |= 1 << i;
        var rows = Math.Max(1, BitOperations.PopCount((uint)mask));
        var grow = Layout?.IsWide ?? false;
        box.SizeDelta = new Vector2(box.SizeDelta.X, grow ? rows * RowHeight : RowHeight);
        if ((mask, grow) == _shown) return;
        _shown = (mask, grow);
        var shared = !grow && rows > 1;
        var rowHeight = shared ? RowHeight / rows : RowHeight;
        var row = 0;
        for (var i = 0; i < Hints.Count; i++)
        {
            var hint = Hints[i];
            var (value, size) = _written[i];
            hint.Value = shared ? value.Replace('\n', ' ') : value;
            hint.FontSize = shared ? MathF.Min(size, rowHeight * 0.62f) : size;
            if (!hint.SceneObject.ActiveSelf || hint.GetComponent<RectTransform>() is not { } rect) continue;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = Vector2.One;
            rect.Pivot = new Vector2(0.5f, 1f);
            var inset = shared ? Inset / 2f : Inset;
            rect.AnchoredPosition = new Vector2(0f, -row * rowHeight - inset);
            rect.SizeDelta = new Vector2(-2f * Inset, rowHeight - 2f * inset);
            row++;
        }
    }
}
