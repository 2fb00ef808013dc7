namespace Bannerfront.Game;

/// <summary>Where the hand points: the place and destroy steps and the cut's two ends; each null until set.</summary>
public sealed record EditorTutorial(string? PlaceStep = null, string? DestroyStep = null, EditorPoint? RoadCutFirst = null, EditorPoint? RoadCutSecond = null);
