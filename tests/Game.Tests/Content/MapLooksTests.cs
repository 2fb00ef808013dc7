/*
 * Checks how a level's roads, links and overrides become visible features, and that these looks
 * stay out of the way of input. MapFeatures.Of works out from the definition which steps and links
 * need a look; BuildTemplate then puts the meshes under a child named MapLooks.ObjectName. The
 * first test follows a small fixture through both stages, the second counts bridges over the
 * shipped levels, and the third clones each shipped level to examine colliders and shared meshes.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class MapLooksTests : ContentTestBase
{
    /// <summary>
    /// A trunk up the middle; "west" and "east" meet over it on a bridge; "spur" runs one way into west's start
    /// across a gap; trunk:2 hands out barracks on east:1; trunk:1 may not be blocked.
    /// </summary>
    private const string Fixture = """
        {
          "troopType": "defaultTroop", "winPanelDelayTime": 1, "losePanelDelayTime": 1,
          "boosters": { "placableBarracksCount": 1, "roadBlockCount": 1, "destroyBarracksCount": 0 },
          "roads": [
            { "name": "trunk", "points": [[0, -2.5], [0, 2.5]] },
            { "name": "west", "points": [[-3, 0], [-1, 0]] },
            { "name": "east", "points": [[1, 0], [3, 0]] },
            { "name": "spur", "points": [[-3, 4], [-3, 2]] }
          ],
          "links": [
            { "from": "west:-1", "forward": "east:0", "twoWay": true },
            { "from": "spur:-1", "forward": "west:0" }
          ],
          "overrides": [ { "step": "trunk:1", "cantBlock": true } ],
          "boulevards": [ { "step": "trunk:4", "partners": ["east:1"] } ],
          "barracks": [ { "step": "trunk:0", "color": "Blue" }, { "step": "east:2", "color": "Red" } ],
          "tutorial": { "placeStep": "trunk:3", "destroyStep": "east:2", "roadCutFirst": [-1, -1.5], "roadCutSecond": [1, -1.5] }
        }
        """;

    [Fact]
    public void The_level_data_places_each_look_where_its_feature_is()
    {
        // Points are filled in at a spacing of 1, so trunk runs from trunk:0 at z -2.5 to trunk:5
        // at z 2.5. That puts trunk:2 and trunk:3 at z -0.5 and 0.5, on either side of the link
        // from west to east.
        var def = LevelFileReader.Read("Fixture.json", Fixture);
        var f = MapFeatures.Of(def);
        // Features hold step indexes, which are turned back into file references here so that a
        // failure can be read against the fixture.
        string Name(int i) => def.Steps[i].Reference;
        string Link(MapFeatures.Link l) => $"{Name(l.From)}>{Name(l.To)}";

        Assert.Equal(MapFeature.Bridges | MapFeature.OneWayRoads | MapFeature.Boulevards | MapFeature.UnblockableSteps, f.Kinds);
        // The link from west to east is two-way, so it must be missing here, yet it appears among
        // the connectors below, listed once and not per direction.
        Assert.Equal(["spur:2>west:0"], f.OneWayLinks.Select(Link));
        Assert.Equal(["west:2>east:0", "spur:2>west:0"], f.Connectors.Select(Link));
        var bridge = Assert.Single(f.Bridges);
        Assert.Equal(("west:2>east:0", "trunk:2>trunk:3"), (Link(bridge.Deck), Link(bridge.Under)));
        // The deck runs from (-1, 0) to (1, 0) and the trunk's link from (0, -0.5) to (0, 0.5), so
        // they cross at the origin.
        Near(Vector3.Zero, bridge.At);
        Assert.Equal(["trunk:4"], f.BoulevardSteps.Select(Name));
        Assert.Equal(["trunk:1"], f.UnblockableSteps.Select(Name));
        Assert.Equal(["trunk:0", "west:0", "east:0", "spur:0"], f.RoadStarts.Select(Name));

        var level = LevelLoader.BuildTemplate(def).Instantiate();
        var looks = new List<MeshRenderer>();
        level.Transform.Find(MapLooks.ObjectName)!.SceneObject.GetComponentsInChildren(looks);
        int Count(string name) => looks.Count(r => r.Name == name);
        // The counts follow from the features above: two connectors give two pavings, one bridge
        // gives one deck and one set of rails, and four road starts give four posts and four
        // flags.
        Assert.Equal((1, 1, 2, 1, 1, 1, 1, 4, 4), (Count("BridgeDeck"), Count("BridgeRails"), Count("LinkPaving"), Count("LampHeads"),
            Count("PartnerMark"), Count("GuardStripesRed"), Count("GuardStripesWhite"), Count("StartPost"), Count("StartFlag")));
        // The arrow across the gap points from the spur into west's start, on the ground between them.
        var arrow = looks.Single(r => r.Name == "LinkArrow").Transform;
        // An unturned arrow points along +Z. The spur comes down from z 4 to z 2, so its arrow
        // must be turned to -Z.
        Near(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, arrow.Rotation));
        // Halfway between spur:2 at z 2 and west:0 at z 0 is z 1.
        Near(new Vector3(-3f, 0.014f, 1f), arrow.Position);
        // The deck spans the trunk, clear above its tiles' tops.
        var deck = looks.Single(r => r.Name == "BridgeDeck").Transform;
        Near(new Vector3(0f, MapLooks.DeckTop - 0.07f, 0f), deck.Position);
    }

    [Fact]
    public void Bridges_are_found_where_a_link_crosses_between_two_steps_or_right_over_a_step()
    {
        // Levels 4 and 7 cross between steps of the road below; levels 10, 26 and 37 pass over one of its steps.
        var expected = new Dictionary<string, int>
        {
            ["Level04"] = 1, ["Level07"] = 1, ["Level10"] = 4, ["Level15"] = 1, ["Level24"] = 1, ["Level26"] = 4, ["Level36"] = 1, ["Level37"] = 4,
            ["Level41"] = 1, ["Level47"] = 1, ["Level50"] = 1, ["Level53"] = 2, ["Level56"] = 2, ["Level58"] = 2, ["Level60"] = 1,
        };
        // Levels without a bridge are dropped before the comparison, so a bridge found on a level
        // missing from the expected list fails the test too.
        var found = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels
            .Select(d => (d.Name, MapFeatures.Of(d).Bridges.Count)).Where(x => x.Count > 0).ToDictionary();
        // Both sides are sorted by name so that the order of dictionary entries cannot matter.
        Assert.Equal(expected.OrderBy(e => e.Key), found.OrderBy(e => e.Key));
    }

    /// <summary>
    /// Cases are passed as file names, so each has a readable name of its own, and the test loads
    /// the definition again from that name.
    /// </summary>
    public static TheoryData<string> ShippedFiles => new(LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Select(l => l.FileName));

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void The_looks_take_no_tap_or_cut_and_the_steps_keep_their_colliders(string fileName)
    {
        var def = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels.Single(l => l.FileName == fileName);
        var level = LevelLoader.BuildTemplate(def).Instantiate();
        var looks = level.Transform.Find(MapLooks.ObjectName)!.SceneObject;
        var colliders = new List<Collider>();
        looks.GetComponentsInChildren(colliders);
        Assert.Empty(colliders);
        level.SceneObject.GetComponentsInChildren(colliders);
        // The search now covers the whole level. As many colliders as steps, all with the step
        // tag, means that nothing else in the level can catch a tap.
        Assert.Equal(def.Steps.Count, colliders.Count);
        Assert.All(colliders, c =>
        {
            Assert.True(c.SceneObject.CompareTag(RoadStepBehaviour.RoadStepTag));
            var box = Assert.IsType<BoxCollider>(c);
            Assert.Equal((LevelContent.ColliderSize, LevelContent.ColliderCenter), (box.Size, box.Center));
        });
        // Every kind of look shares one mesh and one material, so each is drawn in one go.
        var renderers = new List<MeshRenderer>();
        looks.GetComponentsInChildren(renderers);
        // Renderers are grouped by object name, and each group must come down to one distinct pair
        // of mesh and material. A mesh built anew per object would show up as a second pair.
        Assert.All(renderers.GroupBy(r => r.Name), g => Assert.Single(g.Select(r => (r.Mesh, r.Material)).Distinct()));
    }
}
