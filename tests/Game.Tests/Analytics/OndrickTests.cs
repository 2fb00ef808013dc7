/*
 * Checks that one Ondrick wrapper at a time holds Instance, and that OndrickEvents finds an
 * event's code by its name in the attribution table.
 */
using Bannerfront.Engine;
using Bannerfront.Game.Tests.App;

namespace Bannerfront.Game.Tests.Analytics;

public class OndrickTests : GameTestBase
{
    [Fact]
    public void A_second_wrapper_removes_its_own_object_and_both_are_kept_across_scene_loads()
    {
        var first = World.Create<Ondrick>("SDK");
        var second = World.Create<Ondrick>("SDK (copy)");
        // Even the duplicate is already marked to survive scene loads; its removal comes only with
        // the step.
        Assert.True(second.SceneObject.SurvivesSceneLoad);
        Host.Step();
        Assert.Same(first, Ondrick.Instance);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
        Assert.True(EngineObject.IsAlive(first));
        Assert.False(EngineObject.IsAlive(second.SceneObject));
    }

    [Fact]
    public void A_wrapper_after_a_destroyed_one_takes_its_place()
    {
        EngineObject.Destroy(World.Create<Ondrick>("SDK").SceneObject);
        Host.Step();
        var next = World.Create<Ondrick>("SDK");
        // Instance must not stay on the destroyed wrapper, or this one would take itself for a
        // duplicate.
        Assert.Same(next, Ondrick.Instance);
    }

    /// <summary>
    /// Fills adjustEvents only, the table GetEventCode searches.
    /// </summary>
    private static OndrickEvents Events(params CustomEvent[] adjust) => new() { adjustEvents = [.. adjust] };

    [Theory]
    [InlineData("Level_Fail", "and-1")]  // the first of two entries of that name
    [InlineData("Banner_Show", "and-3")]
    [InlineData("level_fail", null)]     // names compare case by case
    [InlineData("Missing", null)]
    public void The_event_code_is_the_android_code_of_the_first_entry_of_that_exact_name(string name, string? code)
    {
        // Each code is different, so the result tells which entry and platform was used:
        // "Level_Fail" must give and-1, not and-2 or ios-1.
        var events = Events(
            new CustomEvent("Level_Fail", "ios-1", "and-1"),
            new CustomEvent("Level_Fail", "ios-2", "and-2"),
            new CustomEvent("Banner_Show", "ios-3", "and-3"));
        Assert.Equal(code, events.GetEventCode(name));
    }

    [Fact]
    public void Only_the_attribution_table_is_searched_and_an_empty_one_has_no_code()
    {
        // The name exists, but only in the other table, so a lookup that fell back to it would
        // return "a" instead of null.
        var events = new OndrickEvents { facebookEvents = [new CustomEvent("Level_Fail", "i", "a")] };
        Assert.Null(events.GetEventCode("Level_Fail"));
        Assert.Same(events.facebookEvents, events.FacebookEvents);
    }
}
