/*
 * Tests trigger entries and the overlap tests beneath them. Piece builds an object with a collider
 * and, unless told otherwise, a TriggerProbe, which writes to one static list; the tests compare
 * that list after stepping frames. Overlaps is then checked directly, with worked cases for
 * spheres and with random box pairs judged by a separate reference built from corners and edges.
 * The last class checks that ray casts and frames stop allocating once warm.
 */
using System.Numerics;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Physics;

/// <summary>Writes "name<other" for every trigger entry and "name:update" for its every-frame call.</summary>
public class TriggerProbe : Behaviour
{
    public static readonly List<string> Sink = new();

    protected override void Update() => Sink.Add($"{Name}:update");

    protected override void OnTriggerEnter(Collider other) => Sink.Add($"{Name}<{other.Name}");
}

/// <summary>Moves its object to <see cref="Target"/> in its first every-frame call.</summary>
public class Mover : Behaviour
{
    public Vector3? Target;

    protected override void Update()
    {
        // Null means there is nothing to do. Target is cleared after the move, so one assignment
        // causes one move and the object can then be placed freely.
        if (Target is not { } t) return;
        Transform.Position = t;
        Target = null;
    }
}

public class TriggerTests : EngineTestBase
{
    /// <summary>
    /// The list is static and outlives each test's instance, so entries left by an earlier test
    /// would otherwise appear in this one's.
    /// </summary>
    public TriggerTests() => TriggerProbe.Sink.Clear();

    private static List<string> Sink => TriggerProbe.Sink;

    private static T Piece<T>(string name, Vector3 position, bool trigger = false, bool probe = true) where T : Collider, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<T>();
        c.IsTrigger = trigger;
        if (probe) o.AddComponent<TriggerProbe>();
        return c;
    }

    /// <summary>
    /// Update lines contain no '&lt;', so this keeps the entries alone. Names given to pieces must
    /// not contain that character.
    /// </summary>
    private List<string> Entries() => Sink.Where(s => s.Contains('<')).ToList();

    [Fact]
    public void Entry_is_told_once_on_both_sides_before_the_every_frame_calls()
    {
        Piece<BoxCollider>("Line", Vector3.Zero, trigger: true);
        Piece<SphereCollider>("Step", new Vector3(0.8f, 0, 0));
        Piece<BoxCollider>("FarStep", new Vector3(5, 0, 0));
        Host.Step();
        // The entry check runs before the frame's Update calls, and both sides of a pair are told
        // even though only Line is a trigger.
        Assert.Equal(["Line<Step", "Step<Line", "Line:update", "Step:update", "FarStep:update"], Sink);
        Sink.Clear();
        // The pair still overlaps, but staying inside is not a new entry.
        Host.Step(3);
        Assert.Empty(Entries());
    }

    [Fact]
    public void Leaving_and_coming_back_enters_again_and_switched_off_pieces_count_as_gone()
    {
        Piece<BoxCollider>("Line", Vector3.Zero, trigger: true);
        var step = Piece<BoxCollider>("Step", new Vector3(0.5f, 0, 0));
        Host.Step();
        step.Transform.Position = new Vector3(3, 0, 0);
        Host.Step();
        step.Transform.Position = new Vector3(-0.5f, 0, 0);
        Host.Step();
        step.Enabled = false;
        Host.Step();
        step.Enabled = true;
        Host.Step();
        step.SceneObject.SetActive(false);
        Host.Step();
        step.SceneObject.SetActive(true);
        Host.Step();
        // Four entries, each told on both sides: the first contact, the return from x = 3, the
        // enabling of the collider and the activation of its object. Each absence lasts one frame,
        // so that a check can see the pair apart.
        Assert.Equal(["Line<Step", "Step<Line", "Line<Step", "Step<Line", "Line<Step", "Step<Line", "Line<Step", "Step<Line"], Entries());
    }

    [Fact]
    public void A_piece_moved_or_made_during_a_frame_is_seen_at_the_next_frames_check()
    {
        Piece<BoxCollider>("Line", Vector3.Zero, trigger: true);
        var step = Piece<BoxCollider>("Step", new Vector3(9, 0, 0));
        step.SceneObject.AddComponent<Mover>();
        // Gets the start of both pieces out of the way, with Step far off at x = 9, before the
        // move is ordered.
        Host.Step();
        Sink.Clear();
        step.GetComponent<Mover>()!.Target = new Vector3(0.5f, 0, 0);
        Host.Step(); // moves during the every-frame calls
        Assert.Equal(["Line:update", "Step:update"], Sink);
        Sink.Clear();
        Host.Step();
        Assert.Equal(["Line<Step", "Step<Line", "Line:update", "Step:update"], Sink);
    }

    [Fact]
    public void Destroyed_inactive_and_trigger_free_pairs_are_never_told()
    {
        var doomed = Piece<BoxCollider>("Doomed", Vector3.Zero, trigger: true);
        EngineObject.Destroy(doomed.SceneObject);
        Host.Step(); // a destroy takes effect at the end of the frame
        var hidden = Piece<BoxCollider>("Hidden", Vector3.Zero, trigger: true);
        hidden.SceneObject.SetActive(false);
        // The two solids overlap each other and the place of both triggers, but one trigger is
        // destroyed, the other inactive, and neither solid is a trigger itself.
        Piece<BoxCollider>("Solid", new Vector3(0.2f, 0, 0));
        Piece<BoxCollider>("Solid2", new Vector3(-0.2f, 0, 0));
        Host.Step();
        Host.Step();
        Assert.Empty(Entries());
    }

    [Fact]
    public void Two_triggers_meet_as_one_pair_and_a_quiet_behaviour_still_lets_the_other_side_hear()
    {
        Piece<SphereCollider>("A", Vector3.Zero, trigger: true);
        Piece<SphereCollider>("B", new Vector3(0.9f, 0, 0), trigger: true);
        var mute = Piece<SphereCollider>("Mute", new Vector3(-0.9f, 0, 0));
        // Switches off the listener but not the collider, so Mute still takes part in the overlap
        // and A hears of it.
        mute.GetComponent<TriggerProbe>()!.Enabled = false;
        Host.Step();
        // A and B are both triggers, yet the pair is told once to each side, not twice. B and Mute
        // are 1.8 apart and do not meet.
        Assert.Equal(["A<B", "B<A", "A<Mute"], Entries());
    }

    // ----- the overlap tests themselves -----

    private static BoxCollider LooseBox(Vector3 position, Vector3 size, Quaternion rotation)
    {
        var box = new SceneObject("box").AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Transform.Rotation = rotation;
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The box has half size 1. At 1.4 on each axis the corner is 0.4 * sqrt(3), about 0.69, away
    /// and out of reach of radius 0.6; at 1.3 it is about 0.52 away and within it.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, bool> BoxSphereCases => new()
    {
        { "sphere on a face", new Vector3(1.4f, 0, 0), 0.5f, Vector3.Zero, true },
        { "sphere off a face", new Vector3(1.6f, 0, 0), 0.5f, Vector3.Zero, false },
        // Inside the box's bounds grown by the radius, yet farther than the radius from the corner.
        { "sphere by a corner but clear of it", new Vector3(1.4f, 1.4f, 1.4f), 0.6f, Vector3.Zero, false },
        { "sphere on the corner", new Vector3(1.3f, 1.3f, 1.3f), 0.6f, Vector3.Zero, true },
        // The box turned 45 degrees about y reaches sqrt(2) along x.
        { "turned box reaches the sphere", new Vector3(1.8f, 0, 0), 0.5f, new Vector3(0, 45, 0), true },
        { "sphere inside", new Vector3(0.1f, 0, 0), 0.1f, Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(BoxSphereCases))]
    public void Box_and_sphere_overlap_by_the_nearest_point(string label, Vector3 center, float radius, Vector3 boxEuler, bool expected)
    {
        var box = LooseBox(Vector3.Zero, Vector3.One * 2, MathX.Euler(boxEuler));
        var sphere = new SceneObject("ball").AddComponent<SphereCollider>();
        sphere.Transform.Position = center;
        sphere.Radius = radius;
        Assert.True(expected == Engine.Physics.Overlaps(box, sphere), label);
        // The answer must not depend on the order of the arguments.
        Assert.True(expected == Engine.Physics.Overlaps(sphere, box), label);
    }

    [Fact]
    public void Spheres_overlap_within_their_summed_radii_scaled()
    {
        var a = Piece<SphereCollider>("a", Vector3.Zero, probe: false);
        var b = Piece<SphereCollider>("b", new Vector3(0.9f, 0, 0), probe: false);
        Assert.True(Engine.Physics.Overlaps(a, b));
        b.Transform.Position = new Vector3(1.1f, 0, 0);
        Assert.False(Engine.Physics.Overlaps(a, b));
        // The spheres are 1.1 apart along x. Scaling y alone by 1.5 brings them together, since
        // the largest scale sets the radius for all directions.
        b.Transform.LocalScale = new Vector3(1, 1.5f, 1);
        Assert.True(Engine.Physics.Overlaps(a, b));
    }

    /// <summary>
    /// Random box pairs against an independent test: two boxes meet exactly when a corner of one lies in the
    /// other or an edge of one passes through the other. Pairs closer to touching than the margin are skipped.
    /// </summary>
    [Fact]
    public void Oriented_boxes_agree_with_an_edge_and_corner_reference()
    {
        // A fixed seed gives the same pairs on each run, so the case number in a failure message
        // can be found again.
        var random = new Random(1234);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        int meeting = 0, apart = 0;
        for (var n = 0; n < 3000; n++)
        {
            var a = LooseBox(Vector3.Zero, new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3)), RandomRotation(random));
            var b = LooseBox(new Vector3(R(-3, 3), R(-3, 3), R(-3, 3)), new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3)), RandomRotation(random));
            var reference = Reference(a, b, 0f);
            // The verdict must hold with both boxes 0.02 larger and 0.02 smaller on each side. The
            // smallest half size is 0.1, so a shrunk box still has positive extents.
            if (reference != Reference(a, b, 0.02f) || reference != Reference(a, b, -0.02f)) continue; // too close to call
            Assert.True(reference == Engine.Physics.Overlaps(a, b), $"case {n}: expected {reference}");
            if (reference) meeting++;
            else apart++;
        }
        // Guards the test itself: if nearly all pairs were skipped or fell on one side, the loop
        // would pass while proving little.
        Assert.True(meeting > 500 && apart > 500, $"{meeting} meeting, {apart} apart");
    }

    private static Quaternion RandomRotation(Random random)
    {
        var q = new Quaternion((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
        return Quaternion.Normalize(q);
    }

    /// <summary>Corner-in-box and edge-through-box tests, with the boxes grown (or shrunk) by <paramref name="grow"/>.</summary>
    private static bool Reference(BoxCollider a, BoxCollider b, float grow) => Reaches(a, b, grow) || Reaches(b, a, grow);

    /// <summary>
    /// Answers one direction only: a small box wholly inside a large one is found from the small
    /// one's corners, not from the large one's. Reference therefore calls it both ways.
    /// </summary>
    private static bool Reaches(BoxCollider from, BoxCollider into, float grow)
    {
        var corners = new Vector3[8];
        // Grow is added in local units, which equal world units because LooseBox leaves the scale
        // alone. Corners are taken about the object's origin, so both boxes must have no centre
        // offset.
        var half = from.Size / 2 + new Vector3(grow);
        for (var i = 0; i < 8; i++)
            corners[i] = from.Transform.TransformPoint(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
        var intoHalf = into.Size / 2 + new Vector3(grow);
        var local = corners.Select(into.Transform.InverseTransformPoint).ToArray();
        foreach (var p in local)
            if (MathF.Abs(p.X) <= intoHalf.X && MathF.Abs(p.Y) <= intoHalf.Y && MathF.Abs(p.Z) <= intoHalf.Z) return true;
        for (var i = 0; i < 8; i++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0 && SegmentMeetsBox(local[i], local[i | bit], intoHalf)) return true;
        return false;
    }

    /// <summary>
    /// Clips the segment p + t * d, with t from 0 to 1, against the box's three pairs of faces and
    /// asks whether any of it is left. From x = -2 to 2 with half size 1, t1 is 0.25 and t2 is
    /// 0.75, so the middle half lies inside. Touching counts as meeting.
    /// </summary>
    private static bool SegmentMeetsBox(Vector3 p, Vector3 q, Vector3 half)
    {
        float lo = 0, hi = 1;
        var d = q - p;
        for (var i = 0; i < 3; i++)
        {
            var (s, v, h) = (p[i], d[i], half[i]);
            // The segment runs parallel to these faces: dividing by v would be meaningless, and it
            // lies either between them for its whole length or outside.
            if (MathF.Abs(v) < 1e-9f)
            {
                if (MathF.Abs(s) > h) return false;
                continue;
            }
            var t1 = (-h - s) / v;
            var t2 = (h - s) / v;
            // With a negative v the far face comes first; the swap keeps t1 as entry and t2 as
            // exit.
            if (t1 > t2) (t1, t2) = (t2, t1);
            lo = MathF.Max(lo, t1);
            hi = MathF.Min(hi, t2);
            if (lo > hi) return false;
        }
        return true;
    }
}

/// <summary>
/// Counts entries without allocating, unlike a probe that builds strings, so it can listen while
/// memory is being measured.
/// </summary>
public class EntryCounter : Behaviour
{
    public static int Count;

    protected override void OnTriggerEnter(Collider other) => Count++;
}

public class PhysicsAllocationTests : EngineTestBase
{
    [Fact]
    public void Ray_casts_and_the_trigger_check_allocate_nothing_once_warm()
    {
        for (var i = 0; i < 100; i++)
        {
            var step = new SceneObject($"Step{i}").AddComponent<BoxCollider>();
            // The remainder and the integer division lay the 100 boxes out as a 10 by 10 grid.
            step.Transform.Position = new Vector3(i % 10, 0, i / 10);
            step.Transform.Rotation = MathX.Euler(0, i * 7, 0);
        }
        for (var i = 0; i < 5; i++)
        {
            var piece = new SceneObject($"Piece{i}").AddComponent<SphereCollider>();
            piece.IsTrigger = true;
            piece.Transform.Position = new Vector3(i * 2, 0, 3);
            piece.SceneObject.AddComponent<EntryCounter>();
        }
        var ray = new Ray(new Vector3(4.2f, 10, 4.7f), -Vector3.UnitY);
        // Warms up frames and, with the cast below, the ray path, so that one-time allocations
        // fall before the first reading. The two asserts show that both paths had real hits to
        // work on.
        Host.Step(2);
        Assert.True(Engine.Physics.Raycast(ray, out _));
        Assert.True(EntryCounter.Count > 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Engine.Physics.Raycast(ray, out _);
            Host.Step();
        }
        // The counter covers this thread alone, and its second reading is taken before
        // Assert.Equal runs, so the assertion's own memory is not counted.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
