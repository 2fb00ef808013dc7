/*
 * Tests transforms, the rotation helpers in MathX and the camera's projection. Poses are chosen so
 * that the expected numbers can be worked out by hand, and are compared within a small distance
 * because the results carry rounding error. Angles are in degrees. The camera test joins the
 * parts: it projects a world point to the screen and follows a ray back to it.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Engine.Tests.Core;

public class TransformTests : EngineTestBase
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_through_parents_and_survives_reparenting()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(5, 0, 0);
        parent.Rotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z onto +X; scale 2 doubles the offset.
        Near(new Vector3(7, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // With no parent, local and world values are the same, so the parent's scale of 2 has to
        // move into LocalScale for the size to stay.
        child.SetParent(null); // keeps the world pose
        Near(new Vector3(7, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        child.Position = new Vector3(1, 2, 3);
        // World position is kept by default, so LocalPosition must be recomputed here. The two
        // checks after it convert that value in both directions.
        child.SetParent(parent);
        Near(new Vector3(1, 2, 3), child.Position);
        Near(child.Position, parent.TransformPoint(child.LocalPosition));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void Cached_world_poses_follow_every_change_up_the_chain()
    {
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid").Transform;
        var leaf = new SceneObject("leaf").Transform;
        mid.SetParent(root, worldPositionStays: false);
        leaf.SetParent(mid, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        // Reading the position after each change matters: it fills the cache, so a change further
        // up that failed to invalidate it would show as a stale value in the next check.
        Near(new Vector3(0, 0, 1), leaf.Position); // cached now

        root.Position = new Vector3(3, 0, 0);
        Near(new Vector3(3, 0, 1), leaf.Position);
        root.Rotation = MathX.Euler(0, 90, 0);
        Near(new Vector3(4, 0, 0), leaf.Position);
        Near(new Vector3(1, 0, 0), leaf.Forward);
        // The leaf is one unit from mid; doubling mid's scale moves it from 4 to 5 along x, with
        // the root at 3.
        mid.LocalScale = new Vector3(2);
        Near(new Vector3(5, 0, 0), leaf.TransformPoint(Vector3.Zero));
        Near(Vector3.Zero, leaf.InverseTransformPoint(new Vector3(5, 0, 0)));
        leaf.Position = new Vector3(3, 0, 0); // a world write through the cached inverse
        Near(Vector3.Zero, leaf.LocalPosition);

        var other = new SceneObject("other").Transform;
        other.Position = new Vector3(0, 10, 0);
        leaf.SetParent(other, worldPositionStays: false);
        // The local position is zero after the write above and is kept as it stands, so the leaf
        // lands exactly on its new parent.
        Near(new Vector3(0, 10, 0), leaf.Position);
        Assert.Equal(Quaternion.Identity, leaf.Rotation);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-20, 190, 10)]
    [InlineData(89, 10, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        // Rotations are compared, not the angles, since different triples can describe the same
        // rotation: a yaw of 190 equals one of -170.
        Assert.True(MathX.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0, -1));
        var q = MathX.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        // Up can stay exactly +Y only because dir is horizontal; a pitched direction would tilt
        // it.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathX.LookRotation(Vector3.UnitY))); // parallel to up
    }

    [Fact]
    public void Move_and_rotate_towards_never_overshoot()
    {
        Near(new Vector3(1, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        // Half a unit remains and the step is 1, so the result must be the target itself, not
        // 10.5.
        Near(new Vector3(10, 0, 0), MathX.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
        var from = Quaternion.Identity;
        var to = MathX.Euler(0, 90, 0);
        Assert.Equal(30f, MathX.Angle(from, MathX.RotateTowards(from, to, 30)), 2);
        Assert.True(MathX.Angle(to, MathX.RotateTowards(from, to, 500)) < 0.01f);
        Assert.Equal(from, MathX.RotateTowards(from, to, 0));
    }

    [Fact]
    public void Camera_projection_and_picking_agree()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -8);
        // The view direction is the camera position negated, so the line of sight passes through
        // the world origin. That is why the origin projects to 270, 480, half of the screen size
        // set below.
        cam.Transform.Rotation = MathX.LookRotation(new Vector3(0, -10, 8));
        Screen.SetSize(540, 960);
        Assert.Same(cam, Camera.Main);

        var point = new Vector3(1.5f, 0, 2f);
        var screen = cam.WorldToScreenPoint(point);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Solves Origin.Y + t * Direction.Y = 0. The test point has y = 0, so the ray must meet
        // the plane just there.
        var t = -ray.Origin.Y / ray.Direction.Y; // hit the ground plane
        Near(point, ray.GetPoint(t), 1e-3f);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 0));
        Assert.Equal(270f, centre.X, 1);
        Assert.Equal(480f, centre.Y, 1); // straight ahead lands mid-screen
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, 1)).Y > centre.Y); // farther is higher up
    }
}
