/*
 * Checks that levels opened and saved through EditorFile agree with the game's own LevelLoader and
 * LevelFileWriter. Open returns a document even for a missing or refused file and gives the
 * reason, if any, through its out parameter, while Save returns null on success. Tests that write
 * do so in a temporary folder, made by the constructor and deleted by Dispose; the shipped levels
 * are only read.
 */
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Editor;

/// <summary>Opening and saving level files in the editor.</summary>
public sealed class EditorFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the unique name keeps cases that run side
    /// by side out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "editor-tests-" + Guid.NewGuid().ToString("N"));

    public EditorFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// File names without their folder, in ordinal order, so the cases have the same names and
    /// order on every machine.
    /// </summary>
    public static TheoryData<string> ShippedFiles => new(
        Directory.GetFiles(LevelLoader.DefaultFolder, LevelLoader.FilePattern).Select(Path.GetFileName).Order(StringComparer.Ordinal)!);

    /// <summary>Nothing a file says is lost on its way through the editor: it saves as the game's writer writes the file itself.</summary>
    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void A_shipped_level_opened_and_saved_is_the_same_file(string fileName)
    {
        var path = Path.Combine(LevelLoader.DefaultFolder, fileName);
        var doc = EditorFile.Open(path, out var refusal);

        Assert.Null(refusal);
        Assert.NotNull(doc.Definition);
        // The expected text is the shipped file passed through the game's writer, so the file's
        // own spacing does not matter but its content does.
        Assert.Equal(LevelFileWriter.Rewrite(fileName, File.ReadAllText(path)), doc.Write());
    }

    [Fact]
    public void A_saved_level_loads_as_the_game_loads_a_level_file()
    {
        // Neither the file nor the folder "sub" exists yet: opening gives a blank level without a
        // refusal, and the later save has to end with the folder in place.
        var path = Path.Combine(_folder, "sub", "Level07.json");
        var doc = EditorFile.Open(path, out var refusal);
        Assert.Null(refusal);
        Assert.Same(EditorLevel.Blank, doc.Current);
        doc.Do(EditorEdits.AddPoint(EditorEdits.StartRoad(doc.Current, new(0, -3), out _), "road1", new(0, 3)));
        // The with expression replaces the barracks list the edit returned, so the level ends with
        // exactly these two.
        doc.Do(EditorEdits.SetBarracks(doc.Current, "road1:0", BannerData.Blue) with
        {
            Barracks = [new EditorBarracks("road1:0", "Blue"), new EditorBarracks("road1:-1", "Red")],
            Tutorial = new EditorTutorial("road1:3", "road1:-1", new EditorPoint(-1, 0), new EditorPoint(1, 0)),
        });

        Assert.Null(EditorFile.Save(doc, path));
        var level = LevelLoader.TryLoadFile(path, out var error);
        Assert.Null(error);
        Assert.Equal("Level07", level!.Name);
        // The road runs from z = -3 to 3, which makes seven steps one unit apart.
        Assert.Equal(7, level.Steps.Count);
        // The level must be the only file in the folder, so a save may leave no temporary or
        // backup file behind.
        Assert.Equal([Path.GetFileName(path)], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first two texts give no level to keep, so the editor falls back to blank. The third is
    /// well-formed and only its troop type is refused, so its road can still be shown.
    /// </summary>
    public static TheoryData<string, string, bool> Refused => new()
    {
        // text, the reader's message, whether the level as written is kept
        { "{ \"troopType\": ", "Level03.json: troopType: not valid JSON", false },
        { "{ \"troopType\": \"defaultTroop\", \"colour\": 1 }", "Level03.json: colour: unknown field", false },
        { "{ \"troopType\": \"bigTroop\", \"winPanelDelayTime\": 2, \"losePanelDelayTime\": 1, \"boosters\": { \"placableBarracksCount\": 0, \"roadBlockCount\": 0, \"destroyBarracksCount\": 0 }, \"roads\": [ { \"name\": \"a\", \"points\": [[0, 0], [0, 3]] } ] }",
          "Level03.json: troopType:", true },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_refused_file_opens_with_the_readers_message(string text, string message, bool kept)
    {
        var path = Path.Combine(_folder, "Level03.json");
        File.WriteAllText(path, text);

        var doc = EditorFile.Open(path, out var refusal);

        Assert.NotNull(refusal);
        Assert.StartsWith(message, refusal);
        Assert.DoesNotContain('\n', refusal);
        LevelLoader.TryLoadFile(path, out var gameMessage);
        // The row gives only the start of the message; here the whole of it is held to what the
        // game's loader says of the same file.
        Assert.Equal(gameMessage, refusal);
        if (kept) Assert.Equal(2, doc.Current.Roads[0].Points.Count);
        else Assert.Same(EditorLevel.Blank, doc.Current);
    }
}
