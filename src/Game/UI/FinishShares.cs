using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The finish card's line of shares, "Red 43 %  Orange 37 %  Blue 20 %": each colour's share of the steps held
/// at the winner decision, the moment that decided the result, most first, each in its banner colour. The
/// counts at the very end are no use here: by then the take-over has cleared every loser, so the winner always
/// holds all. Whole percents that add up to 100 (largest remainders; ties to the colour listed first).
/// </summary>
public class FinishShares : Behaviour
{
    /// <summary>One text per colour that can take part, laid out by <see cref="Show"/>.</summary>
    internal List<Text> _labels = new();
    internal float _width = 760f;
    internal float _rowHeight = 44f;

    /// <summary>The line as plain text, colours apart by two spaces; empty when nothing was decided.</summary>
    public string Line { get; private set; } = "";

    protected override void OnEnable()
    {
        var level = GameManager.Instance?.LevelManager?.CurrentLevel;
        var view = level is not null && IsAlive(level) ? level.SceneObject.GetComponent<BattleMotionView>() : null;
        Show(view?.CountsAtDecision ?? []);
    }

    public void Show(IReadOnlyList<(BannerData colour, int steps)> counts)
    {
        var percents = WholePercents(counts.Select(c => c.steps).ToList());
        var parts = new List<string>();
        // Up to three in a row; four go in two rows of two, so each name keeps its room.
        var perRow = counts.Count == 4 ? 2 : Math.Max(1, counts.Count);
        var rows = (counts.Count + perRow - 1) / Math.Max(1, perRow);
        for (var i = 0; i < _labels.Count; i++)
        {
            var label = _labels[i];
            if (i >= counts.Count)
            {
                label.SceneObject.SetActive(false);
                continue;
            }
            var text = $"{counts[i].colour} {percents[i]} %";
            parts.Add(text);
            label.Value = text;
            label.Color = BannerPalette.ColorOf(counts[i].colour);
            label.FontSize = counts.Count >= 3 ? 40f : 46f;
            var rect = label.SceneObject.GetComponent<RectTransform>()!;
            var column = i % perRow;
            var row = i / perRow;
            // Kept close together in the middle, so the shares read as one line.
            var cell = MathF.Min(_width / perRow, 290f);
            rect.SizeDelta = new System.Numerics.Vector2(cell, _rowHeight);
            rect.AnchoredPosition = new System.Numerics.Vector2(cell * (column + 0.5f - perRow / 2f), (rows - 1) * _rowHeight / 2f - row * _rowHeight);
            label.SceneObject.SetActive(true);
        }
        Line = string.Join("  ", parts);
    }

    /// <summary>Whole percents of each count in the total, adding up to 100 (none when the total is 0).</summary>
    public static int[] WholePercents(IReadOnlyList<int> counts)
    {
        var total = counts.Sum();
        var result = new int[counts.Count];
        if (total <= 0) return result;
        var left = 100;
        var remainders = new (long rest, int index)[counts.Count];
        for (var i = 0; i < counts.Count; i++)
        {
            // In whole numbers, so 37.5 and 42.5 tie exactly.
            result[i] = (int)(100L * counts[i] / total);
            remainders[i] = (100L * counts[i] % total, i);
            left -= result[i];
        }
        foreach (var (_, index) in remainders.OrderByDescending(r => r.rest).ThenBy(r => r.index).Take(left)) result[index]++;
        return result;
    }
}
