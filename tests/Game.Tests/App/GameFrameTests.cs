/*
 * Covers the frame around the battle: the wiring of the game scene, the order of level-start
 * handlers, and the shared building blocks CustomBehaviour, MonoSingleton, TroopPoolController and
 * Billboard. The scene tests start a whole game and look at it before and after the first
 * Host.Step, since the level appears only on that step. The others build bare scene objects and
 * need no game. Destroyed components are checked after a step, when the destruction has taken
 * effect.
 */
using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.App;

public class GameFrameTests : GameTestBase
{
    [Fact]
    public void Wiring_fills_the_pools_before_the_level_manager_and_starts_the_game_on_the_first_frame()
    {
        var gm = StartGameScene(RoadLevel("A"), RoadLevel("B"));
        Assert.Same(gm, GameManager.Instance);
        foreach (var pool in new[] { gm.DefaultTroopPoolController, gm.TwerkTroopPoolController, gm.AntTroopPoolController })
        {
            // Each pool is full and its troops inactive before any frame has run, so a level that
            // starts on the first frame can draw from them.
            Assert.Equal(400, pool.Count);
            Assert.All(pool.Troops, t => Assert.False(t.SceneObject.ActiveSelf));
        }
        Assert.Equal(2, gm.LevelManager.TotalLevelCount);
        Assert.Null(gm.LevelManager.CurrentLevel); // no level until the first frame
        Assert.True(gm.UIManager.CoinElement.SceneObject.ActiveSelf);
        Assert.False(gm.UIManager.PreparationPanel.SceneObject.ActiveSelf);
        Assert.Same(Camera.Main, gm.Inputs.CapturedCamera);

        var starts = 0;
        // Subscribing before the first step matters, because the level start is raised during that
        // step.
        gm.EventManager.OnLevelStarted += () => starts++;
        Host.Step();
        Assert.NotNull(gm.LevelManager.CurrentLevel);
        Assert.Equal(1, starts);
        Assert.True(gm.UIManager.PreparationPanel.SceneObject.ActiveSelf); // shown by the level start
        Host.Step(3);
        Assert.Equal(1, starts); // the game starts once
    }

    [Fact]
    public void Level_start_runs_its_handlers_in_wiring_order()
    {
        var order = new List<string>();
        var gm = StartGameScene(RoadLevel("A"));
        var events = gm.EventManager;
        // Handlers subscribed during wiring come first; mark where they ran by probing the panels' state.
        events.OnLevelStarted += () => order.Add(gm.UIManager.PreparationPanel.SceneObject.ActiveSelf ? "after-preparation" : "before-preparation");
        Host.Step();
        Assert.Equal(["after-preparation"], order);

        // The probe above shows only that the preparation panel ran earlier; the invocation list
        // gives the exact order of the wired handlers.
        var handlerTargets = GetHandlerTargets(events);
        Assert.Equal(
            [typeof(FinishPanel), typeof(InGamePanel), typeof(PreparationPanel), typeof(AnalyticsManager)],
            handlerTargets.Take(4).Select(t => t!.GetType()));
    }

    /// <summary>
    /// Reads the private field behind the event, which the compiler names after the event itself.
    /// Renaming the event or giving it its own add and remove accessors would break this look-up.
    /// An event without handlers has a null delegate and yields an empty sequence.
    /// </summary>
    private static IEnumerable<object?> GetHandlerTargets(EventManager events)
    {
        var field = typeof(EventManager).GetField("OnLevelStarted", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var del = (Delegate?)field.GetValue(events);
        return del?.GetInvocationList().Select(d => d.Target) ?? [];
    }

    [Fact]
    public void Custom_behaviour_caches_keep_what_they_found_and_look_again_after_a_destroy()
    {
        var o = new SceneObject("o");
        var b = o.AddComponent<CustomBehaviour>();
        Assert.Same(o.Transform, b.Transform);

        var child = new SceneObject("child");
        child.Transform.SetParent(o.Transform);
        var text = child.AddComponent<Text>();
        Assert.Same(text, b.ChildText);
        // Hiding the child makes a fresh search fail, so getting the same text back from ChildText
        // can only come from the cached reference.
        child.SetActive(false);
        Assert.Null(o.GetComponentInChildren<Text>());
        Assert.Same(text, b.ChildText); // kept: a new look-up would find no active text

        var image = o.AddComponent<Image>();
        Assert.Same(image, b.Image);
        EngineObject.Destroy(image);
        // Destroying is completed by the step; after it the cached image no longer counts as alive
        // and the property returns null.
        Host.Step();
        Assert.Null(b.Image);
        var second = o.AddComponent<Image>();
        Assert.Same(second, b.Image); // nothing found is not a live cache: it looks again
    }

    /// <summary>
    /// Notes the active flag as it stands inside the override, so the test can tell whether the
    /// flag was changed before or after it.
    /// </summary>
    private sealed class Panelish : CustomBehaviour
    {
        public bool ActiveDuringInitialize;
        public override void Initialize(GameManager gameManager)
        {
            base.Initialize(gameManager);
            ActiveDuringInitialize = SceneObject.ActiveSelf;
        }
    }

    [Fact]
    public void Two_argument_initialize_runs_the_override_first_then_sets_the_active_flag()
    {
        var p = new SceneObject("p").AddComponent<Panelish>();
        var gm = new SceneObject("gm").AddComponent<GameManagerStub>();
        p.Initialize(gm, false);
        // False was passed, yet the override still saw an active object: the flag is applied once
        // the override has returned.
        Assert.True(p.ActiveDuringInitialize);
        Assert.False(p.SceneObject.ActiveSelf);
        Assert.Same(gm, p.GameManager);
    }

    // A game manager that wires nothing, for tests of single behaviours.
    private sealed class GameManagerStub : GameManager
    {
        /// <summary>
        /// Empty overrides keep the real wiring and game start from running when the stub is added
        /// to an object.
        /// </summary>
        protected override void Awake() { }
        protected override void Start() { }
    }

    private sealed class Service : MonoSingleton<Service>;

    [Fact]
    public void Singleton_creates_a_surviving_object_once_and_starts_over_after_a_destroy()
    {
        var first = Service.Instance;
        Assert.Equal("Service", first.SceneObject.Name);
        Assert.True(first.SceneObject.SurvivesSceneLoad);
        // An inactive object separates the two ways of finding the singleton: the stored reference
        // still works where a scene search would not.
        first.SceneObject.SetActive(false);
        Assert.Same(first, Service.Instance); // kept: a search of the scene would miss the inactive object
        first.SceneObject.SetActive(true);
        Assert.True(Service.IsCreated);

        // Only the component is destroyed, so the next request for Instance must search again and
        // finds the one placed below.
        EngineObject.Destroy(first);
        Host.Step();
        Assert.False(Service.IsCreated);
        Assert.True(EngineObject.IsAlive(first.SceneObject)); // the component goes, not its object

        var placed = new SceneObject("placed").AddComponent<Service>();
        Assert.Same(placed, Service.Instance);
        Assert.False(placed.SceneObject.SurvivesSceneLoad); // found, not made: the scene decides
    }

    /// <summary>
    /// Taking removes the troop at the front and returning adds it at the back, so a returned troop
    /// waits until those ahead of it have been used.
    /// </summary>
    [Fact]
    public void Troop_pool_is_first_in_first_out()
    {
        var pool = new SceneObject("pool").AddComponent<TroopPoolController>();
        pool._troopBehaviourPrefab = BattleContent.Troop(LevelTroopType.defaultTroop);
        pool.Initialize(400);
        Assert.Equal(400, pool.Count);
        var first = pool.Troops[0];
        var second = pool.Troops[1];
        var taken = pool.GetTroopFromPool();
        Assert.Same(first, taken);
        Assert.Equal(399, pool.Count);
        // Taking a troop neither activates nor reparents it; both are left to the caller.
        Assert.False(taken!.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform, taken.Transform.Parent);

        // Activated first, so that the check after the return proves the pool switches it off.
        taken.SceneObject.SetActive(true);
        pool.ReturnTroopToPool(taken);
        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.Same(taken, pool.Troops[^1]);
        Assert.Same(second, pool.GetTroopFromPool());

        var empty = new SceneObject("empty").AddComponent<TroopPoolController>();
        empty._troopBehaviourPrefab = pool._troopBehaviourPrefab;
        // A pool of size zero answers null instead of building a troop on demand, so callers have
        // to handle null.
        empty.Initialize(0);
        Assert.Null(empty.GetTroopFromPool());
    }

    [Fact]
    public void Billboard_faces_the_point_mirrored_from_the_camera()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new System.Numerics.Vector3(3, 10, -4);
        var b = new SceneObject("b").AddComponent<Billboard>();
        b.Transform.Position = new System.Numerics.Vector3(0, 2, 0);
        Host.Step();
        // The direction runs from the camera to the billboard with the height dropped: (0 - 3, 0,
        // 0 + 4) has length 5 and becomes (-0.6, 0, 0.8).
        var expected = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-3, 0, 4));
        Assert.True(System.Numerics.Vector3.Distance(expected, b.Transform.Forward) < 1e-4f);
    }
}
