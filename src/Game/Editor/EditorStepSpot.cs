using System.Numerics;

namespace Bannerfront.Game;

/// <summary>Where a step of the edited level stands, and how it is written ("road:i" or a written step's name).</summary>
/// <param name="Road">The road it belongs to; null for a written step.</param>
/// <param name="End">-1 for a road's first step, 1 for its last, 0 between (and for a written step).</param>
public readonly record struct EditorStepSpot(string Reference, Vector3 Position, string? Road, int Index, int End);
