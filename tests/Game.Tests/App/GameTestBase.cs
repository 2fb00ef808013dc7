using Bannerfront.Engine;
using Bannerfront.Game;
using Bannerfront.Testing;

namespace Bannerfront.Game.Tests.App;

/// <summary>A fresh run with its own data folder per test, the log captured as "Level: text".</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly List<string> Logged = new();
    private readonly FreshRun _run;

    protected GameTestBase() => _run = new FreshRun((level, text) => Logged.Add($"{level}: {text}"));

    protected HeadlessHost Host => _run.Host;

    protected string DataDir => _run.DataDir;

    /// <summary>A new process on the same files (or on <paramref name="dataDir"/>), as after a crash.</summary>
    protected void Restart(string? dataDir = null) => _run.Restart(dataDir);

    public virtual void Dispose() => _run.Dispose();

    /// <summary>Steps until the newly shown map takes presses again (<see cref="MapInputGuard"/>).</summary>
    internal void SettleMap() => Assert.True(Host.StepUntil(() => Time.UnscaledTime >= GameManager.Instance.Inputs.MapOpensAt, 60));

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

    /// <summary>Starts the game straight in the game scene with the given level templates, debug keys on.</summary>
    internal static GameManager StartGameScene(params Template<LevelBehaviour>[] levels) =>
        StartGame(new GameSetup { Levels = levels, Debug = true }).Game!;

    /// <summary>Starts the game from the set-up straight in the game scene, skipping the start-up.</summary>
    internal static GameRun StartGame(GameSetup setup) => GameRun.Start(setup, GameScene.GameSceneName);
}
