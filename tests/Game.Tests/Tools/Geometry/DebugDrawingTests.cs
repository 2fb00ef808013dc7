/*
 * Checks the debug drawing helpers by turning recorded gizmo commands into short strings. A test
 * arranges its draw calls, through a Drawer behaviour or through the component under test, and
 * Recorded() then runs a recording pass and describes the commands. Comparing those strings in
 * sequence covers shape, place, size, colour and drawing order at once. Scene objects live in the
 * shared World, and the manager tests also depend on static state in GizmosFromEveryWhereManager.
 */
using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Tools.Geometry;

public class DebugDrawingTests : ToolsTestBase
{
    /// <summary>
    /// A line keeps its end point in To, while a sphere keeps its radius in Size.X. Other shapes
    /// print Size.X alone, so a cube with unequal sides reads the same as an even one.
    /// </summary>
    private static string Describe(GizmoCommand c) => c.Shape switch
    {
        GizmoShape.Line => $"line {V(c.Center)}>{V(c.To)} {Name(c.Color)}",
        GizmoShape.WireSphere => $"sphere {V(c.Center)} r{c.Size.X:0.###} {Name(c.Color)}",
        _ => $"{c.Shape} {V(c.Center)} {c.Size.X:0.###} {Name(c.Color)}",
    };

    /// <summary>
    /// Rounding to two decimals can leave "-0" from the tiny float errors of a rotation. Matching
    /// the comma or bracket after it turns only a whole "-0" into "0" and leaves a value such as
    /// -0.5 alone.
    /// </summary>
    private static string V(Vector3 v) => $"({v.X:0.##},{v.Y:0.##},{v.Z:0.##})".Replace("-0,", "0,").Replace("-0)", "0)");

    private static string Name(Color c) =>
        c == Color.Red ? "red" : c == Color.Green ? "green" : c == Color.Blue ? "blue" : c == Color.White ? "white" : c.ToString();

    private static string[] Recorded()
    {
        // The draw callbacks run during this pass, so Commands must be read after it.
        Gizmos.Record();
        return Gizmos.Commands.Select(Describe).ToArray();
    }

    /// <summary>Draws through a behaviour's gizmo call, as the overlay does.</summary>
    private sealed class Drawer : Behaviour
    {
        /// <summary>
        /// While this is null the behaviour draws nothing. DrawWith fills it in after the object is
        /// created.
        /// </summary>
        public Action? Draw;

        protected override void OnDrawGizmos() => Draw?.Invoke();
    }

    private static void DrawWith(Action draw) => World.Create<Drawer>("drawer").Draw = draw;

    [Fact]
    public void A_polygon_is_a_dot_per_vertex_then_its_closed_outline_and_the_colour_is_given_back()
    {
        DrawWith(() =>
        {
            // Three vertices give three dots and three lines, the last line running from the third
            // vertex back to the first.
            DisplayTools.DisplayPolygon([new(0, 0, 0), new(1, 0, 0), new(1, 0, 1)], Color.Green);
            DisplayTools.DrawSphere(new Vector3(2, 0, 0), Color.Red);
            // The label adds no command to the recording, so nothing stands for it in the expected
            // list.
            DisplayTools.Draw(Vector3.Zero, "label");
            // This line sets no colour of its own. It comes out white only if the helpers before
            // it put the gizmo colour back after using green and red.
            Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        });
        Assert.Equal([
            "sphere (0,0,0) r0.01 green", "sphere (1,0,0) r0.01 green", "sphere (1,0,1) r0.01 green",
            "line (0,0,0)>(1,0,0) green", "line (1,0,0)>(1,0,1) green", "line (1,0,1)>(0,0,0) green",
            "sphere (2,0,0) r0.05 red",
            "line (0,0,0)>(1,1,1) white",
        ], Recorded());
    }

    [Fact]
    public void An_empty_polygon_draws_nothing()
    {
        DrawWith(() => DisplayTools.DisplayPolygon([], Color.Green));
        Assert.Empty(Recorded());
    }

    [Fact]
    public void The_origin_marker_draws_its_own_turned_axes_measure_long()
    {
        var origin = World.Create<Origin>("origin");
        origin.measure = 2f;
        origin.Transform.Position = new Vector3(1, 0, 0);
        // Each line ends at the position plus 2 along one of the object's own axes, so the turned
        // forward axis ends at 1 + 2 = 3 on x. Without the turn it would end at (1,0,2).
        origin.Transform.Rotation = MathX.Euler(0, 90, 0);
        Assert.Equal([
            "line (1,0,0)>(3,0,0) blue",    // forward, turned to +x
            "line (1,0,0)>(1,2,0) green",
            "line (1,0,0)>(1,0,-2) red",    // right, turned to -z
        ], Recorded());
    }

    [Fact]
    public void Show_normals_measures_the_first_scaled_normal_and_draws_one_red_line_per_vertex()
    {
        var obj = new SceneObject("quad");
        // The lift of 1 shows that lines start at world positions: vertex (0,0,0) is drawn from
        // (0,1,0).
        obj.Transform.Position = new Vector3(0, 1, 0);
        obj.AddComponent<MeshRenderer>().Mesh = Mesh.Create("tri",
            [new(0, 0, 0), new(1, 0, 0), new(0, 0, 1)],
            [new(0, 1, 0), new(0, 1, 0), new(1, 0, 0)],
            [0, 2, 1]);
        // The factors scale a normal component by component. The first one, (0,1,0), becomes
        // (0,3,0), which gives the length 3. The third, (1,0,0), becomes (2,0,0), so its line is 2
        // long although normal_length stays 3.
        var normals = obj.AddComponent<ShowNormals>();
        (normals.nx, normals.ny, normals.nz) = (2f, 3f, 1f);
        Host.Step(2);

        Assert.Equal(3f, normals.normal_length, 5);
        Assert.Equal([
            "line (0,1,0)>(0,4,0) red",
            "line (1,1,0)>(1,4,0) red",
            "line (0,1,1)>(2,1,1) red",
        ], Recorded());
    }

    [Fact]
    public void Show_normals_without_a_mesh_does_nothing()
    {
        var normals = World.Create<ShowNormals>("empty");
        // A factor alone gives no length: without a mesh there is no first normal to scale, so
        // normal_length stays 0.
        normals.nx = 1f;
        Host.Step();
        Assert.Equal(0f, normals.normal_length);
        Assert.Empty(Recorded());
    }

    [Fact]
    public void The_drawing_manager_is_found_or_made_once_and_kept()
    {
        // A manager already in the scene is adopted as _instance, and no second one is made.
        var existing = World.Create<GizmosFromEveryWhereManager>("placed");
        GizmosFromEveryWhereManager.CreateInstanceIfClassInstanceNotExist();
        Assert.Same(existing, GizmosFromEveryWhereManager._instance);

        // The static field outlives the object it points to. After the destroy and a step, the
        // next call must replace the destroyed manager and not hand it back.
        EngineObject.Destroy(existing.SceneObject);
        Host.Step();
        GizmosFromEveryWhereManager.CreateInstanceIfClassInstanceNotExist();
        // The repeated call must reuse the manager just made, which is why a single "__Gizmos__"
        // object is expected below.
        GizmosFromEveryWhereManager.CreateInstanceIfClassInstanceNotExist();
        var made = GizmosFromEveryWhereManager._instance;
        Assert.NotNull(made);
        Assert.Equal("__Gizmos__", made.Name);
        Assert.Single(World.Objects, o => o.Name == "__Gizmos__");
    }

    [Fact]
    public void Marker_cubes_are_dropped_and_a_red_one_makes_a_manager_it_does_not_keep()
    {
        new Vector3(1, 2, 3).DrawGreenCube();
        Assert.Empty(World.Objects);
        new Vector3(1, 2, 3).DrawRedCube();
        new Vector3(1, 2, 3).DrawRedCube();
        // With no kept instance, each red call adds an object of its own, so two calls leave two
        // managers while _instance stays null. The green call added none.
        Assert.Equal(2, World.Objects.Count(o => o.GetComponent<GizmosFromEveryWhereManager>() is not null));
        Assert.Null(GizmosFromEveryWhereManager._instance);
        Assert.Empty(Recorded());

        // This adopts one of the two managers already present. The count therefore stays at 2
        // here, and the red cube after it adds no third.
        GizmosFromEveryWhereManager.CreateInstanceIfClassInstanceNotExist();
        new Vector3(1, 2, 3).DrawRedCube();
        Assert.Equal(2, World.Objects.Count); // a kept manager is drawn with
    }

    [Fact]
    public void A_drawing_event_runs_its_own_callbacks_then_the_shared_ones_until_they_are_removed()
    {
        var log = new List<string>();
        var events = GizmosFromEveryWhereManager.gizmosDrawingEvents;
        // gizmoU is static and shared by the drawing events, while gizmoF belongs to this one
        // instance. Invoke runs the instance's callbacks first, although the shared one was
        // subscribed earlier.
        GizmosFromEveryWhereManager.DrawingEvent.gizmoU += () => log.Add("shared");
        events.gizmoF += () => log.Add("own");
        // Invoke does not run a callback given to AddListener, so "added" is absent from the
        // expected log.
        events.AddListener(() => log.Add("added"));
        events.Invoke();
        Assert.Equal(["own", "shared"], log);

        // This clears both the instance's and the shared callbacks: the second Invoke adds nothing
        // and the log stays at two entries.
        GizmosFromEveryWhereManager.RemoveAllListeners();
        events.Invoke();
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void The_manager_raises_the_drawing_event_when_the_overlay_is_drawn()
    {
        GizmosFromEveryWhereManager.CreateInstanceIfClassInstanceNotExist();
        // The cube is drawn only if the recording pass reaches the manager and the manager raises
        // the event, so the single command proves the whole chain.
        GizmosFromEveryWhereManager.gizmosDrawingEvents.gizmoF += () => Gizmos.DrawCube(Vector3.Zero, new Vector3(0.1f));
        Assert.Equal(["Cube (0,0,0) 0.1 white"], Recorded());
    }
}
