using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Game.Tests.App;

/// <summary>A fresh run with its own data folder per test.</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string DataDir;
    protected readonly List<string> Logged = new();

    protected GameTestBase()
    {
        World.ResetForNewRun();
        DataDir = Path.Combine(Path.GetTempPath(), "bannerfront-tests", Guid.NewGuid().ToString("N"));
        Application.SetDataFolder(DataDir);
        Debug.ConsoleEnabled = false;
        Debug.MessageLogged += (level, text) => Logged.Add($"{level}: {text}");
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        World.ResetForNewRun();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>A level template with a straight road of <paramref name="steps"/> steps.</summary>
    internal static Template<LevelBehaviour> RoadLevel(string name, int steps = 3) => new(name, () =>
    {
        var root = new SceneObject(name);
        var level = root.AddComponent<LevelBehaviour>();
        var barracks = new SceneObject("Barracks");
        barracks.Transform.SetParent(root.Transform);
        level._barracksController = barracks.AddComponent<BarracksController>();
        var boosters = new SceneObject("Boosters");
        boosters.Transform.SetParent(root.Transform);
        level._levelBoosterController = boosters.AddComponent<LevelBoosterController>();
        RoadStepBehaviour? previous = null;
        for (var i = 0; i < steps; i++)
        {
            var o = new SceneObject($"Step{i}") { Tag = RoadStepBehaviour.RoadStepTag };
            o.Transform.SetParent(root.Transform);
            o.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, i);
            var step = o.AddComponent<RoadStepBehaviour>();
            step.RoadStepId = i;
            if (previous is not null)
            {
                previous._forwardRoadStepBehaviourNeighbour = step;
                step._backwardRoadStepBehaviourNeighbour = previous;
            }
            previous = step;
        }
        return level;
    });

    /// <summary>Starts the game straight in the game scene with the given level templates.</summary>
    internal static GameManager StartGameScene(params Template<LevelBehaviour>[] levels) =>
        StartGame(new GameSetup { Levels = levels }).Game!;

    /// <summary>Starts the game from the set-up straight in the game scene, skipping the start-up.</summary>
    internal static GameRun StartGame(GameSetup setup) => GameRun.Start(setup, GameScene.GameSceneName);
}
