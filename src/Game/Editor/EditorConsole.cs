using System.ComponentModel;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The editor's entry in the debug console's "Level" category.</summary>
public sealed class EditorConsole
{
    /// <summary>Opens the level editor on the file of the level being played.</summary>
    [Category(DebugOptions.Category)]
    public void EditLevel()
    {
        if (EditorRun.CurrentLevelFile() is not { } path)
        {
            Debug.LogWarning("Edit level: no level is being played.");
            return;
        }
        EditorRun.Open(path);
    }
}
