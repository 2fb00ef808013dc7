using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// A best plan's script played in the editor's test, through the engine's input as --script plays one. The
/// window calls <see cref="BeforeFrame"/> after reading its own input, so the script's pointer wins.
/// </summary>
public static class EditorReplay
{
    private static ScriptPlayer? _player;

    static EditorReplay() => World.OnNewRun(static () => _player = null);

    public static bool IsPlaying => _player is { IsFinished: false };

    internal static void Play(IReadOnlyList<ScriptAction> actions, bool canScreenshot) => _player = new ScriptPlayer(actions, canScreenshot);

    internal static void Stop() => _player = null;

    /// <summary>Feeds the coming frame's input from the script, while one plays.</summary>
    public static void BeforeFrame()
    {
        if (_player is null) return;
        if (!_player.BeforeFrame())
        {
            if (_player.Failure is { } failure) Debug.LogError("Replay stopped: " + failure);
            _player = null;
        }
    }
}
