using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>Ends the editor's test: Escape or the button at once, or a few seconds after the level's result shows.</summary>
public sealed class EditorTestReturn : Behaviour
{
    /// <summary>Long enough to read the finish card, which comes after the level's panel delay.</summary>
    public const float ResultSeconds = 4f;

    internal EditorSession _session = null!;
    internal EventManager _events = null!;
    internal IReadOnlyList<ScriptAction>? _replay;
    private bool? _won;
    private float _resultAt;
    private bool _leaving;

    protected override void Awake() => UpdatesWhilePaused = true;

    protected override void Start()
    {
        _events.OnLevelFinished += Finished;
        if (_replay is not null) EditorReplay.Play(_replay, canScreenshot: false);
    }

    protected override void OnDestroy()
    {
        if (IsAlive(_events)) _events.OnLevelFinished -= Finished;
    }

    private void Finished(bool won)
    {
        _won ??= won;
        _resultAt = Time.UnscaledTime;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
        else if (_won is { } won && Time.UnscaledTime - _resultAt >= ResultSeconds)
            Leave($"{(_replay is null ? "Test" : "Replay of the best plan")}: {(won ? "won" : "lost")}.");
    }

    public void Back() => Leave(_won is { } won ? $"Test: {(won ? "won" : "lost")}." : "Test stopped.");

    private void Leave(string message)
    {
        if (_leaving) return;
        _leaving = true;
        Debug.Log("Editor: " + message);
        _session.EndTest(message);
    }
}
