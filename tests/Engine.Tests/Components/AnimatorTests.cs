/*
 * Drives an Animator with two looping states through Host.Step, at 1/60 s a frame, and checks its
 * state, clock and pose. Idle lasts two seconds and Walk one, so a frame adds 1/120 or 1/60 to
 * NormalizedTime. Values given to SetBool take effect in the next step, while Play changes the
 * state at once and Sample writes the pose without moving the clock. LegAt works out the expected
 * leg rotation apart from the clip.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Components;

public class AnimatorTests : EngineTestBase
{
    private readonly Transform _leg;
    private readonly Transform _body;
    private readonly Animator _animator;

    /// <summary>A leg swinging ±30° about x once a second when walking, and a body that bobs when idle.</summary>
    public AnimatorTests()
    {
        var root = new SceneObject("figure");
        _body = Child(root.Transform, "body", new Vector3(0, 1, 0));
        _leg = Child(_body, "leg", new Vector3(0.1f, 0, 0));
        // The leg is built with a roll of its own, so a clip that replaced the built rotation
        // instead of adding to it would fail.
        _leg.LocalRotation = MathX.Euler(0, 0, 10);
        _animator = root.AddComponent<Animator>();
        // Idle is added first and is the state the animator is in before any parameter is set.
        _animator.AddState(new AnimationClip("Idle", 2f).Move(_body, new Vector3(0, 0.1f, 0)));
        _animator.AddState(new AnimationClip("Walk", 1f).Rotate(_leg, new Vector3(30, 0, 0)));
        // A transition names its target and the bool that leads there, but no state it starts
        // from.
        _animator.AddTransition("Walk", "isWalking");
        _animator.AddTransition("Idle", "isIdle");
    }

    private static Transform Child(Transform parent, string name, Vector3 position)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.LocalPosition = position;
        return t;
    }

    /// <summary>
    /// The swing is 30° times a sine: 30° at 0.25, 0 at 0.5 and -30° at 0.75. Multiplied on the
    /// right, it turns about the leg's own x axis, inside the built roll; the other order would
    /// give another pose.
    /// </summary>
    private Quaternion LegAt(float walkTime) =>
        MathX.Euler(0, 0, 10) * MathX.Euler(30f * MathF.Sin(MathF.Tau * walkTime), 0, 0);

    /// <summary>
    /// Compares the angle between the rotations and not their components, so rounding below 0.05°
    /// passes.
    /// </summary>
    private void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.Angle(expected, actual) < 0.05f, $"expected {MathX.ToEuler(expected)}, found {MathX.ToEuler(actual)}");

    /// <summary>
    /// With no blend time the step ends fully in Walk, with its clock already one frame in. Tests
    /// that call this count their frames from there.
    /// </summary>
    private void Walk()
    {
        _animator.TransitionDuration = 0f;
        _animator.SetBool("isWalking", true);
        Host.Step();
    }

    [Fact]
    public void A_walk_pose_follows_its_wave_from_the_built_pose_and_comes_round_after_a_cycle()
    {
        Assert.Equal("Idle", _animator.CurrentState);
        Walk();
        Assert.Equal("Walk", _animator.CurrentState);
        // Entered at 0, then moved on by the frame it was entered in.
        Assert.Equal(1f / 60f, _animator.NormalizedTime, 1e-5f);
        // 1 + 14 frames make 15/60 = 0.25, the top of the swing.
        Host.Step(14);
        Assert.Equal(0.25f, _animator.NormalizedTime, 1e-4f);
        Near(LegAt(0.25f), _leg.LocalRotation);
        var quarter = _leg.LocalRotation;
        Host.Step(15);
        Near(LegAt(0.5f), _leg.LocalRotation);
        // From a quarter to half a cycle the leg swings back from 30° to its built pose, so the
        // two poses lie almost 30° apart.
        Assert.True(MathX.Angle(quarter, _leg.LocalRotation) > 29f);
        // Sixty frames are one whole Walk cycle, so the clock reads 0.5 again and not 1.5.
        Host.Step(60);
        Assert.Equal(0.5f, _animator.NormalizedTime, 1e-3f);
        Near(LegAt(0.5f), _leg.LocalRotation);
        // The idle state's part is back at its built pose while walking.
        Assert.Equal(new Vector3(0, 1, 0), _body.LocalPosition);
    }

    [Fact]
    public void A_disabled_animator_freezes_the_pose_and_its_time_and_goes_on_from_there_when_enabled()
    {
        Walk();
        Host.Step(10);
        var pose = _leg.LocalRotation;
        var time = _animator.NormalizedTime;
        _animator.Enabled = false;
        // These would lead to Idle if a disabled animator still looked at its parameters.
        _animator.SetBool("isWalking", false);
        _animator.SetBool("isIdle", true);
        Host.Step(30);
        Assert.Equal(pose, _leg.LocalRotation);
        Assert.Equal(time, _animator.NormalizedTime);
        Assert.Equal("Walk", _animator.CurrentState);

        // The parameters are put back before enabling; otherwise the first live frame would leave
        // Walk and there would be no clock to compare.
        _animator.SetBool("isIdle", false);
        _animator.SetBool("isWalking", true);
        _animator.Enabled = true;
        Host.Step(2); // enabled in this frame: the every-frame call resumes in it
        Assert.Equal(time + 2f / 60f, _animator.NormalizedTime, 1e-4f);
    }

    /// <summary>
    /// The time is brought into the range from 0 up to but not including 1: 1.25 loses a whole
    /// cycle, -0.25 counts back from the end to 0.75, and 1 is the start again.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(1f, 0f)]
    public void Play_starts_a_state_at_once_from_a_normalised_time_taken_round_the_cycle(float played, float expected)
    {
        _animator.Play("Walk", 0, played);
        Assert.Equal("Walk", _animator.CurrentState);
        Assert.Equal(expected, _animator.NormalizedTime, 1e-5f);
        Assert.False(_animator.IsInTransition);
        // Sampling by hand checks the pose at exactly the played time; a step would first move the
        // clock on.
        _animator.Sample();
        Near(LegAt(expected), _leg.LocalRotation);
    }

    [Fact]
    public void Play_accepts_any_layer_but_refuses_other_layers_and_unknown_states()
    {
        // Layer -1 is accepted like layer 0. Layer 1 and the unknown state are ignored without an
        // exception, and leave both state and time alone.
        _animator.Play("Walk", -1, 0.5f);
        Assert.Equal(("Walk", 0.5f), (_animator.CurrentState, _animator.NormalizedTime));
        _animator.Play("Idle", 1, 0.1f);
        _animator.Play("Run", 0, 0.1f);
        Assert.Equal(("Walk", 0.5f), (_animator.CurrentState, _animator.NormalizedTime));

        // Without states an animator is data only: it records what it is told.
        var bare = new SceneObject("bare").AddComponent<Animator>();
        bare.Play("Run", 0, 0.3f);
        Assert.Equal(("Run", 0.3f), (bare.CurrentState, bare.NormalizedTime));
    }

    [Fact]
    public void A_parameter_change_blends_into_a_state_entered_where_the_entry_time_says()
    {
        // A state entered through a parameter starts at the time this returns, so the clock below
        // reads 0.25 plus the frame of entry.
        _animator.EntryTime = () => 0.25f;
        _animator.TransitionDuration = 0.1f;
        Host.Step(30); // half an idle cycle
        _animator.SetBool("isWalking", true);
        Host.Step();
        Assert.Equal("Walk", _animator.CurrentState);
        Assert.True(_animator.IsInTransition);
        Assert.Equal(0.25f + 1f / 60f, _animator.NormalizedTime, 1e-5f);
        // One sixth of the way from the built leg to the walk pose.
        var walkPose = LegAt(_animator.NormalizedTime);
        // One frame of a 0.1 s blend is a weight of 1/6. The walk pose at 0.267 is about 29.8°
        // from the built one, so the leg should have turned about 5°; the bounds allow roughly 3°
        // to 7.5°.
        Assert.InRange(MathX.Angle(MathX.Euler(0, 0, 10), _leg.LocalRotation), 0.1f * MathX.Angle(MathX.Euler(0, 0, 10), walkPose), 0.25f * MathX.Angle(MathX.Euler(0, 0, 10), walkPose));
        // Seven frames in all make 0.117 s, just past the blend's 0.1 s.
        Host.Step(6);
        Assert.False(_animator.IsInTransition);
        Near(LegAt(_animator.NormalizedTime), _leg.LocalRotation);
    }

    [Fact]
    public void Turning_back_mid_blend_resumes_the_state_being_left_without_drawing_a_new_entry()
    {
        var entries = 0;
        _animator.EntryTime = () => { entries++; return 0.5f; };
        _animator.TransitionDuration = 0.2f;
        Host.Step(30);
        var idleTime = _animator.NormalizedTime;
        _animator.SetBool("isWalking", true);
        // Two frames are 0.033 s of a 0.2 s blend, so Idle is still being left when the parameters
        // turn back.
        Host.Step(2);
        _animator.SetBool("isWalking", false);
        _animator.SetBool("isIdle", true);
        Host.Step();
        Assert.Equal("Idle", _animator.CurrentState);
        // The one call is for entering Walk; going back to Idle asks for no entry time.
        Assert.Equal(1, entries);
        // The idle clock kept running through the blend: three frames of a two-second cycle.
        Assert.Equal(idleTime + 3f / 120f, _animator.NormalizedTime, 1e-4f);
    }

    [Fact]
    public void Speed_scales_the_advance_and_zero_holds_the_pose()
    {
        Walk();
        _animator.Speed = 2f;
        Host.Step(6);
        // One frame at normal speed from Walk() and six at double speed: 1/60 + 6 * 2/60 = 13/60.
        Assert.Equal(13f / 60f, _animator.NormalizedTime, 1e-4f);
        _animator.Speed = 0f;
        var pose = _leg.LocalRotation;
        Host.Step(5);
        Assert.Equal(13f / 60f, _animator.NormalizedTime, 1e-4f);
        Assert.Equal(pose, _leg.LocalRotation);
    }

    [Fact]
    public void Bools_read_false_until_set_and_keep_their_last_value()
    {
        Assert.False(_animator.GetBool("isWalking"));
        _animator.SetBool("isWalking", true);
        _animator.SetBool("a", true);
        _animator.SetBool("b", true);
        _animator.SetBool("c", true);
        _animator.SetBool("d", true); // past the first block of names
        _animator.SetBool("isWalking", false);
        // The first name must still be found after four more were added, and give its later value.
        Assert.Equal([false, true, true, true, true], new[] { "isWalking", "a", "b", "c", "d" }.Select(_animator.GetBool));
    }

    [Fact]
    public void A_parameter_set_by_its_id_drives_the_transitions_named_by_its_text()
    {
        var walking = Animator.StringToHash("isWalking");
        // The copy is a different string object with the same characters, so the id must come from
        // the text and not from the reference.
        Assert.Equal(walking, Animator.StringToHash(new string("isWalking".ToCharArray())));
        Assert.NotEqual(walking, Animator.StringToHash("isIdle"));
        Assert.Equal(unchecked((int)0x811C9DC5u), Animator.StringToHash("")); // fixed across runs, not per process
        _animator.TransitionDuration = 0f;
        _animator.SetBool(walking, true);
        Host.Step();
        Assert.Equal("Walk", _animator.CurrentState);
        // The id and the text reach the same value: it was set by one and is read by the other.
        Assert.True(_animator.GetBool("isWalking"));
        _animator.SetBool(walking, false);
        _animator.SetBool(Animator.StringToHash("isIdle"), true);
        Host.Step();
        Assert.Equal("Idle", _animator.CurrentState);
    }

    [Fact]
    public void A_state_played_by_hand_gives_way_next_frame_to_the_transition_whose_parameter_still_holds()
    {
        Walk();
        Host.Step(5);
        // Transitions go by the value a parameter holds, not by its change. A state played by hand
        // therefore lasts only until the next frame while another state's parameter is true.
        _animator.Play("Idle", 0, 0.5f); // nothing changed the parameters since the walk began
        Assert.Equal("Idle", _animator.CurrentState);
        Host.Step();
        Assert.Equal("Walk", _animator.CurrentState);
        _animator.SetBool("isWalking", true); // the same value again changes nothing
        Host.Step();
        Assert.Equal("Walk", _animator.CurrentState);
    }
}
