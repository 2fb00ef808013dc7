using Bannerfront.Engine;

namespace Quillfen.Hoarn;

/// <summary>Sample: a store in the preferences store, filled and saved on the first frame.</summary>
public class ExamplePlayerPrefs : Behaviour
{
    public Hoarn? hoarn;
    public string hoarnId = "myPrefs";

    protected override void Start()
    {
        hoarn = Hoarn.PlayerPrefs(hoarnId, OnHoarnError);
        ExampleSteps.Fill(hoarn, logInteger: false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            hoarn?.Save();
    }

    protected override void OnApplicationQuit() => hoarn?.Save();

    void OnHoarnError(HoarnError error) => Debug.LogError("Hoarn : " + error);
}

/// <summary>What every sample does once its store is open.</summary>
internal static class ExampleSteps
{
    public static void Fill(Hoarn hoarn, bool logInteger)
    {
        hoarn.Set("someInteger", 5);
        hoarn.Set("gameConfig", new GameConfig { someVersion = "5.5.5.5.5" });
        var someInteger = hoarn.Get("someInteger", 0);
        hoarn.Get("gameConfig", new GameConfig());
        if (logInteger)
            Debug.Log("Hoarn : " + someInteger);
        hoarn.Save();
    }
}
