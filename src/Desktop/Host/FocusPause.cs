namespace Bannerfront.Desktop;

/// <summary>
/// Whether a run pauses when its window loses focus: only a player's own run does. A run driven from outside
/// (a script, a frame count, an auto-battle, a benchmark, headless) plays through, often on a virtual screen
/// whose window never has the focus.
/// </summary>
public static class FocusPause
{
    public static bool Applies(GameOptions options) =>
        !options.Headless
        && options.ScriptPath is null
        && options.RecordScriptPath is null
        && options.Frames is null
        && !options.AutoBattle
        && options.BenchBattle is null
        && options.BenchRender is null;
}
