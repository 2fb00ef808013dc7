/*
 * Paints the debug console as one rounded panel, reading DebugConsole's entries, selection, edit
 * text and message afresh on each call and changing none of them. Draw works down the panel with a
 * running y, and the panel's height is computed up front from the same line height, so a row added
 * to one must be counted in the other. Calls belong between Raylib's BeginDrawing and EndDrawing,
 * since shapes and text go straight to the current frame.
 */
using System.Globalization;
using System.Numerics;
using Bannerfront.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bannerfront.Desktop;

/// <summary>Draws the debug console over the game while it is open: categories, their entries, the chosen line.</summary>
internal static class DebugConsoleView
{
    private static readonly Color Shade = new(10, 14, 20, 215);
    private static readonly Color Header = new(255, 200, 90, 255);
    private static readonly Color Line = new(235, 235, 235, 255);
    private static readonly Color Chosen = new(60, 110, 190, 255);
    private static readonly Color Hint = new(170, 170, 170, 255);

    public static void Draw(LoadedFont font, int width, int height)
    {
        if (!DebugConsole.IsOpen) return;
        // Text size follows the shorter side, so the console reads in portrait and landscape alike.
        var size = Math.Clamp(MathF.Min(width, height) / 24f, 16f, 40f);
        var pad = size * 0.6f;
        var lineHeight = size * 1.45f;
        var entries = DebugConsole.Entries;
        // Matches the headers drawn below only while entries of one category are adjacent, as the
        // loop starts a header at each change.
        var categories = entries.Select(e => e.Category).Distinct().Count();
        // The 3 covers title, message and hint; the small gap before the message comes out of the
        // hint's line, whose text is smaller.
        var panelHeight = pad * 2 + lineHeight * (entries.Count + categories + 3);
        var panel = new Rectangle(pad, pad, width - pad * 2, MathF.Min(panelHeight, height - pad * 2));
        Raylib.DrawRectangleRounded(panel, 0.04f, 8, Shade);

        var x = panel.X + pad;
        var y = panel.Y + pad;
        Text(font, "Debug console", x, y, size, Line);
        y += lineHeight;
        string? category = null;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Category != category)
            {
                category = e.Category;
                Text(font, category, x, y, size, Header);
                y += lineHeight;
            }
            // Drawn before the row's text so it lies beneath; it leaves 0.6 pad to the panel's
            // edge on both sides.
            if (i == DebugConsole.Selected)
                Raylib.DrawRectangleRounded(new Rectangle(x - pad * 0.4f, y - size * 0.2f, panel.Width - pad * 1.2f, lineHeight), 0.3f, 6, Chosen);
            Text(font, e.Name, x + size, y, size, Line);
            // An edit in progress replaces the stored value, with "_" as its caret; empty edit
            // text shows just "_".
            var value = e.Kind == DebugEntryKind.Action
                ? "run"
                : i == DebugConsole.Selected && DebugConsole.EditText is { } edit ? edit + "_" : e.Value.ToString(CultureInfo.InvariantCulture);
            Text(font, value, panel.X + panel.Width * 0.6f, y, size, Line);
            y += lineHeight;
        }
        y += lineHeight * 0.3f;
        if (DebugConsole.Message is { } message) Text(font, message, x, y, size * 0.8f, Line);
        // Advances even without a message, so the hint keeps its place when one appears.
        y += lineHeight;
        Text(font, "Up/Down choose, digits edit, Enter apply, Esc close", x, y, size * 0.7f, Hint);
    }

    private static void Text(LoadedFont font, string text, float x, float y, float size, Color color) =>
        Raylib.DrawTextEx(font.Font, text, new Vector2(x, y), size, 1f, color);
}
