using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// A fill bar's visible part as geometry: the bar's whole outline cut by one straight edge. A scissor would do
/// the same, but every scissor change flushes raylib's batch; geometry stays in it.
/// </summary>
internal static class UiShapes
{
    /// <summary>Enough for the rounded corners a HUD bar has; larger radii are drawn a little coarser.</summary>
    public const int MaxPoints = 4 * (MaxCornerSegments + 1) + 2;

    private const int MaxCornerSegments = 24;

    /// <summary>
    /// Writes the outline of a rectangle with rounded corners (screen pixels, y down) into <paramref name="into"/>,
    /// with as many corner segments as raylib's own rounded rectangle uses, and returns the point count.
    /// </summary>
    public static int RoundedOutline(Rectangle rect, float roundness, Span<Vector2> into)
    {
        if (roundness <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            into[0] = new Vector2(rect.X, rect.Y);
            into[1] = new Vector2(rect.X + rect.Width, rect.Y);
            into[2] = new Vector2(rect.X + rect.Width, rect.Y + rect.Height);
            into[3] = new Vector2(rect.X, rect.Y + rect.Height);
            return 4;
        }
        var radius = MathF.Min(roundness, 1f) * MathF.Min(rect.Width, rect.Height) / 2f;
        // As raylib picks them for an unspecified count: the arc's error stays near half a pixel.
        var segments = 4;
        if (radius > 0.5f)
        {
            var th = MathF.Acos(2f * MathF.Pow(1f - 0.5f / radius, 2f) - 1f);
            segments = (int)(MathF.Ceiling(2f * MathF.PI / th) / 4f);
            if (segments <= 0) segments = 4;
        }
        segments = Math.Min(segments, MaxCornerSegments);
        Span<Vector2> centres =
        [
            new(rect.X + radius, rect.Y + radius),
            new(rect.X + rect.Width - radius, rect.Y + radius),
            new(rect.X + rect.Width - radius, rect.Y + rect.Height - radius),
            new(rect.X + radius, rect.Y + rect.Height - radius),
        ];
        var n = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var start = MathF.PI + corner * MathF.PI / 2f; // top left begins at the left, going clockwise on screen
            for (var s = 0; s <= segments; s++)
            {
                var (sin, cos) = MathF.SinCos(start + s * (MathF.PI / 2f) / segments);
                into[n++] = centres[corner] + new Vector2(cos, sin) * radius;
            }
        }
        return n;
    }

    /// <summary>
    /// Cuts a convex outline in place to the side where <c>dot(p, normal) &lt;= limit</c>; returns the new point
    /// count (0 when nothing is left). <paramref name="scratch"/> must be at least as long as the outline plus one.
    /// </summary>
    public static int Cut(Span<Vector2> outline, int count, Vector2 normal, float limit, Span<Vector2> scratch)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % count];
            var da = Vector2.Dot(a, normal) - limit;
            var db = Vector2.Dot(b, normal) - limit;
            if (da <= 0f) scratch[n++] = a;
            if ((da < 0f && db > 0f) || (da > 0f && db < 0f)) scratch[n++] = a + (b - a) * (da / (da - db));
        }
        scratch[..n].CopyTo(outline);
        return n;
    }

    /// <summary>
    /// Fills a convex outline (clockwise on screen, as <see cref="RoundedOutline"/> gives it) as a fan of triangles in
    /// raylib's batch, wound as raylib's own shapes are: the batch is drawn later, with back faces culled again.
    /// </summary>
    public static void Fan(ReadOnlySpan<Vector2> outline, RColor color)
    {
        if (outline.Length < 3 || color.A == 0) return;
        Rlgl.CheckRenderBatchLimit(3 * (outline.Length - 2));
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var o = outline[0];
        for (var i = 1; i + 1 < outline.Length; i++)
        {
            Rlgl.Vertex2f(o.X, o.Y);
            Rlgl.Vertex2f(outline[i + 1].X, outline[i + 1].Y);
            Rlgl.Vertex2f(outline[i].X, outline[i].Y);
        }
        Rlgl.End();
    }
}
