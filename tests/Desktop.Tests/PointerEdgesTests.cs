using Bannerfront.Desktop;

namespace Bannerfront.Desktop.Tests;

public class PointerEdgesTests
{
    /// <summary>
    /// Each frame's input is a string of 'p' (press) and 'r' (release) events in order; each frame's output
    /// is "D" for down, "H" for held after the frame, "U" for up, "-" for nothing.
    /// </summary>
    public static TheoryData<string, string[], string[]> Cases => new()
    {
        { "a quick tap inside one frame gives both edges", ["pr", ""], ["DU", "-"] },
        { "a slow press and release", ["p", "", "r"], ["DH", "H", "U"] },
        { "a release then a new press: the press waits a frame", ["p", "rp", "r", ""], ["DH", "U", "DU", "-"] },
        { "two quick taps in one frame spread over two", ["prpr", ""], ["DU", "DU"] },
        { "a release whose press went elsewhere is dropped", ["r", "p"], ["-", "DH"] },
        { "a second press without a release changes nothing", ["p", "p", "r"], ["DH", "H", "U"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Frames_carry_each_press_in_order(string label, string[] frames, string[] expected)
    {
        var edges = new PointerEdges();
        var seen = new List<string>();
        for (var i = 0; i < expected.Length; i++)
        {
            if (i < frames.Length)
                foreach (var e in frames[i]) edges.Add(e == 'p');
            var (down, held, up) = edges.Next();
            var s = (down ? "D" : "") + (held ? "H" : "") + (up ? "U" : "");
            seen.Add(s.Length == 0 ? "-" : s);
        }
        Assert.True(expected.SequenceEqual(seen), $"{label}: {string.Join(" ", seen)}");
    }
}
