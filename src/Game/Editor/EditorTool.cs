namespace Bannerfront.Game;

/// <summary>What a click on the ground does in the editor.</summary>
public enum EditorTool
{
    Road,
    Move,
    Erase,
    LinkOneWay,
    LinkTwoWay,
    CantBlock,
    Boulevard,
    Partner,
    Blue,
    Orange,
    Red,
    Purple,
    PlaceAnchor,
    DestroyAnchor,
    CutAnchor,
}
