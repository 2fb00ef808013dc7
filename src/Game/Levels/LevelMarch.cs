using System.Numerics;

namespace Bannerfront.Game;

/// <summary>
/// How far the fronts of a level can march at most: the length of all its links together, each pair of
/// linked steps once. A front never enters a step that is taken, so no march passes a link twice, and a
/// battle's longest march is never longer than this. The loader refuses a level above the bound, so every
/// level it accepts is decided within a few minutes of battle.
/// </summary>
public static class LevelMarch
{
    /// <summary>The most seconds the whole march may take at the troops' speed.</summary>
    public const float MaxSeconds = 60f;

    /// <summary>The longest total of links a level may have: <see cref="MaxSeconds"/> at the fronts' speed (480 units, the largest shipped level has 111).</summary>
    public const float MaxLength = MaxSeconds * FrontierTroopBehaviour.MarchSpeed;

    /// <summary>
    /// What a battle of an accepted level takes at most: while it lasts some front is marching, the fronts
    /// before the decision walk each link at most twice between them (two meet inside it), the winner's after
    /// it at most once more; with a margin for the decision's pauses.
    /// </summary>
    public const float MaxBattleSeconds = 4 * MaxSeconds + 30f;

    /// <summary>The length of every link of the steps, a link in both directions counted once.</summary>
    public static double Length(IReadOnlyList<LevelStep> steps)
    {
        double total = 0;
        foreach (var s in steps)
        {
            if (s.Forward is { } f) total += Vector3.Distance(s.Position, steps[f].Position);
            // A backward link that mirrors the other step's forward link is the same road.
            if (s.Backward is { } b && steps[b].Forward != s.Index) total += Vector3.Distance(s.Position, steps[b].Position);
        }
        return total;
    }
}
