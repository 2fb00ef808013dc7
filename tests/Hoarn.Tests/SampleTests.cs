/*
 * Runs the example components in a headless host, stepping frames, pausing and quitting as a game
 * would, then reopens their stores in a new run to see what they saved.
 */
using Bannerfront.Engine;
using Prefs = Bannerfront.Engine.PlayerPrefs;

namespace Quillfen.Hoarn.Tests;

public class SampleTests : HoarnTestBase
{
    [Fact]
    public void TheFileAndPreferencesSamplesStoreTheirValuesOnTheFirstFrameAndAgainWhenPaused()
    {
        var file = World.Create<ExamplePersistentPath>("file sample");
        var prefs = World.Create<ExamplePlayerPrefs>("prefs sample");
        Host.Step();

        Assert.Contains("Hoarn : 5", Messages(LogLevel.Info));
        Assert.True(Prefs.HasKey("myPrefs"));
        // Set after the first frame's save, so the value survives the restart only if pausing
        // saves again.
        file.hoarn!.Set("paused", true);
        prefs.hoarn!.Set("paused", true);
        Host.Pause(true);
        StartRun();

        foreach (var store in new Hoarn[] { Hoarn.PersistentPath("myPersistentPath", OnError), Hoarn.PlayerPrefs("myPrefs", OnError) })
        {
            Assert.Equal(5, store.Get("someInteger", 0));
            Assert.Equal("5.5.5.5.5", store.Get<GameConfig>("gameConfig")!.someVersion);
            Assert.True(store.Get("paused", false));
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheCloudSampleWaitsForEverWithoutACacheAndUsesOneWhenThere()
    {
        var waiting = World.Create<ExampleCloud>("cloud sample");
        // Ten frames pass without a cloud result or a cached file, so the sample has no store, and
        // quitting must not create one.
        Host.Step(10);
        Assert.Null(waiting.hoarn);
        Host.Quit();
        Assert.False(File.Exists(StorePath("myCloud")));

        // Even an empty saved table counts as a cache. The sample then gets its store within two
        // frames and puts its own values in it.
        Hoarn.PersistentPath("myCloud", OnError).Save();
        StartRun();
        var cached = World.Create<ExampleCloud>("cloud sample");
        Host.Step(2);

        Assert.NotNull(cached.hoarn);
        Assert.Contains("Hoarn : Cloud result missing: False", Messages(LogLevel.Info));
        StartRun();
        Assert.Equal(5, Hoarn.PersistentPath("myCloud", OnError).Get("someInteger", 0));
    }
}
