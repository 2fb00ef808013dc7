using System.Collections.Immutable;

namespace Bannerfront.Game;

/// <summary>
/// One state of the level being edited: the level file's fields, immutable, so that undo keeps whole states
/// and a state can be handed to the reader at any time. Everything a file says is kept, also what the editor
/// has no tool for (written steps, ids, gizmo colours), so a file opened and saved reads back the same.
/// Text fields (troop type, colours) stay as written: the reader, not the editor, says what is wrong with them.
/// </summary>
public sealed record EditorLevel
{
    public const string DefaultTroop = nameof(LevelTroopType.defaultTroop);

    public string? TroopType { get; init; } = DefaultTroop;
    public float? WinPanelDelayTime { get; init; } = 1.5f;
    public float? LosePanelDelayTime { get; init; } = 1f;
    public int PlaceCount { get; init; }
    public int BlockCount { get; init; }
    public int DestroyCount { get; init; }
    public ImmutableList<EditorRoad> Roads { get; init; } = [];
    public ImmutableList<EditorStep> Steps { get; init; } = [];
    public ImmutableList<EditorLink> Links { get; init; } = [];
    public ImmutableList<EditorOverride> Overrides { get; init; } = [];
    public ImmutableList<EditorBoulevard> Boulevards { get; init; } = [];
    public ImmutableList<EditorBarracks> Barracks { get; init; } = [];
    public EditorTutorial Tutorial { get; init; } = new();

    /// <summary>A blank level: no roads yet, the usual troop and delays, no boosters.</summary>
    public static EditorLevel Blank { get; } = new();

    public EditorBarracks? BarracksOn(string step) => Barracks.FirstOrDefault(b => b.Step == step);

    public EditorOverride? OverrideOf(string step) => Overrides.FirstOrDefault(o => o.Step == step);

    public EditorBoulevard? BoulevardOf(string step) => Boulevards.FirstOrDefault(b => b.Step == step);
}
