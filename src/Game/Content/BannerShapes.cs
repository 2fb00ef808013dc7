using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Each banner's shape, shown beside its colour on its fronts' flags, its tents and its share bar, so the
/// banners tell apart without colour: Blue a circle, Orange a triangle, Red a square, Purple a diamond.
/// The shapes are of about the same area, so none looks more important.
/// </summary>
public static class BannerShapes
{
    /// <summary>The UI sprite name of each shape's mark, drawn by the host.</summary>
    public const string IconPrefix = "Icon.Banner.";

    public static BannerShape ShapeOf(BannerData banner) => banner switch
    {
        BannerData.Orange => BannerShape.Triangle,
        BannerData.Red => BannerShape.Square,
        BannerData.Purple => BannerShape.Diamond,
        _ => BannerShape.Circle,
    };

    public static string IconName(BannerData banner) => IconPrefix + ShapeOf(banner);

    /// <summary>The shape of a mark sprite's name, or null when the name is no banner mark.</summary>
    public static BannerShape? ShapeOfIcon(string name) =>
        name.StartsWith(IconPrefix, StringComparison.Ordinal) && Enum.TryParse<BannerShape>(name.AsSpan(IconPrefix.Length), out var shape) ? shape : null;

    /// <summary>The outline, counter-clockwise in a unit box centred on the origin (x right, y up).</summary>
    public static Vector2[] Outline(BannerShape shape) => shape switch
    {
        BannerShape.Triangle => [new(0f, 0.56f), new(-0.56f, -0.42f), new(0.56f, -0.42f)],
        BannerShape.Square => [new(-0.4f, 0.4f), new(-0.4f, -0.4f), new(0.4f, -0.4f), new(0.4f, 0.4f)],
        BannerShape.Diamond => [new(0f, 0.54f), new(-0.54f, 0f), new(0f, -0.54f), new(0.54f, 0f)],
        _ => Enumerable.Range(0, 16).Select(i => new Vector2(MathF.Sin(i * MathF.Tau / 16f), MathF.Cos(i * MathF.Tau / 16f)) * 0.46f).ToArray(),
    };

    /// <summary>
    /// A flat mesh of the shape: <paramref name="right"/> and <paramref name="up"/> are the unit box's axes in
    /// the mesh's space (their lengths its size), around <paramref name="centre"/>. With a
    /// <paramref name="lift"/> it is two sheets, that far out on each side of the plane, so it shows on both
    /// faces of a flag it lies on; without, one sheet seen from both sides.
    /// </summary>
    public static Mesh FlatMesh(string name, BannerShape shape, Vector3 centre, Vector3 right, Vector3 up, float lift = 0f)
    {
        var outline = Outline(shape);
        var normal = Vector3.Normalize(Vector3.Cross(right, up)) * lift;
        Vector3[] Sheet(Vector3 offset) => outline.Select(p => centre + offset + right * p.X + up * p.Y).ToArray();
        return LowPoly.Build(name, b =>
        {
            foreach (var side in lift == 0f ? [Vector3.Zero] : new[] { normal, -normal })
            {
                var points = Sheet(side);
                b.Polygon(points);
                Array.Reverse(points);
                b.Polygon(points);
            }
        });
    }
}
