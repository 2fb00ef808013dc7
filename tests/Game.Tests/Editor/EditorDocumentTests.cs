/*
 * Builds one level from blank through the editor's edit functions and checks the document that
 * holds it: the definition made from it, the JSON it writes and its undo history. The edits are
 * plain functions that take a level and return one, so a result reaches the document only when it
 * is handed to Do or Preview. MadeFromBlank gives the history, toggle and no-change tests the same
 * starting level, and they rely on its road names, step references and booster counts. The other
 * tests call the edits and the grid directly, without a document.
 */
using System.Numerics;

namespace Bannerfront.Game.Tests.Editor;

/// <summary>The editor's level: its operations, undo and redo, and what the game's reader and writer make of it.</summary>
public class EditorDocumentTests
{
    /// <summary>A road of nine steps up the middle, a side road of three whose end runs into step 6.</summary>
    private static (EditorDocument Doc, List<EditorLevel> States) MadeFromBlank()
    {
        var doc = new EditorDocument("Level01.json", EditorLevel.Blank);
        // The blank level is states[0], so states[i] is the document after the i-th edit.
        var states = new List<EditorLevel> { doc.Current };
        void Do(Func<EditorLevel, EditorLevel> op)
        {
            // Do returns false for an edit that changes nothing, so this also proves that each
            // edit below really changed the level.
            Assert.True(doc.Do(op(doc.Current)));
            states.Add(doc.Current);
        }
        // Steps lie one unit apart: z from -4 to 4 gives road1:0 to road1:8, with road1:6 at z =
        // 2. The side road runs from x = -3 to -1 at that z and stops one unit short of it.
        Do(l => EditorEdits.StartRoad(l, new Vector2(0, -4), out _));
        Do(l => EditorEdits.AddPoint(l, "road1", new Vector2(0, 4)));
        Do(l => EditorEdits.StartRoad(l, new Vector2(-3, 2), out _));
        Do(l => EditorEdits.AddPoint(l, "road2", new Vector2(-1, 2)));
        // The spot is looked up in the level being edited, because the layout is computed from
        // that level's roads.
        Do(l => EditorEdits.Link(l, Spot(l, "road2:2"), "road1:6", twoWay: false));
        Do(l => EditorEdits.SetBarracks(l, "road1:0", BannerData.Blue));
        Do(l => EditorEdits.SetBarracks(l, "road1:8", BannerData.Red));
        Do(l => EditorEdits.SetBarracks(l, "road2:0", BannerData.Purple));
        // The second argument picks the booster (0 place, 1 block, 2 destroy) and the third is
        // added to its count, so these three edits give 1, 2 and 1.
        Do(l => EditorEdits.ChangeBooster(l, 0, 1));
        Do(l => EditorEdits.ChangeBooster(l, 1, 2));
        Do(l => EditorEdits.ChangeBooster(l, 2, 1));
        Do(l => EditorEdits.SetPlaceAnchor(l, "road1:4"));
        Do(l => EditorEdits.SetDestroyAnchor(l, "road1:8"));
        // The two cut anchors lie on either side of road1, so a stroke between them crosses it at
        // z = -2, where road1:2 stands.
        Do(l => EditorEdits.SetCutAnchor(l, true, new Vector2(-1, -2)));
        Do(l => EditorEdits.SetCutAnchor(l, false, new Vector2(1, -2)));
        return (doc, states);
    }

    /// <summary>
    /// Single throws when no step, or more than one, carries the reference, so a mistyped reference
    /// fails here.
    /// </summary>
    private static EditorStepSpot Spot(EditorLevel level, string reference) => EditorLayout.Steps(level).Single(s => s.Reference == reference);

    [Fact]
    public void A_level_made_from_blank_is_the_level_the_game_builds_and_undo_and_redo_walk_every_state()
    {
        var (doc, states) = MadeFromBlank();

        var def = doc.Definition;
        Assert.Null(doc.Problem);
        Assert.NotNull(def);
        Assert.Equal(9 + 3, def.Steps.Count);
        // The link shows up as the Forward index of the side road's last step, which must be the
        // index of road1:6.
        Assert.Equal(def.FindStep("road1:6")!.Index, def.FindStep("road2:2")!.Forward);
        // The definition keeps the barracks in the order they were set, not in road order.
        Assert.Equal([BannerData.Blue, BannerData.Red, BannerData.Purple], def.Barracks.Select(b => b.Color));
        Assert.Equal((1, 2, 1), (def.PlacableBarracksCount, def.RoadBlockCount, def.DestroyBarracksCount));
        Assert.Equal(def.FindStep("road1:4")!.Index, def.PlaceTutorialStep);
        // The layout the editor draws and picks on is where the game puts the steps.
        Assert.Equal(def.Steps.Select(s => (s.Reference, s.Position)), EditorLayout.Steps(doc.Current).Select(s => (s.Reference, s.Position)));

        // The document stands at the last state, so the first undo must give the one before it, at
        // Count - 2. Same demands the very object that was stored, not merely an equal level.
        for (var i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(doc.Undo());
            Assert.Same(states[i], doc.Current);
        }
        Assert.False(doc.Undo());
        for (var i = 1; i < states.Count; i++)
        {
            Assert.True(doc.Redo());
            Assert.Same(states[i], doc.Current);
        }
        Assert.False(doc.Redo());
        // A new change after an undo drops what could be redone.
        doc.Undo();
        // Adds 3 to the place count of 1, a real change, so it becomes a new history entry in
        // place of the undone one.
        doc.Do(EditorEdits.ChangeBooster(doc.Current, 0, 3));
        Assert.False(doc.CanRedo);
    }

    /// <summary>
    /// Each row holds an edit and the JSON fragment that must appear once it is applied. The edit
    /// is a function, so that the second use works on the level the first one left.
    /// </summary>
    public static TheoryData<string, Func<EditorLevel, EditorLevel>, string> Toggles => new()
    {
        { "cannot-block mark", l => EditorEdits.ToggleCantBlock(l, "road1:3"), "{ \"step\": \"road1:3\", \"cantBlock\": true }" },
        { "boulevard", l => EditorEdits.ToggleBoulevard(l, "road1:2"), "{ \"step\": \"road1:2\", \"partners\": [] }" },
        { "partner", l => EditorEdits.TogglePartner(l, "road1:1", "road1:5"), "{ \"step\": \"road1:1\", \"partners\": [\"road1:5\"] }" },
        { "same-colour barracks", l => EditorEdits.SetBarracks(l, "road1:3", BannerData.Orange), "{ \"step\": \"road1:3\", \"color\": \"Orange\" }" },
        { "same link", l => EditorEdits.Link(l, Spot(l, "road2:0"), "road1:2", twoWay: true), "{ \"from\": \"road2:0\", \"backward\": \"road1:2\", \"twoWay\": true }" },
    };

    /// <summary>Each mark goes on with one use and comes off with the next, leaving the level as it was.</summary>
    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_mark_toggles_on_and_off(string what, Func<EditorLevel, EditorLevel> op, string written)
    {
        var (doc, _) = MadeFromBlank();
        // Done before the baseline is taken: the partner row works on road1:1, and its second use
        // must leave that step a boulevard with no partners.
        doc.Do(EditorEdits.ToggleBoulevard(doc.Current, "road1:1"));
        var before = doc.Write();

        Assert.True(doc.Do(op(doc.Current)), what);
        Assert.Contains(written, doc.Write());
        Assert.True(doc.Do(op(doc.Current)), what);
        Assert.Equal(before, doc.Write());
    }

    [Fact]
    public void Changes_that_change_nothing_leave_no_history_and_a_drag_leaves_one_step()
    {
        var (doc, _) = MadeFromBlank();
        var start = doc.Current;
        // Point 1 already lies at (0, 4), so moving it there is no change. Neither is adding a
        // point on top of the road's last one, below.
        Assert.False(doc.Do(EditorEdits.MovePoint(doc.Current, "road1", 1, new Vector2(0, 4))));
        Assert.False(doc.Do(EditorEdits.AddPoint(doc.Current, "road1", new Vector2(0, 4))));
        // The place count goes 1, 0, 1. The result has been through two edits yet equals the
        // start, so Do has to judge by content and not by whether it was given a new object.
        Assert.False(doc.Do(EditorEdits.ChangeBooster(EditorEdits.ChangeBooster(doc.Current, 0, -1), 0, 1)));
        Assert.False(doc.Do(EditorEdits.ChangeBooster(doc.Current with { PlaceCount = 0 }, 0, -1) with { PlaceCount = 1 }));
        Assert.False(doc.Do(EditorEdits.SetPlaceAnchor(doc.Current, "road1:4")));

        // Previews at z = 4, 4.5, 5, 5.5 and 6. Halves are exact in a float, so the loop does
        // reach 6. Preview changes Current without a history entry of its own, and Commit closes
        // the whole drag as one.
        for (var z = 4f; z <= 6f; z += 0.5f) doc.Preview(EditorEdits.MovePoint(doc.Current, "road1", 1, new Vector2(1, z)));
        doc.Commit();
        Assert.Equal(new EditorPoint(1, 6), doc.Current.Roads[0].Points[1]);
        Assert.True(doc.Undo());
        // One undo gives back the object from before the first preview, not one of the positions
        // along the way.
        Assert.Same(start, doc.Current);
    }

    [Fact]
    public void Counts_and_delays_stay_at_zero_or_more_and_the_troop_type_goes_round()
    {
        var level = EditorLevel.Blank;
        // The blank level has no destroy boosters. Lowering a count at zero returns the same level
        // object.
        Assert.Same(level, EditorEdits.ChangeBooster(level, 2, -1));
        // The flag picks the delay, true for the win panel and false for the lose panel. Lowering
        // twice shows that the value stops at zero.
        Assert.Equal(0f, EditorEdits.ChangeDelay(EditorEdits.ChangeDelay(level, false, -1), false, -1).LosePanelDelayTime);
        Assert.Equal(2f, EditorEdits.ChangeDelay(level, true, 1).WinPanelDelayTime);
        var types = new List<string?>();
        // Each call starts from the level the last one returned. With three types, the fourth call
        // must repeat the first result.
        for (var i = 0; i < 4; i++) types.Add((level = EditorEdits.NextTroop(level)).TroopType);
        Assert.Equal(["twerkTroop", "antTroop", "defaultTroop", "twerkTroop"], types);
    }

    [Theory]
    [InlineData(true, 0.24f, -0.26f, 0f, -0.5f)]
    [InlineData(true, 0.25f, -0.25f, 0.5f, -0.5f)]
    [InlineData(true, -0.1f, 3.76f, 0f, 4f)]
    [InlineData(false, 0.24f, -0.26f, 0.24f, -0.26f)]
    public void Snapping_rounds_to_the_half_unit_grid(bool on, float x, float z, float snappedX, float snappedZ)
    {
        // With the grid on, 0.24 goes to 0 and 0.25 to 0.5, while -0.25 goes to -0.5, so halfway
        // values round away from zero. With it off, the point comes back unchanged.
        var snapped = EditorGrid.Snap(new Vector2(x, z), on);
        // This comparison takes -0 and 0 as equal, which is why the sign is checked separately.
        // The row with -0.1 is the one that rounds to zero from below.
        Assert.Equal(new Vector2(snappedX, snappedZ), snapped);
        // Never -0, which would be written "-0".
        Assert.False(float.IsNegative(snapped.X) && snapped.X == 0f);
    }
}
