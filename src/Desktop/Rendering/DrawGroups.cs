using System.Numerics;
using Raylib_cs;
using Color = Bannerfront.Engine.Color;
using Mesh = Bannerfront.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// The CPU half of the scene's drawing, without any GL: a frame's meshes grouped by (mesh, colour as the
/// shader receives it) into instanced groups, opaque ones in order of first use, translucent ones (alpha below
/// 1) sorted back to front, each group's instances in the order they came. A steady frame hands over the same
/// meshes in the same order as the one before, so each call remembers what its place in the order found last
/// time (mesh, colour, group): a repeat skips the colour's conversion and the group lookup.
/// </summary>
internal sealed class DrawGroups
{
    private readonly Dictionary<GroupKey, DrawGroup> _groups = [];
    private readonly List<DrawGroup> _opaque = [];
    private readonly List<DrawGroup> _transparent = [];
    private readonly List<GroupKey> _releaseScratch = [];
    private Recall[] _recall = new Recall[1024];
    private int _calls;
    private bool _leftHanded;
    private Matrix4x4 _view = Matrix4x4.Identity;

    private static readonly Comparison<DrawGroup> FarthestFirst = (a, b) => a.SortDepth.CompareTo(b.SortDepth);

    /// <summary>Counts the frames begun; a group last used this many frames ago may be released.</summary>
    public int Frame { get; private set; }

    public IReadOnlyList<DrawGroup> Opaque => _opaque;

    /// <summary>Translucent groups, farthest first after <see cref="End"/>.</summary>
    public IReadOnlyList<DrawGroup> Transparent => _transparent;

    public int GroupCount => _groups.Count;

    public void Begin(in Matrix4x4 view, bool leftHanded)
    {
        Frame++;
        _calls = 0;
        _leftHanded = leftHanded;
        _opaque.Clear();
        _transparent.Clear();
        _view = view;
    }

    /// <summary>One mesh to draw this frame, between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public void Add(Mesh? mesh, in Matrix4x4 world, Color itemColor)
    {
        if (mesh is null) return;
        var at = _calls++;
        if (at == _recall.Length) Array.Resize(ref _recall, at * 2);
        ref var recall = ref _recall[at];
        var colour = itemColor.ToVector4();
        DrawGroup? group;
        // Float equality implies the same bytes, so a repeat finds the group the lookup would.
        if (ReferenceEquals(recall.Mesh, mesh) && recall.Colour == colour) group = recall.Group;
        else
        {
            group = Lookup(mesh, itemColor);
            recall = new Recall(mesh, colour, group);
        }
        if (group is null) return; // fully transparent

        if (group.LastUsedFrame != Frame)
        {
            group.LastUsedFrame = Frame;
            group.Count = 0;
            (group.Translucent ? _transparent : _opaque).Add(group);
        }
        // Only translucent groups are sorted, so only they need the depth.
        var depth = 0f;
        if (group.Translucent)
        {
            var viewZ = Vector3.Transform(world.Translation, _view).Z;
            depth = _leftHanded ? -viewZ : viewZ;
        }
        group.Add(world, depth);
    }

    private DrawGroup? Lookup(Mesh mesh, Color itemColor)
    {
        var color = ToRaylib(itemColor);
        if (color.A == 0) return null;
        var key = new GroupKey(mesh, Pack(color));
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new DrawGroup(mesh, color);
            _groups.Add(key, group);
        }
        return group;
    }

    public void End()
    {
        if (_transparent.Count == 0) return;
        foreach (var group in _transparent) group.SortFarthestFirst();
        _transparent.Sort(FarthestFirst);
    }

    /// <summary>
    /// Lets go of groups unused since <paramref name="cutoff"/>: generated meshes come and go with levels, and a
    /// fading colour makes a new group per step, so they would pile up for the whole session.
    /// </summary>
    public void ReleaseIdle(int cutoff)
    {
        foreach (var (key, group) in _groups)
            if (group.LastUsedFrame < cutoff) _releaseScratch.Add(key);
        if (_releaseScratch.Count == 0) return;
        foreach (var key in _releaseScratch) _groups.Remove(key);
        _releaseScratch.Clear();
        // A remembered group may be one just let go: a later lookup would make a second group for its key.
        Array.Clear(_recall);
    }

    internal static RColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    private static uint Pack(RColor c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    /// <summary>Colour packed as the 8-bit value the shader receives, so near-equal floats share a group.</summary>
    private readonly record struct GroupKey(Mesh Mesh, uint Rgba);

    private readonly record struct Recall(Mesh? Mesh, Vector4 Colour, DrawGroup? Group);
}
