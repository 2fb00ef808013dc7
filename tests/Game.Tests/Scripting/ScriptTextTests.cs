/*
 * Checks text whose JSON escapes name half of a surrogate pair, in scripts and in level files. For
 * scripts the parser must throw its own format exception with the right line. For levels the
 * folder loader must report the one bad file and still load its neighbour.
 */
namespace Bannerfront.Game.Tests.Scripting;

/// <summary>Text in a script or a level file that JSON allows but no string can hold is one refusal, never a crash.</summary>
public class ScriptTextTests
{
    [Theory]
    [InlineData("{\"press\": \"Play\\ud800Button\"}")]
    [InlineData("{\"tapStep\": 1}\n{\"key\": \"\\udc00\"}")]
    [InlineData("{\"pr\\ud800ess\": \"PlayButton\"}")]
    [InlineData("[\n {\"tapStep\": 1},\n {\"screenshot\": \"a\\ud800.png\"}\n]")]
    public void An_escaped_lone_surrogate_in_a_script_is_refused_with_its_line(string text)
    {
        var e = Assert.Throws<ScriptFormatException>(() => ScriptFile.Parse(text, "s.jsonl"));
        Assert.Contains("lone surrogate", e.Message);
        Assert.Equal(text.Contains('\n') ? (text.StartsWith('[') ? 3 : 2) : 1, e.Line);
    }

    [Theory]
    [InlineData("\"name\": \"main\"", "\"name\": \"ma\\ud800in\"")]
    [InlineData("\"troopType\": \"defaultTroop\"", "\"troopType\": \"default\\udc00Troop\"")]
    public void An_escaped_lone_surrogate_in_a_level_file_refuses_that_file_in_one_line(string what, string with)
    {
        // A new name for each case keeps the runs from seeing each other's files.
        var folder = Path.Combine(Path.GetTempPath(), "bf-leveltext-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "Content", "Levels");
            // The fault is made by replacing text in a shipped level, so that text must occur
            // there exactly. If it did not, Level01 would load unharmed and the single-level check
            // below would fail.
            File.WriteAllText(Path.Combine(folder, "Level01.json"), File.ReadAllText(Path.Combine(shipped, "Level01.json")).Replace(what, with));
            File.Copy(Path.Combine(shipped, "Level02.json"), Path.Combine(folder, "Level02.json"));

            var result = LevelLoader.LoadFolder(folder);

            Assert.Equal("Level02.json", Assert.Single(result.Levels).FileName);
            Assert.StartsWith("Level01.json: ", Assert.Single(result.Errors));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
