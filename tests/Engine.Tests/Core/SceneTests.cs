/*
 * Tests scene loading and the resource lookup. Scenes are registered as builder callbacks under a
 * name and then loaded by that name, at once or at the next frame. The order of created, destroyed
 * and per-frame calls is checked through the log that Recorder writes to, and Peek shows when
 * Awake runs relative to the builder.
 */
using Bannerfront.Engine;

namespace Bannerfront.Engine.Tests.Core;

public class SceneTests : EngineTestBase
{
    [Fact]
    public void Async_load_replaces_the_scene_at_the_frame_boundary_and_keeps_survivors()
    {
        Recorder.Sink = Log;
        SceneManager.Register("One", () => new SceneObject("one").AddComponent<Recorder>());
        SceneManager.Register("Two", () => new SceneObject("two").AddComponent<Recorder>());
        SceneManager.LoadScene("One");
        var keeper = World.Create<Recorder>("keep");
        var keeperChild = new SceneObject("keeperChild");
        keeperChild.Transform.SetParent(keeper.Transform);
        // Only the parent is marked; the child must survive the load through its place under it.
        World.DontDestroyOnLoad(keeper);
        Host.Step();
        Log.Clear();

        var op = SceneManager.LoadSceneAsync("Two");
        Assert.False(op.IsDone);
        Assert.Equal("One", SceneManager.ActiveSceneName);
        Host.Step();
        Assert.True(op.IsDone);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        // The old scene is torn down before the new one wakes, and the new object starts and
        // updates within the same frame, after the older survivor.
        Assert.Equal(["one:disable", "one:destroy", "two:awake", "two:enable", "two:start", "keep:update", "two:update", "keep:late", "two:late"], Log);
        Assert.True(EngineObject.IsAlive(keeperChild));
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void Scene_objects_get_their_created_calls_after_the_whole_scene_stands()
    {
        string? seen = null;
        SceneManager.Register("S", () =>
        {
            var a = new SceneObject("a").AddComponent<Peek>();
            // Had Awake run inside AddComponent, Report would still be null and seen would stay
            // null. Had it run before the last line of the builder, it would report an empty
            // string.
            var b = new SceneObject("b").AddComponent<Peek>();
            a.Other = b;
            a.Report = v => seen = v;
            b.Value = "ready";
        });
        SceneManager.LoadScene("S");
        Assert.Equal("ready", seen);
    }

    private sealed class Peek : Behaviour
    {
        public Peek? Other;
        public string Value = "";
        public Action<string>? Report;
        protected override void Awake() => Report?.Invoke(Other?.Value ?? "");
    }

    [Fact]
    public void Resources_load_by_path_and_folder_with_lazy_providers()
    {
        var reads = 0;
        Resources.RegisterFolder("Levels", () => { reads++; return [("L1", (object)"one"), ("L2", "two")]; });
        Resources.Register("GrayScale", new Material("GrayScale", Color.Gray));
        Assert.Equal(["one", "two"], Resources.LoadAll<string>("Levels"));
        Assert.Equal("two", Resources.Load<string>("Levels/L2"));
        // Two lookups, by folder and by path, share one call of the provider.
        Assert.Equal(1, reads);
        Assert.Equal("GrayScale", Resources.Load<Material>("GrayScale")?.Name);
        Assert.Null(Resources.Load<Material>("Colorful"));
        Assert.Null(Resources.Load<string>("GrayScale")); // wrong type
    }
}
