/*
 * Gives each content test its own FreshRun, with a host to step, a captured log and a "levels"
 * folder inside the run's data directory. Tests write files with Write, load them and read the
 * outcome from Errors; Dispose ends the run. GoodLevel is the shared starting point, and tests
 * rely on its layout, such as main having seven steps and main:3 being a boulevard, so changing it
 * affects them too.
 */
using System.Numerics;
using Bannerfront.Engine;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.Content;

/// <summary>A fresh run per test, the log captured, and a scratch folder for level files.</summary>
public abstract class ContentTestBase : IDisposable
{
    protected readonly string Folder;
    protected readonly List<(LogLevel Level, string Text)> Logged = [];
    private readonly FreshRun _run;

    protected ContentTestBase()
    {
        // The callback fills Logged, which exists already because field initialisers run before
        // the constructor body.
        _run = new FreshRun((level, text) => Logged.Add((level, text)));
        Folder = Path.Combine(_run.DataDir, "levels");
        Directory.CreateDirectory(Folder);
    }

    protected HeadlessHost Host => _run.Host;

    /// <summary>
    /// Filtered anew on each read, so it includes errors logged since the last one.
    /// </summary>
    protected List<string> Errors => Logged.Where(m => m.Level == LogLevel.Error).Select(m => m.Text).ToList();

    protected void Write(string fileName, string json) => File.WriteAllText(Path.Combine(Folder, fileName), json);

    /// <summary>A small valid level: main 0..6 up the z axis, side 0..4 beside it running into main:4.</summary>
    protected const string GoodLevel = """
        {
          "troopType": "defaultTroop",
          "winPanelDelayTime": 1.5,
          "losePanelDelayTime": 1,
          "boosters": { "placableBarracksCount": 1, "roadBlockCount": 2, "destroyBarracksCount": 3 },
          "roads": [
            { "name": "main", "points": [[0, 0], [0, 6]] },
            { "name": "side", "points": [[3, 0], [3, 4]] }
          ],
          "links": [ { "from": "side:-1", "forward": "main:4" } ],
          "boulevards": [ { "step": "main:3", "partners": ["side:1", "side:2"] } ],
          "barracks": [ { "step": "main:0", "color": "Blue" }, { "step": "main:-1", "color": "Red" } ],
          "tutorial": { "placeStep": "main:2", "destroyStep": "main:-1", "roadCutFirst": [-1, 1], "roadCutSecond": [1, 1] }
        }
        """;

    protected static List<RoadStepBehaviour> StepsOf(LevelBehaviour level)
    {
        var steps = new List<RoadStepBehaviour>();
        level.SceneObject.GetComponentsInChildren(steps);
        return steps;
    }

    /// <summary>
    /// Compares the straight distance between the points, not each axis, and accepts a distance
    /// equal to the tolerance.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, found {actual}");

    public void Dispose()
    {
        _run.Dispose();
        GC.SuppressFinalize(this);
    }
}
