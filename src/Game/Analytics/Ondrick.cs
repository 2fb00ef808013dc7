using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The analytics wrapper. It only carries the services' configuration: the game reports through
/// <see cref="AnalyticsManager"/>. One per run, surviving scene loads.
/// </summary>
public class Ondrick : Behaviour
{
    public OndrickSettings settings = new();

    static Ondrick() => World.OnNewRun(static () => Instance = null);

    /// <summary>The one live wrapper.</summary>
    public static Ondrick? Instance { get; private set; }

    protected override void Awake()
    {
        if (!IsAlive(Instance)) Instance = this;
        else Destroy(SceneObject);
        World.DontDestroyOnLoad(SceneObject);
    }

    public virtual void Initialize()
    {
    }
}
