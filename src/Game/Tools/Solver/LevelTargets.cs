namespace Bannerfront.Game;

/// <summary>
/// What a player's taps and cuts can reach on a level, as the game itself answers it: the steps a tap at
/// their screen point lands on (placements), the enemy barracks a tap at their box lands on (destroys), and
/// the steps some drawn line gets the road cutter to report (blocks, each with its line). Step indexes are
/// into the level's steps.
/// </summary>
public sealed record LevelTargets(int[] Place, int[] Destroy, StepCut[] Block)
{
    public StepCut? CutOf(int step) => Array.Find(Block, c => c.Step == step);

    /// <summary>"places/blocks/destroys" reached, for the report.</summary>
    public string Counts => $"{Place.Length}/{Block.Length}/{Destroy.Length}";
}
