/*
 * Builds a GameManager by hand with manager subclasses that each write an entry into a shared list
 * before they pass on to the base Initialize, then compares that list with the one accepted order.
 * The level manager's entry also holds the size of the three troop pools at that moment, so a
 * single comparison covers both the order and the filling of the pools. The list is static because
 * components are made through a parameterless constructor, which leaves no place to hand it in.
 */
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.App;

public class WiringOrderTests : GameTestBase
{
    private static readonly List<string> Order = new();

    private sealed class Audio : AudioManager { public override void Initialize(GameManager g) { Order.Add("audio"); base.Initialize(g); } }
    private sealed class Cameras : CameraManager { public override void Initialize(GameManager g) { Order.Add("camera"); base.Initialize(g); } }
    private sealed class Levels : LevelManager
    {
        public override void Initialize(GameManager g)
        {
            // The counts are read before the base call, so they are what the level manager finds
            // on entry.
            Order.Add($"level (pools {g.DefaultTroopPoolController.Count}/{g.TwerkTroopPoolController.Count}/{g.AntTroopPoolController.Count})");
            base.Initialize(g);
        }
    }
    private sealed class Ui : UIManager { public override void Initialize(GameManager g) { Order.Add("ui"); base.Initialize(g); } }
    private sealed class Analytics : AnalyticsManager { public override void Initialize(GameManager g) { Order.Add("analytics"); base.Initialize(g); } }
    private sealed class Events : EventManager { public override void Initialize(GameManager g) { Order.Add("events"); base.Initialize(g); } }
    private sealed class Inputs : InputController { public override void Initialize(GameManager g) { Order.Add("input"); base.Initialize(g); } }

    [Fact]
    public void Managers_are_initialised_in_the_fixed_order_and_the_pools_are_full_before_the_level_manager()
    {
        // The static list outlives the test instance, so entries of an earlier run have to go
        // first.
        Order.Clear();
        // GameManager is added first and gets its references afterwards, so all the wiring stays
        // inside this one callback; the managers must be in place before it initialises them.
        World.Build(() =>
        {
            var root = new SceneObject("GameManager");
            var gm = root.AddComponent<GameManager>();
            T Child<T>() where T : Component, new()
            {
                var o = new SceneObject(typeof(T).Name);
                o.Transform.SetParent(root.Transform);
                return o.AddComponent<T>();
            }
            gm.AudioManager = Child<Audio>();
            gm.CameraManager = Child<Cameras>();
            gm.LevelManager = Child<Levels>();
            gm.EventManager = Child<Events>();
            gm.AnalyticsManager = Child<Analytics>();
            // The advertisement manager and the line collision controller are plain instances and
            // add no entry to the list.
            gm.Advertisements = Child<AdvertisementManager>();
            gm.LineCollisionController = Child<LineCollisionController>();
            gm.Inputs = Child<Inputs>();
            foreach (var type in new[] { LevelTroopType.defaultTroop, LevelTroopType.twerkTroop, LevelTroopType.antTroop })
            {
                var pool = Child<TroopPoolController>();
                pool._troopBehaviourPrefab = BattleContent.Troop(type);
                if (type == LevelTroopType.defaultTroop) gm.DefaultTroopPoolController = pool;
                else if (type == LevelTroopType.twerkTroop) gm.TwerkTroopPoolController = pool;
                else gm.AntTroopPoolController = pool;
            }
            var ui = Child<Ui>();
            ui.finishPanel = Child<FinishPanel>();
            ui.finishPanel.ButtonNext = Child<CustomButton>();
            ui.finishPanel.ButtonRetry = Child<CustomButton>();
            ui.finishPanel.WinPanel = new SceneObject("WinPanel");
            ui.finishPanel.LosePanel = new SceneObject("LosePanel");
            ui._inGamePanel = Child<InGamePanel>();
            ui.PreparationPanel = Child<PreparationPanel>();
            ui.CoinElement = Child<CoinElement>();
            gm.UIManager = ui;
            return gm;
        });

        // The whole list is compared, so a missing or repeated Initialize of a recording manager
        // fails as well as a wrong order.
        Assert.Equal(["audio", "camera", "level (pools 400/400/400)", "ui", "analytics", "events", "input"], Order);
    }
}
