/*
 * Checks that a faulty level file is refused with one precise message and does not stop the sound
 * file beside it from loading. Each row makes one edit to GoodLevel through Edit, which becomes
 * Level02.json next to an untouched Level01.json, and LoadFolder then reads both. A faulty row
 * must give exactly one error that starts with the file and field and contains the reason, and the
 * same text must be logged. Rows with an empty reason are controls, where both levels have to
 * load.
 */
using System.Text.Json.Nodes;

namespace Bannerfront.Game.Tests.Content;

/// <summary>
/// The field in a row is where the problem is reported, which need not be where the edit was made:
/// pointing links[0].from at main:2 is reported on links[0].forward, because main:2 already leads
/// to main:3. Negative step numbers count from the end of the road, so with the seven steps of
/// main, main:-7 is main:0 and main:-8 names nothing.
/// </summary>
public class BrokenLevelTests : ContentTestBase
{
    // An edit of the good level: "path=json" sets a value, "path=" removes it, "RAW:" replaces the whole file.
    [Theory]
    [InlineData("RAW:{ \"troopType\": \"defaultTroop\",", "$", "not valid JSON at line 1")]
    [InlineData("RAW:{\n  \"troopType\": 'antTroop' }", "troopType", "not valid JSON at line 2")]
    [InlineData("RAW:  \n", "$", "the file is empty")]
    [InlineData("RAW:null", "$", "expected an object")]
    [InlineData("RAW:[]", "$", "expected an object")]
    [InlineData("RAW:{ \"troopType\": \"defaultTroop\", \"troopType\": \"antTroop\" }", "troopType", "field written twice")]
    [InlineData("roads[0].colour=\"Red\"", "roads[0].colour", "unknown field")]
    [InlineData("TroopType=\"antTroop\"", "TroopType", "unknown field")]
    [InlineData("troopType=", "troopType", "is required")]
    [InlineData("troopType=\"goblinTroop\"", "troopType", "unknown troop type \"goblinTroop\" (expected defaultTroop, twerkTroop or antTroop)")]
    [InlineData("troopType=\"AntTroop\"", "troopType", "unknown troop type \"AntTroop\"")]
    [InlineData("troopType=1", "troopType", "expected a text in quotes")]
    [InlineData("barracks[1].color=\"Green\"", "barracks[1].color", "unknown banner colour \"Green\" (expected Blue, Orange, Red or Purple)")]
    [InlineData("barracks[1].color=\"None\"", "barracks[1].color", "a barracks needs a colour")]
    [InlineData("barracks[1].color=", "barracks[1].color", "is required")]
    [InlineData("roads[1].gizmoColor=\"Orange\"", "roads[1].gizmoColor", "unknown gizmo colour \"Orange\"")]
    [InlineData("winPanelDelayTime=", "winPanelDelayTime", "is required")]
    [InlineData("losePanelDelayTime=-0.5", "losePanelDelayTime", "must be 0 or more seconds, found -0.5")]
    [InlineData("winPanelDelayTime=\"1\"", "winPanelDelayTime", "expected a number")]
    [InlineData("boosters=", "boosters", "is required")]
    [InlineData("boosters.placableBarracksCount=", "boosters.placableBarracksCount", "is required")]
    [InlineData("boosters.roadBlockCount=-1", "boosters.roadBlockCount", "must be 0 or more, found -1")]
    [InlineData("boosters.destroyBarracksCount=1.5", "boosters.destroyBarracksCount", "expected a whole number")]
    [InlineData("roads=[]", "roads", "the level has no road step")]
    [InlineData("roads[1].points=[[3, 0]]", "roads[1].points", "a road needs at least 2 points, found 1")]
    [InlineData("roads[1].points=", "roads[1].points", "is required")]
    [InlineData("roads[0].points=[[1, 1], [1, 1]]", "roads[0].points", "the road has no length")]
    [InlineData("roads[0].points[1]=[1, 2, 3, 4]", "roads[0].points[1]", "a point is [x, z] or [x, y, z], found 4 numbers")]
    [InlineData("roads[0].points[1]=\"up\"", "roads[0].points[1]", "expected a point [x, z] or [x, y, z]")]
    [InlineData("roads[0].spacing=0", "roads[0].spacing", "must be more than 0, found 0")]
    [InlineData("roads[0].spacing=-2", "roads[0].spacing", "must be more than 0, found -2")]
    [InlineData("roads[0].spacing=0.001", "roads[0].spacing", "more than 2000 steps")]
    [InlineData("roads[0].spacing=1e-30", "roads[0].spacing", "more than 2000 steps")] // the count no int holds
    [InlineData("roads[0].points[1]=[3e38, -3e38]", "roads[0].points[1]", "a point lies within -10000 to 10000, found 3E+38")]
    [InlineData("steps=[{\"name\": \"far\", \"position\": [0, 1e9]}]", "steps[0].position", "a point lies within -10000 to 10000, found 1E+09")]
    [InlineData("tutorial.roadCutFirst=[-10000.5, 0]", "tutorial.roadCutFirst", "a point lies within")]
    [InlineData("steps=[{\"name\": \"edge\", \"position\": [10000, -10000]}]", "", "")] // the edge itself is allowed
    [InlineData("steps=[{\"name\": \"up\", \"position\": [0, 9999, 0], \"forward\": \"main:0\"}]", "roads", "units of march, more than 480: the battle could not end within minutes")] // a march of 20 minutes
    [InlineData("roads[1].name=\"main\"", "roads[1].name", "name \"main\" is already used by roads[0]")]
    [InlineData("roads[1].name=\"si:de\"", "roads[1].name", "may not contain ':'")]
    [InlineData("steps=[{\"name\": \"x\"}]", "steps[0].position", "is required")]
    [InlineData("steps=[{\"name\": \"x\", \"position\": [9, 9], \"forward\": \"y\"}]", "steps[0].forward", "names no step \"y\"")]
    [InlineData("links[0].forward=\"main:7\"", "links[0].forward", "names no step \"main:7\" (road \"main\" has steps 0 to 6)")]
    [InlineData("links[0].from=\"main:-8\"", "links[0].from", "names no step \"main:-8\"")]
    [InlineData("links[0].from=\"nowhere\"", "links[0].from", "names no step \"nowhere\"")]
    [InlineData("links[0].forward=\"side:-1\"", "links[0].forward", "links step \"side:4\" to itself")]
    [InlineData("links[0].from=\"main:2\"", "links[0].forward", "step \"main:2\" already has a forward link (to \"main:3\")")]
    [InlineData("links[0].twoWay=true", "links[0].twoWay", "step \"main:4\" already has a backward link (to \"main:3\")")]
    [InlineData("links[0].forward=", "links[0]", "sets no link")]
    [InlineData("overrides=[{\"step\": \"main:1\"}]", "overrides[0]", "changes nothing")]
    [InlineData("overrides=[{\"step\": \"main:1\", \"id\": 5}, {\"step\": \"side:0\", \"id\": 5}]", "overrides[1].id", "id 5 is already the id of step \"main:1\"")]
    [InlineData("overrides=[{\"step\": \"main:1\", \"id\": 12}]", "overrides[0].id", "")] // 12 is free once main:1 takes it
    [InlineData("boulevards[0].partners[1]=\"side:9\"", "boulevards[0].partners[1]", "names no step \"side:9\"")]
    [InlineData("boulevards[0].partners[1]=\"main:3\"", "boulevards[0].partners[1]", "step \"main:3\" cannot be its own partner")]
    [InlineData("boulevards[0].partners[1]=\"side:1\"", "boulevards[0].partners[1]", "step \"side:1\" is listed twice")]
    [InlineData("boulevards[0].partners=[]", "boulevards[0].partners", "a boulevard needs at least one partner step")]
    [InlineData("boulevards[1]={\"step\": \"side:1\", \"partners\": [\"main:3\"], \"mutual\": true}", "boulevards[1].partners[0]", "step \"main:3\" is already a boulevard step of boulevards[0]")]
    [InlineData("barracks=[]", "barracks", "a level needs at least one starting barracks")]
    [InlineData("barracks[1].step=\"main:-7\"", "barracks[1].step", "step \"main:0\" already carries barracks[0]")]
    [InlineData("barracks[0].step=\"gate\"", "barracks[0].step", "names no step \"gate\"")]
    [InlineData("tutorial=", "tutorial", "is required")]
    [InlineData("tutorial.destroyStep=", "tutorial.destroyStep", "is required")]
    [InlineData("tutorial.placeStep=\"main:99\"", "tutorial.placeStep", "names no step \"main:99\"")]
    [InlineData("tutorial.roadCutSecond=[1]", "tutorial.roadCutSecond", "a point is [x, z] or [x, y, z], found 1 numbers")]
    public void A_broken_file_is_refused_with_one_message_and_the_good_one_beside_it_still_loads(string edit, string field, string reason)
    {
        Write("Level01.json", GoodLevel);
        Write("Level02.json", Edit(GoodLevel, edit));

        var result = LevelLoader.LoadFolder(Folder);

        // Only the reason decides here; a control row may still name a field, as the one with id
        // 12 does, and it is not checked.
        if (reason.Length == 0)
        {
            // A control: this edit is sound, so the table's other edits fail for their own reason.
            Assert.Empty(result.Errors);
            Assert.Equal(2, result.Levels.Count);
            return;
        }
        // Single fails on a second error as well as on none, so one mistake must not set off
        // follow-on messages.
        var message = Assert.Single(result.Errors);
        Assert.StartsWith($"Level02.json: {field}: ", message);
        // A row may give only part of the reason, such as leaving out the list of expected values
        // that follows it.
        Assert.Contains(reason, message);
        // The returned message must also be the only error in the captured log, word for word.
        Assert.Equal([message], Errors);
        // The refused file must yield no level at all, not a partly filled one.
        Assert.Equal("Level01.json", Assert.Single(result.Levels).FileName);
    }

    /// <summary>
    /// Applies one edit to the JSON text. Setting a field that is not there adds it, which is how
    /// the rows with unknown fields and those with "steps" or "overrides" work on a level that has
    /// none.
    /// </summary>
    private static string Edit(string json, string edit)
    {
        // Raw text skips the parser, since broken syntax or a field written twice could not be
        // produced from a parsed tree.
        if (edit.StartsWith("RAW:", StringComparison.Ordinal)) return edit[4..];
        // The first '=' ends the path, so a value may contain further ones.
        var eq = edit.IndexOf('=');
        var (path, value) = (edit[..eq], edit[(eq + 1)..]);
        var root = JsonNode.Parse(json)!;
        // Dropping "]" and splitting at '.' and '[' turns "roads[0].points[1]" into roads, 0,
        // points, 1.
        var keys = path.Replace("]", "").Split('.', '[');
        var parent = root;
        // Stops one key short, because the last one is set or removed on its parent. Numeric keys
        // index arrays and the others name fields; a missing step on the way makes the walk fail
        // instead of creating it.
        for (var i = 0; i < keys.Length - 1; i++)
            parent = int.TryParse(keys[i], out var at) ? parent[at]! : parent[keys[i]]!;
        var last = keys[^1];
        // An empty value gives a null node, which removes the entry when the last key is a field
        // name. In an array it would be stored as a JSON null instead.
        var node = value.Length == 0 ? null : JsonNode.Parse(value);
        if (int.TryParse(last, out var index))
        {
            var array = parent.AsArray();
            // An index equal to the count appends: boulevards[1] adds a second entry to
            // GoodLevel's single one. A larger index throws.
            if (index == array.Count) array.Add(node);
            else array[index] = node;
        }
        else if (node is null) parent.AsObject().Remove(last);
        else parent[last] = node;
        return root.ToJsonString();
    }
}
