/*
 * Runs in batches: the test copies two shipped levels into a fresh folder, Mutate writes up to 50
 * damaged files beside them, and LoadAndPlay loads the folder and plays each level that got
 * through, adding to a shared Tally. Each batch runs on its own task under a time limit, so a hang
 * becomes a failure. The files are drawn from one seeded Random before the batch is loaded, so the
 * same seed, count and shipped levels give the same mutants. The final asserts allow refusals but
 * no unfinished level.
 */
using System.Text;
using System.Text.Json.Nodes;
using Bannerfront.Engine;

namespace Bannerfront.Game.Tests.Content;

/// <summary>
/// Mutated level files, batched per folder with good levels beside them: loading never throws or hangs,
/// every good level still loads, and every level that loads plays to a result. CI runs a short run;
/// tools/fuzz-levels runs 10,000 (BANNERFRONT_FUZZ_COUNT sets the number, BANNERFRONT_FUZZ_SEED the seed).
/// </summary>
public class LevelFuzzTests : IDisposable
{
    private const int BatchSize = 50;
    private const int GoodPerBatch = 2;
    private static readonly TimeSpan BatchLimit = TimeSpan.FromMinutes(3);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "bf-fuzz-" + Guid.NewGuid().ToString("N"));
    private readonly string[] _shipped;

    public LevelFuzzTests()
    {
        Directory.CreateDirectory(_root);
        // Ordinal order, because GetFiles promises none: the seed picks levels by index, so
        // another order would give other mutants.
        _shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Levels"), "*.json").Order(StringComparer.Ordinal).ToArray();
    }

    public void Dispose()
    {
        World.ResetForNewRun();
        // Cleaning up is best effort: a file still held open must not turn a passed test into a
        // failed one.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private sealed class Tally
    {
        /// <summary>
        /// Played and Unfinished split the accepted mutants; the good levels are counted apart in
        /// GoodPlayed, so Accepted must equal Played at the end.
        /// </summary>
        public int Files, Refused, Accepted, Played, Unfinished, GoodPlayed, Crashes, Hangs;
        public readonly Dictionary<string, int> Kinds = new();
        public readonly List<string> UnfinishedSamples = [];
        public override string ToString() =>
            $"{Files} mutated files: {Refused} refused, {Accepted} accepted ({Played} played to a result, {Unfinished} never finished); {GoodPlayed} good levels played; crashes {Crashes}, hangs {Hangs}; "
            + string.Join(", ", Kinds.OrderBy(k => k.Key).Select(k => $"{k.Key} {k.Value}"));
    }

    [Fact]
    public async Task Mutated_level_files_never_crash_or_hang_the_loader_and_the_good_levels_beside_them_play()
    {
        var count = int.TryParse(Environment.GetEnvironmentVariable("BANNERFRONT_FUZZ_COUNT"), out var n) ? n : 150;
        var seed = int.TryParse(Environment.GetEnvironmentVariable("BANNERFRONT_FUZZ_SEED"), out var s) ? s : 20261224;
        var random = new Random(seed);
        var tally = new Tally();
        for (var batch = 0; batch * BatchSize < count; batch++)
        {
            var folder = Path.Combine(_root, $"batch{batch:0000}");
            Directory.CreateDirectory(folder);
            var goods = new List<string>();
            for (var g = 0; g < GoodPerBatch; g++)
            {
                // Walks through the shipped levels in turn: batch 0 takes 0 and 1, batch 1 takes 2
                // and 3, wrapping at the end, so a long run uses them all as good levels.
                var source = _shipped[(batch * GoodPerBatch + g) % _shipped.Length];
                var name = $"g{g}-{Path.GetFileName(source)}";
                File.Copy(source, Path.Combine(folder, name));
                goods.Add(name);
            }
            var mutants = Math.Min(BatchSize, count - batch * BatchSize);
            for (var m = 0; m < mutants; m++)
            {
                var kind = Mutate(random, folder, $"m{m:000}.json");
                tally.Kinds[kind] = tally.Kinds.GetValueOrDefault(kind) + 1;
            }
            tally.Files += mutants;

            var run = Task.Run(() => LoadAndPlay(folder, goods, tally));
            if (await Task.WhenAny(run, Task.Delay(BatchLimit)) != run)
            {
                tally.Hangs++;
                Assert.Fail($"batch {batch} did not finish within {BatchLimit} (kept in {folder}, seed {seed}): {tally}");
            }
            // WhenAny does not rethrow; awaiting the finished task brings out any exception or
            // failed assert from LoadAndPlay.
            await run;
            Directory.Delete(folder, recursive: true);
        }
        // The counts for whoever runs the long version.
        Console.WriteLine("Level fuzz: " + tally);
        Assert.Equal(0, tally.Crashes);
        Assert.True(tally.Unfinished == 0, $"accepted levels that never finished, the first: {tally.UnfinishedSamples.FirstOrDefault()}");
        Assert.Equal(tally.Accepted, tally.Played);
    }

    /// <summary>
    /// Loads one folder and plays its levels one after another in a single run. The world is global
    /// state, so it is reset before and after, and the data folder is set inside the batch folder.
    /// </summary>
    private static void LoadAndPlay(string folder, List<string> goods, Tally tally)
    {
        World.ResetForNewRun();
        Debug.ConsoleEnabled = false;
        Application.SetDataFolder(Path.Combine(folder, "data"));
        LevelLoadResult loaded;
        try
        {
            loaded = LevelLoader.LoadFolder(folder);
        }
        catch (Exception e)
        {
            tally.Crashes++;
            throw new Xunit.Sdk.XunitException($"loading {folder} threw: {e}");
        }
        var names = loaded.Levels.Select(l => l.FileName).ToList();
        Assert.All(goods, g => Assert.Contains(g, names));
        tally.Refused += loaded.Errors.Count;
        // The good levels were just found among the loaded ones, so taking them off leaves the
        // accepted mutants.
        tally.Accepted += loaded.Levels.Count - goods.Count;

        var setup = GameSetup.FromDefinitions(loaded.Levels) with { Level = 1, Recorder = new RecorderSetup(AutoBattle: true) };
        var run = GameRun.Start(setup, GameScene.GameSceneName);
        var host = new HeadlessHost();
        for (var i = 0; i < loaded.Levels.Count; i++)
        {
            // GameRun.Start already opened the first level; later ones are chosen by their place
            // in the list, counted from 1, and started in the same run.
            if (i > 0)
            {
                PlayerData.CurrentLevelId = i + 1;
                run.Game!.LevelManager.StartGame();
            }
            var file = loaded.Levels[i].FileName;
            // The loader's bound on the march promises a result within this time.
            var finished = host.StepUntil(() => run.IsBattleFinished, (int)(LevelMarch.MaxBattleSeconds * 60));
            if (goods.Contains(file))
            {
                Assert.True(finished, $"{file} in {folder} did not report a result");
                tally.GoodPlayed++;
            }
            else if (finished) tally.Played++;
            else
            {
                tally.Unfinished++;
                tally.UnfinishedSamples.Add(File.ReadAllText(Path.Combine(folder, file)));
            }
        }
        World.ResetForNewRun();
    }

    // ----- mutations -----

    private static readonly string[] Extremes = ["1e-30", "1e30", "3e38", "-3e38", "1e9", "-1e9", "2147483648", "-2147483649", "-1", "0", "-0", "1e400", "0.0000001", "99999"];
    /// <summary>
    /// Some of these can be legal where they land, such as 1.5 for a delay, so a mutant of this
    /// kind may well be accepted.
    /// </summary>
    private static readonly string[] WrongTypes = ["\"x\"", "true", "null", "{}", "[]", "[[]]", "\"\"", "1.5", "[1, 2, 3, 4]"];

    private string Mutate(Random r, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        var source = File.ReadAllText(_shipped[r.Next(_shipped.Length)]);
        // Eleven draws for ten kinds: extreme numbers come up twice as often as any other, 2 in
        // 11.
        var kind = r.Next(11) switch
        {
            0 => "byte flips",
            1 => "truncation",
            2 or 3 => "extreme numbers",
            4 => "wrong types",
            5 => "deep nesting",
            6 => "huge arrays",
            7 => "cyclic links",
            8 => "duplicates",
            9 => "far roads",
            _ => "special files",
        };
        switch (kind)
        {
            case "byte flips":
            {
                var bytes = Encoding.UTF8.GetBytes(source);
                var flips = 1 + r.Next(8);
                // Each flip turns one bit, so the result may stop being UTF-8; hence bytes are
                // written and not text.
                for (var i = 0; i < flips; i++) bytes[r.Next(bytes.Length)] ^= (byte)(1 << r.Next(8));
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "truncation":
                // The cut keeps 0 to Length - 1 characters, so at least one is lost and the file
                // can be empty.
                File.WriteAllText(path, source[..r.Next(source.Length)]);
                break;
            case "extreme numbers":
                // 1e400 is beyond a double, so it goes into the tree as 1e38, and half the time
                // the finished text gets 1e400 in its place.
                File.WriteAllText(path, ReplaceValue(r, source, _ => JsonNode.Parse(Extremes[r.Next(Extremes.Length)].Replace("1e400", "1e38")), numbersOnly: true)
                    .Replace("1e38", r.Next(2) == 0 ? "1e38" : "1e400"));
                break;
            case "wrong types":
                File.WriteAllText(path, ReplaceValue(r, source, _ => JsonNode.Parse(WrongTypes[r.Next(WrongTypes.Length)]), numbersOnly: false));
                break;
            case "deep nesting":
            {
                var depth = 50 + r.Next(5000);
                File.WriteAllText(path, ReplaceValue(r, source, _ => JsonNode.Parse("0"), numbersOnly: false)
                    .Replace(": 0", ": " + new string('[', depth) + "0" + new string(']', depth)));
                break;
            }
            case "huge arrays":
            {
                var root = JsonNode.Parse(source, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
                var points = new JsonArray();
                var many = r.Next(3) switch { 0 => 2500, 1 => 40_000, _ => 150_000 };
                // The points fill rows of 100: point 250 is [50, 2], so no two are the same.
                for (var i = 0; i < many; i++) points.Add(new JsonArray(i % 100, i / 100));
                // One of three lists grows: the first road's points, barracks on steps x:0, x:1
                // and so on, or a single boulevard that names one partner up to 15,000 times.
                var field = r.Next(3);
                if (field == 0) root["roads"]![0]!["points"] = points;
                else if (field == 1) root["barracks"] = new JsonArray(Enumerable.Range(0, many / 10).Select(i => (JsonNode)new JsonObject { ["step"] = "x:" + i, ["color"] = "Red" }).ToArray());
                else root["boulevards"] = new JsonArray(new JsonObject { ["step"] = FirstRoad(root) + ":0", ["partners"] = new JsonArray(Enumerable.Range(0, many / 10).Select(_ => (JsonNode)(FirstRoad(root) + ":1")).ToArray()) });
                File.WriteAllText(path, root.ToJsonString());
                break;
            }
            case "cyclic links":
            {
                var root = JsonNode.Parse(source, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
                var road = FirstRoad(root);
                var links = root["links"] as JsonArray ?? new JsonArray();
                // Joins the last step to the first, so anything that follows Forward links goes
                // round in a ring; half the time the link is two-way.
                links.Add(new JsonObject { ["from"] = road + ":-1", ["forward"] = road + ":0", ["twoWay"] = r.Next(2) == 0 });
                root["links"] = links;
                File.WriteAllText(path, root.ToJsonString());
                break;
            }
            case "far roads":
            {
                // Within the coordinate limits, but a long way to march: a road spread over the whole range, or one point raised.
                var root = JsonNode.Parse(source, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
                if (root["roads"] is JsonArray { Count: > 0 } roads && roads[r.Next(roads.Count)] is JsonObject road && road["points"] is JsonArray { Count: > 0 } pts)
                {
                    int Far() => r.Next(-10_000, 10_001);
                    if (r.Next(2) == 0)
                    {
                        road["points"] = new JsonArray(new JsonArray(Far(), Far()), new JsonArray(Far(), Far()));
                        // The longest such road runs corner to corner, about 28,284, and at the
                        // smallest spacing of 15 that makes some 1,886 steps.
                        road["spacing"] = 15 + r.Next(2000);
                    }
                    else
                    {
                        var at = r.Next(pts.Count);
                        var p = pts[at]!.AsArray();
                        // p[^1] is z whether the point was written with two or three numbers; the
                        // new point always has three, with the height in the middle.
                        pts[at] = new JsonArray((double)p[0]!, r.Next(2) == 0 ? 9_999 : r.Next(50, 10_000), (double)p[^1]!);
                    }
                }
                File.WriteAllText(path, root.ToJsonString());
                break;
            }
            case "duplicates":
            {
                var at = source.IndexOf("\"troopType\"", StringComparison.Ordinal);
                // The insertion puts a second "troopType" key in front of the first, which needs
                // the key to be there: at is -1 when it is not.
                File.WriteAllText(path, r.Next(2) == 0 && at >= 0
                    ? source.Insert(at, "\"troopType\": \"antTroop\", ")
                    : source.Replace("\"name\": \"", "\"name\": \"dup").Replace("\"dup", "\"same", StringComparison.Ordinal));
                break;
            }
            default:
                // Two links to devices that never end, a pipe nobody writes to, a file over the
                // size limit and a link to nothing; the loader must refuse them without reading on
                // for ever.
                switch (r.Next(5))
                {
                    case 0: File.CreateSymbolicLink(path, "/dev/zero"); break;
                    case 1: System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
                    case 2: File.CreateSymbolicLink(path, "/dev/urandom"); break;
                    case 3: File.WriteAllText(path, source + new string(' ', LevelLoader.MaxFileBytes)); break;
                    default: File.CreateSymbolicLink(path, Path.Combine(folder, "nowhere")); break;
                }
                break;
        }
        return kind;
    }

    private static string FirstRoad(JsonObject root) =>
        root["roads"] is JsonArray { Count: > 0 } roads ? (string)roads[0]!["name"]! : "main";

    /// <summary>The level with one value (a number, or any value) replaced.</summary>
    private static string ReplaceValue(Random r, string json, Func<JsonNode?, JsonNode?> with, bool numbersOnly)
    {
        var root = JsonNode.Parse(json, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // A slot is a parent with a key, because a node is replaced through its parent; the root
        // has none and is never a candidate.
        var slots = new List<(JsonNode parent, object key, JsonNode? value)>();
        void Walk(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject o:
                    // The container goes in before its contents, so a whole object or array can be
                    // replaced as well as a single value.
                    foreach (var (k, v) in o) { slots.Add((o, k, v)); Walk(v); }
                    break;
                case JsonArray a:
                    for (var i = 0; i < a.Count; i++) { slots.Add((a, i, a[i])); Walk(a[i]); }
                    break;
            }
        }
        Walk(root);
        var candidates = numbersOnly ? slots.Where(x => x.value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.Number).ToList() : slots;
        var (parent, key, value) = candidates[r.Next(candidates.Count)];
        var replacement = with(value);
        // The key is a string for an object and an int for an array, as Walk stored it. Replacing
        // waits until Walk is done, since changing an object while it is enumerated would throw.
        if (parent is JsonObject obj) obj[(string)key] = replacement;
        else ((JsonArray)parent)[(int)key] = replacement;
        return root.ToJsonString();
    }
}
