using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The game scene built in parts: the splash builds one part a frame (held, so nothing in it wakes, draws
/// or is hit), and the scene load brings the held parts to life and builds what is left. Either way the
/// scene is the same, and its created calls run at the load in creation order, as in a build in one go.
/// </summary>
public sealed class GameSceneBuild
{
    private readonly IEnumerator<object?> _parts;
    private readonly HeldBuild _held = new();
    private bool _finished;

    public GameSceneBuild(GameSetup setup)
    {
        Setup = setup;
        _parts = GameScene.BuildGameParts(this).GetEnumerator();
    }

    public GameSetup Setup { get; }

    /// <summary>The scene's root behaviour, once the first part is built.</summary>
    public GameManager? Manager { get; internal set; }

    /// <summary>The battle recorder the set-up asked for, once its part is built.</summary>
    public BattleRecorder? Recorder { get; internal set; }

    /// <summary>True once every part is built (held or not).</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Builds the next part, held until <see cref="Finish"/>.</summary>
    public void BuildPart()
    {
        if (IsBuilt || _finished) return;
        _held.Add(() => IsBuilt = !_parts.MoveNext());
    }

    /// <summary>At the scene load: the held parts come to life, then the parts not built yet are built.</summary>
    public void Finish()
    {
        if (_finished) throw new InvalidOperationException("The game scene is built already.");
        _finished = true;
        _held.Release();
        while (!IsBuilt) IsBuilt = !_parts.MoveNext();
    }

    /// <summary>Throws away a build that will not be used; nothing in it wakes.</summary>
    public void Discard()
    {
        _finished = true;
        _held.Discard();
    }
}
