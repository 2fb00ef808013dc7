// The level file: Content/Levels/LevelNN.json, one level per file. Play order is the ordinal order of
// the file names, so number them with the same width (Level01 ... Level99).
//
// JSON, read strictly: field names are exact (camelCase), unknown or repeated fields are refused,
// enum values are written by name. // and /* */ comments and trailing commas are allowed.
// World units; x to the right, z away from the player (up the screen), y up. A point is [x, z] on the
// ground (y = 0) or [x, y, z].
//
// {
//   "troopType": "defaultTroop",           // defaultTroop | twerkTroop | antTroop
//   "winPanelDelayTime": 1.5,              // seconds before the win panel shows, >= 0
//   "losePanelDelayTime": 1.0,             // seconds before the lose panel shows, >= 0
//   "boosters": { "placableBarracksCount": 1, "roadBlockCount": 0, "destroyBarracksCount": 0 },
//   "roads": [                             // polylines cut into evenly spaced steps
//     { "name": "main", "points": [[0, -6], [0, 6]], "spacing": 1.0, "gizmoColor": "Yellow", "cantBlock": false }
//   ],
//   "steps": [                             // single steps written out
//     { "name": "gate", "position": [3, 0], "forward": "main:4", "backward": null, "id": 90,
//       "cantBlock": true, "gizmoColor": "Cyan" }
//   ],
//   "links": [ { "from": "side:-1", "forward": "main:5", "twoWay": false } ],
//   "overrides": [ { "step": "main:3", "cantBlock": true, "gizmoColor": "Green", "id": 42 } ],
//   "boulevards": [ { "step": "main:6", "partners": ["left:2", "right:2"], "mutual": false } ],
//   "barracks": [ { "step": "main:0", "color": "Blue" }, { "step": "main:-1", "color": "Red" } ],
//   "tutorial": { "placeStep": "main:3", "destroyStep": "main:-1",
//                 "roadCutFirst": [-1.5, 2], "roadCutSecond": [1.5, 2] }
// }
//
// Required: troopType, both delays, boosters with its three counts (>= 0), at least one step (from
// roads or steps), at least one barracks, and the tutorial with its four anchors.
//
// Roads. A road of length L and spacing s (default 1, > 0) becomes n = max(1, round(L / s)) equal
// pieces along the line: n + 1 steps, both ends included, L / n apart, each facing its forward
// neighbour. Step i links forward to i + 1 and backward to i - 1. cantBlock and gizmoColor are
// defaults for the road's steps (gizmoColor defaults to Red).
// Step references: "road:i" (0-based; negative counts from the end, "road:-1" is the last step) or
// the name of a written step. Road and step names are unique and contain no ':'.
// Links set the from-step's forward and/or backward link. They are one-way unless twoWay, which also
// sets the target's opposite link. Every link slot is set once: a road's own links, a written step's
// links and the links list never overwrite one another, and no step links to itself.
// Overrides change cantBlock, gizmoColor or the id of one step each.
// Ids (RoadStepId): written ones are kept and must be unique; the others count 1, 2, 3... in file
// order (roads, then written steps), skipping the ids already written.
// Boulevards: the step becomes a boulevard step with the partners as its other steps. With mutual,
// every listed step becomes a boulevard step whose partners are all the others. A step belongs to
// one boulevard at most, and is never its own partner.
// Barracks: colours Blue, Orange, Red, Purple; one per step. The list order is the order of the
// battle's sliders, and so the tie-break order of the winner.
// Tutorial: placeStep and destroyStep are the steps the hand points at; roadCutFirst and roadCutSecond
// are the two ends of the road-cut gesture, on either side of the road to cut.

namespace Bannerfront.Game;

// The file exactly as written. Everything is nullable so that the reader, not the serialiser, says
// what is missing, with the field's location.

internal sealed class LevelFile
{
    public string? TroopType { get; set; }
    public float? WinPanelDelayTime { get; set; }
    public float? LosePanelDelayTime { get; set; }
    public LevelFileBoosters? Boosters { get; set; }
    public List<LevelFileRoad?>? Roads { get; set; }
    public List<LevelFileStep?>? Steps { get; set; }
    public List<LevelFileLink?>? Links { get; set; }
    public List<LevelFileOverride?>? Overrides { get; set; }
    public List<LevelFileBoulevard?>? Boulevards { get; set; }
    public List<LevelFileBarracks?>? Barracks { get; set; }
    public LevelFileTutorial? Tutorial { get; set; }
}

internal sealed class LevelFileBoosters
{
    public int? PlacableBarracksCount { get; set; }
    public int? RoadBlockCount { get; set; }
    public int? DestroyBarracksCount { get; set; }
}

internal sealed class LevelFileRoad
{
    public string? Name { get; set; }
    public List<float[]?>? Points { get; set; }
    public float? Spacing { get; set; }
    public string? GizmoColor { get; set; }
    public bool? CantBlock { get; set; }
}

internal sealed class LevelFileStep
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    public string? Forward { get; set; }
    public string? Backward { get; set; }
    public int? Id { get; set; }
    public bool? CantBlock { get; set; }
    public string? GizmoColor { get; set; }
}

internal sealed class LevelFileLink
{
    public string? From { get; set; }
    public string? Forward { get; set; }
    public string? Backward { get; set; }
    public bool? TwoWay { get; set; }
}

internal sealed class LevelFileOverride
{
    public string? Step { get; set; }
    public bool? CantBlock { get; set; }
    public string? GizmoColor { get; set; }
    public int? Id { get; set; }
}

internal sealed class LevelFileBoulevard
{
    public string? Step { get; set; }
    public List<string?>? Partners { get; set; }
    public bool? Mutual { get; set; }
}

internal sealed class LevelFileBarracks
{
    public string? Step { get; set; }
    public string? Color { get; set; }
}

internal sealed class LevelFileTutorial
{
    public string? PlaceStep { get; set; }
    public string? DestroyStep { get; set; }
    public float[]? RoadCutFirst { get; set; }
    public float[]? RoadCutSecond { get; set; }
}
