using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The root of the game scene: holds every manager and wires them in a fixed order.</summary>
public class GameManager : CustomBehaviour
{
    public UIManager UIManager = null!;
    public AudioManager AudioManager = null!;
    public CameraManager CameraManager = null!;
    public EventManager EventManager = null!;
    public LevelManager LevelManager = null!;
    public AnalyticsManager AnalyticsManager = null!;
    public AdvertisementManager Advertisements = null!;
    public TroopPoolController DefaultTroopPoolController = null!;
    public TroopPoolController TwerkTroopPoolController = null!;
    public TroopPoolController AntTroopPoolController = null!;
    public LineCollisionController LineCollisionController = null!;
    public InputController Inputs = null!;

    /// <summary>What the run was started with (debug keys, pause on focus loss); set by the scene builder.</summary>
    public GameSetup Setup = new();

    public const int TroopPoolSize = 400;

    static GameManager() => World.OnNewRun(static () => Instance = null!);

    public static GameManager Instance { get; private set; } = null!;

    protected override void Awake()
    {
        Instance = this;
        AudioManager.Initialize(this);
        CameraManager.Initialize(this);
        DefaultTroopPoolController.Initialize(TroopPoolSize);
        TwerkTroopPoolController.Initialize(TroopPoolSize);
        AntTroopPoolController.Initialize(TroopPoolSize);
        LevelManager.Initialize(this);
        UIManager.Initialize(this);
        AnalyticsManager.Initialize(this);
        EventManager.Initialize(this);
        LineCollisionController.Initialize();
        Inputs.Initialize(this);
    }

    // The first level loads only once every manager is wired.
    protected override void Start() => EventManager.StartGame();

    /// <summary>The pool for a level's troop type; any unknown type uses the ant pool.</summary>
    public TroopPoolController PoolFor(LevelTroopType troopType) => troopType switch
    {
        LevelTroopType.defaultTroop => DefaultTroopPoolController,
        LevelTroopType.twerkTroop => TwerkTroopPoolController,
        _ => AntTroopPoolController,
    };
}
