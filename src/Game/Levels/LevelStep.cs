using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>One road step of a level. Links and partners are indices into <see cref="LevelDefinition.Steps"/>.</summary>
public sealed record LevelStep(
    int Index,
    string Reference,
    Vector3 Position,
    Quaternion Rotation,
    int RoadStepId,
    int? Forward,
    int? Backward,
    bool CantBlock,
    GizmoColor GizmoColor,
    bool IsBoulevard,
    IReadOnlyList<int> Partners);
