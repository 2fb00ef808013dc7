/*
 * These tests pin the small helpers in Utilities: silent printing, canvas group and image
 * switches, list comparison, identifier making, a type test and a random pick. Most are pure calls
 * checked against tables of cases. The image test needs the host, because a destroyed object is
 * only treated as gone after a step. The print test swaps the console writers, which the whole
 * process shares, and has to put them back.
 */
using System.Collections;
using Bannerfront.Engine;
using Quillfen;

namespace Bannerfront.Game.Tests.Tools;

public class UtilitiesTests : ToolsTestBase
{
    [Fact]
    public void Print_writes_nothing_anywhere()
    {
        var logged = new List<string>();
        Debug.MessageLogged += (_, text) => logged.Add(text);
        // Both writers are kept before the swap so that the finally block can restore them even if
        // a call throws; otherwise later output would go into this test's buffer.
        var (stdout, stderr) = (Console.Out, Console.Error);
        var captured = new StringWriter();
        Console.SetOut(captured);
        Console.SetError(captured);
        try
        {
            var behaviour = new SceneObject("init").AddComponent<StepActionMono>();
            Utilities.Print(behaviour, "AppInitializer : step done");
            Utilities.Print(null, null);
            Utilities.Print(behaviour, "");
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
        // Checked after the restore, so a failure is reported through the real console.
        Assert.Equal("", captured.ToString());
        Assert.Empty(logged);
    }

    [Fact]
    public void Close_and_Open_switch_a_canvas_group_and_transparency_touches_only_alpha_of_a_live_image()
    {
        var group = new SceneObject("panel").AddComponent<CanvasGroup>();
        Utilities.Close(group);
        Assert.Equal((0f, false, false), (group.Alpha, group.Interactable, group.BlocksRaycasts));
        Utilities.Open(group);
        Assert.Equal((1f, true, true), (group.Alpha, group.Interactable, group.BlocksRaycasts));

        var image = new SceneObject("image").AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        Utilities.SetTransparecy(image, 0.25f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);

        // The step lets the destruction take effect. The C# reference stays readable afterwards,
        // which is how the next check sees that alpha is still 0.25 and not 0.9.
        EngineObject.Destroy(image.SceneObject);
        Host.Step();
        Utilities.SetTransparecy(image, 0.9f);
        Assert.Equal(0.25f, image.Color.A);
        Utilities.SetTransparecy(null, 0.9f);
    }

    /// <summary>
    /// Null equals only null, not an empty list. In the repeated-letter row both lists have three
    /// entries and each letter occurs in the other list, so they count as the same although the
    /// counts differ.
    /// </summary>
    public static TheoryData<string[]?, string[]?, bool> SameWithCases => new()
    {
        { null, null, true },
        { null, [], false },
        { [], null, false },
        { [], [], true },
        { ["a", "b"], ["b", "a"], true },
        { ["a", "a", "b"], ["a", "b", "b"], true },   // a set test, not a multiset one
        { ["a", "b"], ["a", "b", "b"], false },       // lengths differ
        { ["a", "c"], ["a", "b"], false },
    };

    [Theory]
    [MemberData(nameof(SameWithCases))]
    public void SameWith_compares_lengths_then_membership(string[]? list, string[]? target, bool expected) =>
        Assert.Equal(expected, Utilities.SameWith(list?.ToList(), target?.ToList()));

    /// <summary>
    /// Replacement comes before the leading digit check: "3rd place!" becomes "3rd_place_", and
    /// since that still starts with an ASCII digit it gets an underscore in front. Empty text stays
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("3rd place!", "_3rd_place_")]
    [InlineData("Level_01", "Level_01")]
    [InlineData("héllo-wörld", "h_llo_w_rld")]
    [InlineData("٣x", "_x")]     // a non-ASCII digit is replaced, so nothing goes in front
    [InlineData("_9", "_9")]
    [InlineData("", "")]
    public void MakeSafeForCode_gives_an_identifier(string text, string expected) =>
        Assert.Equal(expected, Utilities.MakeSafeForCode(text));

    private sealed class Roster : List<int>;

    public static TheoryData<object?, bool> GenericListCases => new()
    {
        { new List<int>(), true },
        { new List<string?> { null }, true },
        { new[] { 1, 2 }, false },
        { new ArrayList(), false },
        { new Roster(), false },   // the runtime type must be the list type itself
        { new Dictionary<int, int>(), false },
        { null, false },
    };

    [Theory]
    [MemberData(nameof(GenericListCases))]
    public void IsGenericList_looks_at_the_runtime_type(object? o, bool expected) =>
        Assert.Equal(expected, Utilities.IsGenericList(o));

    [Fact]
    public void Random_draws_from_a_sequence_that_is_not_a_list()
    {
        // An iterator has neither a count nor an indexer, so the pick can't rely on either.
        static IEnumerable<string> Colours()
        {
            yield return "Blue";
            yield return "Orange";
            yield return "Red";
        }

        // Twenty draws check membership only, not that each colour turns up or how often.
        for (var i = 0; i < 20; i++) Assert.Contains(Utilities.Random(Colours()), new[] { "Blue", "Orange", "Red" });
        Assert.Equal("Purple", Utilities.Random(new[] { "Purple" }));
    }
}
