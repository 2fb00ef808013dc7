using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The analytics wrapper. It only carries the services' configuration: the game reports through
/// <see cref="AnalyticsManager"/>. One per run, surviving scene loads.
/// </summary>
public class Ondrick : Behaviour
{
#pragma warning disable IDE1006 // the SDK's field names
    public OndrickSettings settings = new();
#pragma warning restore IDE1006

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

/// <summary>The wrapper's hook for custom events; the game sends none through it.</summary>
public class OndrickController : Behaviour
{
    public virtual void InitializeOndrick()
    {
    }

#pragma warning disable IDE1006
    public virtual void TrackEvent(string my_Event_Name)
#pragma warning restore IDE1006
    {
    }
}

/// <summary>Switches and tokens of the analytics services; every value comes from content.</summary>
public class OndrickSettings
{
#pragma warning disable IDE1006 // the SDK's field names
    public bool isFirebaseEnabled;
    public bool isAdjustEnabled;
    public bool isAdmostEnabled;
    public bool isFBAnalyticsEnabled;
    public OndrickEvents customEvents = new();
    public string adjustIOSAppToken = "";
    public string adjustAndroidAppToken = "";
#pragma warning restore IDE1006
}

/// <summary>One service event: the game's name for it and the service's code on each platform.</summary>
public struct CustomEvent
{
    public string Name;
#pragma warning disable IDE1006
    public string eventCodeIOS;
    public string eventCodeAndroid;
#pragma warning restore IDE1006

    public CustomEvent(string name, string eventCodeIOS, string eventCodeAndroid)
    {
        Name = name;
        this.eventCodeIOS = eventCodeIOS;
        this.eventCodeAndroid = eventCodeAndroid;
    }
}

/// <summary>The event tables of the analytics services; every value comes from content.</summary>
public class OndrickEvents
{
#pragma warning disable IDE1006 // the SDK's field names
    public List<string> firebaseEvents = new();
    public List<CustomEvent> adjustEvents = new();
    public List<CustomEvent> facebookEvents = new();
#pragma warning restore IDE1006

    public List<string> FirebaseEvents => firebaseEvents;

    public List<CustomEvent> AdjustEvents => adjustEvents;

    public List<CustomEvent> FacebookEvents => facebookEvents;

    /// <summary>The Android code of the first attribution event of that exact name; null when none has it.</summary>
    public string? GetEventCode(string currentEvent)
    {
        foreach (var e in adjustEvents)
            if (string.Equals(e.Name, currentEvent, StringComparison.Ordinal)) return e.eventCodeAndroid;
        return null;
    }
}
