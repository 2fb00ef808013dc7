namespace Bannerfront.Desktop;

/// <summary>
/// Where the window opens: the size and place kept from the last run, or the command line's size, fitted to
/// the monitors there are now. A monitor unplugged since, or a smaller desktop, must not leave the window
/// off every screen or larger than any.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The smallest window kept; below it the game's layout has no room.</summary>
    public const int MinWidth = 320, MinHeight = 400;

    public readonly record struct Rect(int X, int Y, int Width, int Height)
    {
        public int Right => X + Width;
        public int Bottom => Y + Height;

        public long Overlap(Rect o)
        {
            long w = Math.Min(Right, o.Right) - Math.Max(X, o.X), h = Math.Min(Bottom, o.Bottom) - Math.Max(Y, o.Y);
            return w > 0 && h > 0 ? w * h : 0;
        }
    }

    /// <summary>What the last run left: its windowed rectangle (kept while full screen too) and whether it was full screen.</summary>
    public readonly record struct Saved(Rect Window, bool FullScreen);

    /// <summary>The decision: the size, the place (null to leave it to the system) and full screen.</summary>
    public readonly record struct Choice(int Width, int Height, int? X, int? Y, bool FullScreen);

    /// <summary>
    /// Decides the opening window. A size given on the command line wins over the saved one and opens
    /// windowed (a scripted run or a screenshot wants that size). The window is shrunk to fit the monitor it
    /// lands on; a place that still shows on a monitor is moved fully onto the one it overlaps most; a place
    /// off every monitor is centred on the first.
    /// </summary>
    public static Choice Decide(Saved? saved, (int Width, int Height)? commandLine, (int Width, int Height) fallback, IReadOnlyList<Rect> monitors)
    {
        var (w, h) = commandLine ?? (saved is { } s ? (s.Window.Width, s.Window.Height) : fallback);
        w = Math.Max(w, MinWidth);
        h = Math.Max(h, MinHeight);
        var full = commandLine is null && saved is { FullScreen: true };
        if (monitors.Count == 0) return new Choice(w, h, null, null, full);

        if (saved is not { } last)
        {
            // No place kept: the system places it; only the size must fit the first monitor.
            var first = monitors[0];
            return new Choice(Math.Min(w, first.Width), Math.Min(h, first.Height), null, null, full);
        }

        var wanted = new Rect(last.Window.X, last.Window.Y, w, h);
        var best = -1;
        long bestOverlap = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var overlap = wanted.Overlap(monitors[i]);
            if (overlap > bestOverlap) (best, bestOverlap) = (i, overlap);
        }
        var m = monitors[Math.Max(best, 0)];
        w = Math.Min(w, m.Width);
        h = Math.Min(h, m.Height);
        int x, y;
        if (best < 0)
        {
            x = m.X + (m.Width - w) / 2;
            y = m.Y + (m.Height - h) / 2;
        }
        else
        {
            x = Math.Clamp(wanted.X, m.X, m.Right - w);
            y = Math.Clamp(wanted.Y, m.Y, m.Bottom - h);
        }
        return new Choice(w, h, x, y, full);
    }
}
