using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The look of a level's road: shared by every step of every level, made once.</summary>
public static class LevelContent
{
    public const string RoadStepsObjectName = "RoadSteps";
    public const string TileObjectName = "Tile";
    public const string BarracksControllerObjectName = "BarracksController";
    public const string LevelBoosterControllerObjectName = "LevelBoosterController";
    public const string RoadCutTutorialFirstObjectName = "RoadCutTutorialFirst";
    public const string RoadCutTutorialSecondObjectName = "RoadCutTutorialSecond";

    public static readonly Material RoadMaterial = new("Road", Color.FromBytes(196, 184, 164));

    /// <summary>A pale marble, so the player can tell the steps that hand out extra barracks; no banner's tint comes near it.</summary>
    public static readonly Material BoulevardMaterial = new("Boulevard", Color.FromBytes(238, 234, 222));

    /// <summary>The unit cube, scaled: one mesh for all tiles lets the renderer draw them together.</summary>
    public static Mesh TileMesh => Mesh.Cube;

    /// <summary>A flat slab a little smaller than the 1 x 1 cell, so the steps read as separate tiles.</summary>
    public static readonly Vector3 TileScale = new(0.92f, 0.12f, 0.92f);

    /// <summary>The step's position is the tile's top face, where troops and barracks stand.</summary>
    public static readonly Vector3 TileOffset = new(0f, -0.06f, 0f);

    /// <summary>The whole cell, so taps in the seams between tiles still find a step.</summary>
    public static readonly Vector3 ColliderSize = new(1f, 0.2f, 1f);

    public static readonly Vector3 ColliderCenter = new(0f, -0.1f, 0f);
}
