using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Bannerfront.Game;

/// <summary>
/// Writes a level file back in its documented format (src/Game/Content/Levels/README.md): the fields in the
/// README's order, one entry of a list per line, numbers in their shortest form that reads back to the same
/// float. The same file always gives the same text, so a saved level diffs cleanly. JSON keeps no comments:
/// only a header, the comment lines above the opening brace, survives a rewrite; comments inside are lost.
/// </summary>
internal static class LevelFileWriter
{
    /// <summary>A list entry longer than this breaks its longest list (a road's points, a boulevard's partners) over lines.</summary>
    internal const int LineWidth = 110;

    private const string Indent = "  ";

    // Readable names and colours: only quotes, backslashes and control characters are escaped.
    private static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>Reads a level file's text and writes it again, its header kept; refuses it as the reader does.</summary>
    public static string Rewrite(string fileName, string json) =>
        Write(LevelFileReader.Parse(fileName, json), HeaderOf(json));

    /// <summary>The file as text, ending in a newline; <paramref name="header"/> goes above it as "//" lines.</summary>
    public static string Write(LevelFile file, string? header = null)
    {
        ArgumentNullException.ThrowIfNull(file);
        var w = new StringBuilder();
        if (!string.IsNullOrEmpty(header))
            foreach (var line in header.Split(["\r\n", "\n", "\r", "\u2028", "\u2029"], StringSplitOptions.None))
                w.Append(line.Length == 0 ? "//" : "// " + NoControls(line)).Append('\n');

        var fields = new List<string>();
        Scalar(fields, "troopType", Text(file.TroopType));
        Scalar(fields, "winPanelDelayTime", Number(file.WinPanelDelayTime));
        Scalar(fields, "losePanelDelayTime", Number(file.LosePanelDelayTime));
        if (file.Boosters is { } b)
            fields.Add(Field("boosters", Entry(1, "\"boosters\": ".Length,
                ("placableBarracksCount", Number(b.PlacableBarracksCount)),
                ("roadBlockCount", Number(b.RoadBlockCount)),
                ("destroyBarracksCount", Number(b.DestroyBarracksCount)))));
        List(fields, "roads", file.Roads, r => Entry(2, 0,
            ("name", Text(r.Name)), ("points", Points(r.Points)), ("spacing", Number(r.Spacing)),
            ("gizmoColor", Text(r.GizmoColor)), ("cantBlock", Bool(r.CantBlock))));
        List(fields, "steps", file.Steps, s => Entry(2, 0,
            ("name", Text(s.Name)), ("position", Point(s.Position)), ("forward", Text(s.Forward)),
            ("backward", Text(s.Backward)), ("id", Number(s.Id)), ("cantBlock", Bool(s.CantBlock)),
            ("gizmoColor", Text(s.GizmoColor))));
        List(fields, "links", file.Links, l => Entry(2, 0,
            ("from", Text(l.From)), ("forward", Text(l.Forward)), ("backward", Text(l.Backward)), ("twoWay", Bool(l.TwoWay))));
        List(fields, "overrides", file.Overrides, o => Entry(2, 0,
            ("step", Text(o.Step)), ("cantBlock", Bool(o.CantBlock)), ("gizmoColor", Text(o.GizmoColor)), ("id", Number(o.Id))));
        List(fields, "boulevards", file.Boulevards, o => Entry(2, 0,
            ("step", Text(o.Step)), ("partners", Texts(o.Partners)), ("mutual", Bool(o.Mutual))));
        List(fields, "barracks", file.Barracks, o => Entry(2, 0, ("step", Text(o.Step)), ("color", Text(o.Color))));
        if (file.Tutorial is { } t)
            fields.Add(Field("tutorial", Entry(1, "\"tutorial\": ".Length,
                ("placeStep", Text(t.PlaceStep)), ("destroyStep", Text(t.DestroyStep)),
                ("roadCutFirst", Point(t.RoadCutFirst)), ("roadCutSecond", Point(t.RoadCutSecond)))));

        w.Append("{\n");
        for (var i = 0; i < fields.Count; i++)
            w.Append(Indent).Append(fields[i]).Append(i < fields.Count - 1 ? ",\n" : "\n");
        w.Append("}\n");
        return w.ToString();
    }

    /// <summary>
    /// The comment lines at the top of a level file's text, above its opening brace, without their "//";
    /// null when there are none. Block comments and comments further down are not kept.
    /// </summary>
    public static string? HeaderOf(string json)
    {
        var lines = new List<string>();
        foreach (var raw in json.TrimStart('\uFEFF').Split('\n'))
        {
            var line = raw.TrimEnd('\r').Trim();
            if (!line.StartsWith("//", StringComparison.Ordinal)) break;
            line = line[2..];
            lines.Add(line.StartsWith(' ') ? line[1..] : line);
        }
        return lines.Count == 0 ? null : string.Join("\n", lines);
    }

    // ----- values: each null when the file leaves the field out -----

    private static string? Text(string? s) => s is null ? null : "\"" + JsonEncodedText.Encode(s, Encoder).Value + "\"";

    private static string? Bool(bool? b) => b is null ? null : b.Value ? "true" : "false";

    private static string? Number(int? n) => n?.ToString(CultureInfo.InvariantCulture);

    private static string? Number(float? f)
    {
        if (f is not { } v) return null;
        // JSON has no NaN or infinity; the reader would refuse them anyway.
        if (!float.IsFinite(v)) throw new ArgumentException($"a level file holds finite numbers only, found {v.ToString(CultureInfo.InvariantCulture)}");
        return v.ToString("R", CultureInfo.InvariantCulture);
    }

    private static string? Point(float[]? p) => p is null ? null : "[" + string.Join(", ", p.Select(v => Number(v))) + "]";

    private static List<string>? Points(List<float[]?>? points) => points?.Select(p => Point(p) ?? "null").ToList();

    private static List<string>? Texts(List<string?>? texts) => texts?.Select(t => Text(t) ?? "null").ToList();

    // ----- layout -----

    private static string Field(string name, string value) => "\"" + name + "\": " + value;

    private static void Scalar(List<string> fields, string name, string? value)
    {
        if (value is not null) fields.Add(Field(name, value));
    }

    /// <summary>One entry per line, each inline: "{ ... }", or "null" for an empty slot.</summary>
    private static void List<T>(List<string> fields, string name, List<T?>? list, Func<T, string> entry) where T : class
    {
        if (list is null) return;
        if (list.Count == 0)
        {
            fields.Add(Field(name, "[]"));
            return;
        }
        var lines = list.Select(e => Indent + Indent + (e is null ? "null" : entry(e)));
        fields.Add(Field(name, "[\n" + string.Join(",\n", lines) + "\n" + Indent + "]"));
    }

    /// <summary>
    /// An object of scalars (string) and lists (List of string), in the order given, at the given depth
    /// after as many characters of its field's name.
    /// Too long for one line, its longest list is broken over lines of as many items as fit; without a
    /// list to break, each field gets a line of its own.
    /// </summary>
    private static string Entry(int depth, int before, params (string Name, object? Value)[] fields)
    {
        var present = fields.Where(f => f.Value is not null).ToArray();
        if (present.Length == 0) return "{}";
        string Flat(object value) => value as string ?? "[" + string.Join(", ", (List<string>)value) + "]";
        var outer = string.Concat(Enumerable.Repeat(Indent, depth));
        var inline = "{ " + string.Join(", ", present.Select(f => Field(f.Name, Flat(f.Value!)))) + " }";
        if (outer.Length + before + inline.Length + 1 <= LineWidth) return inline;

        var inner = outer + Indent;
        var longest = present.Where(f => f.Value is List<string> { Count: > 1 }).OrderByDescending(f => Flat(f.Value!).Length).FirstOrDefault();
        if (longest.Name is null)
            return "{\n" + string.Join(",\n", present.Select(f => inner + Field(f.Name, Flat(f.Value!)))) + "\n" + outer + "}";

        var items = (List<string>)longest.Value!;
        var rows = new List<string>();
        var row = new StringBuilder();
        foreach (var item in items)
        {
            if (row.Length > 0 && inner.Length + row.Length + 2 + item.Length + 1 > LineWidth)
            {
                rows.Add(inner + row + ",");
                row.Clear();
            }
            if (row.Length > 0) row.Append(", ");
            row.Append(item);
        }
        rows.Add(inner + row);
        var broken = "[\n" + string.Join("\n", rows) + "\n" + outer + "]";
        return "{ " + string.Join(", ", present.Select(f => Field(f.Name, f.Name == longest.Name ? broken : Flat(f.Value!)))) + " }";
    }

    private static string NoControls(string line) =>
        string.Create(line.Length, line, (span, s) =>
        {
            for (var i = 0; i < s.Length; i++) span[i] = char.IsControl(s[i]) ? ' ' : s[i];
        });
}
