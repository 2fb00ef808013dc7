/*
 * Checks the decisions that shape how frames are drawn and measured: whether multisampling is on,
 * how the speed options parse, which ranks bound the benchmark's median, and what a scene
 * collection picks up. The option tests need only GameCommandLine.Parse, which reports through its
 * return value, an exit code and an error writer. The collector test builds live objects in the
 * static World, which is why the fixture resets it on both sides of a test.
 */
using System.Numerics;
using Bannerfront.Desktop;
using Bannerfront.Engine;

namespace Bannerfront.Desktop.Tests;

public class RenderingChoiceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, theory rows included, so a collector sees only the
    /// objects its own test created.
    /// </summary>
    public RenderingChoiceTests() => World.ResetForNewRun();

    public void Dispose() => World.ResetForNewRun();

    [Theory]
    [InlineData(null, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(null, "softpipe", false)]
    [InlineData(null, "Mesa X11 swrast", false)]
    [InlineData(null, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(null, "AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.6, DRM 3.49)", true)]
    [InlineData(null, null, true)]
    [InlineData(true, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(false, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_is_off_on_a_software_renderer_on_elsewhere_and_the_option_decides_when_given(bool? option, string? renderer, bool expected) =>
        Assert.Equal(expected, Multisampling.Choose(option, renderer));

    /// <summary>
    /// An absent option has to stay null rather than become false, since null is the value on which
    /// Multisampling.Choose goes by the renderer's name.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--msaa", "on" }, true)]
    [InlineData(new[] { "--msaa", "off" }, false)]
    public void The_msaa_option_is_read(string[] args, bool? expected)
    {
        var options = GameCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var code);
        Assert.Equal(0, code);
        Assert.Equal(expected, options!.Msaa);
    }

    /// <summary>
    /// The count is optional, so the parser has to tell a number from the next option: the fourth
    /// row takes 300 and still accepts --msaa after it. Without a number the counts are 60 battles
    /// and 1200 figures; a benchmark that is not asked for stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bench-battle" }, null, 60)]
    [InlineData(new[] { "--bench-battle", "5" }, null, 5)]
    [InlineData(new[] { "--bench-render" }, 1200, null)]
    [InlineData(new[] { "--bench-render", "300", "--msaa", "off" }, 300, null)]
    [InlineData(new string[0], null, null)]
    public void The_benchmarks_take_an_optional_count(string[] args, int? figures, int? battles)
    {
        var options = GameCommandLine.Parse(args, TextWriter.Null, TextWriter.Null, out var code);
        Assert.Equal(0, code);
        Assert.Equal((figures, battles), (options!.BenchRender, options.BenchBattle));
    }

    /// <summary>
    /// In the last row each option is valid alone, as the rows above show, but the two benchmarks
    /// are refused together.
    /// </summary>
    [Theory]
    [InlineData("--msaa", "maybe")]
    [InlineData("--bench-battle", "0")]
    [InlineData("--bench-render", "-3")]
    [InlineData("--bench-render", "--bench-battle")]
    public void A_bad_speed_option_is_refused(params string[] args)
    {
        var error = new StringWriter();
        Assert.Null(GameCommandLine.Parse(args, TextWriter.Null, error, out var code));
        Assert.Equal(GameCommandLine.UsageExitCode, code);
        Assert.Contains("--bench-battle", error.ToString()); // the usage follows
    }

    // Ranks of the 95 % interval of the median of 1..n: 40th and 61st of 100 as binomial tables give, one wider
    // on each side at 40 (the normal approximation errs wide), the whole range when n is tiny.
    [Theory]
    [InlineData(100, 40, 61)]
    [InlineData(40, 13, 28)]
    [InlineData(3, 1, 3)]
    [InlineData(1, 1, 1)]
    public void The_render_benchmark_gives_its_median_a_distribution_free_interval(int n, int low, int high)
    {
        // Each value equals its rank, so the interval can be read directly as ranks.
        var sorted = Enumerable.Range(1, n).Select(i => (double)i).ToList();
        Assert.Equal((low, high), RenderBench.MedianInterval(sorted));
    }

    [Fact]
    public void The_collector_draws_only_enabled_renderers_of_active_objects_in_creation_order()
    {
        var pool = new SceneObject("pool");
        MeshRenderer Mesh(string name, Transform? parent)
        {
            var o = new SceneObject(name);
            if (parent is not null) o.Transform.SetParent(parent);
            // The x position is the length of the name, so the asserts below can tell which meshes
            // were collected: 1 is "a", 2 is "bb", 3 is "ccc".
            o.Transform.Position = new Vector3(name.Length, 0, 0);
            var r = o.AddComponent<MeshRenderer>();
            (r.Mesh, r.Material) = (Bannerfront.Engine.Mesh.Cube, new Material(name, Color.White));
            return r;
        }
        Mesh("a", null);
        Mesh("bb", pool.Transform);
        var off = Mesh("ccc", null);
        var bare = Mesh("dddd", null);
        // This renderer stays enabled on an active object but has nothing to draw, so x = 4 must
        // be missing from both collections.
        bare.Mesh = null;
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPosition(1, Vector3.UnitX);
        // "bb" is not switched off itself; it drops out because its parent is inactive.
        pool.SetActive(false);
        off.Enabled = false;

        var collector = new SceneCollector();
        collector.Collect();
        Assert.Equal([1f], collector.Meshes.Select(m => m.World.Translation.X));
        Assert.Single(collector.Lines);

        // The same collector runs again, so the second pass must replace the first result and not
        // add to it. "bb" and "ccc" return to their places by creation, not by when they were
        // switched back on.
        pool.SetActive(true);
        off.Enabled = true;
        line.SceneObject.SetActive(false);
        collector.Collect();
        Assert.Equal([1f, 2f, 3f], collector.Meshes.Select(m => m.World.Translation.X));
        Assert.Empty(collector.Lines);
    }
}
