using Bannerfront.Engine;
using Bannerfront.Game;

namespace Bannerfront.Desktop;

/// <summary>Starts the battle of the level in play when asked, from inside a frame as a player's tap would, and notes its result.</summary>
internal sealed class BattleBenchDriver : Behaviour
{
    private LevelManager? _levels;
    private bool _startPending;

    public bool IsFinished { get; private set; }

    public int BattlesFinished { get; private set; }

    public void Watch(GameManager gm)
    {
        _levels = gm.LevelManager;
        gm.EventManager.OnLevelFinished += _ =>
        {
            IsFinished = true;
            BattlesFinished++;
        };
    }

    /// <summary>The battle of the level now standing starts in the next frame.</summary>
    public void StartNextFrame()
    {
        IsFinished = false;
        _startPending = true;
    }

    protected override void Update()
    {
        if (!_startPending || _levels?.CurrentLevel is not { IsLevelStarted: false } level || !IsAlive(level)) return;
        _startPending = false;
        _levels.ActivateLevel();
    }
}
