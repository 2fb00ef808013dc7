/*
 * Selects which properties of a ScriptAction carry meaning for a step.
 */
namespace Bannerfront.Game;

public enum ScriptActionKind
{
    TapStep,
    TapBarracks,
    Press,
    Drag,
    Key,
    Wait,
    WaitFor,
    Screenshot,
    WaitFrames,
    Pointer,
    Screen,
}
