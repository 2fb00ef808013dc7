/*
 * Drives Tweens through the headless host and checks values and callbacks at counted frames.
 * Host.Step(n) runs n frames of 1/60 s, so 30 steps are half of a one-second tween, and the
 * expected numbers are worked out from that. Callbacks append to the Log of the base class, whose
 * order and frame numbers are then compared. Live tweens are held in state shared by the whole
 * engine, which World.ResetForNewRun empties.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Engine.Tests.Core;

// Not ".Tweens": a namespace of that name would hide the Tweens class.
namespace Bannerfront.Engine.Tests.Tweening;

public class TweensTests : EngineTestBase
{
    private float _value;

    private Tween Float(float to, float duration) => Tweens.To(() => _value, v => _value = v, to, duration);

    [Fact]
    public void A_troop_style_growth_reaches_exactly_one_at_its_duration_after_eased_steps_with_each_callback_once()
    {
        var t = new SceneObject("troop").Transform;
        var tween = Tweens.Scale(t, Vector3.One, 0.4f)
            .OnStart(() => Log.Add($"start@{Time.FrameCount}"))
            .OnComplete(() => Log.Add($"complete@{Time.FrameCount}"));
        // The start value is read when the tween starts, not when it is made.
        t.LocalScale = Vector3.Zero;

        Host.Step(12);
        Assert.Equal(0.75f, t.LocalScale.X, 1e-4f); // ease-out quadratic at half time
        // Now 23 of 24 frames: 1 - (1/24)^2 is about 0.998, just short of the end, so the next
        // step is the one that must land on exactly 1.
        Host.Step(11);
        Assert.True(t.LocalScale.X is > 0.99f and < 1f);
        Assert.True(tween.IsActive);
        Host.Step();
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(tween.IsActive);
        // Extra frames after the end would expose a callback that fires twice.
        Host.Step(30);
        Assert.Equal(["start@1", "complete@24"], Log);
    }

    [Fact]
    public void A_zero_tween_completes_at_its_first_update_which_is_the_frame_after_it_was_made()
    {
        // Tween a is made before frame 1 and completes in it. Tween b is made during the Update of
        // frame 1 and waits for frame 2. Tween c is made inside b's completion, in the middle of
        // the tween update, and must wait for frame 3 rather than run in the same pass.
        Float(5f, 0f)
            .OnStart(() => Log.Add($"a:start@{Time.FrameCount}"))
            .OnComplete(() => Log.Add($"a:complete@{Time.FrameCount}={_value}"));
        // Made during frame 1, before that frame's tween update: the frame's time is not its own.
        new SceneObject("maker").AddComponent<MakerOnFirstUpdate>().Make = () =>
            Float(7f, 0f).OnComplete(() =>
            {
                Log.Add($"b:complete@{Time.FrameCount}={_value}");
                Float(9f, 0f).OnComplete(() => Log.Add($"c:complete@{Time.FrameCount}={_value}"));
            });
        Assert.Empty(Log);
        Host.Step(4);
        Assert.Equal(["a:start@1", "a:complete@1=5", "b:complete@2=7", "c:complete@3=9"], Log);
    }

    /// <summary>
    /// Runs Make in its first Update and then clears it, so that a tween is made inside a frame
    /// exactly once.
    /// </summary>
    private sealed class MakerOnFirstUpdate : Behaviour
    {
        public Action? Make;

        protected override void Update()
        {
            Make?.Invoke();
            Make = null;
        }
    }

    /// <summary>
    /// Eased progress at a quarter and at three quarters of the time: InQuad gives 0.25^2 = 0.0625
    /// and 0.75^2 = 0.5625. The Back curves leave the range 0 to 1, InBack below 0 early and
    /// OutBack above 1 late, so clamping the eased progress would fail here.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseAtQuarters => new()
    {
        { Ease.Linear, 0.25f, 0.75f },
        { Ease.InQuad, 0.0625f, 0.5625f },
        { Ease.OutQuad, 0.4375f, 0.9375f },
        { Ease.InOutQuad, 0.125f, 0.875f },
        { Ease.InCubic, 0.015625f, 0.421875f },
        { Ease.OutCubic, 0.578125f, 0.984375f },
        { Ease.InOutCubic, 0.0625f, 0.9375f },
        { Ease.InSine, 0.0761205f, 0.6173166f },
        { Ease.OutSine, 0.3826834f, 0.9238795f },
        { Ease.InOutSine, 0.1464466f, 0.8535534f },
        { Ease.InBack, -0.0641366f, 0.1825903f },
        { Ease.OutBack, 0.8174097f, 1.0641366f },
    };

    [Theory]
    [MemberData(nameof(EaseAtQuarters))]
    public void Each_ease_starts_at_zero_ends_exactly_at_one_and_shapes_the_way(Ease ease, float atQuarter, float atThreeQuarters)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-6f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-6f);
        // From 20, so a tween that forgot its start value shows.
        _value = 20f;
        Float(100f, 1f).SetEase(ease);
        // Steps of 15, 30 and 15 frames reach 0.25, 0.75 and 1 of the second. With InQuad the
        // value is 20 + 0.0625 * 80 = 25, then 65, then exactly 100 with no tolerance.
        Host.Step(15);
        Assert.Equal(20f + atQuarter * 80f, _value, 1e-3f);
        Host.Step(30);
        Assert.Equal(20f + atThreeQuarters * 80f, _value, 1e-3f);
        Host.Step(15);
        Assert.Equal(100f, _value);
    }

    /// <summary>
    /// The tween moves one unit per frame, so a kill after 10 frames leaves 10, or 60 when asked to
    /// complete.
    /// </summary>
    [Theory]
    [InlineData(10, false, 10f, "start")]
    [InlineData(10, true, 60f, "start,complete")]
    [InlineData(0, true, 60f, "start,complete")]   // before its first update: starts, then completes
    [InlineData(0, false, 0f, "")]
    public void Kill_stops_where_the_tween_is_or_jumps_to_the_end(int framesBefore, bool complete, float expected, string calls)
    {
        var tween = Float(60f, 1f).SetEase(Ease.Linear)
            .OnStart(() => Log.Add("start"))
            .OnComplete(() => Log.Add("complete"));
        Host.Step(framesBefore);
        tween.Kill(complete);
        Assert.False(tween.IsActive);
        Assert.Equal(expected, _value, 1e-3f);
        Host.Step(90);
        // Killing a dead tween must change nothing; a second completion would show up in Log.
        tween.Kill(complete);
        Assert.Equal(expected, _value, 1e-3f);
        Assert.Equal(calls, string.Join(",", Log));
    }

    [Fact]
    public void Killing_a_target_kills_all_its_tweens_and_only_those()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var a1 = Tweens.Scale(a, Vector3.One * 2f, 1f);
        var a2 = Tweens.Scale(a, Vector3.One * 3f, 1f).OnComplete(() => Log.Add("a2"));
        var bt = Tweens.Scale(b, Vector3.One * 2f, 1f);
        // Tied to a by SetTarget although it moves a plain field, which is why the kill below
        // counts 3 tweens and not 2.
        var f = Float(1f, 1f).SetTarget(a);
        Host.Step(30);
        var scaleA = a.LocalScale;

        Assert.Equal(3, Tweens.Kill(a));
        Assert.Equal(0, Tweens.Kill(a));
        // This makes 90 frames in total, enough for b's one-second tween to finish while a stays
        // where it was killed.
        Host.Step(60);
        Assert.False(a1.IsActive || a2.IsActive || f.IsActive);
        Assert.Equal(scaleA, a.LocalScale);
        Assert.Empty(Log);
        Assert.False(bt.IsActive);
        Assert.Equal(Vector3.One * 2f, b.LocalScale);
    }

    /// <summary>
    /// At one second per loop, 75 frames are a quarter into the second loop: Restart shows 25, and
    /// Yoyo, running back, shows 75. A finished Yoyo rests where its last loop ended, at 0 for two
    /// loops and at 100 for three. Exactly on the boundary, at 60 frames, an endless Restart shows
    /// the start of the new loop and not the end of the old one.
    /// </summary>
    [Theory]
    [InlineData(-1, LoopType.Restart, 30, 50f, true)]
    [InlineData(-1, LoopType.Restart, 60, 0f, true)]     // wraps back to the start
    [InlineData(-1, LoopType.Restart, 90, 50f, true)]
    [InlineData(-1, LoopType.Restart, 600, 0f, true)]
    [InlineData(2, LoopType.Restart, 75, 25f, true)]
    [InlineData(2, LoopType.Restart, 120, 100f, false)]
    [InlineData(2, LoopType.Yoyo, 75, 75f, true)]
    [InlineData(2, LoopType.Yoyo, 120, 0f, false)]
    [InlineData(3, LoopType.Yoyo, 180, 100f, false)]
    [InlineData(-1, LoopType.Yoyo, 105, 25f, true)]      // endless yoyo: the second loop runs back
    [InlineData(-1, LoopType.Yoyo, 135, 25f, true)]      // and the third forward again
    [InlineData(-1, LoopType.Yoyo, 165, 75f, true)]
    [InlineData(-1, LoopType.Yoyo, 225, 25f, true)]
    public void Loops_wrap_and_a_finite_count_completes_once(int loops, LoopType type, int frames, float expectedX, bool active)
    {
        var hand = new SceneObject("hand").AddComponent<RectTransform>();
        var tween = Tweens.MoveAnchored(hand, new Vector2(100f, 40f), 1f)
            .SetEase(Ease.Linear)
            .SetLoops(loops, type)
            .OnComplete(() => Log.Add("complete"));
        Host.Step(frames);
        Assert.Equal(expectedX, hand.AnchoredPosition.X, 0.01f);
        Assert.Equal(expectedX * 0.4f, hand.AnchoredPosition.Y, 0.01f);
        Assert.Equal(active, tween.IsActive);
        Assert.Equal(active ? 0 : 1, Log.Count);
    }

    [Fact]
    public void Scale_and_move_tweens_run_from_where_they_start_not_from_zero()
    {
        var t = new SceneObject("troop").Transform;
        t.LocalScale = Vector3.One * 2f;
        Tweens.Scale(t, Vector3.One * 4f, 1f).SetEase(Ease.Linear);
        var hand = new SceneObject("hand").AddComponent<RectTransform>();
        hand.AnchoredPosition = new Vector2(-50f, 10f);
        Tweens.MoveAnchored(hand, new Vector2(50f, 30f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Half way, 2 to 4 gives 3, -50 to 50 gives 0 and 10 to 30 gives 20; starting from zero
        // would give 2, 25 and 15.
        Host.Step(30);
        Assert.Equal(3f, t.LocalScale.X, 1e-3f);
        Assert.Equal(0f, hand.AnchoredPosition.X, 1e-3f);
        Assert.Equal(20f, hand.AnchoredPosition.Y, 1e-3f);
        Host.Step(45); // a quarter back from the end
        Assert.Equal(25f, hand.AnchoredPosition.X, 1e-3f);
        Assert.Equal(25f, hand.AnchoredPosition.Y, 1e-3f);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear).OnStart(() => Log.Add("scaled:start"));
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // Set before the first step. The scaled tween still starts, as its callback shows, but
        // gains no time; its full second lies ahead once the scale is back, so 30 more frames
        // bring it to 0.5.
        Time.TimeScale = 0f;
        Host.Step(30);
        Assert.Equal(["scaled:start"], Log);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 1e-4f);
        Time.TimeScale = 1f;
        Host.Step(30);
        Assert.Equal(0.5f, scaled, 1e-4f);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped_without_completing()
    {
        var troop = new SceneObject("troop");
        var grow = Tweens.Scale(troop.Transform, Vector3.One * 2f, 1f).OnComplete(() => Log.Add("grow"));
        // The target here is a component of the destroyed object, not its transform, and the tween
        // must be dropped through that too. The next tween has no target and finishes after 30
        // frames.
        var fade = Float(1f, 1f).SetTarget(troop.AddComponent<CanvasGroup>()).OnComplete(() => Log.Add("fade"));
        var other = Float(1f, 0.5f).OnComplete(() => Log.Add("other"));
        Host.Step(10);
        EngineObject.Destroy(troop);
        Host.Step(60);
        Assert.False(grow.IsActive);
        Assert.False(fade.IsActive);
        Assert.Equal(["other"], Log);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_fresh_run_forgets_every_tween_and_tweens_still_run_after_it()
    {
        var old = Float(1f, 1f).OnStart(() => Log.Add("old"));
        World.ResetForNewRun();
        Assert.False(old.IsActive);
        // A new host drives the frames after the reset, and 6 of them cover the 0.1 s. Had the old
        // tween survived, its start would appear in Log.
        var host = new HeadlessHost();
        Float(2f, 0.1f).OnComplete(() => Log.Add("new"));
        host.Step(6);
        Assert.Equal(["new"], Log);
        Assert.Equal(2f, _value);
    }
}
