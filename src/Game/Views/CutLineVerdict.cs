namespace Bannerfront.Game;

/// <summary>What letting go of the line being drawn would do now, as the cut line shows it.</summary>
public enum CutLineVerdict
{
    /// <summary>No line is being drawn.</summary>
    None,

    /// <summary>Shorter than one piece: letting go does nothing.</summary>
    TooShort,

    /// <summary>No piece of the chain has touched a road step: letting go does nothing.</summary>
    NoRoad,

    /// <summary>Letting go blocks the step shown.</summary>
    Blocks,

    /// <summary>Letting go reports a step the booster refuses: one that may not be blocked, or no block left.</summary>
    Refused,
}
