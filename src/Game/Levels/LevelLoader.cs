/*
 * Turns level files into playable levels in two stages. LoadFolder and TryLoadFile read, decode
 * and check the JSON into a LevelDefinition; BuildTemplate then wraps a definition so that each
 * clone runs Build and gets its own object tree. A refused file comes back as a one-line message,
 * which LoadFolder logs and TryLoadFile leaves to its caller, such as LevelFolderWatch. No state
 * is kept between calls, but Build depends on its order: steps are created, then linked, then
 * handed to the map, the controllers and the level.
 */
using System.Text;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>The checked levels of a folder in play order, and one message per refused file.</summary>
public sealed record LevelLoadResult(IReadOnlyList<LevelDefinition> Levels, IReadOnlyList<string> Errors);

/// <summary>
/// Reads the level files (format in src/Game/Content/Levels/README.md), refuses broken ones, and turns each level
/// into a template whose clone is the level's object tree.
/// </summary>
public static class LevelLoader
{
    /// <summary>
    /// LevelFolderWatch looks with the same pattern, so the first load and the watch agree on which
    /// files are levels.
    /// </summary>
    public const string FilePattern = "*.json";

    /// <summary>The largest level file read; the largest shipped one is a few kilobytes.</summary>
    public const int MaxFileBytes = SafeFiles.MiB;

    /// <summary>Where the build puts the shipped level files: next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    /// <summary>
    /// Every *.json file of the folder, in ordinal order of the file names. A refused file is logged
    /// and left out; the others still load.
    /// </summary>
    public static LevelLoadResult LoadFolder(string folder)
    {
        var levels = new List<LevelDefinition>();
        var errors = new List<string>();
        // Escapes once, before both uses, so the returned Errors and the log hold the same text.
        void Refuse(string message)
        {
            // One line each, whatever a file or folder name holds.
            message = PrintableText.Escape(message);
            errors.Add(message);
            Debug.LogError(message);
        }

        // Directory.Exists is false for a plain file too, so the message tells a wrong kind of
        // path from a missing one. Either way the caller gets an empty level list with one error,
        // not an exception.
        if (!Directory.Exists(folder))
        {
            Refuse(File.Exists(folder)
                ? $"Level folder '{folder}' is a file, not a folder: no levels loaded."
                : $"Level folder '{folder}' not found: no levels loaded.");
            return new LevelLoadResult(levels, errors);
        }
        string[] files;
        // The folder can vanish or deny access after the check above; that ends in the same empty
        // result with one message.
        try
        {
            files = Directory.GetFiles(folder, FilePattern, SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse($"Level folder '{folder}' cannot be read: {e.Message} No levels loaded.");
            return new LevelLoadResult(levels, errors);
        }
        // GetFiles promises no order, and this order becomes the play order. Ordinal compares
        // character by character, so "10.json" comes before "2.json".
        Array.Sort(files, StringComparer.Ordinal);
        if (files.Length == 0) Refuse($"Level folder '{folder}' holds no level file ({FilePattern}): no levels loaded.");
        foreach (var path in files)
        {
            // TryLoadFile sets error before each return of null, which is what error! relies on.
            if (TryLoadFile(path, out var error) is { } level) levels.Add(level);
            else Refuse(error!);
        }
        // A closing summary when nothing was accepted: three refused files give four errors. An
        // empty folder already has its own message, so the length test keeps it from getting a
        // second one.
        if (files.Length > 0 && levels.Count == 0)
            Refuse(files.Length == 1
                ? $"Level folder '{folder}': its one level file was refused (reason above): no levels loaded."
                : $"Level folder '{folder}': all {files.Length} level files were refused (reasons above): no levels loaded.");
        return new LevelLoadResult(levels, errors);
    }

    /// <summary>One level file, read and checked; null with its one-line message (not yet logged) when it is refused.</summary>
    public static LevelDefinition? TryLoadFile(string path, out string? error)
    {
        // Stays null on success; each refusal below sets it before returning null.
        error = null;
        var fileName = Path.GetFileName(path);
        if (!SafeFiles.TryReadRegular(path, MaxFileBytes, out var bytes, out var why))
        {
            error = $"{fileName}: $: cannot be read: {why}";
            return null;
        }
        string json;
        try
        {
            // With throwOnInvalidBytes a damaged file fails here; the default decoder would put
            // U+FFFD in place of bad bytes and let changed text through. GetString keeps a leading
            // byte order mark, so it has to come off before parsing.
            json = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            error = $"{fileName}: $: cannot be read: it is not UTF-8 text";
            return null;
        }
        // A byte order mark is text an editor added, not JSON.
        if (json.StartsWith('\uFEFF')) json = json[1..];
        try
        {
            // Only LevelFileException counts as a refusal; another exception type would pass
            // through to the caller.
            return LevelFileReader.Read(fileName, json);
        }
        catch (LevelFileException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A template that builds the level's object tree afresh on every clone.</summary>
    public static Template<LevelBehaviour> BuildTemplate(LevelDefinition definition)
    {
        // Checked now, because inside the lambda a null would first show when the template is
        // cloned.
        ArgumentNullException.ThrowIfNull(definition);
        // The lambda keeps the definition and runs Build on each clone, so clones share the
        // definition but no scene objects. LevelFolderWatch finds a template by comparing its Name
        // with the file name without extension.
        return new Template<LevelBehaviour>(definition.Name, () => Build(definition));
    }

    /// <summary>
    /// Needs a checked definition: links, partners, barracks and tutorial steps index the steps
    /// array directly, so an index out of range would throw in the middle of a clone.
    /// </summary>
    private static LevelBehaviour Build(LevelDefinition def)
    {
        var root = new SceneObject(def.Name);
        var level = root.AddComponent<LevelBehaviour>();
        var map = root.AddComponent<MapController>();
        root.AddComponent<LevelInfo>().Definition = def;
        root.AddComponent<BattleMotionView>();

        var barracksController = Child(root.Transform, LevelContent.BarracksControllerObjectName).AddComponent<BarracksController>();
        var boosterController = Child(root.Transform, LevelContent.LevelBoosterControllerObjectName).AddComponent<LevelBoosterController>();
        var stepsRoot = Child(root.Transform, LevelContent.RoadStepsObjectName);

        // Filled by LevelStep.Index, not by loop position, because the links, barracks and
        // tutorial entries refer to steps by that index. The indices must run from 0 to Count - 1
        // without repeats, or a slot stays null.
        var steps = new RoadStepBehaviour[def.Steps.Count];
        foreach (var s in def.Steps)
        {
            var obj = Child(stepsRoot.Transform, "RoadStep " + s.Reference);
            obj.Tag = RoadStepBehaviour.RoadStepTag;
            obj.Transform.LocalPosition = s.Position;
            obj.Transform.LocalRotation = s.Rotation;
            var collider = obj.AddComponent<BoxCollider>();
            collider.Size = LevelContent.ColliderSize;
            collider.Center = LevelContent.ColliderCenter;
            var step = obj.AddComponent<RoadStepBehaviour>();
            step.RoadStepId = s.RoadStepId;
            step.IsCantUsedByRoadBlock = s.CantBlock;
            step._isBoulevardStepBehaviour = s.IsBoulevard;
            step._gizmoColor = s.GizmoColor;
            step._stepOccupyTransform = obj.Transform;

            // The tile is a child of its own so that its offset and scale leave the step's
            // transform, and the collider on it, unchanged.
            var tile = Child(obj.Transform, LevelContent.TileObjectName);
            tile.Transform.LocalPosition = LevelContent.TileOffset;
            tile.Transform.LocalScale = LevelContent.TileScale;
            var renderer = tile.AddComponent<MeshRenderer>();
            renderer.Mesh = LevelContent.TileMesh;
            renderer.Material = s.IsBoulevard ? LevelContent.BoulevardMaterial : LevelContent.RoadMaterial;
            var view = tile.AddComponent<RoadTileView>();
            view._step = step;
            view._renderer = renderer;
            steps[s.Index] = step;
        }
        // Linking needs a second pass, since a step can point to one created later: with Forward =
        // 1 on step 0, steps[1] would still be null in the first loop. A missing link becomes
        // null, and no partners gives an empty list.
        foreach (var s in def.Steps)
        {
            var step = steps[s.Index];
            step._forwardRoadStepBehaviourNeighbour = s.Forward is { } f ? steps[f] : null;
            step._backwardRoadStepBehaviourNeighbour = s.Backward is { } b ? steps[b] : null;
            step._otherBoulevardRoadStepBehaviours = s.Partners.Select(p => steps[p]).ToList();
        }
        // Same order as the array, so entry i of the map's list is the step with Index i.
        map._roadStepBehaviours = new List<RoadStepBehaviour>(steps);
        Scenery.Dress(root.Transform, def.Steps.Select(s => s.Position).ToList(), def.Name);
        MapLooks.Build(root.Transform, def, MapFeatures.For(def), steps);

        barracksController._barracksBehaviourPrefab = BattleContent.Barracks;
        // Step indices become this clone's own step objects, so the list has to be made anew for
        // each clone.
        barracksController._startingBarracksBehaviourDatas =
            def.Barracks.Select(b => new BarracksBehaviourData(steps[b.Step], b.Color)).ToList();

        // A new object per clone: a change to these counts in one clone reaches neither the
        // definition nor the next clone.
        boosterController._levelBoosterData = new LevelBoosterData
        {
            PlacableBarracksCount = def.PlacableBarracksCount,
            RoadBlockCount = def.RoadBlockCount,
            DestroyBarracksCount = def.DestroyBarracksCount,
        };
        boosterController._barracksController = barracksController;
        boosterController._roadBlockObjectPrefab = BattleContent.RoadBlock;

        // The two tutorial objects get no components here; they only mark positions, and their
        // transforms are handed to the level below.
        var cutFirst = Child(root.Transform, LevelContent.RoadCutTutorialFirstObjectName);
        cutFirst.Transform.LocalPosition = def.RoadCutTutorialFirst;
        var cutSecond = Child(root.Transform, LevelContent.RoadCutTutorialSecondObjectName);
        cutSecond.Transform.LocalPosition = def.RoadCutTutorialSecond;

        level._winPanelDelayTime = def.WinPanelDelayTime;
        level._losePanelDelayTime = def.LosePanelDelayTime;
        level._levelTroopType = def.TroopType;
        level._levelBoosterController = boosterController;
        level._barracksController = barracksController;
        level._placeTutorialRoadStep = steps[def.PlaceTutorialStep];
        level._destroyTutorialRoadStep = steps[def.DestroyTutorialStep];
        level._roadCutTutorialFirstTransform = cutFirst.Transform;
        level._roadCutTutorialSecondTransform = cutSecond.Transform;
        return level;
    }

    /// <summary>
    /// The parent is set without keeping the world position, so the local values callers assign
    /// afterwards are relative to the parent.
    /// </summary>
    private static SceneObject Child(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }
}
