using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.App;

/// <summary>
/// Single-bit flips of a prefs.json the game wrote: every one still starts a playable level, a file that
/// does not read back whole is kept aside, and the next start is clean. CI runs the first 40 flips of the
/// fixed sequence; BANNERFRONT_PREFS_FLIPS=600 runs the full set (BANNERFRONT_PREFS_FLIP_SEED another one).
/// </summary>
public sealed class PrefsBitFlipTests : GameTestBase
{
    private static readonly IReadOnlyList<LevelDefinition> Levels = LevelLoader.LoadFolder(LevelLoader.DefaultFolder).Levels;

    // Every key the game keeps, with values of several digits so that flips land in numbers too.
    private static readonly (string Key, int Value)[] Progress =
    [
        ("CurrentLevelId", 7), ("PlayerMoney", 1050), ("BuyBarracksPrice", 75), ("BuyRoadBlockPrice", 150),
        ("BuyDestroyBarracksPrice", 300), ("IsPlaceBarracksTutorialShown", 1), ("IsRoadBlockTutorialShown", 1),
        ("IsDestroyBarracksTutorialShown", 0), ("SfxEnabled", 1), ("MusicEnabled", 0), ("TamzoAdConsent", 1),
    ];

    [Fact]
    public void Every_single_bit_flip_of_a_written_prefs_file_starts_a_playable_level()
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("BANNERFRONT_PREFS_FLIPS"), out var n) ? n : 40;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("BANNERFRONT_PREFS_FLIP_SEED"), out var s) ? s : 20261226;

        foreach (var (key, value) in Progress) PlayerPrefs.SetInt(key, value);
        PlayerPrefs.SetString("Note", "Bannerfront – bannière ✓");
        PlayerPrefs.Save();
        var written = File.ReadAllBytes(Path.Combine(DataDir, PlayerPrefs.FileName));

        var random = new Random(seed);
        int keptAside = 0, whole = 0;
        for (var i = 0; i < count; i++)
        {
            var flipped = (byte[])written.Clone();
            var at = random.Next(flipped.Length);
            var bit = random.Next(8);
            flipped[at] ^= (byte)(1 << bit);
            var folder = Path.Combine(DataDir, $"flip{i:000}");
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, PlayerPrefs.FileName), flipped);
            var what = $"flip {i} (byte {at}, bit {bit}, seed {seed})";

            var failures = PlayLevel(folder, what);
            Assert.True(failures == 0, $"{what}: {failures} exceptions");
            var warnings = Logged.Where(l => l.StartsWith("Warning", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal)).ToList();
            Assert.True(warnings.Count <= 1, $"{what}: {string.Join(" | ", warnings)}");
            var aside = Directory.GetFiles(folder, PlayerPrefs.FileName + ".damaged-*");
            if (warnings.Count == 1)
            {
                Assert.Contains("Preferences file", warnings[0]);
                Assert.Equal(flipped, File.ReadAllBytes(Assert.Single(aside)));
                keptAside++;
            }
            else
            {
                // Read back whole: a flip may change a digit or a letter of one name, never lose more.
                Assert.Empty(aside);
                var missing = Progress.Where(p => !PlayerPrefs.HasKey(p.Key)).Select(p => p.Key).ToList();
                Assert.True(missing.Count <= 1, $"{what}: {string.Join(", ", missing)} lost without a warning");
                whole++;
            }

            // The damage does not come back at the next start.
            Assert.Equal(0, PlayLevel(folder, what));
            Assert.DoesNotContain(Logged, l => l.StartsWith("Warning", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal));
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine($"Prefs flips: {count}: {keptAside} kept aside with a warning, {whole} read back whole.");
    }

    /// <summary>A new run on <paramref name="folder"/> shown its stored level; returns the exceptions thrown on the way.</summary>
    private int PlayLevel(string folder, string what)
    {
        Logged.Clear();
        Restart(folder);
        var failures = 0;
        World.UnhandledException = e =>
        {
            failures++;
            Logged.Add($"Error: {e}");
        };
        var run = StartGame(GameSetup.FromDefinitions(Levels) with { Seed = 7 });
        Assert.True(Host.StepUntil(() => run.CurrentLevelName is not null, 120), $"{what}: no level started");
        Host.Step(60);
        // Playable: the preparation panel is up with its boosters, and the stored level is a real one.
        Assert.True(GameManager.Instance.UIManager.PreparationPanel.SceneObject.ActiveInHierarchy, $"{what}: no preparation panel");
        Assert.True(run.StoredLevel >= 1, $"{what}: stored level {run.StoredLevel}");
        return failures;
    }
}
