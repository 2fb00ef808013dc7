namespace Bannerfront.Engine.Tests.Platform;

/// <summary>What behaviours store as the application pauses or quits reaches the disk before another frame runs.</summary>
public class PrefsOnPauseAndQuitTests : PlatformTestBase
{
    sealed class Saver : Behaviour
    {
        protected override void OnApplicationPause(bool paused) => PlayerPrefs.SetInt("Paused", paused ? 1 : 2);
        protected override void OnApplicationQuit() => PlayerPrefs.SetInt("Quit", 1);
    }

    [Theory]
    [InlineData("pause", "Paused", 1)]
    [InlineData("quit", "Quit", 1)]
    public void APreferenceSetInThePauseOrQuitCallIsOnDiskWithoutAnotherFrame(string when, string key, int value)
    {
        World.Create<Saver>("Saver");
        PlayerPrefs.SetInt("Earlier", 5); // changed in a frame that never reached its end
        if (when == "pause") World.ApplicationPause(true);
        else World.ApplicationQuit();

        // A process killed right after pausing, or ending after its quit, runs no further frame.
        StartRun();
        Assert.Equal(value, PlayerPrefs.GetInt(key));
        Assert.Equal(5, PlayerPrefs.GetInt("Earlier"));
    }
}
