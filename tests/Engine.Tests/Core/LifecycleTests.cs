/*
 * Checks when the engine makes each lifecycle call and what its object queries return as objects
 * are made, switched, cloned, pooled and destroyed. Recorders write their calls to the shared log,
 * which the constructor sets as their sink; a test acts, steps the host and compares the log line
 * by line. Awake and enable run at once on an active object, start waits for the next frame, and
 * destruction takes effect when a frame ends. Many tests therefore step once to get the start
 * calls over with and clear the log before the part they check.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Engine.Tests.Core;

public class LifecycleTests : EngineTestBase
{
    public LifecycleTests() => Recorder.Sink = Log;

    private static Recorder Make(string label, Transform? parent = null)
    {
        var o = new SceneObject(label);
        // The parent is set before the component is added, so under an inactive parent the
        // recorder does not wake. Added first, it would wake at once on an object that is still an
        // active root.
        if (parent is not null) o.Transform.SetParent(parent);
        return o.AddComponent<Recorder>();
    }

    [Fact]
    public void Calls_come_in_lifecycle_order_and_first_frame_waits_for_the_next_frame()
    {
        var a = Make("a");
        Log.Add("--frame1");
        Host.Step();
        Log.Add("--frame2");
        Host.Step();
        Log.Add("--destroy");
        EngineObject.Destroy(a.SceneObject);
        Assert.True(EngineObject.IsAlive(a)); // still answers until the frame ends
        Host.Step();
        Assert.False(EngineObject.IsAlive(a));
        Assert.False(EngineObject.IsAlive(a.SceneObject));
        // Nothing follows in the expected log, so a destroyed behaviour no longer hears of a
        // pause.
        Host.Pause(true);
        Assert.Equal(
            ["a:awake", "a:enable", "--frame1", "a:start", "a:update", "a:late", "--frame2", "a:update", "a:late",
             "--destroy", "a:update", "a:late", "a:disable", "a:destroy"],
            Log);
    }

    [Fact]
    public void Every_frame_calls_follow_creation_order_and_newcomers_wait_a_frame()
    {
        Make("b");
        var spawner = new SceneObject("spawner").AddComponent<Spawner>();
        Make("c");
        Host.Step();
        // The new object wakes inside the spawner's update, between b and c, but gets no start,
        // update or late call in this frame although the walk is still going on.
        Assert.Equal(["b:awake", "b:enable", "c:awake", "c:enable", "b:start", "c:start", "b:update", "n:awake", "n:enable", "c:update", "b:late", "c:late"], Log);
        Log.Clear();
        Host.Step();
        // The start of n comes ahead of all updates, and its update comes last because it was
        // created last.
        Assert.Equal(["n:start", "b:update", "c:update", "n:update", "b:late", "c:late", "n:late"], Log);
        Assert.NotNull(spawner);
    }

    private sealed class Spawner : Behaviour
    {
        private bool _done;

        protected override void Update()
        {
            // Spawns once; without the flag each frame would add another recorder named n and the
            // second frame's log would not match.
            if (_done) return;
            _done = true;
            new SceneObject("n").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Inactive_objects_wake_on_first_activation_and_children_follow_parents()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        // The child's own flag is on, but its parent is off, so it is not active in the hierarchy
        // and neither the add nor a frame wakes it.
        var child = Make("c", parent.Transform);
        Assert.Empty(Log);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        Host.Step();
        Assert.Empty(Log);

        parent.SetActive(true);
        Assert.Equal(["c:awake", "c:enable"], Log);
        Log.Clear();
        // The child has woken once by now, so from here on switching the parent brings only enable
        // and disable, without a second awake.
        parent.SetActive(false);
        Assert.Equal(["c:disable"], Log);
        Log.Clear();
        child.SceneObject.SetActive(false);
        parent.SetActive(true); // child stays inactive by its own flag
        Assert.Empty(Log);
        Assert.False(child.IsActiveAndEnabled);
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_calls_and_start_waits_until_enabled()
    {
        var r = Make("r");
        r.Enabled = false;
        Host.Step();
        // Awake and enable ran when the component was added, before the flag was cleared. The
        // frame then adds no start, which is kept for the first frame that finds the behaviour
        // enabled.
        Assert.Equal(["r:awake", "r:enable", "r:disable"], Log);
        Log.Clear();
        r.Enabled = true;
        Host.Step();
        Assert.Equal(["r:enable", "r:start", "r:update", "r:late"], Log);
    }

    [Fact]
    public void Template_clone_is_placed_before_its_created_calls_run()
    {
        Vector3 seenAt = default;
        Transform? seenParent = null;
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var template = new Template<Probe>("probe", () =>
        {
            var root = new SceneObject("x");
            var probe = root.AddComponent<Probe>();
            // Awake notes what it sees at that moment. Had the clone been placed after waking,
            // seenAt would not be the requested position, or seenParent would not be the parent.
            probe.OnAwake = p => { seenAt = p.Transform.Position; seenParent = p.Transform.Parent; };
            var child = new SceneObject("child");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Recorder>();
            return probe;
        });

        var clone = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent);

        Assert.Equal(new Vector3(1, 2, 3), seenAt);
        Assert.Same(parent, seenParent);
        Assert.Equal("probe", clone.SceneObject.Name);
        // Instantiate takes a world position: with the parent at x = 10, a world x of 1 gives a
        // local x of 1 - 10 = -9.
        Assert.Equal(new Vector3(-9, 2, 3), clone.Transform.LocalPosition);
        // One awake and one enable for the child, so building the template leaves no calls besides
        // the clone's own.
        Assert.Equal(["child:awake", "child:enable"], Log);
    }

    private sealed class Probe : Behaviour
    {
        public Action<Probe>? OnAwake;

        protected override void Awake() => OnAwake?.Invoke(this);
    }

    [Fact]
    public void Destroy_takes_the_subtree_at_frame_end_and_a_destroyed_component_leaves_its_object()
    {
        var root = Make("root");
        var child = Make("child", root.Transform);
        var extra = root.SceneObject.AddComponent<Probe>();
        Host.Step();
        Log.Clear();

        // Destroys the component alone: the object and its recorder live on, and GetComponent no
        // longer finds the probe.
        EngineObject.Destroy(extra);
        Host.Step();
        Assert.False(EngineObject.IsAlive(extra));
        Assert.Null(root.SceneObject.GetComponent<Probe>());
        Assert.True(EngineObject.IsAlive(root));

        Log.Clear();
        EngineObject.Destroy(root.SceneObject);
        EngineObject.Destroy(root.SceneObject); // twice is harmless
        Host.Step();
        // The subtree still gets its last update and late calls. Then the disable calls of all its
        // parts come before the first destroy call, parent first, and the second Destroy adds no
        // lines.
        Assert.Equal(["root:update", "child:update", "root:late", "child:late", "root:disable", "child:disable", "root:destroy", "child:destroy"], Log);
        Assert.False(EngineObject.IsAlive(child));
        Assert.Equal(0, World.CountActive<Recorder>());
        EngineObject? nothing = null;
        Assert.False(EngineObject.IsAlive(nothing));
    }

    [Fact]
    public void Queries_see_only_active_components_depth_first()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a"); a.Transform.SetParent(root.Transform);
        var a1 = new SceneObject("a1"); a1.Transform.SetParent(a.Transform);
        var b = new SceneObject("b"); b.Transform.SetParent(root.Transform);
        // Added in the order a1, b, root, which differs from the tree order. A query from the root
        // returns root, a1, b, while a query of the world follows creation and gives b before
        // root.
        var ra1 = a1.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        var rRoot = root.AddComponent<Recorder>();

        var found = new List<Recorder>();
        root.GetComponentsInChildren(found);
        Assert.Equal([rRoot, ra1, rb], found);
        Assert.Same(rRoot, root.GetComponentInChildren<Recorder>());

        a.SetActive(false);
        found.Clear();
        root.GetComponentsInChildren(found);
        Assert.Equal([rRoot, rb], found);
        found.Clear();
        root.GetComponentsInChildren(found, includeInactive: true);
        Assert.Equal(3, found.Count);

        // The list still holds three entries here and two are expected afterwards, so FindAll
        // replaces the contents instead of appending.
        World.FindAll(found);
        Assert.Equal(new[] { rb, rRoot }, found);
        // A disabled behaviour on an active object is left out as well, so the root's recorder
        // becomes the first one found.
        rb.Enabled = false;
        Assert.Equal([rRoot], World.FindAllArray<Recorder>());
        Assert.Same(rRoot, World.FindFirst<Recorder>());
        Assert.Same(rRoot, World.FindFirst<Behaviour>()); // base types are found too
    }

    [Theory]
    [InlineData(100, 0, 100)]   // the oldest alone: every list is walked from its start
    [InlineData(100, 99, 100)]  // the newest alone
    [InlineData(100, 1, 2)]     // every other one
    [InlineData(1000, 700, 1)]  // the 300 made last, as a level's clone and its battle
    public void Destroyed_entries_leave_every_list_by_the_end_of_the_frame(int total, int first, int every)
    {
        var all = Enumerable.Range(0, total).Select(i => Make("r" + i)).ToList();
        Host.Step();
        for (var i = first; i < total; i += every) EngineObject.Destroy(all[i].SceneObject);
        Host.Step();
        var live = all.Where(EngineObject.IsAlive).ToList();
        // The number destroyed is (total - first) / every, rounded up. For 100, 1, 2 that is (99 +
        // 1) / 2 = 50, leaving 50; for 100, 0, 100 it is 199 / 100 = 1, leaving 99; for 1000, 700,
        // 1 it is 300, leaving 700.
        Assert.Equal(total - (total - first + every - 1) / every, live.Count);
        var found = new List<Recorder>();
        World.FindAll(found);
        Assert.Equal(live, found);
        Assert.Equal(live, World.FindAllArray<Recorder>());
        Assert.Equal(live.Count, World.CountActive<Recorder>());
        Assert.Same(live[0], World.FindFirst<Recorder>());
        // The lists themselves hold no destroyed entry, the base types' lists included: nothing of them stays referenced.
        Assert.Equal(live, World.AllOfType<Recorder>());
        Assert.Equal(live.Select(r => r.Transform), World.AllOfType<Transform>());
        // Each object gets its Transform before its recorder, so the list of the base type
        // alternates: transform of r0, r0, transform of r1, r1 and so on.
        Assert.Equal(live.SelectMany(r => new Component[] { r.Transform, r }), World.AllOfType<Component>());
        Assert.Equal(live.Select(r => r.SceneObject), World.Objects);
        // A component destroyed alone leaves its own lists; its object stays in the others.
        EngineObject.Destroy(live[0]);
        Host.Step();
        Assert.Equal(live.Skip(1), World.AllOfType<Recorder>());
        Assert.Equal(live.Select(r => r.Transform), World.AllOfType<Transform>());
        // Order and newcomers are kept.
        var late = Make("late");
        // The list still holds the earlier result, which has to be replaced. The newcomer stands
        // last, after the survivors in their old order.
        World.FindAll(found);
        Assert.Equal(live.Skip(1).Append(late), found);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pooled_object_switches_its_parts_as_a_walk_of_its_tree_would(bool changeTree)
    {
        // Two trees alike, one pooled: a root with parts two levels deep, one part switched off on its own.
        List<string> Switch(bool pooled)
        {
            var root = Make("root");
            root.SceneObject.IsPooled = pooled;
            var a = Make("a", root.Transform);
            Make("a1", a.Transform);
            var off = Make("off", a.Transform);
            off.SceneObject.SetActive(false);
            Make("b", root.Transform);
            Host.Step();
            Log.Clear();
            // Repeated, so a pooled root is also switched after its first switch has already been
            // made.
            for (var i = 0; i < 3; i++)
            {
                root.SceneObject.SetActive(false);
                root.SceneObject.SetActive(true);
            }
            if (changeTree)
            {
                // A part added, then one moved away, after the list was made: each next switch sees the tree as it is.
                Make("late", a.Transform);
                // Drops the lines of the three rounds and the waking of "late", so the log
                // returned in this case covers just the two switches below.
                Log.Clear();
                root.SceneObject.SetActive(false);
                root.SceneObject.SetActive(true);
                // Child 0 of a is a1, the first one parented to it. Moved to the top level, it
                // must not follow the root's next switch.
                a.Transform.GetChild(0).SetParent(null);
                root.SceneObject.SetActive(false);
                root.SceneObject.SetActive(true);
            }
            // Copied before the tree is destroyed, so the destroy calls stay out of the
            // comparison. The step then removes this tree before the next one is built.
            var log = Log.ToList();
            EngineObject.Destroy(root.SceneObject);
            Host.Step();
            return log;
        }

        var walked = Switch(pooled: false);
        Assert.Equal(walked, Switch(pooled: true));
        // Guards against two logs that agree only because nothing was recorded.
        Assert.Contains(changeTree ? "late:enable" : "a1:enable", walked);
        Assert.DoesNotContain("off:enable", walked);
        // Of the two switches after the change, a1 takes part in the first and has left the tree
        // by the second, hence one disable.
        if (changeTree) Assert.Single(walked, "a1:disable");
    }

    [Fact]
    public void Queries_do_not_allocate()
    {
        for (var i = 0; i < 50; i++) new SceneObject("o" + i).AddComponent<Recorder>();
        // Room for 64 keeps the 50 results from growing the list, and the query before the
        // measurement keeps the first call's allocations out of the count.
        var list = new List<Recorder>(64);
        World.FindAll(list);
        // Counts this thread's allocations alone, so work on other threads does not disturb the
        // comparison.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            World.FindAll(list);
            _ = World.CountActive<Recorder>();
            _ = World.FindFirst<Recorder>();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Pause_and_quit_reach_enabled_behaviours()
    {
        Make("a");
        var b = Make("b");
        b.Enabled = false;
        // Clears the awake and enable lines and b's disable, so the log holds just what the host
        // sends; b gets none of it.
        Log.Clear();
        Host.Pause(true);
        Host.Pause(false);
        Host.Quit();
        Assert.Equal(["a:pause:True", "a:pause:False", "a:quit"], Log);
    }

    [Fact]
    public void A_fresh_run_forgets_objects_time_and_registered_state()
    {
        Make("a");
        // Moves the frame count and the clock off zero, so the zeros checked below can come only
        // from the reset.
        Host.Step(3);
        var cleared = 0;
        World.OnNewRun(() => cleared++);
        World.ResetForNewRun();
        Assert.Empty(World.Objects);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(1, cleared);
    }
}
