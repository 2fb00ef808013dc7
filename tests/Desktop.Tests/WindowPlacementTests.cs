/*
 * Tables what WindowPlacement.Decide returns for a saved placement, a size from the command line,
 * a default size of 540 by 960 and a list of monitors. An expected Choice reads width, height, x,
 * y and full screen; a null x and y leave the placing to the system.
 */
using R = Bannerfront.Desktop.WindowPlacement.Rect;

namespace Bannerfront.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly R[] One = [new(0, 0, 1920, 1080)];
    // A second monitor to the right, smaller and lower.
    private static readonly R[] Two = [new(0, 0, 1920, 1080), new(1920, 200, 1280, 800)];

    /// <summary>
    /// Some rows worked out: a right edge at 1500 + 900 = 2400 is past 1920, so x becomes 1920 -
    /// 900 = 1020. Centring gives (1920 - 900) / 2 = 510 and (1080 - 700) / 2 = 190. The window
    /// across both monitors has 220 of its width on the first and 680 on the second, so it moves to
    /// x = 1920. On the second monitor a height of 1000 is cut to 800, which then only fits at y =
    /// 200.
    /// </summary>
    public static TheoryData<string, R[], WindowPlacement.Saved?, (int, int)?, WindowPlacement.Choice> Cases => new()
    {
        { "first run: the default size, placed by the system", One, null, null, new(540, 960, null, null, false) },
        { "first run on a small screen: shrunk to fit", [new(0, 0, 800, 600)], null, null, new(540, 600, null, null, false) },
        { "kept place and size on screen: as they were", One, new(new(100, 50, 900, 700), false), null, new(900, 700, 100, 50, false) },
        { "kept full screen comes back", One, new(new(100, 50, 900, 700), true), null, new(900, 700, 100, 50, true) },
        { "half off the right edge: pulled fully on", One, new(new(1500, 50, 900, 700), false), null, new(900, 700, 1020, 50, false) },
        { "above the top: moved down", One, new(new(10, -300, 900, 700), false), null, new(900, 700, 10, 0, false) },
        { "off every monitor (an unplugged one): centred on the first", One, new(new(2500, 300, 900, 700), false), null, new(900, 700, 510, 190, false) },
        { "on the second monitor: kept there", Two, new(new(2000, 300, 900, 700), false), null, new(900, 700, 2000, 300, false) },
        { "taller than the second monitor: fitted to it", Two, new(new(2000, 300, 900, 1000), false), null, new(900, 800, 2000, 200, false) },
        { "across both: onto the one it covers most", Two, new(new(1700, 300, 900, 700), false), null, new(900, 700, 1920, 300, false) },
        { "larger than the screen: fitted", One, new(new(0, 0, 3000, 2000), false), null, new(1920, 1080, 0, 0, false) },
        { "tiny: the smallest usable size", One, new(new(40, 40, 10, 10), false), null, new(320, 400, 40, 40, false) },
        { "--window wins over the kept size, and opens windowed", One, new(new(100, 50, 900, 700), true), (600, 800), new(600, 800, 100, 50, false) },
        { "no monitor reported: the size alone", [], new(new(100, 50, 900, 700), false), null, new(900, 700, null, null, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_opens_where_it_was_kept_but_always_on_a_monitor(string why, R[] monitors, WindowPlacement.Saved? saved,
        (int, int)? commandLine, WindowPlacement.Choice expected)
    {
        // Decide runs again for the message, so a failure shows the row's description and the
        // actual choice.
        Assert.True(expected == WindowPlacement.Decide(saved, commandLine, (540, 960), monitors),
            $"{why}: got {WindowPlacement.Decide(saved, commandLine, (540, 960), monitors)}");
    }
}
