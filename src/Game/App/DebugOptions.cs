using System.ComponentModel;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The game's entries in the debug console, in the category "Level".</summary>
public class DebugOptions
{
    public const string Category = "Level";

    static DebugOptions() => World.OnNewRun(static () => OnLevelInvoked = null);

    public static event Action? OnLevelInvoked;

    /// <summary>The stored level number. Values below 1 name no level and are refused with a logged message.</summary>
    [Category(Category)]
    public int Level
    {
        get => PlayerData.CurrentLevelId;
        set
        {
            if (value < 1)
            {
                Debug.LogWarning($"Level {value} refused: level numbers start at 1.");
                return;
            }
            PlayerData.CurrentLevelId = value;
        }
    }

    /// <summary>Plays the stored level afresh.</summary>
    [Category(Category)]
    public void InvokeLevel() => OnLevelInvoked?.Invoke();
}
