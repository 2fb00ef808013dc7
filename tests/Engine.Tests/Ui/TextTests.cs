/*
 * Checks that text set through SetChars and through Value reads back the same from both sides, and
 * that repeated SetChars calls allocate no memory once warm.
 */
using Bannerfront.Engine.Tests.Core;

namespace Bannerfront.Engine.Tests.Ui;

public class TextTests : EngineTestBase
{
    [Fact]
    public void Characters_set_in_place_read_back_as_the_value_and_a_repeat_keeps_the_same_string()
    {
        var text = new SceneObject("t").AddComponent<Text>();
        text.SetChars("% 12.50");
        var first = text.Value;
        Assert.Equal("% 12.50", first);
        text.SetChars("% 12.50");
        Assert.Same(first, text.Value); // unchanged: a drawing host keeps its cached glyphs
        text.SetChars("% 100.00, longer than before");
        Assert.Equal("% 100.00, longer than before", text.Chars.ToString());
        Assert.Equal("% 100.00, longer than before", text.Value);
        text.Value = "set";
        text.SetChars("");
        Assert.Equal("", text.Value);
        text.Value = "again";
        Assert.Equal("again", text.Chars.ToString());
    }

    [Fact]
    public void Setting_characters_allocates_nothing_once_the_buffer_is_big_enough()
    {
        var text = new SceneObject("t").AddComponent<Text>();
        Span<char> buffer = stackalloc char[16];
        // Warms the buffer with seven characters; the longest text in the loop, such as 99.90, has
        // five, so the buffer need not grow.
        text.SetChars("% 00.00");
        // Value is read after the measurement and not inside the loop, since building a string
        // there would count as an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            (i / 10f).TryFormat(buffer, out var n, "0.00", System.Globalization.CultureInfo.InvariantCulture);
            text.SetChars(buffer[..n]);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal("99.90", text.Value);
    }
}
