/*
 * Checks that the engine's per-frame lists keep creation order however their members are switched,
 * destroyed or added during a walk. Make builds labelled recorders, a test changes their state,
 * and Updates steps the host one frame and returns the labels in the order they were updated.
 * Small private behaviours act from inside a frame, so changes made in mid-walk are covered too.
 * The renderer list is read through World, and the ordered list class is driven directly against a
 * sorted set of indices. The constructor points the recorders at the shared log, which Updates
 * empties before its step.
 */
using Bannerfront.Engine;

namespace Bannerfront.Engine.Tests.Core;

/// <summary>The lists a frame walks: enabled behaviours per call and active renderers, always in creation order.</summary>
public class FrameListTests : EngineTestBase
{
    public FrameListTests() => Recorder.Sink = Log;

    private static Recorder Make(string label, Transform? parent = null)
    {
        var o = new SceneObject(label);
        if (parent is not null) o.Transform.SetParent(parent);
        return o.AddComponent<Recorder>();
    }

    /// <summary>
    /// Runs a whole frame, so two calls in a row report two different frames. Entries ending in
    /// ":update" are kept and cut at the first colon: "p1:update" gives "p1". A label with a colon
    /// in it would be cut short.
    /// </summary>
    private List<string> Updates()
    {
        Log.Clear();
        Host.Step();
        return Log.Where(l => l.EndsWith(":update")).Select(l => l[..l.IndexOf(':')]).ToList();
    }

    [Fact]
    public void Behaviours_enabled_again_go_back_to_their_place_whatever_the_order_of_the_cycles()
    {
        var all = "abcdefgh".Select(c => Make(c.ToString())).ToArray();
        Host.Step();
        all[2].Enabled = false;
        all[0].Enabled = false;
        all[6].Enabled = false;
        Assert.Equal(["b", "d", "e", "f", "h"], Updates());
        // The places are given back out of order: g, a, then d off and on, then c. A list that
        // appended on enabling would now read b, e, f, h, g, a, d, c.
        all[6].Enabled = true;
        all[0].Enabled = true;
        all[3].Enabled = false;
        all[3].Enabled = true;
        all[2].Enabled = true;
        Assert.Equal(["a", "b", "c", "d", "e", "f", "g", "h"], Updates());
        for (var round = 0; round < 3; round++)
        {
            // Enabling from h down to a makes each item go in before the ones already back, the
            // reverse of what appending would give.
            foreach (var r in all.Reverse()) r.Enabled = false;
            foreach (var r in all.Reverse()) r.Enabled = true;
        }
        Assert.Equal(["a", "b", "c", "d", "e", "f", "g", "h"], Updates());
    }

    /// <summary>Updates the behaviours it is handed in one loop, as a pool updates its figures.</summary>
    private sealed class Owner : Behaviour
    {
        public List<Behaviour> Owned = new();

        protected override void Update()
        {
            foreach (var b in Owned) b.UpdateNow();
        }
    }

    [Fact]
    public void A_behaviour_updated_by_its_owner_is_called_by_the_owner_alone_and_only_as_the_world_would()
    {
        // The owner is made first, so its place in the frame comes before the recorders' and its
        // loop runs before the world reaches them.
        var owner = new SceneObject("owner").AddComponent<Owner>();
        var fresh = Make("fresh");
        var disabled = Make("disabled");
        var hidden = Make("hidden");
        var released = Make("released");
        owner.Owned.AddRange([fresh, disabled, hidden, released]);
        foreach (var b in owner.Owned) b.UpdatedByOwner = true;
        // The first-frame calls, then one every-frame call each, the owner's: the world makes none.
        Log.Clear();
        Host.Step();
        Assert.Equal(["fresh:start", "disabled:start", "hidden:start", "released:start",
            "fresh:update", "disabled:update", "hidden:update", "released:update"], Log.Where(l => !l.EndsWith(":late")));
        // "disabled" and "hidden" stay in Owned, so UpdateNow is still called on them and has to
        // make no call for a behaviour that is off or inactive. "released" needs both steps: the
        // flag alone would leave it with two calls a frame, the removal alone with none.
        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);
        released.UpdatedByOwner = false;
        owner.Owned.Remove(released);
        // Once: the owner's call for the owned, the world's for the one it took back.
        Assert.Equal(["fresh", "released"], Updates());
        disabled.Enabled = true;
        // Sorted by name, so this checks who is called and how often, not the order: the owner's
        // loop reaches fresh before disabled.
        Assert.Equal(["disabled", "fresh", "released"], Updates().Order());
    }

    [Fact]
    public void Activating_a_parent_puts_its_children_back_among_the_others_in_creation_order()
    {
        var parent = new SceneObject("p");
        Make("x");
        Make("p1", parent.Transform);
        Make("y");
        var inner = Make("p2", parent.Transform);
        Make("p3", inner.Transform);
        Make("z");
        Host.Step();
        parent.SetActive(false);
        Assert.Equal(["x", "y", "z"], Updates());
        // Switched off while its parent is already inactive, p2 changes no list now, but it keeps
        // itself and p3 below it out when the parent returns.
        inner.SceneObject.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(["x", "p1", "y", "z"], Updates());
        inner.SceneObject.SetActive(true);
        Assert.Equal(["x", "p1", "y", "p2", "p3", "z"], Updates());
    }

    [Fact]
    public void Changes_made_by_the_calls_of_a_frame_take_effect_in_order_within_that_frame()
    {
        var a = Make("a");
        var toggler = new SceneObject("t").AddComponent<Toggler>();
        var b = Make("b");
        var c = Make("c");
        Host.Step();
        // The toggler, called after a, turns a and b off and back on and c off: a waits for the next
        // frame (its place is passed), b is called in its place, c is skipped.
        toggler.Act = () =>
        {
            a.Enabled = false;
            b.Enabled = false;
            a.Enabled = true;
            b.Enabled = true;
            c.Enabled = false;
        };
        Assert.Equal(["a", "b"], Updates());
        // The place of c lies after the toggler's, so enabling it here still earns it a call in
        // this same frame, unlike a in the step before.
        toggler.Act = () => c.Enabled = true;
        Assert.Equal(["a", "b", "c"], Updates());
        toggler.Act = () => EngineObject.Destroy(b.SceneObject);
        Assert.Equal(["a", "b", "c"], Updates()); // destroyed at the end of the frame
        Assert.Equal(["a", "c"], Updates());
    }

    private sealed class Toggler : Behaviour
    {
        public Action? Act;

        protected override void Update()
        {
            Act?.Invoke();
            // Cleared after the call, so an action runs in one frame and the next Updates sees
            // only its lasting effect.
            Act = null;
        }
    }

    [Fact]
    public void Late_calls_have_their_own_list_in_the_same_order()
    {
        var a = Make("a");
        var lateOnly = new SceneObject("l").AddComponent<LateOnly>();
        Make("b");
        Host.Step();
        // Both leave and come back with l ahead of a. Appending on enabling would turn the late
        // order into b, l, a.
        lateOnly.Enabled = false;
        a.Enabled = false;
        lateOnly.Enabled = true;
        a.Enabled = true;
        Log.Clear();
        Host.Step();
        Assert.Equal(["a:update", "b:update", "a:late", "l:late", "b:late"], Log);
    }

    private sealed class LateOnly : Behaviour
    {
        protected override void LateUpdate() => Log.Add("l:late");
    }

    private static List<string> ActiveRendererNames()
    {
        var names = new List<string>();
        foreach (var r in World.ActiveRenderers) names.Add(r.SceneObject.Name);
        return names;
    }

    [Fact]
    public void The_active_renderers_follow_flag_activation_and_destruction_in_creation_order()
    {
        var pool = new SceneObject("pool");
        var renderers = new List<MeshRenderer>();
        foreach (var name in new[] { "r0", "r1", "r2", "r3" })
        {
            var o = new SceneObject(name);
            if (name is "r1" or "r3") o.Transform.SetParent(pool.Transform);
            renderers.Add(o.AddComponent<MeshRenderer>());
        }
        // Made before the line renderer but enabled after the list exists, so its later place
        // between r3 and line can come only from creation order.
        var hidden = new SceneObject("hidden").AddComponent<MeshRenderer>();
        hidden.Enabled = false;
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        // The list is made at its first request, from what stands then.
        Assert.Equal(["r0", "r1", "r2", "r3", "line"], ActiveRendererNames());
        hidden.Enabled = true;
        Assert.Equal(["r0", "r1", "r2", "r3", "hidden", "line"], ActiveRendererNames());
        hidden.Enabled = false;

        // The pool takes out its children r1 and r3, and the flag takes out r2, which leaves r0
        // and line.
        pool.SetActive(false);
        renderers[2].Enabled = false;
        Assert.Equal(["r0", "line"], ActiveRendererNames());

        // With its own object switched off, r3 stays out when the pool returns. That brings back
        // r1 alone, while r2 returns through its flag.
        renderers[3].SceneObject.SetActive(false);
        pool.SetActive(true);
        renderers[2].Enabled = true;
        Assert.Equal(["r0", "r1", "r2", "line"], ActiveRendererNames());

        var late = new SceneObject("late");
        // Inactive when it gets its renderer, so the add itself must not list it; the activation
        // further down does.
        late.SetActive(false);
        late.Transform.SetParent(pool.Transform);
        late.AddComponent<MeshRenderer>();
        Assert.Equal(["r0", "r1", "r2", "line"], ActiveRendererNames());
        late.SetActive(true);
        renderers[3].SceneObject.SetActive(true);
        Assert.Equal(["r0", "r1", "r2", "r3", "line", "late"], ActiveRendererNames());

        // The pool takes r1, r3 and late with it, and line goes as a single component. All six
        // entries stay listed until the step, which leaves r0 and r2.
        EngineObject.Destroy(pool);
        EngineObject.Destroy(line);
        Assert.Equal(6, World.ActiveRenderers.Count); // until the frame ends
        Host.Step();
        Assert.Equal(["r0", "r2"], ActiveRendererNames());
        Assert.Equal(2, World.ActiveRenderers.Count);
    }

    /// <summary>Many adds and removes, with walks that change the list as they go, against a plain sorted model.</summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(2, 300)]
    [InlineData(3, 1000)]
    public void The_ordered_list_matches_a_sorted_model_through_splits_merges_and_changing_walks(int seed, int size)
    {
        // Made in index order, so a sorted set of indices is also the expected creation order.
        var items = Enumerable.Range(0, size).Select(i => new SceneObject("o" + i).Transform).ToArray();
        var list = new OrderedComponentList<Transform>();
        var model = new SortedSet<int>();
        var random = new Random(seed);

        void Toggle(int i)
        {
            // SortedSet.Add returns false for a number it already holds, so one call flips the
            // item in both the model and the list and keeps them in step.
            if (model.Add(i)) list.Add(items[i]);
            else
            {
                model.Remove(i);
                Assert.True(list.Remove(items[i]));
            }
        }

        for (var round = 0; round < 20; round++)
        {
            // Bursts of one kind, so blocks fill up, split, empty and merge.
            var adding = round % 2 == 0;
            for (var k = 0; k < size; k++)
            {
                // The same index can be drawn again; an item already in the wanted state is
                // skipped, so a burst purely adds or purely removes.
                var i = random.Next(size);
                if (model.Contains(i) != adding) Toggle(i);
            }
            Assert.Equal(model.Count, list.Count);
            var walked = new List<int>();
            foreach (var t in list) walked.Add(Array.IndexOf(items, t));
            Assert.Equal(model, walked);

            // A walk that changes the list: each step gives the first item after the last one given.
            var cursor = list.Start();
            var last = -1;
            while (list.Next(ref cursor, out var t))
            {
                var index = Array.IndexOf(items, t);
                // With last at 5 and members 3, 5 and 8, adding 4 changes nothing for this walk,
                // adding 7 makes 7 the next item, and removing 8 instead ends it. First throws
                // when no member is left, so an item too many fails here as well.
                Assert.Equal(model.First(m => m > last), index);
                last = index;
                for (var c = random.Next(3); c > 0; c--) Toggle(random.Next(size));
            }
            // The indices given rise strictly, so the walk ends whatever is toggled, and at its
            // end no later member may have been missed.
            Assert.DoesNotContain(model, m => m > last);
        }
        // Item 0 is taken out first if it is present, so the last Remove meets an absent item and
        // has to answer false.
        if (model.Contains(0)) Assert.True(list.Remove(items[0]));
        Assert.False(list.Remove(items[0]));
    }
}
