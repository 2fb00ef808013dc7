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

    /// <summary>Set up the game scene's battle recorder (auto-battle, event log); null for none.</summary>
    public static Action<BattleRecorder>? ConfigureRecorder { get; set; }

    static GameScene() => World.OnNewRun(static () =>
    {
        LevelTemplates = [];
        ConfigureRecorder = null;
    });

    public static void Register()
    {
        GameMaterials.Register();
        SceneManager.Register(InitSceneName, BuildInit);
        SceneManager.Register(GameSceneName, static () => BuildGame());
    }

    /// <summary>The SDK object: the ad wrapper and the analytics wrapper, cloned by the start-up and kept for the run.</summary>
    public static readonly Template<Transform> SdkTemplate = new("QuillfenSDK", () =>
    {
        var o = new SceneObject("QuillfenSDK");
        o.AddComponent<Tamzo>();
        o.AddComponent<Ondrick>();
        return o.Transform;
    });

    private static void BuildInit()
    {
        var init = World.Create<AppInitializer>("AppInitializer");
        init.quillfenSDKPrefab = SdkTemplate;
    }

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

        if (ConfigureRecorder is { } configure)
        {
            var recorder = World.Create<BattleRecorder>("BattleRecorder");
            recorder.Watched = gm;
            configure(recorder);
        }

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

    /// <summary>Four banner sliders, one per colour that can take part; the battle binds the first few.</summary>
    private static void BuildSliders(InGamePanel panel)
    {
        panel._blueSliderImage = new Sprite("BlueSlider");
        panel._orangeSliderImage = new Sprite("OrangeSlider");
        panel._redSliderImage = new Sprite("RedSlider");
        panel._purpleSliderImage = new Sprite("PurpleSlider");
        for (var i = 0; i < 4; i++)
        {
            var o = new SceneObject($"BannerSlider{i}");
            o.Transform.SetParent(panel.Transform, worldPositionStays: false);
            var rect = o.AddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0, -120 - i * 70);
            rect.SizeDelta = new Vector2(700, 50);
            var element = o.AddComponent<BannerSliderElement>();
            element._fillImage = o.AddComponent<Image>();
            element._fillImage.FillMethod = ImageFillMethod.Horizontal;
            element._fillImage.FillAmount = 0f;
            var label = new SceneObject("Percentage");
            label.Transform.SetParent(o.Transform, worldPositionStays: false);
            element._percentageText = label.AddComponent<Text>();
            panel._bannerSliderElements.Add(element);
            o.SetActive(false);
        }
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
        BuildSliders(ui._inGamePanel);
        ui.PreparationPanel = Panel<PreparationPanel>("PreparationPanel");
        ui.CoinElement = Panel<CoinElement>("CoinElement");
        var money = new SceneObject("MoneyText");
        money.Transform.SetParent(ui.CoinElement.Transform, worldPositionStays: false);
        ui.CoinElement._playerMoneyAmountText = money.AddComponent<Text>();
        return ui;
    }
}
