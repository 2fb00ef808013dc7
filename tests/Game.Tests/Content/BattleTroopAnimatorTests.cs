/*
 * Checks how TroopAnimatorBehaviour drives a body animator and a list of further animators, on an
 * object built by hand instead of a troop template. The constructor attaches the driver and a body
 * animator with the single state "Move"; tests add listed animators through Listed. Draws predicts
 * the random starting points, so the generator must not be used between it and the SetAnimator
 * call under test. Most results are read straight after SetAnimator, without stepping a host.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

public class BattleTroopAnimatorTests : ContentTestBase
{
    private readonly TroopAnimatorBehaviour _driver;
    private readonly Animator _main;

    public BattleTroopAnimatorTests()
    {
        var root = new SceneObject("troop");
        _driver = root.AddComponent<TroopAnimatorBehaviour>();
        _main = Animated(root, "Move");
        _driver._mainTroopAnimator = _main;
    }

    /// <summary>
    /// Each call makes its own child for the clip to rotate, so several animators on one object do
    /// not turn the same part.
    /// </summary>
    private static Animator Animated(SceneObject root, string state)
    {
        var part = new SceneObject("part").Transform;
        part.SetParent(root.Transform, worldPositionStays: false);
        var animator = root.AddComponent<Animator>();
        animator.AddState(new AnimationClip(state, 1f).Rotate(part, new Vector3(20, 0, 0)));
        return animator;
    }

    private Animator Listed()
    {
        var a = Animated(_driver.SceneObject, "Idle");
        _driver._animators.Add(a);
        return a;
    }

    /// <summary>The next draws of the game's generator from a fresh seed.</summary>
    private static float[] Draws(int seed, int count)
    {
        GameRandom.Seed(seed);
        var draws = Enumerable.Range(0, count).Select(_ => GameRandom.NextFloat()).ToArray();
        // Seeding again rewinds the generator, so the code under test receives the very values
        // returned here.
        GameRandom.Seed(seed);
        return draws;
    }

    [Fact]
    public void Applying_the_current_state_again_changes_nothing()
    {
        var listed = Listed();
        _main.Play("Move", 0, 0.3f);
        var draws = Draws(5, 1);
        // A new driver already counts as idle, so this call must be ignored. Had it been applied,
        // the body would be disabled and the idle parameter set.
        _driver.SetAnimator(TroopAnimationType.IsIdle);
        Assert.True(_main.Enabled);
        Assert.Equal(0.3f, _main.NormalizedTime);
        Assert.False(listed.GetBool(TroopAnimatorBehaviour.IsIdleParameter));
        Assert.Equal(draws[0], GameRandom.NextFloat()); // nothing drawn

        _driver.SetAnimator(TroopAnimationType.IsWalking);
        var time = _main.NormalizedTime;
        _driver.SetAnimator(TroopAnimationType.IsWalking);
        // A repeated walking call that was not ignored would restart the body at a newly drawn
        // point.
        Assert.Equal(time, _main.NormalizedTime);
    }

    [Fact]
    public void Standing_sets_the_parameters_and_pauses_the_body_and_walking_resumes_it_at_a_random_point()
    {
        var listed = Listed();
        // Walking comes first because a new driver is already idle and would ignore IsIdle.
        _driver.SetAnimator(TroopAnimationType.IsWalking);
        _driver.SetAnimator(TroopAnimationType.IsIdle);
        Assert.Equal(TroopAnimationType.IsIdle, _driver.CurrentTroopAnimationType);
        Assert.False(_main.Enabled);
        Assert.Equal((false, true), (listed.GetBool("isWalking"), listed.GetBool("isIdle")));

        var draws = Draws(11, 1);
        _driver.SetAnimator(TroopAnimationType.IsWalking);
        Assert.True(_main.Enabled);
        Assert.Equal((true, false), (listed.GetBool("isWalking"), listed.GetBool("isIdle")));
        Assert.Equal("Move", _main.CurrentState);
        Assert.Equal(draws[0], _main.NormalizedTime);
    }

    [Fact]
    public void The_body_is_handled_once_per_listed_animator_so_none_listed_leaves_it_alone()
    {
        // Disabled and at 0.3, the body shows any interference: walking would enable it and move
        // it to a drawn point.
        _main.Enabled = false;
        _main.Play("Move", 0, 0.3f);
        _driver.SetAnimator(TroopAnimationType.IsWalking);
        Assert.Equal(TroopAnimationType.IsWalking, _driver.CurrentTroopAnimationType);
        Assert.False(_main.Enabled);
        Assert.Equal(0.3f, _main.NormalizedTime);
        _main.Enabled = true;
        _driver.SetAnimator(TroopAnimationType.IsIdle);
        // The mirror case: idling would have disabled the body if any animator were listed.
        Assert.True(_main.Enabled);

        // Two listed animators restart the body twice: it ends at the second draw.
        Listed();
        Listed();
        var draws = Draws(3, 2);
        _driver.SetAnimator(TroopAnimationType.IsWalking);
        Assert.Equal(draws[1], _main.NormalizedTime);
    }

    [Fact]
    public void Without_a_body_animator_only_the_listed_ones_are_set()
    {
        var listed = Listed();
        _driver._mainTroopAnimator = null;
        // Called directly as well, since starting a missing body must be harmless and not throw.
        _driver.StartMainTroopAnimator();
        _driver.SetAnimator(TroopAnimationType.IsWalking);
        Assert.True(listed.GetBool("isWalking"));

        // A destroyed one counts as none.
        _driver._mainTroopAnimator = _main;
        EngineObject.Destroy(_main);
        // The step gives the destruction a frame to take effect before the driver meets the
        // reference, which is still set.
        new HeadlessHost().Step();
        _driver.SetAnimator(TroopAnimationType.IsIdle);
        Assert.True(listed.GetBool("isIdle"));
    }
}
