/*
 * Turns the text of one level file into a LevelDefinition in two stages: Parse deserialises the
 * JSON under strict options, then a Resolver checks the values and replaces written references
 * with step indices. The Resolver gathers road steps and written steps as Drafts in one list, and
 * a draft's place in that list is the index that links, partners, barracks and the tutorial use.
 * The order of its passes matters: steps must exist before anything refers to them, and overrides
 * must be applied before free ids are handed out. Faults found by the checks are thrown as a
 * LevelFileException with the field's path.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>
/// Reads one level file into a <see cref="LevelDefinition"/>, or refuses it with the first fault found
/// (format in src/Game/Content/Levels/README.md). The game never starts a level that did not pass here.
/// </summary>
internal static partial class LevelFileReader
{
    /// <summary>Guards against a typo in a spacing turning into a level nobody can play or draw.</summary>
    internal const int MaxSteps = 2000;

    internal const float DefaultSpacing = 1f;

    /// <summary>Every coordinate lies within this distance of the origin, so lengths, step counts and the camera stay finite.</summary>
    internal const float MaxCoordinate = 10_000f;

    /// <summary>
    /// Unknown fields, repeated fields, names in the wrong case and numbers in quotes make the
    /// serialiser throw, and FromJson words those faults. Comments and trailing commas are let
    /// through.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.Strict,
        TypeInfoResolver = LevelFileJsonContext.Default,
    };

    /// <summary>
    /// The metadata is fetched through Options, not straight from the context, so that the naming
    /// and strictness above apply to it. It must stay below Options, because static fields are
    /// initialised in the order they are written.
    /// </summary>
    private static readonly JsonTypeInfo<LevelFile> FileInfo = (JsonTypeInfo<LevelFile>)Options.GetTypeInfo(typeof(LevelFile));

    public static LevelDefinition Read(string fileName, string json) => Resolve(fileName, Parse(fileName, json));

    /// <summary>The file exactly as written (comments dropped), before any check beyond the JSON's shape.</summary>
    public static LevelFile Parse(string fileName, string json)
    {
        // Caught here so that a blank file gets a plain reason instead of a syntax error with a
        // position.
        if (string.IsNullOrWhiteSpace(json)) throw new LevelFileException(fileName, "$", "the file is empty");
        LevelFile? file;
        try
        {
            file = JsonSerializer.Deserialize(json, FileInfo);
        }
        catch (JsonException e)
        {
            throw FromJson(fileName, e);
        }
        // The text "null" is valid JSON and deserialises without an exception, so it needs its own
        // check.
        if (file is null) throw new LevelFileException(fileName, "$", "expected an object { ... }, found null");
        return file;
    }

    /// <summary>Checks a file as written and resolves its references; refuses it with the first fault found.</summary>
    public static LevelDefinition Resolve(string fileName, LevelFile file) => new Resolver(fileName).Resolve(file);

    // ----- serialiser faults -----

    private static LevelFileException FromJson(string fileName, JsonException e)
    {
        // "$.roads[0].name" becomes "roads[0].name", the same form the Resolver's own paths have.
        // A path that does not go on with a dot is kept whole, and a fault without a path is
        // reported at "$".
        var field = e.Path is null or "$" ? "$" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
        var message = e.Message;
        // The exception carries no code for the kind of fault, so the branches below go by the
        // serialiser's wording. A message they do not know still gives a usable reason through the
        // last branch. The reader counts lines and bytes from 0, hence the + 1 on both; the column
        // counts bytes, not characters.
        string reason;
        // A reader fault (broken syntax) comes wrapped; the serialiser's own faults do not.
        if (e.InnerException is JsonException reader)
            reason = $"not valid JSON at line {(reader.LineNumber ?? 0) + 1}, column {(reader.BytePositionInLine ?? 0) + 1}: {StripPosition(reader.Message)}";
        else if (message.Contains("could not be mapped to any .NET member", StringComparison.Ordinal))
            reason = "unknown field";
        else if (message.StartsWith("Duplicate property", StringComparison.Ordinal))
            reason = "field written twice";
        else if (ConvertedTo().Match(message) is { Success: true } m)
            reason = "expected " + Describe(m.Groups[1].Value);
        else
            reason = StripPosition(message);
        return new LevelFileException(fileName, field, reason);
    }

    /// <summary>
    /// Captures the type name from "... could not be converted to System.Single. Path: $.x". The
    /// lazy match lets the dots inside the name through and stops at the one that ends the
    /// sentence.
    /// </summary>
    [GeneratedRegex(@"could not be converted to (\S+?)\.(?: Path|$)")]
    private static partial Regex ConvertedTo();

    private static string StripPosition(string message)
    {
        // The position is cut off because the field's path is already reported on its own. " Path:
        // " is looked for first since the line number follows it; a message with neither loses
        // only its closing dots and spaces.
        var i = message.IndexOf(" Path: ", StringComparison.Ordinal);
        if (i < 0) i = message.IndexOf(" LineNumber: ", StringComparison.Ordinal);
        return (i < 0 ? message : message[..i]).TrimEnd('.', ' ');
    }

    private static string Describe(string type)
    {
        // The number fields are nullable, so their type arrives wrapped:
        // "System.Nullable`1[System.Int32]" loses this prefix and the closing bracket, and
        // "System.Int32" then reads "a whole number".
        const string nullable = "System.Nullable`1[";
        if (type.StartsWith(nullable, StringComparison.Ordinal)) type = type[nullable.Length..^1];
        return type switch
        {
            "System.Single" or "System.Double" => "a number",
            "System.Int32" => "a whole number",
            "System.String" => "a text in quotes",
            "System.Boolean" => "true or false",
            "System.Single[]" => "a point [x, z] or [x, y, z]",
            _ when type.StartsWith("System.Collections.Generic.List", StringComparison.Ordinal) => "a list [ ... ]",
            _ => "an object { ... }",
        };
    }

    // ----- resolving -----

    private sealed class Draft(string reference, Vector3 position)
    {
        public readonly string Reference = reference;
        public readonly Vector3 Position = position;
        /// <summary>
        /// Forward and Backward are indices into the Resolver's step list; null means no link that
        /// way.
        /// </summary>
        public int? Forward;
        public int? Backward;
        /// <summary>
        /// Null until a step or an override writes one, or AssignIds fills it in; no draft is left
        /// without an id after that pass.
        /// </summary>
        public int? Id;
        /// <summary>
        /// Where the id was written, used to order and report clashes. It stays null for an id that
        /// AssignIds chose.
        /// </summary>
        public string? IdPath;
        public bool CantBlock;
        public GizmoColor Gizmo;
        public bool IsBoulevard;
        /// <summary>
        /// The path of the boulevard entry that claimed this step. It doubles as the mark that a
        /// second entry may not claim it, as OverridePath does for overrides.
        /// </summary>
        public string? BoulevardPath;
        public string? OverridePath;
        public List<int> Partners = [];
    }

    /// <summary>
    /// Holds the state of one file. The collections only grow, so each file needs a new instance.
    /// </summary>
    private sealed class Resolver(string fileName)
    {
        /// <summary>
        /// A draft's place here is its final step index, stored in links, partners and barracks.
        /// Only append: a removal or a reordering would make those indices point at other steps.
        /// </summary>
        private readonly List<Draft> _steps = [];
        /// <summary>
        /// The steps of one road lie side by side in the list, so the first index and the count are
        /// enough to find "road:i".
        /// </summary>
        private readonly Dictionary<string, (int First, int Count)> _roads = new(StringComparer.Ordinal);
        private readonly Dictionary<string, int> _named = new(StringComparer.Ordinal);
        /// <summary>
        /// Roads and written steps share these names, so neither can take a name the other has. The
        /// value is the path to quote when a name is used again.
        /// </summary>
        private readonly Dictionary<string, string> _namePaths = new(StringComparer.Ordinal);

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)"
        /// inside a ?? expression and the compiler knows that the path ends there.
        /// </summary>
        private LevelFileException Fail(string field, string reason) => new(fileName, field, reason);

        /// <summary>
        /// The checks stop at the first fault, so their order also decides which one is reported
        /// when a file has several.
        /// </summary>
        public LevelDefinition Resolve(LevelFile f)
        {
            var troop = ParseEnum<LevelTroopType>(f.TroopType, "troopType", "troop type");
            var win = Delay(f.WinPanelDelayTime, "winPanelDelayTime");
            var lose = Delay(f.LosePanelDelayTime, "losePanelDelayTime");
            if (f.Boosters is null) throw Fail("boosters", "is required");
            var placable = Count(f.Boosters.PlacableBarracksCount, "boosters.placableBarracksCount");
            var roadBlock = Count(f.Boosters.RoadBlockCount, "boosters.roadBlockCount");
            var destroy = Count(f.Boosters.DestroyBarracksCount, "boosters.destroyBarracksCount");

            ReadRoads(f.Roads ?? []);
            ReadSteps(f.Steps ?? []);
            // Stops here because the bounds below would keep their extreme starting values if
            // there were no step.
            if (_steps.Count == 0) throw Fail("roads", "the level has no road step: give at least one road or step");
            LinkWrittenSteps(f.Steps ?? []);
            ReadLinks(f.Links ?? []);
            ReadOverrides(f.Overrides ?? []);
            // Runs after the overrides, since they too can write an id, and before the steps are
            // built, since those need one.
            AssignIds();
            ReadBoulevards(f.Boulevards ?? []);
            var barracks = ReadBarracks(f.Barracks);
            if (f.Tutorial is null) throw Fail("tutorial", "is required");
            var place = Resolve(f.Tutorial.PlaceStep, "tutorial.placeStep");
            var destroyStep = Resolve(f.Tutorial.DestroyStep, "tutorial.destroyStep");
            var cutFirst = Point(f.Tutorial.RoadCutFirst, "tutorial.roadCutFirst");
            var cutSecond = Point(f.Tutorial.RoadCutSecond, "tutorial.roadCutSecond");

            // The final steps are built only now because Facing reads the links, and written steps
            // and link entries may still have added some to a road's ends.
            var steps = new LevelStep[_steps.Count];
            // Each corner starts at the opposite extreme, so the first step's position replaces
            // both.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < steps.Length; i++)
            {
                var d = _steps[i];
                steps[i] = new LevelStep(i, d.Reference, d.Position, Facing(d), d.Id!.Value, d.Forward, d.Backward,
                    d.CantBlock, d.Gizmo, d.IsBoulevard, d.Partners.ToArray());
                min = Vector3.Min(min, d.Position);
                max = Vector3.Max(max, d.Position);
            }
            // A map whose roads cannot be marched in a few minutes would keep its battle going for ever in the window.
            if (LevelMarch.Length(steps) is var march and > LevelMarch.MaxLength)
                throw Fail("roads", $"the links add up to {Num(MathF.Round((float)march))} units of march, more than {Num(LevelMarch.MaxLength)}: the battle could not end within minutes");
            return new LevelDefinition
            {
                FileName = fileName,
                Name = Path.GetFileNameWithoutExtension(fileName),
                TroopType = troop,
                WinPanelDelayTime = win,
                LosePanelDelayTime = lose,
                PlacableBarracksCount = placable,
                RoadBlockCount = roadBlock,
                DestroyBarracksCount = destroy,
                Steps = steps,
                Barracks = barracks,
                PlaceTutorialStep = place,
                DestroyTutorialStep = destroyStep,
                RoadCutTutorialFirst = cutFirst,
                RoadCutTutorialSecond = cutSecond,
                BoundsMin = min,
                BoundsMax = max,
            };
        }

        private float Delay(float? value, string field)
        {
            if (value is not { } v) throw Fail(field, "is required");
            // The finite check is needed as well as the sign check, because NaN is not less than 0
            // and would slip past it.
            if (!float.IsFinite(v) || v < 0) throw Fail(field, $"must be 0 or more seconds, found {Num(v)}");
            return v;
        }

        private int Count(int? value, string field)
        {
            // A count of 0 is allowed but has to be written; leaving it out is refused.
            if (value is not { } v) throw Fail(field, "is required");
            if (v < 0) throw Fail(field, $"must be 0 or more, found {v}");
            return v;
        }

        private void ReadRoads(List<LevelFileRoad?> roads)
        {
            for (var r = 0; r < roads.Count; r++)
            {
                var path = $"roads[{r}]";
                var road = roads[r] ?? throw Fail(path, "expected an object { ... }, found null");
                var name = Name(road.Name, path + ".name");
                if (road.Points is null) throw Fail(path + ".points", "is required");
                // Cut reads the first two points without looking, so this check must come before
                // it.
                if (road.Points.Count < 2) throw Fail(path + ".points", $"a road needs at least 2 points, found {road.Points.Count}");
                var points = new Vector3[road.Points.Count];
                for (var i = 0; i < points.Length; i++) points[i] = Point(road.Points[i], $"{path}.points[{i}]");
                var spacing = road.Spacing ?? DefaultSpacing;
                if (!float.IsFinite(spacing) || spacing <= 0) throw Fail(path + ".spacing", $"must be more than 0, found {Num(spacing)}");
                var gizmo = road.GizmoColor is null ? GizmoColor.Red : ParseEnum<GizmoColor>(road.GizmoColor, path + ".gizmoColor", "gizmo colour");

                var length = 0.0;
                for (var i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
                // Repeated points are allowed as long as the whole road has length. Without any,
                // there would be no distance to cut into pieces.
                if (length < 1e-4) throw Fail(path + ".points", "the road has no length: its points all coincide");
                // Compared before the cast: a tiny spacing gives a count no int holds.
                var exact = Math.Round(length / spacing, MidpointRounding.AwayFromZero);
                if (!(_steps.Count + exact + 1 <= MaxSteps))
                    throw Fail(path + ".spacing", $"cuts the level into more than {MaxSteps} steps");
                // The spacing bends to fit the road: length 10 with spacing 3 rounds 3.33 to 3
                // pieces, which gives 4 steps about 3.33 apart. A road shorter than half its
                // spacing rounds to 0 and still gets 1 piece, with a step at each end.
                var pieces = Math.Max(1, (int)exact);

                // Taken before the loop adds anything, as links need list indices and not places
                // within the road. With first at 5, the road's second step is 6 and links back to
                // 5.
                var first = _steps.Count;
                var cut = Cut(points, length, pieces);
                for (var i = 0; i < cut.Length; i++)
                {
                    var d = new Draft($"{name}:{i}", cut[i]) { CantBlock = road.CantBlock ?? false, Gizmo = gizmo };
                    if (i > 0) d.Backward = first + i - 1;
                    // A road's first step gets no backward link and its last no forward link.
                    // Those open ends are what written steps and link entries can join.
                    if (i < cut.Length - 1) d.Forward = first + i + 1;
                    _steps.Add(d);
                }
                _roads[name] = (first, cut.Length);
                _namePaths[name] = path;
            }
        }

        private void ReadSteps(List<LevelFileStep?> steps)
        {
            for (var s = 0; s < steps.Count; s++)
            {
                var path = $"steps[{s}]";
                var step = steps[s] ?? throw Fail(path, "expected an object { ... }, found null");
                var name = Name(step.Name, path + ".name");
                var position = Point(step.Position, path + ".position");
                // Checked before the draft is added, so a level of exactly MaxSteps steps passes.
                if (_steps.Count + 1 > MaxSteps) throw Fail(path, $"the level holds more than {MaxSteps} steps");
                var d = new Draft(name, position)
                {
                    CantBlock = step.CantBlock ?? false,
                    Gizmo = step.GizmoColor is null ? GizmoColor.Red : ParseEnum<GizmoColor>(step.GizmoColor, path + ".gizmoColor", "gizmo colour"),
                };
                if (step.Id is { } id)
                {
                    d.Id = id;
                    d.IdPath = path + ".id";
                }
                // The count is the index this draft is about to get, so this line must come before
                // the Add.
                _named[name] = _steps.Count;
                _namePaths[name] = path;
                _steps.Add(d);
            }
        }

        // Written steps may link to steps written after them, so their links wait until all exist.
        private void LinkWrittenSteps(List<LevelFileStep?> steps)
        {
            for (var s = 0; s < steps.Count; s++)
            {
                var path = $"steps[{s}]";
                // ReadSteps has already refused null entries and missing names in this same list,
                // which is why the ! marks hold and the lookup finds the name.
                var from = _named[steps[s]!.Name!];
                // Only this step's side is set. The target gets no link back unless its own entry
                // or a link entry gives one.
                if (steps[s]!.Forward is { } f) SetLink(from, Resolve(f, path + ".forward"), forward: true, path + ".forward");
                if (steps[s]!.Backward is { } b) SetLink(from, Resolve(b, path + ".backward"), forward: false, path + ".backward");
            }
        }

        private void ReadLinks(List<LevelFileLink?> links)
        {
            for (var l = 0; l < links.Count; l++)
            {
                var path = $"links[{l}]";
                var link = links[l] ?? throw Fail(path, "expected an object { ... }, found null");
                var from = Resolve(link.From, path + ".from");
                if (link.Forward is null && link.Backward is null) throw Fail(path, "sets no link: give forward, backward or both");
                // With from "a:3", forward "b:0" and twoWay, step a:3 gets b:0 as forward and b:0
                // gets a:3 as backward. If b:0 already has a backward link, the fault is reported
                // at twoWay, since that is what asked for it.
                var twoWay = link.TwoWay ?? false;
                if (link.Forward is { } f)
                {
                    var to = Resolve(f, path + ".forward");
                    SetLink(from, to, forward: true, path + ".forward");
                    if (twoWay) SetLink(to, from, forward: false, path + ".twoWay");
                }
                if (link.Backward is { } b)
                {
                    var to = Resolve(b, path + ".backward");
                    SetLink(from, to, forward: false, path + ".backward");
                    if (twoWay) SetLink(to, from, forward: true, path + ".twoWay");
                }
            }
        }

        /// <summary>
        /// Sets a link only where there is none, so a link is never silently replaced, not even by
        /// the same target. A road's inner steps have both links from ReadRoads and therefore take
        /// no others.
        /// </summary>
        private void SetLink(int from, int to, bool forward, string field)
        {
            var d = _steps[from];
            var word = forward ? "forward" : "backward";
            if (from == to) throw Fail(field, $"links step \"{d.Reference}\" to itself");
            var current = forward ? d.Forward : d.Backward;
            if (current is { } c)
                throw Fail(field, $"step \"{d.Reference}\" already has a {word} link (to \"{_steps[c].Reference}\")");
            if (forward) d.Forward = to;
            else d.Backward = to;
        }

        private void ReadOverrides(List<LevelFileOverride?> overrides)
        {
            for (var o = 0; o < overrides.Count; o++)
            {
                var path = $"overrides[{o}]";
                var entry = overrides[o] ?? throw Fail(path, "expected an object { ... }, found null");
                // Draft is a class, so the changes below reach the object in the list.
                var d = _steps[Resolve(entry.Step, path + ".step")];
                if (entry.CantBlock is null && entry.GizmoColor is null && entry.Id is null)
                    throw Fail(path, "changes nothing: give cantBlock, gizmoColor or id");
                // One override per step, compared after resolving, so "a:3" and "a:-1" clash when
                // they name the same step.
                if (d.OverridePath is { } earlier) throw Fail(path + ".step", $"step \"{d.Reference}\" is already changed by {earlier}");
                d.OverridePath = path;
                if (entry.CantBlock is { } cant) d.CantBlock = cant;
                if (entry.GizmoColor is { } g) d.Gizmo = ParseEnum<GizmoColor>(g, path + ".gizmoColor", "gizmo colour");
                if (entry.Id is { } id)
                {
                    // Replaces an id from the step's own entry. The path moves along with it, so a
                    // clash is reported at the override that caused it.
                    d.Id = id;
                    d.IdPath = path + ".id";
                }
            }
        }

        private void AssignIds()
        {
            // Written ids are claimed in a first pass so that a chosen id cannot take one that a
            // later step has written. With 1 and 3 written in a level of five steps, the other
            // three get 2, 4 and 5 in list order.
            var owners = new Dictionary<int, Draft>();
            // Report a clash at the later of the two writings in file order: written steps, then overrides.
            foreach (var d in _steps.Where(d => d.Id is not null).OrderBy(d => d.IdPath!.StartsWith("overrides", StringComparison.Ordinal)).ThenBy(d => IndexIn(d.IdPath!)))
            {
                if (owners.TryGetValue(d.Id!.Value, out var owner))
                    throw Fail(d.IdPath!, $"id {d.Id} is already the id of step \"{owner.Reference}\"");
                owners[d.Id.Value] = d;
            }
            // Chosen ids start at 1 and next only moves up, as each number it has passed is taken.
            // Written ids have no range check, so they may be 0 or negative.
            var next = 1;
            foreach (var d in _steps)
            {
                if (d.Id is not null) continue;
                while (owners.ContainsKey(next)) next++;
                d.Id = next;
                owners[next] = d;
            }
        }

        /// <summary>
        /// "steps[12].id" gives 12. The number is needed because sorting the paths as text would
        /// put entry 10 before entry 2. It expects a bracketed index, which the paths from
        /// ReadSteps and ReadOverrides have.
        /// </summary>
        private static int IndexIn(string path)
        {
            var open = path.IndexOf('[');
            return int.Parse(path.AsSpan(open + 1, path.IndexOf(']') - open - 1), CultureInfo.InvariantCulture);
        }

        private void ReadBoulevards(List<LevelFileBoulevard?> boulevards)
        {
            for (var b = 0; b < boulevards.Count; b++)
            {
                var path = $"boulevards[{b}]";
                var entry = boulevards[b] ?? throw Fail(path, "expected an object { ... }, found null");
                var step = Resolve(entry.Step, path + ".step");
                if (entry.Partners is null) throw Fail(path + ".partners", "is required");
                if (entry.Partners.Count == 0) throw Fail(path + ".partners", "a boulevard needs at least one partner step");
                // The boulevard's own step comes first and its partners follow. memberPaths runs
                // in parallel, so a fault can name the place where that member was written.
                var members = new List<int> { step };
                var memberPaths = new List<string> { path + ".step" };
                for (var p = 0; p < entry.Partners.Count; p++)
                {
                    var field = $"{path}.partners[{p}]";
                    var partner = Resolve(entry.Partners[p], field);
                    // The step is already in members, so without this check first it would be
                    // reported as listed twice.
                    if (partner == step) throw Fail(field, $"step \"{_steps[step].Reference}\" cannot be its own partner");
                    if (members.Contains(partner)) throw Fail(field, $"step \"{_steps[partner].Reference}\" is listed twice");
                    members.Add(partner);
                    memberPaths.Add(field);
                }
                // Without mutual only the first member becomes a boulevard step. With it, step a
                // and partners b and c all do: a gets b and c, b gets a and c, c gets a and b.
                var boulevardSteps = entry.Mutual == true ? members.Count : 1;
                for (var m = 0; m < boulevardSteps; m++)
                {
                    var d = _steps[members[m]];
                    // A step can be claimed as a boulevard step by one entry only, but being a
                    // plain partner claims nothing, so it may be a partner in several.
                    if (d.BoulevardPath is { } earlier)
                        throw Fail(memberPaths[m], $"step \"{d.Reference}\" is already a boulevard step of {earlier}");
                    d.IsBoulevard = true;
                    d.BoulevardPath = path;
                    // ToList must run at once: the lambda captures m, which the loop goes on to
                    // change.
                    d.Partners = members.Where(x => x != members[m]).ToList();
                }
            }
        }

        private LevelBarracks[] ReadBarracks(List<LevelFileBarracks?>? list)
        {
            if (list is null) throw Fail("barracks", "is required");
            if (list.Count == 0) throw Fail("barracks", "a level needs at least one starting barracks");
            var result = new LevelBarracks[list.Count];
            for (var b = 0; b < list.Count; b++)
            {
                var path = $"barracks[{b}]";
                var entry = list[b] ?? throw Fail(path, "expected an object { ... }, found null");
                var step = Resolve(entry.Step, path + ".step");
                // Compares resolved indices, so two spellings of the same step are caught. Earlier
                // entries are searched in order, which gives the index for the message.
                for (var e = 0; e < b; e++)
                    if (result[e].Step == step)
                        throw Fail(path + ".step", $"step \"{_steps[step].Reference}\" already carries barracks[{e}]");
                var color = ParseEnum<BannerData>(entry.Color, path + ".color", "banner colour");
                // None is a real name of the enum, so ParseEnum accepts it and it has to be
                // refused here.
                if (color == BannerData.None) throw Fail(path + ".color", "a barracks needs a colour: Blue, Orange, Red or Purple");
                result[b] = new LevelBarracks(step, color);
            }
            return result;
        }

        /// <summary>
        /// Checks a new name but does not record it; the caller does that once the road or step is
        /// added. The colon is kept out because Resolve uses it to split a road's name from its
        /// index. Comparison is exact, so names that differ only in case are different names.
        /// </summary>
        private string Name(string? name, string field)
        {
            if (string.IsNullOrWhiteSpace(name)) throw Fail(field, "is required");
            if (name.Contains(':')) throw Fail(field, $"name \"{name}\" may not contain ':'");
            if (_namePaths.TryGetValue(name, out var other)) throw Fail(field, $"name \"{name}\" is already used by {other}");
            return name;
        }

        private int Resolve(string? reference, string field)
        {
            if (string.IsNullOrEmpty(reference)) throw Fail(field, "is required");
            // Written names are tried first. They hold no colon, so they cannot hide a road's
            // step.
            if (_named.TryGetValue(reference, out var named)) return named;
            var colon = reference.LastIndexOf(':');
            if (colon > 0 && _roads.TryGetValue(reference[..colon], out var road))
            {
                if (int.TryParse(reference.AsSpan(colon + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    // In a road of 4 steps that starts at index 10, "road:-1" becomes 3 and gives
                    // 13. "road:4" stays 4 and "road:-5" becomes -1; both fall outside the road
                    // and reach the message below.
                    if (i < 0) i += road.Count;
                    if (i >= 0 && i < road.Count) return road.First + i;
                }
                throw Fail(field, $"names no step \"{reference}\" (road \"{reference[..colon]}\" has steps 0 to {road.Count - 1})");
            }
            throw Fail(field, $"names no step \"{reference}\"");
        }

        private Vector3 Point(float[]? p, string field)
        {
            if (p is null) throw Fail(field, "is required: a point [x, z] or [x, y, z]");
            if (p.Length is not (2 or 3)) throw Fail(field, $"a point is [x, z] or [x, y, z], found {p.Length} numbers");
            foreach (var v in p)
            {
                // Must come before the distance check, because a comparison with NaN is false and
                // would let it through.
                if (!float.IsFinite(v)) throw Fail(field, $"a point needs finite numbers, found {Num(v)}");
                if (Math.Abs(v) > MaxCoordinate) throw Fail(field, $"a point lies within -{Num(MaxCoordinate)} to {Num(MaxCoordinate)}, found {Num(v)}");
            }
            // Two numbers are x and z on the ground: [3, 7] becomes (3, 0, 7).
            return p.Length == 2 ? new Vector3(p[0], 0f, p[1]) : new Vector3(p[0], p[1], p[2]);
        }

        private T ParseEnum<T>(string? text, string field, string what) where T : struct, Enum
        {
            if (text is null) throw Fail(field, "is required");
            // Names only: Enum.TryParse would also take "2" or " Red".
            foreach (var name in Enum.GetNames<T>())
                if (name == text) return Enum.Parse<T>(name);
            // None is left out of the banner colours on offer, since ReadBarracks would refuse it
            // anyway.
            var names = Enum.GetNames<T>().Where(n => typeof(T) != typeof(BannerData) || n != nameof(BannerData.None)).ToArray();
            throw Fail(field, $"unknown {what} \"{text}\" (expected {string.Join(", ", names[..^1])} or {names[^1]})");
        }

        private Quaternion Facing(Draft d)
        {
            // A step faces its forward neighbour. The last step of a road has none, so it keeps
            // the direction that leads to it from its backward neighbour, and a step without links
            // has no direction.
            var ahead = d.Forward is { } f ? Flat(_steps[f].Position - d.Position)
                : d.Backward is { } b ? Flat(d.Position - _steps[b].Position)
                : Vector3.Zero;
            // The limit is on the squared length, so neighbours less than 0.0001 apart on the
            // ground count as having no direction. That also covers a neighbour straight above or
            // below.
            return ahead.LengthSquared() < 1e-8f ? Quaternion.Identity : MathX.LookRotation(ahead, Vector3.UnitY);
        }

        /// <summary>
        /// Drops the height, so the facing stays level where a road climbs.
        /// </summary>
        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        /// <summary>
        /// The invariant culture gives a decimal point in messages whatever the machine's language.
        /// </summary>
        private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Points at equal distances along the polyline, both ends included.</summary>
    internal static Vector3[] Cut(Vector3[] points, double length, int pieces)
    {
        var result = new Vector3[pieces + 1];
        // Both ends are copied, not calculated, so they match the written points exactly and
        // rounding cannot shift them.
        result[0] = points[0];
        result[pieces] = points[^1];
        var segment = 0;
        var segmentStart = 0.0;
        var segmentLength = (double)Vector3.Distance(points[0], points[1]);
        for (var i = 1; i < pieces; i++)
        {
            // For points (0,0,0), (4,0,0), (4,0,6) the length is 10; in 5 pieces, i = 3 lies at 6.
            // That is past the first segment's 4, so the second is used with t = 2/6, giving
            // (4,0,2). Distance is measured along the line, so a corner gets a step only when one
            // happens to fall on it.
            var at = length * i / pieces;
            // The distance grows with i, so the segment only ever moves forward. The second
            // condition stops at the last segment, which keeps points[segment + 1] in range if
            // rounding puts the distance just past the end.
            while (segmentStart + segmentLength < at && segment < points.Length - 2)
            {
                segmentStart += segmentLength;
                segment++;
                segmentLength = Vector3.Distance(points[segment], points[segment + 1]);
            }
            // Two equal points in a row make a segment of length 0, which must not be divided by.
            // The clamp takes up rounding at the segment's ends.
            var t = segmentLength <= 0 ? 0f : (float)Math.Clamp((at - segmentStart) / segmentLength, 0, 1);
            result[i] = Vector3.Lerp(points[segment], points[segment + 1], t);
        }
        return result;
    }
}
