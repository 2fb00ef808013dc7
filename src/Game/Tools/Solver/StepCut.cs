namespace Bannerfront.Game;

/// <summary>A drawn line (map points, world x and z) that the game's road cutter reports as the step with index <see cref="Step"/>.</summary>
public sealed record StepCut(int Step, float FromX, float FromZ, float ToX, float ToZ);
