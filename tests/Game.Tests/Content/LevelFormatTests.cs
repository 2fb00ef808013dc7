/*
 * Reads whole level texts through LevelFileReader.Read and compares the resulting definition with
 * what the text says. The theory covers one road cut into steps: it puts its own points into
 * GoodLevel and measures each step's place along the drawn line. The fact reads one dense level in
 * which links, overrides, ids and boulevards meet, and looks steps up by reference, such as a:2
 * or, counted from the end, a:-1. Links, partners and barracks hold step indexes, not step
 * objects.
 */
using System.Numerics;
using System.Text.Json;

namespace Bannerfront.Game.Tests.Content;

public class LevelFormatTests : ContentTestBase
{
    /// <summary>
    /// Puts the road under test into GoodLevel and moves the references to its steps down to main:0
    /// and main:1, the only two that the shortest road has. The replacements run in turn, and no
    /// result is matched by a later one.
    /// </summary>
    private static string WithRoad(string points, string spacing) => GoodLevel
        .Replace("""{ "name": "main", "points": [[0, 0], [0, 6]] }""", $$"""{ "name": "main", "points": {{points}} {{spacing}} }""")
        .Replace("\"main:4\"", "\"main:1\"").Replace("\"main:3\"", "\"main:0\"").Replace("\"main:2\"", "\"main:1\"");

    [Theory]
    // points, spacing field, length, steps
    [InlineData("[[0, 0], [0, 10]]", "", 10.0, 11)]
    [InlineData("[[0, 0], [0, 10]]", ", \"spacing\": 3", 10.0, 4)]          // 3.33 apart: both ends stay put
    [InlineData("[[0, 0], [0, 2.5]]", "", 2.5, 4)]                           // half rounds up
    [InlineData("[[0, 0], [0, 0.3]]", "", 0.3, 2)]                           // shorter than a step: still both ends
    [InlineData("[[0, 0], [4, 0], [4, 3]]", "", 7.0, 8)]                     // a bend: measured along the line
    [InlineData("[[0, 0], [2, 0], [2, 0], [2, 2], [-1, 6]]", ", \"spacing\": 0.75", 9.0, 13)]
    [InlineData("[[0, 1.5, 0], [6, 1.5, 8]]", ", \"spacing\": 2", 10.0, 6)] // a raised road keeps its y
    public void A_road_is_cut_into_evenly_spaced_steps_linked_along_it(string points, string spacing, double length, int count)
    {
        var def = LevelFileReader.Read("Level01.json", WithRoad(points, spacing));
        // The test parses the points itself, so the expected line does not come from the reader; a
        // point of two numbers is x and z with y at 0.
        var polyline = JsonSerializer.Deserialize<float[][]>(points)!
            .Select(p => p.Length == 2 ? new Vector3(p[0], 0, p[1]) : new Vector3(p[0], p[1], p[2])).ToArray();
        var main = def.Steps.Where(s => s.Reference.StartsWith("main:", StringComparison.Ordinal)).ToList();

        Assert.Equal(count, main.Count);
        Near(polyline[0], main[0].Position);
        Near(polyline[^1], main[^1].Position);
        for (var i = 0; i < count; i++)
        {
            var s = main[i];
            Assert.Equal($"main:{i}", s.Reference);
            // Steps share out the whole length: 10 at spacing 3 rounds to 3 gaps, so 4 steps stand
            // at 0, 3.33, 6.67 and 10.
            Assert.Equal(length * i / (count - 1), AlongLine(polyline, s.Position), 3);
            Assert.Equal(i + 1 < count ? main[i + 1].Index : null, s.Forward);
            Assert.Equal(i > 0 ? main[i - 1].Index : null, s.Backward);
            Assert.Equal(i + 1, s.RoadStepId);
        }
    }

    /// <summary>How far along the polyline the point lies; fails when it is off the line.</summary>
    private static double AlongLine(Vector3[] line, Vector3 p)
    {
        var travelled = 0.0;
        for (var i = 0; i + 1 < line.Length; i++)
        {
            var (a, b) = (line[i], line[i + 1]);
            var ab = b - a;
            // A repeated point makes a segment of length zero; t is then 0, where the division
            // would give NaN. Clamping keeps the nearest point within the segment.
            var t = ab.LengthSquared() == 0 ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector3.Distance(a + ab * t, p) < 1e-3f) return travelled + ab.Length() * t;
            travelled += ab.Length();
        }
        throw new Xunit.Sdk.XunitException($"{p} is not on the line");
    }

    [Fact]
    public void Links_overrides_ids_written_steps_and_boulevards_resolve_as_written()
    {
        var def = LevelFileReader.Read("Level07.json", """
            {
              "troopType": "antTroop", "winPanelDelayTime": 0, "losePanelDelayTime": 2.5,
              "boosters": { "placableBarracksCount": 0, "roadBlockCount": 0, "destroyBarracksCount": 0 },
              "roads": [
                { "name": "a", "points": [[0, 0], [0, 4]], "cantBlock": true, "gizmoColor": "Green" },
                { "name": "b", "points": [[2, 0], [2, 2]] },
              ],
              "steps": [
                { "name": "hub", "position": [1, 2, 6], "backward": "a:-1", "id": 2 },
                { "name": "tail", "position": [4, 6], "forward": "hub", "gizmoColor": "Black" },
              ],
              "links": [
                { "from": "a:-1", "forward": "hub" },
                { "from": "b:-1", "forward": "tail", "twoWay": true },
              ],
              "overrides": [ { "step": "a:2", "cantBlock": false, "gizmoColor": "Pink", "id": 40 } ],
              "boulevards": [
                { "step": "b:1", "partners": ["a:1"] },
                { "step": "a:3", "partners": ["hub", "tail"], "mutual": true },
              ],
              "barracks": [ { "step": "tail", "color": "Purple" }, { "step": "a:0", "color": "Orange" } ],
              "tutorial": { "placeStep": "hub", "destroyStep": "tail", "roadCutFirst": [0, 1, 2], "roadCutSecond": [3, 4] },
            }
            """);
        LevelStep S(string reference) => def.FindStep(reference)!;
        int I(string reference) => S(reference).Index;

        Assert.Equal(LevelTroopType.antTroop, def.TroopType);
        Assert.Equal((0f, 2.5f), (def.WinPanelDelayTime, def.LosePanelDelayTime));
        Assert.Equal(new Vector3(1, 2, 6), S("hub").Position);
        Assert.Equal(new Vector3(4, 0, 6), S("tail").Position);
        // Road a has 5 steps, a:0 to a:4, so a:-1 is the last and a:-5 the first.
        Assert.Same(S("a:4"), S("a:-1"));
        Assert.Same(S("a:0"), S("a:-5"));

        // One-way, written and two-way links; a road's own links stay.
        Assert.Equal(I("hub"), S("a:4").Forward);
        // This comes from the hub's own "backward"; the link from a:-1 is one-way and sets only
        // Forward on a:4.
        Assert.Equal(I("a:4"), S("hub").Backward);
        // tail points forward to the hub, and that leaves the hub's own Forward unset.
        Assert.Null(S("hub").Forward);
        Assert.Equal(I("hub"), S("tail").Forward);
        Assert.Equal(I("tail"), S("b:-1").Forward);
        Assert.Equal(I("b:-1"), S("tail").Backward);
        Assert.Equal(I("b:1"), S("b:2").Backward);

        // Road defaults, then the override.
        Assert.True(S("a:1").CantBlock);
        Assert.False(S("a:2").CantBlock);
        Assert.Equal(GizmoColor.Green, S("a:1").GizmoColor);
        Assert.Equal(GizmoColor.Pink, S("a:2").GizmoColor);
        Assert.Equal(GizmoColor.Red, S("b:0").GizmoColor);
        Assert.Equal(GizmoColor.Black, S("tail").GizmoColor);

        // Written ids kept; the rest count up in file order around them.
        Assert.Equal([1, 3, 40, 4, 5, 6, 7, 8, 2, 9], def.Steps.Select(s => s.RoadStepId));

        // b:1 names a:1 without "mutual", so only b:1 gains a partner and counts as a boulevard.
        Assert.True(S("b:1").IsBoulevard);
        Assert.Equal([I("a:1")], S("b:1").Partners);
        Assert.False(S("a:1").IsBoulevard);
        // With "mutual" the three steps form one group, and each lists the other two in file
        // order.
        Assert.Equal([I("hub"), I("tail")], S("a:3").Partners);
        Assert.Equal([I("a:3"), I("tail")], S("hub").Partners);
        Assert.Equal([I("a:3"), I("hub")], S("tail").Partners);

        Assert.Equal([new LevelBarracks(I("tail"), BannerData.Purple), new LevelBarracks(I("a:0"), BannerData.Orange)], def.Barracks);
        Assert.Equal(new Vector3(0, 1, 2), def.RoadCutTutorialFirst);
        Assert.Equal(new Vector3(3, 0, 4), def.RoadCutTutorialSecond);
        // The box spans the steps: x up to 4 from tail, y up to 2 from hub, z up to 6 from both.
        Assert.Equal(new Vector3(0, 0, 0), def.BoundsMin);
        Assert.Equal(new Vector3(4, 2, 6), def.BoundsMax);
    }
}
