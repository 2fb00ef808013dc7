using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Pauses and resumes the game. Escape pauses (and resumes again); so does a window that loses focus or is
/// minimised, where the run asks for it (<see cref="GameSetup.PausesOnFocusLoss"/>). Getting the focus back
/// does not resume: the player does, on the card or with Escape. While paused no game time passes and no
/// game frame counts (<see cref="World.IsPaused"/>); only the card, the debug console and this answer.
/// </summary>
public class GamePause : Behaviour
{
    internal GameManager _gameManager = null!;
    internal PauseCard _card = null!;

    public bool IsPaused => World.IsPaused;

    public PauseCard Card => _card;

    /// <summary>Raised with true as the game pauses and false as it resumes.</summary>
    public event Action<bool>? PausedChanged;

    protected override void Awake()
    {
        UpdatesWhilePaused = true;
    }

    protected override void OnDestroy()
    {
        // A scene that goes away paused must not leave the next one standing still.
        if (World.IsPaused) World.IsPaused = false;
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (World.IsPaused) Resume();
        else Pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _gameManager.Setup.PausesOnFocusLoss) Pause();
    }

    public void Pause()
    {
        // Nothing to stop before the first level stands.
        if (World.IsPaused || !IsAlive(_gameManager.LevelManager.CurrentLevel)) return;
        World.IsPaused = true;
        _card.ShowPanel();
        Debug.Log("Game paused.");
        PausedChanged?.Invoke(true);
    }

    public void Resume()
    {
        if (!World.IsPaused) return;
        World.IsPaused = false;
        _card.HidePanel();
        _gameManager.Inputs.Resumed();
        Debug.Log("Game resumed.");
        PausedChanged?.Invoke(false);
    }

    /// <summary>Plays the current level afresh, as Retry does after a loss.</summary>
    public void RetryLevel()
    {
        Resume();
        _gameManager.LevelManager.RetryCurrentLevel();
    }

    /// <summary>Ends the run as closing the window does; a won level keeps its reward (<see cref="WinKeeper"/>).</summary>
    public void Quit()
    {
        Debug.Log("Quit from the pause card.");
        Application.Quit();
    }
}
