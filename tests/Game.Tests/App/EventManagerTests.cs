/*
 * Pins down how EventManager treats its subscribers and that each raising method tested passes its
 * arguments on to the matching event. Handlers append to lists, so both the number and the order
 * of calls can be compared.
 */
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.App;

public class EventManagerTests : GameTestBase
{
    private sealed class Listener
    {
        public readonly List<string> Calls = new();
        public void Started() => Calls.Add("started");
        public void Finished(bool won) => Calls.Add(won ? "won" : "lost");
    }

    [Fact]
    public void Handlers_follow_subscription_semantics()
    {
        var events = new SceneObject("events").AddComponent<EventManager>();
        var a = new Listener();
        var b = new Listener();

        events.StartLevel(); // no handlers: nothing happens
        events.OnLevelStarted += a.Started;
        events.OnLevelStarted += a.Started; // twice runs twice
        events.OnLevelStarted += b.Started;
        events.StartLevel();
        Assert.Equal(["started", "started"], a.Calls);

        // Delegates are equal when target and method match, so this removes one of a's two
        // subscriptions. The next raise adds one call to a: 2 + 1 = 3.
        events.OnLevelStarted -= new Action(a.Started); // a new handler value for the same target and operation
        events.StartLevel();
        Assert.Equal(3, a.Calls.Count);

        // Same method but another target, so nothing matches. After three raises with handlers, a
        // has 2 + 1 + 1 = 4 calls and b has 3.
        events.OnLevelStarted -= new Listener().Started; // never subscribed: unchanged
        events.StartLevel();
        Assert.Equal(4, a.Calls.Count);
        Assert.Equal(3, b.Calls.Count);

        events.OnLevelFinished += a.Finished;
        events.LevelCompleted();
        events.LevelFailed();
        // The first four entries are the "started" calls counted above.
        Assert.Equal(["won", "lost"], a.Calls.Skip(4));
    }

    [Fact]
    public void Each_raise_operation_reaches_its_event()
    {
        var events = new SceneObject("events").AddComponent<EventManager>();
        var seen = new List<string>();
        events.OnStartGame += () => seen.Add("start");
        events.OnLevelRestarted += () => seen.Add("restart");
        events.OnChangeDiamondAmount += v => seen.Add($"diamonds {v}");
        events.OnAddDiamond += (v, t, i) => seen.Add($"add {v} {t} {i}");
        events.StartGame();
        events.RestartGame();
        events.ChangeDiamondAmount(7);
        events.AddDiamond(3, true, false);
        Assert.Equal(["start", "restart", "diamonds 7", "add 3 True False"], seen);
    }
}
