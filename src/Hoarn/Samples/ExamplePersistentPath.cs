using Bannerfront.Engine;

namespace Quillfen.Hoarn;

/// <summary>Sample: a store in a file of the data folder, filled and saved on the first frame.</summary>
public class ExamplePersistentPath : Behaviour
{
    public Hoarn? hoarn;
    public string hoarnId = "myPersistentPath";

    protected override void Start()
    {
        hoarn = Hoarn.PersistentPath(hoarnId, OnHoarnError);
        ExampleSteps.Fill(hoarn, logInteger: true);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            hoarn?.Save();
    }

    protected override void OnApplicationQuit() => hoarn?.Save();

    void OnHoarnError(HoarnError error) => Debug.LogError("Hoarn : " + error);
}
