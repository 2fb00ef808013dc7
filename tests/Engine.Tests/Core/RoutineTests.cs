/*
 * Tests routines run by behaviours: when they start and resume, what a yielded value makes them
 * wait for, and what ends them. Steps supplies most of the routines and logs its name, stage and
 * frame number at each resume, so an expected entry such as a:1@12 checks order and timing
 * together. Host.Step advances the frames, a sixtieth of a second each, which turns a wait into a
 * countable number of frames. A second class covers a routine that throws.
 */
using System.Collections;
using Bannerfront.Engine;

namespace Bannerfront.Engine.Tests.Core;

public class RoutineTests : EngineTestBase
{
    private sealed class Host1 : Behaviour
    {
        public int Ticks;
        public void Tick() => Ticks++;
    }

    private static Host1 MakeHost() => new SceneObject("h").AddComponent<Host1>();

    /// <summary>
    /// The body of an iterator does not run until it is first advanced, so the stage 0 entry
    /// appears when StartRoutine takes it up, not when Steps is called.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, float wait)
    {
        log.Add($"{name}:0@{Time.FrameCount}");
        yield return new WaitForSeconds(wait);
        log.Add($"{name}:1@{Time.FrameCount}");
        yield return null;
        log.Add($"{name}:2@{Time.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_twelve_frames_make_a_fifth_of_a_second()
    {
        var h = MakeHost();
        var handle = h.StartRoutine(Steps(Log, "a", 0.2f));
        Assert.Equal(["a:0@0"], Log);
        // 0.2 s is 12 frames of 1/60 s, so after 11 the first entry must still stand alone.
        Host.Step(11);
        Assert.Single(Log);
        Host.Step();
        Assert.Equal(["a:0@0", "a:1@12"], Log);
        Host.Step();
        Assert.Equal("a:2@13", Log[^1]);
        // The resume at frame 13 also runs off the end of the iterator, which ends the routine in
        // that same frame.
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routines_due_together_resume_in_the_order_their_waits_began()
    {
        var h = MakeHost();
        h.StartRoutine(Steps(Log, "late", 0.1f));
        Host.Step(); // frame 1
        // Six frames from frame 0 and five from frame 1 both end at frame 6; the longer wait began
        // first, so it resumes first.
        h.StartRoutine(Steps(Log, "early", 5f / 60f));
        Host.Step(6);
        Assert.Equal(["late:0@0", "early:0@1", "late:1@6", "early:1@6"], Log.Take(4));
    }

    [Fact]
    public void Routines_resume_between_every_frame_and_late_calls()
    {
        var order = new List<string>();
        var o = new SceneObject("o");
        var probe = o.AddComponent<OrderProbe>();
        probe.Log = order;
        Host.Step();
        probe.StartRoutine(Mark(order));
        // Drops what the first frame logged. Mark loses nothing, as it has run only up to its
        // yield.
        order.Clear();
        Host.Step();
        Assert.Equal(["update", "routine", "late"], order);

        static IEnumerator Mark(List<string> log)
        {
            yield return null;
            log.Add("routine");
        }
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> Log = new();
        protected override void Update() => Log.Add("update");
        protected override void LateUpdate() => Log.Add("late");
    }

    [Fact]
    public void Routines_stop_by_handle_and_with_their_object_but_not_with_a_disabled_behaviour()
    {
        var h = MakeHost();
        var a = h.StartRoutine(Steps(Log, "a", 0.1f));
        var b = h.StartRoutine(Steps(Log, "b", 0.1f));
        h.StopRoutine(a);
        Assert.False(a.IsRunning);
        // After its resume at frame 6, b is parked at its second yield, so it is still running
        // when the object goes inactive below.
        h.Enabled = false;
        Host.Step(6);
        Assert.Contains("b:1@6", Log);
        Assert.DoesNotContain("a:1@6", Log);

        var c = h.StartRoutine(Steps(Log, "c", 0.1f));
        h.SceneObject.SetActive(false);
        Assert.False(c.IsRunning);
        Assert.False(b.IsRunning);

        var started = h.StartRoutine(Steps(Log, "d", 0.1f)); // on an inactive object it never runs
        Assert.False(started.IsRunning);
        Assert.DoesNotContain(Log, l => l.StartsWith("d:"));

        h.SceneObject.SetActive(true);
        var e = h.StartRoutine(Steps(Log, "e", 0.1f));
        EngineObject.Destroy(h.SceneObject);
        Host.Step();
        Assert.False(e.IsRunning);
    }

    [Fact]
    public void Waits_use_game_time_unless_realtime()
    {
        var h = MakeHost();
        Time.TimeScale = 0.5f;
        h.StartRoutine(Steps(Log, "game", 0.1f));
        h.StartRoutine(Realtime(Log));
        // At half time scale 0.1 s of game time takes 12 frames, while the realtime wait ends
        // after 6.
        Host.Step(6);
        Assert.Contains("real@6", Log);
        Assert.DoesNotContain("game:1@6", Log);
        Host.Step(6);
        Assert.Contains("game:1@12", Log);

        static IEnumerator Realtime(List<string> log)
        {
            yield return new WaitForSecondsRealtime(0.1f);
            log.Add($"real@{Time.FrameCount}");
        }
    }

    [Fact]
    public void Nested_routines_and_waiting_for_another_routine()
    {
        var h = MakeHost();
        var inner = h.StartRoutine(Steps(Log, "inner", 0.05f));
        h.StartRoutine(Outer(inner, Log));
        Host.Step(10);
        // Nested ends in frame 1, and only then does Outer begin to wait for inner. Inner ends in
        // frame 4 and its waiter resumes one frame later.
        Assert.Equal(["inner:0@0", "nested:0@0", "inner:1@3", "inner:2@4", "after-inner@5"], Log);

        static IEnumerator Outer(RoutineHandle inner, List<string> log)
        {
            yield return Nested(log);
            yield return inner;
            log.Add($"after-inner@{Time.FrameCount}");
        }

        static IEnumerator Nested(List<string> log)
        {
            log.Add($"nested:0@{Time.FrameCount}");
            yield return null;
        }
    }

    [Fact]
    public void Repeating_call_by_name_runs_after_the_delay_then_every_period_until_cancelled()
    {
        var h = MakeHost();
        h.InvokeRepeating(nameof(Host1.Tick), 0.5f, 0.25f);
        // The delay is 30 frames and the period 15, so calls fall at frames 30, 45 and 60: none
        // after 29 frames, one after 30, three after 60.
        Host.Step(29);
        Assert.Equal(0, h.Ticks);
        Host.Step();
        Assert.Equal(1, h.Ticks);
        Host.Step(30);
        Assert.Equal(3, h.Ticks);
        h.CancelInvoke();
        Host.Step(30);
        Assert.Equal(3, h.Ticks);
        Assert.Throws<ArgumentException>(() => h.InvokeRepeating("NoSuchOperation", 0, 1));
    }
}

public class RoutineFailureTests : EngineTestBase
{
    private sealed class Owner : Behaviour;

    [Fact]
    public void A_failing_routine_is_reported_and_the_others_resume()
    {
        var errors = new List<Exception>();
        World.UnhandledException = errors.Add;
        var o = new SceneObject("o").AddComponent<Owner>();
        var log = new List<string>();
        var bad = o.StartRoutine(Fail());
        var good = o.StartRoutine(Count(log));
        // Fail throws in frame 1. Three entries in three frames show that Count missed none, not
        // even that one.
        Host.Step(3);
        Assert.Single(errors);
        Assert.False(bad.IsRunning);
        Assert.Equal(["1", "2", "3"], log);
        Assert.True(good.IsRunning);

        static System.Collections.IEnumerator Fail()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }

        static System.Collections.IEnumerator Count(List<string> log)
        {
            for (var i = 1; ; i++)
            {
                yield return null;
                log.Add(i.ToString());
            }
        }
    }
}
