/*
 * Checks the timing, random and lookup helpers of GenericTools against a headless host whose
 * frames have a fixed length. Callbacks write the current frame number to the log, so each timing
 * test states exactly which frame an action ran on. The random test relies on the order of its
 * draws and reseeds.
 */
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Tools;

public class GenericToolsTests : ToolsTestBase
{
    [Fact]
    public void Delay_runs_its_action_once_when_its_game_time_has_passed()
    {
        // At sixty frames a second half a second is 30 frames: nothing has run after 29, and 40
        // more frames bring just one entry.
        GenericTools.Delay(() => Log.Add($"done@{Time.FrameCount}"), 0.5f);
        Host.Step(29);
        Assert.Empty(Log);
        Host.Step(40);
        Assert.Equal(["done@30"], Log);
    }

    [Theory]
    [InlineData(0f, 1f / 60f, 1)]   // the first check, one frame after the call
    [InlineData(0.5f, 0.25f, 3)]    // summed frame times reach the wait exactly
    [InlineData(0.6f, 0.25f, 4)]
    public void StartWaitComplete_completes_at_the_first_check_where_the_frame_times_reach_the_wait(
        float wait, float frameTime, int completeFrame)
    {
        // Replaces the base class's host, so that each case can choose its own frame time.
        Host = new HeadlessHost(frameTime);
        var target = new SceneObject("target");
        var step = GenericTools.StartWaitComplete(target, () => Log.Add($"start@{Time.FrameCount}"), wait,
            () => Log.Add($"complete@{Time.FrameCount}"));
        // Even the start action waits for the first frame and does not run inside the call. With
        // quarter-second frames the checks then see 0, 0.25, 0.5 and 0.75 seconds at frames 1 to
        // 4, so a wait of 0.6 ends at frame 4.
        Assert.Empty(Log);
        Host.Step(10);
        Assert.Equal([$"start@1", $"complete@{completeFrame}"], Log);
        Assert.True(step.isTriggered);
        Assert.Same(step, target.GetComponent<StepActionMono>()); // stays on its object
    }

    [Fact]
    public void FullStep_checks_once_per_interval_from_the_call_and_stops_after_completing()
    {
        // An interval of 0.2 seconds is 12 frames. The condition holds at the first two checks,
        // which play at frames 12 and 24, and fails at the third, which completes at 36. The count
        // staying at 3 through frame 100 shows that checking has stopped.
        var checks = 0;
        var host = new SceneObject("host");
        GenericTools.FullStep(host,
            () => Log.Add($"start@{Time.FrameCount}"),
            () => Log.Add($"play@{Time.FrameCount}"),
            () => ++checks < 3,
            () => Log.Add($"complete@{Time.FrameCount}"),
            0.2f);
        Host.Step(100);
        Assert.Equal(["start@1", "play@12", "play@24", "complete@36"], Log);
        Assert.Equal(3, checks);
    }

    [Fact]
    public void WaitComplete_needs_no_start_action()
    {
        GenericTools.WaitComplete(new SceneObject("t"), 0f, () => Log.Add("complete"));
        Host.Step();
        Assert.Equal(["complete"], Log);
    }

    [Fact]
    public void Random_picks_stay_in_range_cover_every_index_and_replay_under_one_seed()
    {
        // Mixes the three kinds of pick in a fixed order, so equal arrays mean that the whole
        // sequence of picks was repeated. Slot 3i holds a length, 3i + 1 a list item and 3i + 2 an
        // array item.
        int[] Draw()
        {
            var list = new List<int> { 0, 1, 2, 3, 4 };
            var array = new[] { 10, 11, 12 };
            var draws = new int[300];
            for (var i = 0; i < 100; i++)
            {
                draws[3 * i] = GenericTools.RandomLength(7);
                draws[3 * i + 1] = GenericTools.RandomElement(list);
                draws[3 * i + 2] = GenericTools.RandomElement(array);
            }
            return draws;
        }

        // Must be the first draw of the test, before any seeding, because it is compared with the
        // draw after the reset.
        var fresh = Draw();
        GameRandom.Seed(99);
        var seeded = Draw();
        GameRandom.Seed(99);
        Assert.Equal(seeded, Draw());
        World.ResetForNewRun(); // a fresh run starts again from the default seed
        Assert.Equal(fresh, Draw());
        Assert.NotEqual(fresh, seeded);

        var lengths = new HashSet<int>();
        var fromList = new HashSet<int>();
        var fromArray = new HashSet<int>();
        for (var i = 0; i < 100; i++)
        {
            lengths.Add(seeded[3 * i]);
            fromList.Add(seeded[3 * i + 1]);
            fromArray.Add(seeded[3 * i + 2]);
        }
        // The full range 0 to 6 for a length of 7 shows that the upper bound is excluded. The seed
        // is fixed, so this coverage cannot fail by chance.
        Assert.Equal([0, 1, 2, 3, 4, 5, 6], lengths.Order());
        Assert.Equal([0, 1, 2, 3, 4], fromList.Order());
        Assert.Equal([10, 11, 12], fromArray.Order());
    }

    [Fact]
    public void IsExist_uses_the_element_types_equality()
    {
        // The strings are built from characters to be separate objects, so only comparison by
        // value can find them. Null is found as an ordinary item, and "blue" is not found because
        // case counts.
        var names = new List<string?> { "Blue", null, new string(['R', 'e', 'd']) };
        Assert.True(GenericTools.IsExist(new string(['B', 'l', 'u', 'e']), names));
        Assert.True(GenericTools.IsExist(null, names));
        Assert.False(GenericTools.IsExist("blue", names));
        Assert.False(GenericTools.IsExist(1, new List<int>()));
    }

    [Fact]
    public void The_shared_materials_are_loaded_by_name_on_every_read_and_absent_when_missing_or_not_materials()
    {
        Assert.Null(GenericTools.ColorfulMat);
        var colorful = new Material("Colorful", Color.Red);
        Resources.Register("Colorful", colorful);
        // A resource of the wrong type must read as null and not throw.
        Resources.Register("GrayScale", "not a material");
        Assert.Same(colorful, GenericTools.ColorfulMat);
        Assert.Null(GenericTools.GrayScaleMat);

        var gray = new Material("GrayScale", Color.Gray);
        // The name was already read as null above, so getting the material now shows that the
        // earlier result was not kept.
        Resources.Register("GrayScale", gray);
        Assert.Same(gray, GenericTools.GrayScaleMat);
    }
}
