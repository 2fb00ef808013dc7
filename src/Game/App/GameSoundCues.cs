using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Plays the sound effects for what happens in the game, through <see cref="AudioManager.PlaySound"/> only, so
/// the Sound switch rules them all. It only listens and reads: booster selections, uses and purchases, refusals,
/// the battle's start, each step the player's colour takes (at most one sound in <see cref="StepGap"/>), the
/// result, and the win's coins when the win view shows them.
/// In the preparation one gesture can raise several events in a frame (a use that moves the selection on, a
/// press on a used-up booster that passes it on); the frame then sounds once, the most telling of them.
/// </summary>
public class GameSoundCues : Behaviour
{
    /// <summary>Least game time between two step sounds: a patter, never a buzz.</summary>
    public const float StepGap = 0.3f;

    /// <summary>The game manager to follow; set by the scene builder, read once it has wired itself.</summary>
    public GameManager? Watched { get; set; }

    private GameManager? _gm;
    private RefusalFeedback? _feedback;
    private LevelBehaviour? _level;
    private LevelBoosterController? _boosters;
    private int _levelStartFrame = -1;
    private SoundEffectNames _preparationCue;
    private int _preparationRank;
    private bool _resultPlayed;
    private bool _winViewShown;
    private int _steps;
    private float _lastStepTime = float.NegativeInfinity;

    protected override void Awake()
    {
        _gm = Watched;
        if (_gm is null) return;
        _gm.EventManager.OnLevelStarted += LevelStarted;
        _gm.EventManager.OnLevelFinished += LevelFinished;
        _gm.UIManager.PreparationPanel.BoosterSelected += BoosterSelected;
        _gm.UIManager.PreparationPanel.Purchased += Purchased;
        _feedback = _gm.UIManager.SceneObject.GetComponentInChildren<RefusalFeedback>();
        if (_feedback is not null) _feedback.Shown += Refused;
    }

    protected override void OnDestroy()
    {
        Watch(null);
        if (IsAlive(_feedback)) _feedback.Shown -= Refused;
        if (!IsAlive(_gm?.EventManager)) return;
        _gm.EventManager.OnLevelStarted -= LevelStarted;
        _gm.EventManager.OnLevelFinished -= LevelFinished;
        if (!IsAlive(_gm.UIManager)) return;
        _gm.UIManager.PreparationPanel.BoosterSelected -= BoosterSelected;
        _gm.UIManager.PreparationPanel.Purchased -= Purchased;
    }

    private void Play(SoundEffectNames name) => _gm!.AudioManager.PlaySound((int)name);

    private void LevelStarted()
    {
        Watch(_gm!.LevelManager.CurrentLevel);
        _levelStartFrame = Time.FrameCount;
        _resultPlayed = false;
        _winViewShown = false;
        _steps = 0;
        _lastStepTime = float.NegativeInfinity;
    }

    private void Watch(LevelBehaviour? level)
    {
        if (IsAlive(_level)) _level.BattleStarted -= BattleStarted;
        if (IsAlive(_boosters)) _boosters.BoosterUsed -= BoosterUsed;
        _level = level;
        _boosters = level?.LevelBoosterController;
        if (level is not null) level.BattleStarted += BattleStarted;
        if (_boosters is not null) _boosters.BoosterUsed += BoosterUsed;
    }

    /// <summary>Keeps the frame's most telling preparation sound: a refusal, then a use or purchase, then a selection.</summary>
    private void Want(SoundEffectNames cue, int rank)
    {
        if (rank <= _preparationRank) return;
        _preparationCue = cue;
        _preparationRank = rank;
    }

    // The panel's own selection as a level starts is no gesture of the player's.
    private void BoosterSelected(InputFunctionalityType kind)
    {
        if (Time.FrameCount != _levelStartFrame) Want(SoundEffectNames.BoosterSelect, 1);
    }

    private void BoosterUsed(InputFunctionalityType kind, string target) => Want(kind switch
    {
        InputFunctionalityType.PlaceBarracks => SoundEffectNames.Place,
        InputFunctionalityType.BlockRoad => SoundEffectNames.Block,
        _ => SoundEffectNames.Destroy,
    }, 2);

    private void Purchased(InputFunctionalityType kind, int price) => Want(SoundEffectNames.Buy, 2);

    private void Refused(string words) => Want(SoundEffectNames.Refusal, 3);

    private void BattleStarted(LevelBehaviour level) => Play(SoundEffectNames.BattleStart);

    // The debug keys can report a level twice; it sounds once.
    private void LevelFinished(bool won)
    {
        if (_resultPlayed) return;
        _resultPlayed = true;
        Play(won ? SoundEffectNames.Victory : SoundEffectNames.Defeat);
    }

    protected override void LateUpdate()
    {
        if (_preparationRank > 0)
        {
            Play(_preparationCue);
            _preparationRank = 0;
        }
        if (_gm is null || !IsAlive(_level)) return;
        if (_level.IsLevelStarted && !_level.IsGameEnded) StepTaken(_level);
        var win = _gm.UIManager.finishPanel.WinPanel;
        if (!_winViewShown && IsAlive(win) && win.ActiveInHierarchy)
        {
            _winViewShown = true;
            Play(SoundEffectNames.CoinsCounted);
        }
    }

    /// <summary>Reads the player's share that the level's check keeps; a rise sounds, unless one sounded just before.</summary>
    private void StepTaken(LevelBehaviour level)
    {
        var sliders = level.BannerSliderDatas;
        var steps = 0;
        for (var i = 0; i < sliders.Count; i++)
            if (sliders[i].BannerData == BannerData.Blue) steps = sliders[i].OccupyValue;
        if (steps <= _steps) return;
        _steps = steps;
        if (Time.GameTime - _lastStepTime < StepGap) return;
        _lastStepTime = Time.GameTime;
        Play(SoundEffectNames.StepTaken);
    }
}
