using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Builds the scenes: a minimal "Init" that moves on to "Game", and the game scene with its managers.</summary>
public static class GameScene
{
    public const string InitSceneName = "Init";
    public const string GameSceneName = "Game";

    /// <summary>The level templates in play order; set before "Game" is loaded.</summary>
    public static IReadOnlyList<Template<LevelBehaviour>> LevelTemplates { get; set; } = [];

    static GameScene() => World.OnNewRun(static () => LevelTemplates = []);

    public static void Register()
    {
        GameMaterials.Register();
        SceneManager.Register(InitSceneName, BuildInit);
        SceneManager.Register(GameSceneName, static () => BuildGame());
    }

    private static void BuildInit() => World.Create<InitSceneLoader>("Init");

    /// <summary>Builds the game scene; the game manager's created call wires everything once the scene stands.</summary>
    public static GameManager BuildGame()
    {
        LevelLoader.BarracksTemplate = BattleContent.Barracks;
        LevelLoader.RoadBlockTemplate = BattleContent.RoadBlock;
        var root = new SceneObject("GameManager");
        var gm = root.AddComponent<GameManager>();

        T Manager<T>(string name) where T : Component, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform, worldPositionStays: false);
            return o.AddComponent<T>();
        }

        gm.AudioManager = Manager<AudioManager>("AudioManager");
        gm.AudioManager.sfxAudioSource = gm.AudioManager.SceneObject.AddComponent<AudioSource>();
        gm.AudioManager.musicAudioSource = Manager<AudioSource>("Music");
        gm.AudioManager.musicAudioSource.Loop = true;
        gm.CameraManager = Manager<CameraManager>("CameraManager");
        gm.EventManager = Manager<EventManager>("EventManager");
        gm.LevelManager = Manager<LevelManager>("LevelManager");
        gm.LevelManager._levelBehaviours = new List<Template<LevelBehaviour>>(LevelTemplates);
        gm.LevelManager._forcedPlayLevel = LevelTemplates.Count > 0 ? LevelTemplates[0] : null;
        gm.AnalyticsManager = Manager<AnalyticsManager>("AnalyticsManager");
        gm.Advertisements = Manager<AdvertisementManager>("AdvertisementManager");
        gm.DefaultTroopPoolController = Pool(Manager<TroopPoolController>("DefaultTroopPool"), LevelTroopType.defaultTroop);
        gm.TwerkTroopPoolController = Pool(Manager<TroopPoolController>("TwerkTroopPool"), LevelTroopType.twerkTroop);
        gm.AntTroopPoolController = Pool(Manager<TroopPoolController>("AntTroopPool"), LevelTroopType.antTroop);
        gm.LineCollisionController = Manager<LineCollisionController>("LineCollisionController");
        gm.Inputs = Manager<InputController>("InputController");
        gm.UIManager = BuildUi(root.Transform);

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0, 14, -9);
        camera.Transform.Rotation = MathX.LookRotation(new Vector3(0, -14, 9));
        cam.AddComponent<CameraFramer>().LevelManager = gm.LevelManager;
        gm.LevelManager._confettiEffect = BattleContent.CreateConfetti(camera.Transform);

        var light = new SceneObject("Directional Light").AddComponent<DirectionalLight>();
        light.Transform.Rotation = MathX.LookRotation(new Vector3(-0.4f, -1f, 0.55f));

        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.08f, 4f);
        ground.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Mesh.Plane;
        groundRenderer.Material = GameMaterials.Ground;
        return gm;
    }

    private static TroopPoolController Pool(TroopPoolController pool, LevelTroopType type)
    {
        pool._troopBehaviourPrefab = TroopTemplates.Create(type);
        return pool;
    }

    private static UIManager BuildUi(Transform parent)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.SetParent(parent, worldPositionStays: false);
        var ui = canvas.AddComponent<UIManager>();

        T Panel<T>(string name) where T : UIPanel, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            o.AddComponent<RectTransform>();
            return o.AddComponent<T>();
        }

        ui.finishPanel = Panel<FinishPanel>("FinishPanel");
        ui._inGamePanel = Panel<InGamePanel>("InGamePanel");
        ui.PreparationPanel = Panel<PreparationPanel>("PreparationPanel");
        ui.CoinElement = Panel<CoinElement>("CoinElement");
        var money = new SceneObject("MoneyText");
        money.Transform.SetParent(ui.CoinElement.Transform, worldPositionStays: false);
        ui.CoinElement._playerMoneyAmountText = money.AddComponent<Text>();
        return ui;
    }
}

/// <summary>The start-up scene's stand-in: moves on to the game scene on its first frame.</summary>
public class InitSceneLoader : Behaviour
{
    protected override void Start() => SceneManager.LoadSceneAsync(GameScene.GameSceneName);
}
