/*
 * Checks that actions posted to MainLoop wait for the next frame, run there in posting order on
 * the frame's thread ahead of the start calls, and are dropped by a new run.
 */
namespace Bannerfront.Engine.Tests.Core;

public class MainLoopTests : EngineTestBase
{
    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheNextFrameOnTheFrameThreadBeforeFirstFrameCalls()
    {
        Recorder.Sink.Clear();
        new SceneObject("a").AddComponent<Recorder>();
        var frameThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var worker = new Thread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                // A copy for each pass: closures over i would share one variable and read 3 by the
                // time they run.
                var n = i;
                MainLoop.Post(() =>
                {
                    Recorder.Sink.Add($"posted:{n}");
                    ranOn.Add(Environment.CurrentManagedThreadId);
                    // Posted while draining: waits for the frame after.
                    if (n == 2)
                        MainLoop.Post(() => Recorder.Sink.Add("later"));
                });
            }
        });
        worker.Start();
        // All three posts are made before the step, so one frame has to drain them together.
        worker.Join();
        Assert.DoesNotContain("posted:0", Recorder.Sink);

        Host.Step();
        Assert.Equal(["a:awake", "a:enable", "posted:0", "posted:1", "posted:2", "a:start", "a:update", "a:late"], Recorder.Sink);
        Assert.All(ranOn, id => Assert.Equal(frameThread, id));

        Host.Step();
        // The first frame left eight entries, 0 to 7, so index 8 is the first line of the second
        // frame, ahead of a's update.
        Assert.Equal("later", Recorder.Sink[8]);
    }

    [Fact]
    public void AFreshRunDropsWhatWasPosted()
    {
        var ran = false;
        MainLoop.Post(() => ran = true);

        World.ResetForNewRun();
        Host.Step();

        Assert.False(ran);
    }
}
