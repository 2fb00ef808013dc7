/*
 * Checks how ScriptFile.Parse turns text into a list of actions and how it refuses faulty text.
 * The first test parses the same ten actions as JSON lines and as one JSON array and compares the
 * results, line numbers apart. The second feeds single faults and checks the line, the reason and
 * the message prefix of the exception.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.Scripting;

public class ScriptFileTests
{
    [Fact]
    public void Json_lines_and_a_json_array_read_the_same_actions_with_their_lines()
    {
        const string lines = """
            # select, place, start
            {"press": "PlaceBarracksButton"}
            {"tapStep": 7}

            {"tapBarracks": 12}
            {"drag": {"from": [-1.5, 2], "to": [3, 2]}, "frames": 5}
            {"key": "c"}
            {"key": "F1"}
            {"key": "7"}
            {"wait": 1.5}
            {"waitFor": "NextButton", "timeout": 30}
            {"screenshot": "shots/finish.png"}
            """;
        var fromLines = ScriptFile.Parse(lines);
        var array = "[\n" + string.Join(",\n", lines.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('{'))) + "\n]";
        var fromArray = ScriptFile.Parse(array);

        Assert.Equal(
            [ScriptActionKind.Press, ScriptActionKind.TapStep, ScriptActionKind.TapBarracks, ScriptActionKind.Drag, ScriptActionKind.Key,
             ScriptActionKind.Key, ScriptActionKind.Key, ScriptActionKind.Wait, ScriptActionKind.WaitFor, ScriptActionKind.Screenshot],
            fromLines.Select(a => a.Kind));
        Assert.Equal([2, 3, 5, 6, 7, 8, 9, 10, 11, 12], fromLines.Select(a => a.Line));
        Assert.Equal(Enumerable.Range(2, 10), fromArray.Select(a => a.Line));
        // The line is the one thing that differs between the two forms, so it is set to 0 on both
        // sides before the records are compared.
        Assert.Equal(fromLines.Select(a => a with { Line = 0 }), fromArray.Select(a => a with { Line = 0 }));

        var drag = fromLines[3];
        Assert.Equal((new Vector2(-1.5f, 2), new Vector2(3, 2), 5), (drag.From, drag.To, drag.Frames));
        // Key names ignore case, and "7" means the digit key and not the key with that number in
        // the enum.
        Assert.Equal([Key.C, Key.F1, Key.Alpha7], fromLines.Skip(4).Take(3).Select(a => a.Key));
        // A waitFor keeps its timeout in the same Seconds field that a wait uses for its length.
        Assert.Equal((1.5f, "NextButton", 30f), (fromLines[7].Seconds, fromLines[8].Name, fromLines[8].Seconds));
        Assert.Equal(ScriptFile.DefaultDragFrames, ScriptFile.Parse("""{"drag": {"from": [0, 0], "to": [1, 1]}}""")[0].Frames);
    }

    /// <summary>
    /// The expected line is where the fault lies, counting blank lines: in the second case it is 3,
    /// not 2. The unfinished array has an empty fault text, which any message contains, so only its
    /// line and prefix are checked.
    /// </summary>
    [Theory]
    [InlineData("{\"tapStep\": 1}\n{\"tapStep\": \"seven\"}", 2, "tapStep must be a whole number")]
    [InlineData("{\"tapStep\": 1}\n\n{tapStep: 1}", 3, "not JSON")]
    [InlineData("{\"jump\": 3}", 1, "no action")]
    [InlineData("{\"tapStep\": 1, \"press\": \"PlayButton\"}", 1, "one action per object")]
    [InlineData("{\"press\": \"PlayButton\", \"frames\": 3}", 1, "\"press\" takes no \"frames\"")]
    [InlineData("{\"key\": \"NoSuchKey\"}", 1, "no key named")]
    [InlineData("{\"key\": \"40\"}", 1, "no key named")]
    [InlineData("{\"key\": \"A,B\"}", 1, "no key named \"A,B\"")] // as flags the two would press C
    [InlineData("[\n {\"tapStep\": 1}\n]\n{\"tapStep\": 2}", 4, "not JSON")] // never silently dropped
    [InlineData("{\"wait\": -1}", 1, "cannot be negative")]
    [InlineData("{\"drag\": {\"from\": [0, 0]}}", 1, "drag needs")]
    [InlineData("{\"drag\": {\"from\": [0, 0], \"to\": [1]}}", 1, "map point")]
    [InlineData("{\"drag\": {\"from\": [0, 0], \"to\": [1, 1]}, \"frames\": 0}", 1, "frames must be 1 or more")]
    [InlineData("[\n {\"tapStep\": 1},\n {\"press\": \"\"}\n]", 3, "non-empty string")]
    [InlineData("[\n {\"tapStep\": 1},\n", 3, "")]
    [InlineData("[\n 5\n]", 2, "an action is a JSON object")]
    public void A_faulty_script_is_refused_naming_the_line_and_the_fault(string text, int line, string fault)
    {
        // The second argument is the name that the message puts before the line number.
        var e = Assert.Throws<ScriptFormatException>(() => ScriptFile.Parse(text, "s.jsonl"));
        Assert.Equal(line, e.Line);
        Assert.Contains(fault, e.Message);
        Assert.StartsWith($"s.jsonl, line {line}: ", e.Message);
    }
}
