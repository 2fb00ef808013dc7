/*
 * Tests ray casts against one fixed set of box and sphere colliders. The constructor lays them out
 * in lanes ten units apart along x, and each row of Cases sends one ray and names the collider and
 * distance it should find, or null for a miss. xUnit creates the class anew for each case, so
 * every row gets its own fresh set. The last test adds a camera and checks that a ray through a
 * pixel hits what is shown there.
 */
using System.Numerics;
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Physics;

public class RaycastTests : EngineTestBase
{
    /// <summary>Each lane is a strip along +z at its own x, so one ray per case meets only its lane's colliders.</summary>
    public RaycastTests()
    {
        Box("Plain", new Vector3(0, 0, 10), Vector3.One * 2);
        // A box of half size 1 turned 45 degrees points an edge at the ray, sqrt(2) in front of
        // its centre.
        Box("Turned", new Vector3(10, 0, 10), Vector3.One * 2).Transform.Rotation = MathX.Euler(0, 45, 0);
        Box("Stretched", new Vector3(20, 0, 10), Vector3.One).Transform.LocalScale = new Vector3(1, 1, 4);
        // Center shifts the box within its object: its middle is at z = 7 and its front face at
        // 6.5.
        Box("Offset", new Vector3(30, 0, 10), Vector3.One).Center = new Vector3(0, 0, -3);
        Sphere("Ball", new Vector3(40, 0, 10), 1f);
        // Only y is scaled, across the ray, yet the radius doubles along z too, because a sphere
        // takes its largest scale. It is therefore met at 8, not 9.
        Sphere("BigBall", new Vector3(50, 0, 10), 1f).Transform.LocalScale = new Vector3(1, 2, 1);
        Box("Near", new Vector3(60, 0, 5), Vector3.One * 2);
        Sphere("Far", new Vector3(60, 0, 10), 1f);
        Box("Trigger", new Vector3(70, 0, 10), Vector3.One * 2).IsTrigger = true;
        Box("Off", new Vector3(80, 0, 5), Vector3.One * 2).Enabled = false;
        Box("BehindOff", new Vector3(80, 0, 10), Vector3.One * 2);
        var hiddenParent = new SceneObject("HiddenParent");
        Box("Hidden", new Vector3(90, 0, 5), Vector3.One * 2).Transform.SetParent(hiddenParent.Transform);
        hiddenParent.SetActive(false);
        Box("BehindHidden", new Vector3(90, 0, 10), Vector3.One * 2);
        EngineObject.Destroy(Box("Gone", new Vector3(100, 0, 5), Vector3.One * 2).SceneObject);
        Box("BehindGone", new Vector3(100, 0, 10), Vector3.One * 2);
        // A parent turned a quarter about y and scaled 2: its child's local +x becomes world -z, twice as far.
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(110, 0, 10);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = Vector3.One * 2;
        var child = Box("Child", Vector3.Zero, Vector3.One);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Local x of 1 becomes 2 towards -z, which puts the centre at z = 8. The size doubles as
        // well, so the front face is at 7.
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        Box("Around", new Vector3(120, 0, 0), Vector3.One * 4);
        Box("Beyond", new Vector3(120, 0, 10), Vector3.One * 2);
        Sphere("AroundBall", new Vector3(130, 0, 0), 2f);
        Box("BeyondBall", new Vector3(130, 0, 10), Vector3.One * 2);
        // Destroy takes effect at the end of a frame; without this step the box named Gone would
        // still be in the way of its lane's ray.
        Host.Step(); // the destroyed one is gone
    }

    /// <summary>
    /// Size is set before any scale, so a caller that scales the returned box multiplies it: size 1
    /// with a z scale of 4 reaches 2 units either side of the centre.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var box = new SceneObject(name).AddComponent<BoxCollider>();
        box.Transform.Position = position;
        box.Size = size;
        return box;
    }

    private static SphereCollider Sphere(string name, Vector3 position, float radius)
    {
        var sphere = new SceneObject(name).AddComponent<SphereCollider>();
        sphere.Transform.Position = position;
        sphere.Radius = radius;
        return sphere;
    }

    private static readonly Vector3 Ahead = Vector3.UnitZ;
    /// <summary>
    /// Leans about 27 degrees from +z, less than the 45 degrees of the turned box's faces, so a ray
    /// aimed at the front edge enters the box there.
    /// </summary>
    private static readonly Vector3 Slant = Vector3.Normalize(new Vector3(1, 0, 2));

    /// <summary>
    /// The columns are label, origin, direction, maximum distance, expected name and expected
    /// distance. The distance is not read when the name is null. The limit is inclusive: 9 reaches
    /// the face at 9, while 8.99 does not.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, string?, float> Cases => new()
    {
        { "plain box", new Vector3(0, 0, 0), Ahead, float.PositiveInfinity, "Plain", 9f },
        { "box turned 45 degrees meets its edge", new Vector3(10, 0, 0), Ahead, float.PositiveInfinity, "Turned", 10f - MathF.Sqrt(2f) },
        { "box scaled 4 along z", new Vector3(20, 0, 0), Ahead, float.PositiveInfinity, "Stretched", 8f },
        { "box with an offset centre", new Vector3(30, 0, 0), Ahead, float.PositiveInfinity, "Offset", 6.5f },
        { "sphere", new Vector3(40, 0, 0), Ahead, float.PositiveInfinity, "Ball", 9f },
        { "sphere grows with its largest scale", new Vector3(50, 0, 0), Ahead, float.PositiveInfinity, "BigBall", 8f },
        { "nearest of two", new Vector3(60, 0, 0), Ahead, float.PositiveInfinity, "Near", 4f },
        { "triggers are hit", new Vector3(70, 0, 0), Ahead, float.PositiveInfinity, "Trigger", 9f },
        { "a disabled collider is passed through", new Vector3(80, 0, 0), Ahead, float.PositiveInfinity, "BehindOff", 9f },
        { "a collider under an inactive parent is passed through", new Vector3(90, 0, 0), Ahead, float.PositiveInfinity, "BehindHidden", 9f },
        { "a destroyed collider is passed through", new Vector3(100, 0, 0), Ahead, float.PositiveInfinity, "BehindGone", 9f },
        { "child placed, turned and scaled by its parent", new Vector3(110, 0, 0), Ahead, float.PositiveInfinity, "Child", 7f },
        { "a box holding the origin is not hit", new Vector3(120, 0, 0), Ahead, float.PositiveInfinity, "Beyond", 9f },
        { "a sphere holding the origin is not hit", new Vector3(130, 0, 0), Ahead, float.PositiveInfinity, "BeyondBall", 9f },
        { "beside every collider", new Vector3(5, 0, 0), Ahead, float.PositiveInfinity, null, 0f },
        { "pointing away", new Vector3(0, 0, 0), -Ahead, float.PositiveInfinity, null, 0f },
        { "just short of the box", new Vector3(0, 0, 0), Ahead, 8.99f, null, 0f },
        { "max distance reaching the face exactly", new Vector3(0, 0, 0), Ahead, 9f, "Plain", 9f },
        { "a direction that is not of unit length", new Vector3(0, 0, 0), Ahead * 5, float.PositiveInfinity, "Plain", 9f },
        { "straight down onto the top face", new Vector3(0, 10, 10), -Vector3.UnitY, float.PositiveInfinity, "Plain", 9f },
        { "slanted onto the turned box's front edge", new Vector3(10, 0, 10 - MathF.Sqrt(2f)) - Slant * 5, Slant, float.PositiveInfinity, "Turned", 5f },
        { "no direction at all", new Vector3(0, 0, 0), Vector3.Zero, float.PositiveInfinity, null, 0f },
        { "negative max distance", new Vector3(0, 0, 0), Ahead, -1f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_finds_the_nearest_live_collider(string label, Vector3 origin, Vector3 direction, float maxDistance, string? expected, float distance)
    {
        // Written as Engine.Physics because plain Physics would mean this namespace here.
        var found = Engine.Physics.Raycast(new Ray(origin, direction), out var hit, maxDistance);
        // The pattern binds tighter than ==, so this compares found with whether a hit is
        // expected.
        Assert.True(found == expected is not null, label);
        // A miss leaves nothing in hit to check. Returning here also keeps the zero direction away
        // from Normalize below, which would give NaN.
        if (expected is null) return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Same(hit.Collider.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 1e-4f);
        // Distances are in world units whatever the length of the direction, so the point is
        // rebuilt from the unit vector: direction times 5 still gives 9.
        var unit = Vector3.Normalize(direction);
        Assert.True(Vector3.Distance(origin + unit * distance, hit.Point) < 1e-4f, $"{label}: point {hit.Point}");
    }

    [Fact]
    public void A_ray_through_the_pixel_where_the_camera_shows_a_box_hits_that_box()
    {
        var cam = new SceneObject("Cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(200, 12, -8);
        cam.Transform.LookAt(new Vector3(200, 0, 0));
        var step = Box("Step", new Vector3(201, -1, 1), new Vector3(1, 0.2f, 1));
        step.Transform.Rotation = MathX.Euler(0, 30, 0);
        // Half the height of 0.2 above the centre. Turning about y leaves this point in the middle
        // of the top face, so it is the first thing the ray meets from above.
        var top = step.Transform.Position + new Vector3(0, 0.1f, 0);
        var pixel = cam.WorldToScreenPoint(top);

        Assert.True(Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y)), out var hit));

        Assert.Equal("Step", hit.SceneObject.Name);
        Assert.True(Vector3.Distance(top, hit.Point) < 1e-3f, $"hit at {hit.Point}");
    }
}
