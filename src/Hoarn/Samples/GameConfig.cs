/*
 * Holds a small settings object together with the codec that makes it storable: one function takes
 * an instance apart into named fields, the other builds an instance from them. The static
 * constructor of RecordRegistry calls the registration, so the codec is in place before the first
 * lookup by tag or type.
 */
namespace Quillfen.Hoarn;

/// <summary>The samples' record: shows how a class of its own is stored.</summary>
public class GameConfig
{
    public const string RecordTag = "GameConfig";

    public int showNotification = 5;
    public string someVersion = "1.0.5.4";
    public int maxHealth = 15;
    public Dictionary<int, int> dictionary = new() { [5] = 6, [10] = 11 };

    /// <summary>Registered with the format itself, so a stored GameConfig always reads back.</summary>
    internal static void Register() =>
        HoarnUtils.RegisterRecord<GameConfig>(
            RecordTag,
            c => new Dictionary<string, object?>
            {
                ["showNotification"] = c.showNotification,
                ["someVersion"] = c.someVersion,
                ["maxHealth"] = c.maxHealth,
                ["dictionary"] = c.dictionary,
            },
            f =>
            {
                // A fresh instance supplies the fallback for each absent field, so a record stored
                // without maxHealth reads back with 15.
                var defaults = new GameConfig();
                return new GameConfig
                {
                    showNotification = f.Get("showNotification", defaults.showNotification),
                    someVersion = f.Get("someVersion", defaults.someVersion),
                    maxHealth = f.Get("maxHealth", defaults.maxHealth),
                    dictionary = f.Get("dictionary", defaults.dictionary),
                };
            });
}
