using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// The clone of the level the game scene will start with, built by the splash and held (see
/// <see cref="HeldBuild"/>): the level manager takes it instead of cloning the template in the frame that
/// loads the game scene. It comes alive when taken, so its created calls and every-frame order are those
/// of a clone made then.
/// </summary>
public static class LevelPrebuild
{
    private static Template<LevelBehaviour>? _template;
    private static HeldBuild? _held;
    private static LevelBehaviour? _level;

    static LevelPrebuild() => World.OnNewRun(static () => (_template, _held, _level) = (null, null, null));

    public static bool IsBuilt => _held is not null;

    /// <summary>Clones <paramref name="template"/> at its own pose, held until taken.</summary>
    public static void Build(Template<LevelBehaviour> template)
    {
        Discard();
        var held = new HeldBuild();
        LevelBehaviour? level = null;
        held.Add(() => level = template.Instantiate());
        (_template, _held, _level) = (template, held, level);
    }

    /// <summary>The clone built ahead, alive now, when it is of <paramref name="template"/>; otherwise null (and any clone ahead is thrown away).</summary>
    public static LevelBehaviour? Take(Template<LevelBehaviour> template)
    {
        if (_held is null) return null;
        if (!ReferenceEquals(template, _template) || !EngineObject.IsAlive(_level))
        {
            Discard();
            return null;
        }
        var (held, level) = (_held, _level);
        (_template, _held, _level) = (null, null, null);
        held.Release();
        return level;
    }

    public static void Discard()
    {
        _held?.Discard();
        (_template, _held, _level) = (null, null, null);
    }
}
