/*
 * Records UI shapes and texts as plain values and replays them through raylib in the order they
 * were added, so later ones cover earlier ones. UiRenderer fills the list beside its own drawing
 * while its Recording is set. Draw only reads the list, so one recording can be replayed
 * repeatedly until Clear. Polygon corners lie end to end in one shared list, where each polygon
 * knows only its start and length, so both lists must be emptied together.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Bannerfront.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>
/// The UI's drawing of one frame as plain shapes and texts, in order, with nothing of the tree left: what the
/// render benchmark replays as the bare cost of the same pixels.
/// </summary>
internal sealed unsafe class UiDrawList
{
    private enum Kind { Rect, Rounded, Circle, Ellipse, Polygon, Text, Icon }

    /// <summary>
    /// The fields change meaning with the kind: A is the roundness, the circle's radius or the font
    /// size, and Rect carries just a position for circles and texts, or a centre plus both radii
    /// for ellipses.
    /// </summary>
    private readonly record struct Op(Kind Kind, Rectangle Rect, float A, RColor Color, int Start, int Count,
        byte[]? Bytes, string? Name, EColor Main, IconPaint Paint);

    private readonly List<Op> _ops = [];
    private readonly List<Vector2> _points = [];

    public int Count => _ops.Count;

    public void Clear()
    {
        _ops.Clear();
        _points.Clear();
    }

    public void Rect(Rectangle rect, RColor color) => _ops.Add(new Op(Kind.Rect, rect, 0f, color, 0, 0, null, null, default, default));

    public void Rounded(Rectangle rect, float roundness, RColor color) =>
        _ops.Add(new Op(Kind.Rounded, rect, roundness, color, 0, 0, null, null, default, default));

    public void Circle(Vector2 centre, float radius, RColor color) =>
        _ops.Add(new Op(Kind.Circle, new Rectangle(centre.X, centre.Y, 0, 0), radius, color, 0, 0, null, null, default, default));

    public void Ellipse(Vector2 centre, float rx, float ry, RColor color) =>
        _ops.Add(new Op(Kind.Ellipse, new Rectangle(centre.X, centre.Y, rx, ry), 0f, color, 0, 0, null, null, default, default));

    /// <summary>A convex outline drawn as a fan from its first point.</summary>
    public void Polygon(ReadOnlySpan<Vector2> outline, RColor color)
    {
        // Start must be read before the points are appended: with 4 points stored, a 6-point
        // outline gets Start 4 and Count 6 and fills indexes 4 to 9.
        _ops.Add(new Op(Kind.Polygon, default, 0f, color, _points.Count, outline.Length, null, null, default, default));
        foreach (var p in outline) _points.Add(p);
    }

    /// <summary>One line of text; the bytes (UTF-8, zero-terminated) are copied.</summary>
    public void Text(byte[] line, Vector2 position, float size, RColor color) =>
        _ops.Add(new Op(Kind.Text, new Rectangle(position.X, position.Y, 0, 0), size, color, 0, 0, (byte[])line.Clone(), null, default, default));

    /// <summary>
    /// No final colour is stored, because UiIconArt works out each part's colour from main and
    /// paint at replay.
    /// </summary>
    public void Icon(string name, Rectangle rect, EColor main, in IconPaint paint) =>
        _ops.Add(new Op(Kind.Icon, rect, 0f, default, 0, 0, null, name, main, paint));

    public void Draw(Font font)
    {
        Rlgl.DisableBackfaceCulling();
        // Allocated once outside the loop, since stack memory is released only when the method
        // returns.
        Span<Vector2> points = stackalloc Vector2[64];
        foreach (var op in _ops)
        {
            switch (op.Kind)
            {
                case Kind.Rect:
                    Raylib.DrawRectangleRec(op.Rect, op.Color);
                    break;
                case Kind.Rounded:
                    // Zero segments lets raylib choose the corner smoothness, as in UiRenderer's
                    // own call.
                    Raylib.DrawRectangleRounded(op.Rect, op.A, 0, op.Color);
                    break;
                case Kind.Circle:
                    Raylib.DrawCircleV(new Vector2(op.Rect.X, op.Rect.Y), op.A, op.Color);
                    break;
                case Kind.Ellipse:
                    // The centre is cut to whole pixels just as UiRenderer does, so both land on
                    // the same spot.
                    Raylib.DrawEllipse((int)op.Rect.X, (int)op.Rect.Y, op.Rect.Width, op.Rect.Height, op.Color);
                    break;
                case Kind.Polygon:
                    var n = Math.Min(op.Count, points.Length);
                    for (var i = 0; i < n; i++) points[i] = _points[op.Start + i];
                    UiShapes.Fan(points[..n], op.Color);
                    break;
                case Kind.Text:
                    // Pinned because raylib reads through the raw pointer up to the zero byte. The
                    // spacing of 0 has to match TextCache.Spacing, or the replayed text would
                    // differ in width.
                    fixed (byte* bytes = op.Bytes)
                        Raylib.DrawTextEx(font, (sbyte*)bytes, new Vector2(op.Rect.X, op.Rect.Y), op.A, 0f, op.Color);
                    break;
                case Kind.Icon:
                    UiIconArt.Draw(op.Name!, op.Rect, op.Main, op.Paint);
                    break;
            }
        }
        Rlgl.EnableBackfaceCulling();
    }
}
