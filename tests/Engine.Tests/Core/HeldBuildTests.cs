/*
 * Checks that scene parts built ahead of time through a HeldBuild stay silent until they are
 * released, and then behave as if the scene had built them itself. The main test records a plain
 * scene load, repeats it in a second run with the parts added over several frames, and compares
 * the two logs. The other tests cover discarding a build and adding a part while a scene is being
 * built.
 */
using Bannerfront.Engine;

namespace Bannerfront.Engine.Tests.Core;

public class HeldBuildTests : EngineTestBase
{
    // A root with a child and a drawn part, and a second root: what a scene's parts build.
    private static void PartOne()
    {
        var a = World.Create<Recorder>("a");
        var child = new SceneObject("a1");
        child.Transform.SetParent(a.Transform);
        child.AddComponent<Recorder>();
        child.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
    }

    private static void PartTwo() => World.Create<Recorder>("b");

    private static void Later() => World.Create<Recorder>("c");

    [Fact]
    public void Parts_built_over_frames_come_alive_at_the_release_as_if_built_there_in_one_go()
    {
        // Reference: "between" lives first; the scene load then builds every part at once.
        Recorder.Sink = Log;
        World.DontDestroyOnLoad(World.Create<Recorder>("between"));
        SceneManager.Register("Once", () =>
        {
            PartOne();
            PartTwo();
            Later();
        });
        SceneManager.LoadSceneAsync("Once");
        Host.Step();
        Host.Step();
        // A copy, because the shared log is cleared and filled again by the second run.
        var once = Log.ToList();

        using var fresh = new Testing.FreshRun();
        Log.Clear();
        Recorder.Sink = Log;
        var held = new HeldBuild();
        held.Add(PartOne);
        // Made between the parts and the release, it still comes first in every-frame order, as above.
        World.DontDestroyOnLoad(World.Create<Recorder>("between"));
        fresh.Host.Step();
        held.Add(PartTwo);
        SceneManager.Register("Other", static () => { });
        SceneManager.LoadScene("Other");
        fresh.Host.Step();
        // The parts exist but make no calls, draw nothing although a1 has a mesh, and outlast the
        // loading of another scene.
        Assert.All(Log, line => Assert.StartsWith("between:", line));
        Assert.Equal(0, World.ActiveRenderers.Count);
        Assert.Contains(World.Objects, o => o.Name == "a" && !o.ActiveSelf);
        Log.Clear();

        SceneManager.Register("Held", () =>
        {
            // Released ahead of Later, so the roots come in the same order as in the reference: a,
            // b, c.
            held.Release();
            Later();
        });
        SceneManager.LoadSceneAsync("Held");
        fresh.Host.Step();
        fresh.Host.Step();
        // The lines of "between" are left out here, since its awake and enable were cleared from
        // the second log. The update lines below include it, which checks its place ahead of the
        // parts.
        Assert.Equal(once.Where(l => !l.StartsWith("between:")), Log.Where(l => !l.StartsWith("between:")));
        Assert.Equal(once.Where(l => l.EndsWith(":update")), Log.Where(l => l.EndsWith(":update")));
        Assert.Equal(1, World.ActiveRenderers.Count);
        Assert.True(World.Objects.Single(o => o.Name == "a").ActiveSelf);
        Assert.Throws<InvalidOperationException>(() => held.Add(PartTwo));
    }

    [Fact]
    public void A_discarded_build_never_wakes_and_goes()
    {
        Recorder.Sink = Log;
        var held = new HeldBuild();
        held.Add(PartOne);
        held.Discard();
        Host.Step();
        // Empty also means no disable or destroy call: an object that never woke gets neither.
        Assert.Empty(Log);
        Assert.DoesNotContain(World.Objects, o => o.Name is "a" or "a1");
    }

    [Fact]
    public void A_part_cannot_run_inside_another_build()
    {
        var held = new HeldBuild();
        SceneManager.Register("S", () => held.Add(PartTwo));
        // The exception thrown by Add inside the scene's builder comes out through LoadScene to
        // the caller.
        Assert.Throws<InvalidOperationException>(() => SceneManager.LoadScene("S"));
    }
}
