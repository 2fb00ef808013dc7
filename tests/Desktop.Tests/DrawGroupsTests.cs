/*
 * Checks that DrawGroups, which remembers groups from one frame to the next, still groups a frame
 * just as a new instance would. Feed turns a list of items into the Begin, Add, End calls of one
 * frame, Describe flattens the resulting groups into text that can be compared, and Translations
 * reads the positions back out of the instance matrices. A second test pins the order in which the
 * groups are drawn.
 */
using System.Numerics;
using Bannerfront.Desktop;
using Bannerfront.Engine;

namespace Bannerfront.Desktop.Tests;

public class DrawGroupsTests
{
    /// <summary>
    /// Item.Mesh is an index into this array, so its order gives the numbers in the sequences their
    /// meaning: 0 cube, 1 sphere, 2 cylinder.
    /// </summary>
    private static readonly Mesh[] Meshes = [Mesh.Cube, Mesh.Sphere, Mesh.Cylinder];
    /// <summary>
    /// The camera stands above the +z side and looks at the origin, so a smaller z is farther away.
    /// </summary>
    private static readonly Matrix4x4 View = Matrix4x4.CreateLookAt(new Vector3(0, 10, 10), Vector3.Zero, Vector3.UnitY);

    private static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.3f);
    /// <summary>
    /// Alpha 0: such an item must not show up in a group at all.
    /// </summary>
    private static readonly Color Clear = new(0.5f, 0.5f, 0.5f, 0f);

    /// <summary>A mesh (by index), its colour and where it stands; a null frame lets go of every group unused in the last one.</summary>
    public record struct Item(int Mesh, Color Color, float X, float Z = 0f);

    /// <summary>
    /// Sequences that come back to their first frame catch what the frame in between left behind.
    /// </summary>
    public static TheoryData<string, Item[]?[]> Sequences => new()
    {
        { "the same frame again", [Frame(), Frame(), Frame()] },
        { "a colour changes in place, opaque to translucent and back", [Frame(), Frame(b: Shadow), Frame(b: Blue), Frame()] },
        { "a colour a hair away, the same in bytes", [Frame(), Frame(b: Blue with { B = 0.9001f }), Frame()] },
        { "an item comes in between and goes", [Frame(), [new(0, Red, 1), new(2, Blue, 9), new(1, Blue, 2), new(0, Shadow, 3, -4), new(0, Shadow, 4, 4)], Frame()] },
        { "an invisible item becomes visible", [Frame(b: Clear), Frame(), Frame(b: Clear)] },
        { "a place changes its mesh", [Frame(), [new(0, Red, 1), new(2, Blue, 2), new(0, Shadow, 3, -4), new(0, Shadow, 4, 4)]] },
        { "translucent items swap depth", [Frame(), [new(0, Red, 1), new(1, Blue, 2), new(0, Shadow, 3, 4), new(0, Shadow, 4, -4)]] },
        // The group remembered at the second place is let go while unused; coming back must not make a second one.
        { "a group let go while remembered", [[new(0, Red, 1), new(1, Blue, 2)], [new(0, Red, 1)], null, [new(0, Red, 1), new(1, Blue, 2), new(1, Blue, 3)]] },
    };

    /// <summary>
    /// Only the second item's colour can vary; the others keep their place in the order of Add
    /// calls.
    /// </summary>
    private static Item[] Frame(Color? b = null) =>
        [new(0, Red, 1), new(1, b ?? Blue, 2), new(0, Shadow, 3, -4), new(0, Shadow, 4, 4)];

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Groups_that_have_seen_earlier_frames_group_a_frame_as_fresh_ones_do(string sequence, Item[]?[] steps)
    {
        // One instance lives through the whole sequence, while a new one is made for each frame as
        // the reference.
        var warm = new DrawGroups();
        foreach (var frame in steps)
        {
            if (frame is null)
            {
                warm.ReleaseIdle(warm.Frame);
                continue;
            }
            var fresh = new DrawGroups();
            Feed(fresh, frame);
            Feed(warm, frame);
            // Order counts here: the groups, and the instances within them, must come in the same
            // sequence.
            Assert.True(Describe(fresh).SequenceEqual(Describe(warm)), $"{sequence}: {string.Join(" | ", Describe(warm))}");
        }
    }

    [Fact]
    public void Opaque_groups_keep_first_use_order_and_translucent_ones_draw_farthest_first()
    {
        var groups = new DrawGroups();
        // The blue sphere is added first and again later, so it leads with a count of 2, before
        // the red cube. The shadow cubes at z 2 and -3 share a group and come out as -3, 2. The
        // cylinder at z 5 is nearest and goes last, and the clear cube is dropped.
        Feed(groups, [new(1, Blue, 0), new(0, Shadow, 0, 2), new(0, Red, 1), new(1, Blue, 2), new(0, Shadow, 0, -3), new(2, Shadow, 0, 5), new(0, Clear, 0)]);
        Assert.Equal(["Sphere 2", "Cube 1"], groups.Opaque.Select(g => $"{g.Mesh.Name} {g.Count}"));
        // The camera looks from +z: z -3 is farthest.
        Assert.Equal(["Cube -3 2", "Cylinder 5"], groups.Transparent.Select(g => $"{g.Mesh.Name} {string.Join(" ", Translations(g).Select(t => t.Z))}"));
    }

    private static void Feed(DrawGroups groups, Item[] frame)
    {
        groups.Begin(View, leftHanded: false);
        foreach (var item in frame)
            groups.Add(Meshes[item.Mesh], Matrix4x4.CreateTranslation(item.X, 0, item.Z), item.Color);
        groups.End();
    }

    /// <summary>
    /// Opaque groups come before translucent ones. The text carries mesh, colour and positions, so
    /// a failure message shows what differed.
    /// </summary>
    private static IEnumerable<string> Describe(DrawGroups groups) =>
        groups.Opaque.Concat(groups.Transparent).Select(g =>
            $"{g.Mesh.Name} {g.Color.R},{g.Color.G},{g.Color.B},{g.Color.A}: {string.Join(" ", Translations(g).Select(t => $"({t.X},{t.Z})"))}");

    // The instances are column-major: the translation sits in the last column.
    private static IEnumerable<Vector3> Translations(DrawGroup g) =>
        g.Transforms.Take(g.Count).Select(m => new Vector3(m.M14, m.M24, m.M34));
}
