using System.Collections;
using Bannerfront.Engine;

namespace Quillfen.Hoarn;

/// <summary>
/// Sample: a cloud store. Its download never delivers, so without a cached file it waits for ever;
/// a real game hands the downloaded bytes to the callback.
/// </summary>
public class ExampleCloud : Behaviour
{
    public Hoarn? hoarn;
    public string hoarnId = "myCloud";

    protected override void Start() => StartRoutine(Open());

    IEnumerator Open()
    {
        var opening = Hoarn.Cloud(hoarnId, OnHoarnError, DownloadHoarn);
        yield return new WaitUntil(() => opening.IsCompleted);
        var store = opening.Result;
        Debug.Log("Hoarn : Cloud result missing: " + (store is null));
        if (store is null)
            yield break;
        hoarn = store;
        ExampleSteps.Fill(store, logInteger: false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            hoarn?.Save();
    }

    protected override void OnApplicationQuit() => hoarn?.Save();

    void OnHoarnError(HoarnError error) => Debug.LogError("Hoarn : " + error);

    void DownloadHoarn(Action<byte[]> onDownloaded)
    {
        // A real game starts its download here and calls onDownloaded with the bytes.
    }
}
