/*
 * Compares levels before and after LevelFileWriter has rewritten them, at three depths. Each
 * shipped file is read twice, from its original and its rewritten text, and SameLevel compares the
 * two definitions; a chosen few are also fought out by AutoBattle, whose recorded lines must
 * match. A hand-built file then covers fields and values that shipped levels may lack, and
 * FieldsOf and FieldsSetIn prove that it leaves no field of the format unset. The last test feeds
 * the writer headers and numbers that could spoil its output.
 */
using System.Text.Json.Nodes;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Levels;

/// <summary>
/// A level file written by <see cref="LevelFileWriter"/> reads back as the level it was written from:
/// the same checked definition, the same battle, and the same text when written again.
/// </summary>
public class LevelRoundTripTests
{
    /// <summary>
    /// Each file name becomes a test case of its own, so a failure names its level. The ordinal
    /// sort keeps the order of cases independent of the file system and the culture.
    /// </summary>
    public static TheoryData<string> ShippedFiles => new(
        Directory.GetFiles(LevelLoader.DefaultFolder, LevelLoader.FilePattern).Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_rewritten_shipped_level_reads_as_the_same_level_and_rewrites_to_the_same_text(string fileName)
    {
        var original = File.ReadAllText(Path.Combine(LevelLoader.DefaultFolder, fileName));
        // The rewritten text need not equal the original, whose layout may differ. What must hold
        // is that a second rewrite changes nothing, that the header survives and that no line
        // exceeds the writer's width.
        var rewritten = LevelFileWriter.Rewrite(fileName, original);

        SameLevel(LevelFileReader.Read(fileName, original), LevelFileReader.Read(fileName, rewritten));
        Assert.Equal(rewritten, LevelFileWriter.Rewrite(fileName, rewritten));
        Assert.Equal(LevelFileWriter.HeaderOf(original), LevelFileWriter.HeaderOf(rewritten));
        Assert.All(rewritten.Split('\n'), line => Assert.True(line.Length <= LevelFileWriter.LineWidth, line));
    }

    /// <summary>Levels 41 on were written as the editor's "Save" writes them, so the editor opens and saves them unchanged.</summary>
    public static TheoryData<string> WriterMadeFiles => new(
        Directory.GetFiles(LevelLoader.DefaultFolder, LevelLoader.FilePattern).Select(Path.GetFileName)
            .Where(f => string.CompareOrdinal(f, "Level41.json") >= 0).Order(StringComparer.Ordinal)!);

    /// <summary>
    /// Stricter than the test above: the first rewrite must already give back the original text, so
    /// layout, number forms and line breaks all count. Which files qualify is decided by ordinal
    /// text order, which agrees with number order only between names with the same number of
    /// digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(WriterMadeFiles))]
    public void A_level_made_in_the_writer_s_form_stays_byte_for_byte_as_it_writes_it(string fileName)
    {
        var original = File.ReadAllText(Path.Combine(LevelLoader.DefaultFolder, fileName));
        Assert.Equal(original, LevelFileWriter.Rewrite(fileName, original));
    }

    /// <summary>
    /// Levels that between them use every part of the format: roads only, written steps, overrides,
    /// boulevards (one of three steps), two-way links, each troop type, the largest map. Playing all of
    /// them would take some nine seconds for every forty levels, and every definition is already
    /// compared field by field above.
    /// </summary>
    [Theory]
    [InlineData("Level03.json")]
    [InlineData("Level09.json")]
    [InlineData("Level12.json")]
    [InlineData("Level18.json")]
    [InlineData("Level25.json")]
    [InlineData("Level40.json")]
    [InlineData("Level44.json")]
    public void A_rewritten_level_fights_the_same_auto_battle(string fileName)
    {
        var original = File.ReadAllText(Path.Combine(LevelLoader.DefaultFolder, fileName));
        var rewritten = LevelFileWriter.Rewrite(fileName, original);

        var (summary, lines) = AutoBattle(LevelFileReader.Read(fileName, original));
        var (rewrittenSummary, rewrittenLines) = AutoBattle(LevelFileReader.Read(fileName, rewritten));
        Assert.Equal(summary, rewrittenSummary);
        Assert.Equal(lines, rewrittenLines);
        // Two missing summaries or two empty recordings would also be equal, so these last checks
        // make sure that a battle really was fought to a decision.
        Assert.NotNull(summary);
        Assert.Contains(lines, l => l.Contains("winner_decided", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fixture must also be a valid level, since the last line resolves it: every step named in
    /// a link, override, boulevard, barracks or tutorial has to exist. When the format gains a
    /// field, give it a value here, or the FieldsOf check fails.
    /// </summary>
    [Fact]
    public void Every_field_and_awkward_value_survives_a_write()
    {
        var file = new LevelFile
        {
            TroopType = "antTroop",
            WinPanelDelayTime = 0.1f,
            LosePanelDelayTime = 1e-7f,
            Boosters = new LevelFileBoosters { PlacableBarracksCount = 2, RoadBlockCount = 0, DestroyBarracksCount = 1 },
            Roads =
            [
                new LevelFileRoad
                {
                    // The name holds a non-ASCII letter, quotes, a backslash and a tab, and the
                    // link below refers to it with the same characters. The points mix two and
                    // three numbers and include negative zero, the smallest positive float and
                    // neighbours of round values, which lose their last bit if written with too
                    // few digits.
                    Name = "wégé \"quoted\" \\ \t", Points = [[0, 0], [-0f, 1.0000001f, 3.3333333f], [float.Epsilon, 2.9999998f]],
                    Spacing = 0.7f, GizmoColor = "Cyan", CantBlock = true,
                },
                // Long enough to be broken over lines.
                new LevelFileRoad { Name = "long", Points = Enumerable.Range(0, 40).Select(i => new[] { i * 0.31f, -i * 0.17f }).ToList<float[]?>() },
            ],
            Steps =
            [
                new LevelFileStep { Name = "lone", Position = [5, 5], Forward = "long:0", Id = 77, CantBlock = false, GizmoColor = "Black" },
                new LevelFileStep { Name = "other", Position = [6, 5], Backward = "lone" },
            ],
            Links =
            [
                new LevelFileLink { From = "wégé \"quoted\" \\ \t:-1", Forward = "lone", TwoWay = false },
                new LevelFileLink { From = "lone", Backward = "long:-1" },
            ],
            Overrides = [new LevelFileOverride { Step = "long:2", CantBlock = true, GizmoColor = "Green", Id = 90 }],
            Boulevards = [new LevelFileBoulevard { Step = "long:5", Partners = ["long:6", "long:7"], Mutual = true }],
            Barracks = [new LevelFileBarracks { Step = "long:0", Color = "Blue" }, new LevelFileBarracks { Step = "lone", Color = "Purple" }],
            Tutorial = new LevelFileTutorial { PlaceStep = "long:1", DestroyStep = "lone", RoadCutFirst = [-1.5f, 2], RoadCutSecond = [1.5f, 0.25f, 2] },
        };
        // The blank line matters: a header reader that stopped at the first empty line would lose
        // the second half.
        const string header = "Two lines of header,\n\nwith a blank one between";

        var text = LevelFileWriter.Write(file, header);
        var back = LevelFileReader.Parse("t.json", text);

        // Takes the fields the fixture sets away from all the fields the format has, and what is
        // left must be empty. The comparison below cannot see a field that is null on both sides,
        // so this check has to back it.
        Assert.Empty(FieldsOf(typeof(LevelFile), "").Except(FieldsSetIn(JsonNode.Parse(Json(file))!, "")));
        Assert.Equal(Json(file), Json(back));
        Assert.Equal(header, LevelFileWriter.HeaderOf(text));
        // Negative zero equals zero under ==, so the sign shows only in the bits.
        Assert.True(BitConverter.SingleToInt32Bits(back.Roads![0]!.Points![1]![0]) == BitConverter.SingleToInt32Bits(-0f), "negative zero");
        // The accented letters stay readable in the file, while the quotes, the backslash and the
        // tab are escaped.
        Assert.Contains("\"name\": \"wégé \\\"quoted\\\" \\\\ \\t\"", text);
        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= LevelFileWriter.LineWidth, line));
        // One side resolves the records directly and the other goes through the text, so a
        // difference here comes from writing or reading.
        SameLevel(LevelFileReader.Resolve("t.json", file), LevelFileReader.Read("t.json", text));
    }

    [Fact]
    public void A_header_cannot_break_out_of_its_comment_and_a_number_json_cannot_hold_is_refused()
    {
        // The carriage return, the U+2028 separator and the null character must not let header
        // text spill into the JSON. If any did, the parse would fail or the troop type would not
        // come back as written.
        var file = LevelFileReader.Parse("t.json", LevelFileWriter.Write(new LevelFile { TroopType = "defaultTroop" }, "a\rb\u2028c\u0000d"));
        Assert.Equal("defaultTroop", file.TroopType);
        // A section that was never set comes back as null and not as an empty list.
        Assert.Null(file.Roads);

        // JSON has no form for NaN or infinity. The writer must throw both for a field at the top
        // and for a number deep inside a road's points.
        Assert.Throws<ArgumentException>(() => LevelFileWriter.Write(new LevelFile { WinPanelDelayTime = float.NaN }));
        Assert.Throws<ArgumentException>(() => LevelFileWriter.Write(new LevelFile { Roads = [new LevelFileRoad { Points = [[float.PositiveInfinity, 0]] }] }));
    }

    /// <summary>Every field the format has, as "roads.points": a field added to the file records must be set in the fixture.</summary>
    private static IEnumerable<string> FieldsOf(Type type, string path)
    {
        // Asks the serializer's own metadata, so the names are those used in the JSON and match
        // the keys that FieldsSetIn finds.
        foreach (var p in LevelFileJsonContext.Default.GetTypeInfo(type)!.Properties)
        {
            // Unwraps a list to its item type and a nullable value to its value type. For the
            // roads that gives LevelFileRoad, which lies in the format's namespace and is walked
            // in turn, while a number or an array of numbers ends the walk. A record that
            // contained itself would make this recursion endless.
            var element = p.PropertyType.IsGenericType ? p.PropertyType.GetGenericArguments()[0] : p.PropertyType;
            yield return path + p.Name;
            if (element.Namespace == typeof(LevelFile).Namespace)
                foreach (var inner in FieldsOf(element, path + p.Name + "."))
                    yield return inner;
        }
    }

    /// <summary>
    /// Lists the path of each non-null property. Array items add nothing to the path, so all roads
    /// share "roads.name" and a field counts as set when any one item sets it. Only null is left
    /// out, so a written 0 or false counts as set.
    /// </summary>
    private static IEnumerable<string> FieldsSetIn(JsonNode node, string path) => node switch
    {
        JsonObject o => o.Where(kv => kv.Value is not null).SelectMany(kv => FieldsSetIn(kv.Value!, path + kv.Key + ".").Prepend(path + kv.Key)),
        JsonArray a => a.Where(e => e is not null).SelectMany(e => FieldsSetIn(e!, path)),
        _ => [],
    };

    // The records compared by their serialised form: every field, every number to the bit ("R" round-trips).
    private static string Json(LevelFile file) => System.Text.Json.JsonSerializer.Serialize(file, LevelFileJsonContext.Default.LevelFile);

    /// <summary>
    /// Each property has its own assertion, so a failure points at the one that changed. A property
    /// added to LevelDefinition has to be added here too, or a loss in it goes unnoticed by this
    /// comparison.
    /// </summary>
    private static void SameLevel(LevelDefinition expected, LevelDefinition actual)
    {
        Assert.Equal(expected.FileName, actual.FileName);
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.TroopType, actual.TroopType);
        Assert.Equal(expected.WinPanelDelayTime, actual.WinPanelDelayTime);
        Assert.Equal(expected.LosePanelDelayTime, actual.LosePanelDelayTime);
        Assert.Equal(expected.PlacableBarracksCount, actual.PlacableBarracksCount);
        Assert.Equal(expected.RoadBlockCount, actual.RoadBlockCount);
        Assert.Equal(expected.DestroyBarracksCount, actual.DestroyBarracksCount);
        Assert.Equal(expected.Barracks, actual.Barracks);
        Assert.Equal(expected.PlaceTutorialStep, actual.PlaceTutorialStep);
        Assert.Equal(expected.DestroyTutorialStep, actual.DestroyTutorialStep);
        Assert.Equal(expected.RoadCutTutorialFirst, actual.RoadCutTutorialFirst);
        Assert.Equal(expected.RoadCutTutorialSecond, actual.RoadCutTutorialSecond);
        Assert.Equal(expected.BoundsMin, actual.BoundsMin);
        Assert.Equal(expected.BoundsMax, actual.BoundsMax);
        // Checked before the loop, which runs over the expected steps and would neither notice
        // extra ones nor survive missing ones.
        Assert.Equal(expected.Steps.Count, actual.Steps.Count);
        for (var i = 0; i < expected.Steps.Count; i++)
        {
            var (e, a) = (expected.Steps[i], actual.Steps[i]);
            // The record's own equality, with the partner list compared by its items.
            Assert.Equal(e with { Partners = [] }, a with { Partners = [] });
            Assert.Equal(e.Partners, a.Partners);
        }
    }

    /// <summary>
    /// Plays one definition with the auto battle on and returns its summary and each recorded line.
    /// Both calls of a comparison use the same setup, so only the definition can make them differ.
    /// </summary>
    private static (string? Summary, List<string> Lines) AutoBattle(LevelDefinition level)
    {
        using var fresh = new FreshRun();
        var lines = new List<string>();
        // The level is the only one in its setup, so it is played as level 1 whatever its file is
        // called.
        var setup = GameSetup.FromDefinitions([level]) with { Level = 1, Recorder = new RecorderSetup(AutoBattle: true, lines.Add) };
        var run = GameRun.Start(setup, GameScene.GameSceneName);
        // The wait is bounded at 2 * 60 * 60 = 7200, so a battle that never finishes cannot hang
        // the test.
        fresh.Host.StepUntil(() => run.IsBattleFinished, 2 * 60 * 60);
        return (run.BattleSummary(fresh.Host.Frames, 0), lines);
    }
}
