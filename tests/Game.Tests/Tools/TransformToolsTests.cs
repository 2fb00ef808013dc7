/*
 * These tests pin how TransformTools shifts one local axis, switches an object through one of its
 * components, and copies a pose. The axis and pose tests hang their transforms under turned
 * parents, so that local and world values differ and a mix-up of the two fails. Everything is
 * checked right after the call, without stepping the host.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Tools;

public class TransformToolsTests : ToolsTestBase
{
    /// <summary>
    /// With the parent turned 90 degrees about Y and scaled by 2, a world shift of 10 along X would
    /// show up as 5 along local Z. A tool working in world space therefore can't pass.
    /// </summary>
    private static Transform ChildOfTurnedParent()
    {
        // A turned, scaled, moved parent tells local offsets from world ones.
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(5f, 1f, -2f);
        parent.EulerAngles = new Vector3(0f, 90f, 0f);
        parent.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(1f, 2.5f, -3f);
        return child;
    }

    [Theory]
    [InlineData('x')]
    [InlineData('y')]
    [InlineData('z')]
    public void An_axis_shift_moves_only_that_local_axis_and_its_opposite_undoes_it(char axis)
    {
        Action<Transform, float> shift = axis switch { 'x' => TransformTools.X, 'y' => TransformTools.Y, _ => TransformTools.Z };
        var unit = axis switch { 'x' => Vector3.UnitX, 'y' => Vector3.UnitY, _ => Vector3.UnitZ };
        var tr = ChildOfTurnedParent();
        var before = tr.LocalPosition;

        shift(tr, 10f);
        // Exact equality holds because the sums have no rounding: for 'x', (1, 2.5, -3) becomes
        // (11, 2.5, -3), and the opposite shift returns it.
        Assert.Equal(before + unit * 10f, tr.LocalPosition);
        shift(tr, -10f);
        Assert.Equal(before, tr.LocalPosition);
    }

    [Fact]
    public void SetActive_switches_the_components_whole_object_and_its_children()
    {
        var obj = new SceneObject("barracks");
        var view = obj.AddComponent<CanvasGroup>();
        var child = new SceneObject("flag");
        child.Transform.SetParent(obj.Transform);

        TransformTools.SetActive(view, false);
        Assert.False(obj.ActiveSelf);
        // The child's own flag is never touched; it goes inactive only through its parent.
        Assert.False(child.ActiveInHierarchy);
        TransformTools.SetActive(view, true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void PosAndRot_copies_the_world_pose_not_the_local_one()
    {
        var target = ChildOfTurnedParent();
        target.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        var mover = new SceneObject("mover").Transform;
        var moverParent = new SceneObject("moverParent").Transform;
        // The mover's parent is moved and turned too, so copying local values would land
        // elsewhere.
        moverParent.Position = new Vector3(-4f, 0f, 0f);
        moverParent.EulerAngles = new Vector3(0f, 45f, 0f);
        mover.SetParent(moverParent, worldPositionStays: false);

        TransformTools.PosAndRot(mover, target);

        // Going through two parents' rotations rounds, hence tolerances.
        Assert.True(Vector3.Distance(target.Position, mover.Position) < 1e-4f);
        Assert.True(MathX.Angle(target.Rotation, mover.Rotation) < 0.01f);
    }
}
