using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Builds the game scene ahead while the splash shows, one part a frame once the troops are built and the
/// start-up steps are done, then the clone of the level the scene starts with. The scene load then only
/// brings them to life, so no frame of the start carries the whole build. Whatever is not built ahead when
/// the splash ends (a slow start) is built by the load, as it always was.
/// </summary>
public class GameScenePrebuild : Behaviour
{
    private static GameSceneBuild? _ahead;

    static GameScenePrebuild() => World.OnNewRun(static () => _ahead = null);

    private GameSceneBuild? _build;
    private AppInitializer? _initializer;
    private TroopPrebuild? _troops;
    private bool _levelDone;

    /// <summary>Adds the prebuild to the start-up scene; it builds after <paramref name="troops"/> and once <paramref name="initializer"/>'s steps are done.</summary>
    public static GameScenePrebuild Create(GameSetup setup, AppInitializer initializer, TroopPrebuild troops)
    {
        _ahead?.Discard();
        LevelPrebuild.Discard();
        var prebuild = World.Create<GameScenePrebuild>("GameScenePrebuild");
        prebuild._build = _ahead = new GameSceneBuild(setup);
        prebuild._initializer = initializer;
        prebuild._troops = troops;
        return prebuild;
    }

    /// <summary>The build made ahead for <paramref name="setup"/>, taken once; null when there is none.</summary>
    public static GameSceneBuild? Take(GameSetup setup)
    {
        var build = _ahead;
        _ahead = null;
        if (build is null || ReferenceEquals(build.Setup, setup)) return build;
        build.Discard();
        return null;
    }

    protected override void Update()
    {
        if (_build is null || _levelDone) return;
        // The troops come first in every-frame order, and the steps bring up what the scene reads (the SDK, the player's data).
        if (!IsAlive(_troops) || !_troops.IsDone || !IsAlive(_initializer) || _initializer.Progress < 1f) return;
        if (!ReferenceEquals(_ahead, _build)) return;
        if (!_build.IsBuilt)
        {
            _build.BuildPart();
            return;
        }
        _levelDone = true;
        if (LevelManager.TemplateFor(PlayerData.CurrentLevelId, _build.Setup.Levels) is { } level) LevelPrebuild.Build(level);
    }
}
