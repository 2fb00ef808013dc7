using System.Numerics;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Builds the scenes: a minimal "Init" that moves on to "Game", and the game scene with its managers.</summary>
public static class GameScene
{
    public const string InitSceneName = "Init";
    public const string GameSceneName = "Game";

    /// <summary>The SDK object: the ad wrapper and the analytics wrapper, cloned by the start-up and kept for the run.</summary>
    public static readonly Template<Transform> SdkTemplate = new("QuillfenSDK", () =>
    {
        var o = new SceneObject("QuillfenSDK");
        o.AddComponent<Tamzo>();
        o.AddComponent<Ondrick>();
        return o.Transform;
    });

    /// <summary>The start-up scene: the start-up steps under the splash.</summary>
    public static void BuildInit() => BuildInit(null);

    /// <summary>The start-up scene; with the run's set-up, the splash also builds the game scene ahead.</summary>
    public static void BuildInit(GameSetup? setup)
    {
        // The sounds are synthesised while the splash shows, off the main thread; the game scene takes them ready.
        _ = Task.Run(static () => (EffectSounds.All, GameSounds.Music));
        var init = World.Create<AppInitializer>("AppInitializer");
        init.quillfenSDKPrefab = SdkTemplate;
        var (fill, _) = SplashScreen.Build();
        var progress = fill.SceneObject.AddComponent<SplashProgress>();
        progress.Initializer = init;
        progress.Fill = fill;
        // The heavy part of the game scene, made while the splash shows: the pools' troops, in the pools' order.
        var troops = World.Create<TroopPrebuild>("TroopPrebuild");
        troops.Templates = [BattleContent.Troop(LevelTroopType.defaultTroop), BattleContent.Troop(LevelTroopType.twerkTroop), BattleContent.Troop(LevelTroopType.antTroop)];
        // Then the game scene and its level, a part a frame, after the troops (they come first in every-frame order).
        if (setup is not null) GameScenePrebuild.Create(setup, init, troops);
    }

    /// <summary>
    /// Builds the game scene; the game manager's created call wires everything once the scene stands. The parts
    /// that the splash built ahead (<see cref="GameScenePrebuild"/>) come alive here, the rest are built now.
    /// </summary>
    public static GameManager BuildGame(GameSetup setup, out BattleRecorder? recorder)
    {
        var build = GameScenePrebuild.Take(setup) ?? new GameSceneBuild(setup);
        build.Finish();
        recorder = build.Recorder;
        return build.Manager!;
    }

    /// <summary>The game scene, one part per step: the splash builds a part a frame (see <see cref="GameSceneBuild"/>).</summary>
    internal static IEnumerable<object?> BuildGameParts(GameSceneBuild build)
    {
        var setup = build.Setup;
        var root = new SceneObject("GameManager");
        var gm = build.Manager = root.AddComponent<GameManager>();
        gm.Setup = setup;

        T Manager<T>(string name) where T : Component, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(root.Transform, worldPositionStays: false);
            return o.AddComponent<T>();
        }

        gm.AudioManager = Manager<AudioManager>("AudioManager");
        gm.AudioManager.sfxAudioSource = gm.AudioManager.SceneObject.AddComponent<AudioSource>();
        gm.AudioManager.musicAudioSource = Manager<AudioSource>("Music");
        gm.AudioManager.musicAudioSource.Clip = GameSounds.Music;
        gm.AudioManager.musicAudioSource.Loop = true;
        gm.AudioManager.musicAudioSource.Volume = 0.6f;
        gm.AudioManager.SoundClips = EffectSounds.All;
        gm.CameraManager = Manager<CameraManager>("CameraManager");
        gm.EventManager = Manager<EventManager>("EventManager");
        gm.LevelManager = Manager<LevelManager>("LevelManager");
        gm.LevelManager._levelBehaviours = new List<Template<LevelBehaviour>>(setup.Levels);
        gm.LevelManager._forcedPlayLevel = setup.Levels.Count > 0 ? setup.Levels[0] : null;
        gm.AnalyticsManager = Manager<AnalyticsManager>("AnalyticsManager");
        gm.Advertisements = Manager<AdvertisementManager>("AdvertisementManager");
        gm.DefaultTroopPoolController = Pool(Manager<TroopPoolController>("DefaultTroopPool"), LevelTroopType.defaultTroop);
        gm.TwerkTroopPoolController = Pool(Manager<TroopPoolController>("TwerkTroopPool"), LevelTroopType.twerkTroop);
        gm.AntTroopPoolController = Pool(Manager<TroopPoolController>("AntTroopPool"), LevelTroopType.antTroop);
        gm.LineCollisionController = Manager<LineCollisionController>("LineCollisionController");
        InteractionContent.Build(gm.LineCollisionController);
        gm.Inputs = Manager<InputController>("InputController");
        yield return null;
        gm.UIManager = BuildUi(root.Transform, gm.AudioManager);
        yield return null;
        World.Create<GameSoundCues>("SoundCues").Watched = gm;
        PauseCardContent.Build(gm);
        if (setup.WatchedLevelsFolder is { } watched) LevelWatchContent.Build(gm, watched);

        if (setup.Recorder is { } recording)
        {
            var recorder = build.Recorder = World.Create<BattleRecorder>("BattleRecorder");
            recorder.Watched = gm;
            recorder.AutoBattle = recording.AutoBattle;
            recorder.EventSink = recording.EventSink;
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
    }

    private static TroopPoolController Pool(TroopPoolController pool, LevelTroopType type)
    {
        pool._troopBehaviourPrefab = BattleContent.Troop(type);
        return pool;
    }

    /// <summary>
    /// Four banner sliders across the top, one per colour that can take part; the battle binds the first few.
    /// Each is a dark pill with the colour's bar filling it from the left and the share written on it. They only
    /// show, so taps pass through them to the map.
    /// </summary>
    private static void BuildSliders(InGamePanel panel)
    {
        const float height = 50f, radius = height / 2f;
        panel._blueSliderImage = BannerPalette.Paint(UiContent.Shape("BlueSlider", Color.White, radius), BannerData.Blue);
        panel._orangeSliderImage = BannerPalette.Paint(UiContent.Shape("OrangeSlider", Color.White, radius), BannerData.Orange);
        panel._redSliderImage = BannerPalette.Paint(UiContent.Shape("RedSlider", Color.White, radius), BannerData.Red);
        panel._purpleSliderImage = BannerPalette.Paint(UiContent.Shape("PurpleSlider", Color.White, radius), BannerData.Purple);
        var track = UiContent.Shape("SliderTrack", UiContent.PanelShade, radius);
        for (var i = 0; i < 4; i++)
        {
            var rect = UiContent.Element($"BannerSlider{i}", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0, -36 - i * 62), new Vector2(500, height));
            var o = rect.SceneObject;
            UiContent.AddImage(o, track, raycastTarget: false);
            var element = o.AddComponent<BannerSliderElement>();
            // The colour's sprite comes when the battle binds the slider.
            element._fillImage = UiContent.AddImage(UiContent.Stretch("Fill", o.Transform).SceneObject, null, raycastTarget: false);
            element._fillImage.FillMethod = ImageFillMethod.Horizontal;
            element._fillImage.FillAmount = 0f;
            element._percentageText = UiContent.AddText(UiContent.Stretch("Percentage", o.Transform, inset: 22f).SceneObject, "", 34f, TextAlignment.Left);
            // The banner's shape in its colour at the far end, so a colour with no share left is still told apart.
            var mark = UiContent.Element("ColourMark", o.Transform, new Vector2(1f, 0.5f), new Vector2(-radius, 0), new Vector2(30, 30));
            element._colourMark = UiContent.AddImage(mark.SceneObject, null, raycastTarget: false);
            panel._bannerSliderElements.Add(element);
            o.SetActive(false);
        }
    }

    private static UIManager BuildUi(Transform parent, AudioManager audioManager)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Transform.SetParent(parent, worldPositionStays: false);
        canvas.AddComponent<Canvas>();
        var ui = canvas.AddComponent<UIManager>();

        T Panel<T>(string name) where T : UIPanel, new()
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            UiContent.StretchToParent(o.AddComponent<RectTransform>());
            return o.AddComponent<T>();
        }

        ui.finishPanel = Panel<FinishPanel>("FinishPanel");
        ui._inGamePanel = Panel<InGamePanel>("InGamePanel");
        BuildSliders(ui._inGamePanel);
        ui.PreparationPanel = Panel<PreparationPanel>("PreparationPanel");
        ui.CoinElement = Panel<CoinElement>("CoinElement");
        var coin = UiContent.Element("Coin", ui.CoinElement.Transform, new Vector2(0f, 1f), new Vector2(28, -36), new Vector2(68, 68));
        UiContent.AddImage(coin.SceneObject, UiContent.Circle("Coin", UiContent.Gold), raycastTarget: false);
        var money = UiContent.Element("MoneyText", ui.CoinElement.Transform, new Vector2(0f, 1f), new Vector2(110, -28), new Vector2(170, 84));
        ui.CoinElement._playerMoneyAmountText = UiContent.AddText(money.SceneObject, "", 52f, TextAlignment.Left);
        SoundSwitches.Build(canvas.Transform, audioManager);
        var layout = PanelContent.Build(ui, canvas.Transform);
        ExplainerContent.Build(ui, canvas.Transform, layout);
        FeedbackContent.Build(ui, canvas.Transform);
        return ui;
    }
}
