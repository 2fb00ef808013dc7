/*
 * Turns the text of a play script into a list of ScriptAction records, each with the line it came
 * from. Load reads and decodes the file, Parse chooses the array or the line form by the first
 * character that is not blank, and both forms send each element through ReadableAction to Action,
 * which checks it and builds the record. The first problem ends the reading with a
 * ScriptFormatException, so a caller never gets a partial list. The lookup tables are only read,
 * so calls do not affect one another.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Bannerfront.Engine;

namespace Bannerfront.Game;

/// <summary>A script that cannot be read: the line and what is wrong there.</summary>
public sealed class ScriptFormatException(string file, int line, string problem)
    : Exception(line > 0 ? $"{PrintableText.Escape(file)}, line {line}: {problem}" : $"{PrintableText.Escape(file)}: {problem}")
{
    /// <summary>
    /// Counts from 1; 0 means the problem concerns the whole file, and the message then names no
    /// line.
    /// </summary>
    public int Line { get; } = line;
}

/// <summary>
/// Reads play scripts: JSON lines (one action object per line; blank lines and lines starting with # are
/// skipped) or one JSON array of action objects. Each object names one action by its key, e.g.
/// <c>{"tapStep": 7}</c>, <c>{"press": "PlayButton"}</c>, <c>{"drag": {"from": [0, 2], "to": [3, 2]}, "frames": 20}</c>.
/// </summary>
public static class ScriptFile
{
    public const int DefaultDragFrames = 20;
    public const float DefaultWaitForSeconds = 60f;

    /// <summary>A script file larger than this is refused unread; real scripts are a few kilobytes.</summary>
    public const long MaxBytes = 4 * 1024 * 1024;

    public static IReadOnlyList<ScriptAction> Load(string path)
    {
        // Tested before File.Exists, which is false for a folder and would report it as missing.
        if (Directory.Exists(path)) throw new ScriptFormatException(path, 0, "is a folder, not a script file");
        if (!File.Exists(path)) throw new ScriptFormatException(path, 0, "no such file");
        // Only a regular file, and with a cap: a pipe would block the start, a device never ends.
        if (!SafeFiles.TryReadRegular(path, (int)MaxBytes, out var bytes, out var why)) throw new ScriptFormatException(path, 0, $"cannot be read: {why}");
        // This decoder does not throw: invalid bytes become U+FFFD. Messages from parsing carry
        // only the file name, while those above carry the path as given.
        return Parse(new UTF8Encoding(false).GetString(bytes), Path.GetFileName(path));
    }

    public static IReadOnlyList<ScriptAction> Parse(string text, string file = "script")
    {
        // The trimmed copy only serves to find the first character. The full text is passed on, so
        // leading blank lines still count in line numbers. A script that opens with a # line is
        // read line by line, even if a [ follows.
        var trimmed = text.TrimStart('\uFEFF', ' ', '\t', '\r', '\n');
        return trimmed.StartsWith('[') ? ParseArray(text, file) : ParseLines(text, file);
    }

    private static List<ScriptAction> ParseLines(string text, string file)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Splitting on '\n' leaves the '\r' of Windows line ends, which Trim removes. Trim
            // does not count U+FEFF as white space, so it needs its own call.
            var line = lines[i].Trim().TrimStart('\uFEFF');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(line);
            }
            catch (JsonException e)
            {
                // Each line is parsed alone, so the parser's own line number would not fit the
                // file; i + 1 does. Cutting the message at its first full stop drops the position
                // text the parser appends.
                throw new ScriptFormatException(file, i + 1, $"not JSON ({e.Message.Split('.')[0]})");
            }
            // The action must be built before the document is disposed, as its elements cannot be
            // read afterwards. The record holds plain values, so it outlives the document.
            using (doc) actions.Add(ReadableAction(doc.RootElement, file, i + 1));
        }
        return actions;
    }

    private static List<ScriptAction> ParseArray(string text, string file)
    {
        // The reader works on UTF-8 and reports byte offsets, so LineAt gets these same bytes and
        // not the string.
        var bytes = Encoding.UTF8.GetBytes(text);
        var actions = new List<ScriptAction>();
        // The array form accepts comments and trailing commas; the line form parses with the
        // strict defaults.
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) throw new ScriptFormatException(file, 1, "expected an array of actions");
            // Read steps onto the first token of an element and ParseValue leaves the reader on
            // its last, so the next Read reaches either another element or the closing bracket.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Taken before ParseValue moves the reader on, so an object spread over several
                // lines is reported at its first.
                var line = LineAt(bytes, (int)reader.TokenStartIndex);
                using var doc = JsonDocument.ParseValue(ref reader);
                actions.Add(ReadableAction(doc.RootElement, file, line));
            }
            if (reader.TokenType != JsonTokenType.EndArray) throw new ScriptFormatException(file, LineAt(bytes, bytes.Length), "the array is not closed");
            // Whatever follows the array would be silently lost: an action meant to be played, or a second array.
            if (reader.Read()) throw new ScriptFormatException(file, LineAt(bytes, (int)reader.TokenStartIndex), "text after the closing ] of the array");
        }
        catch (JsonException e)
        {
            throw new ScriptFormatException(file, (int)(e.LineNumber ?? 0) + 1, $"not JSON ({e.Message.Split('.')[0]})");
        }
        return actions;
    }

    // An escaped lone surrogate ("\ud800") is valid JSON but no text: it fails only when the string is read.
    private static ScriptAction ReadableAction(JsonElement e, string file, int line)
    {
        // Property names as well as string values are unescaped inside Action, so either can fail.
        // A ScriptFormatException from Action passes through unchanged.
        try
        {
            return Action(e, file, line);
        }
        catch (InvalidOperationException)
        {
            throw new ScriptFormatException(file, line, "a text holds an escaped lone surrogate, which is no character");
        }
    }

    private static int LineAt(byte[] bytes, int index)
    {
        var line = 1;
        for (var i = 0; i < index && i < bytes.Length; i++) if (bytes[i] == '\n') line++;
        return line;
    }

    /// <summary>
    /// Keys match with case. A new action needs an entry here, a value in ScriptActionKind and a
    /// case in Action; the "no action" message lists these keys by itself.
    /// </summary>
    private static readonly Dictionary<string, ScriptActionKind> Kinds = new()
    {
        ["tapStep"] = ScriptActionKind.TapStep,
        ["tapBarracks"] = ScriptActionKind.TapBarracks,
        ["press"] = ScriptActionKind.Press,
        ["drag"] = ScriptActionKind.Drag,
        ["key"] = ScriptActionKind.Key,
        ["wait"] = ScriptActionKind.Wait,
        ["waitFor"] = ScriptActionKind.WaitFor,
        ["screenshot"] = ScriptActionKind.Screenshot,
        ["waitFrames"] = ScriptActionKind.WaitFrames,
        ["pointer"] = ScriptActionKind.Pointer,
        ["screen"] = ScriptActionKind.Screen,
    };

    // Besides the action's own key, the few settings an action takes.
    private static readonly Dictionary<ScriptActionKind, string[]> Extras = new()
    {
        [ScriptActionKind.Drag] = ["frames"],
        [ScriptActionKind.WaitFor] = ["timeout"],
    };

    /// <summary>
    /// Works in three steps: find the one action key, refuse settings that action does not take,
    /// then check the value by kind.
    /// </summary>
    private static ScriptAction Action(JsonElement e, string file, int line)
    {
        ScriptFormatException Bad(string problem) => new(file, line, problem);
        if (e.ValueKind != JsonValueKind.Object) throw Bad("an action is a JSON object, e.g. {\"tapStep\": 7}");
        string? name = null;
        foreach (var p in e.EnumerateObject())
        {
            // Other names are passed over for now, as the action key may come later: {"frames": 5,
            // "drag": {...}} is accepted.
            if (!Kinds.ContainsKey(p.Name)) continue;
            // Also catches the same action key written twice in one object.
            if (name is not null) throw Bad($"one action per object, found \"{name}\" and \"{p.Name}\"");
            name = p.Name;
        }
        if (name is null) throw Bad($"no action: expected one of {string.Join(", ", Kinds.Keys)}");
        var kind = Kinds[name];
        // A kind without an entry in Extras gets an empty list, so its own key is the only one
        // allowed.
        var allowed = Extras.GetValueOrDefault(kind, []);
        // Refusing unknown names shows a misspelt setting such as "frame", which would otherwise
        // quietly leave the default in force.
        foreach (var p in e.EnumerateObject())
            if (p.Name != name && !allowed.Contains(p.Name)) throw Bad($"\"{name}\" takes no \"{p.Name}\"");
        var value = e.GetProperty(name);

        // The kind is tested first because TryGetInt32 throws InvalidOperationException on a
        // non-number, which ReadableAction would report as a lone surrogate. 1.5 and 3000000000
        // are both refused.
        int Int(JsonElement v, string what) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Bad($"{what} must be a whole number");
        // A number too large for a float, such as 1e50, can parse as infinity; IsFinite refuses
        // it.
        float Number(JsonElement v, string what) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Bad($"{what} must be a number");
        string Text(JsonElement v, string what) =>
            v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw Bad($"{what} must be a non-empty string");
        Vector2 Point(JsonElement v, string what) =>
            v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 2
                ? new Vector2(Number(v[0], what), Number(v[1], what))
                : throw Bad($"{what} must be a map point [x, z]");

        switch (kind)
        {
            case ScriptActionKind.TapStep:
            case ScriptActionKind.TapBarracks:
                // Any whole number passes; whether a step has this id is not checked here.
                return new ScriptAction(kind, line) { StepId = Int(value, name) };
            case ScriptActionKind.Press:
                return new ScriptAction(kind, line) { Name = Text(value, name) };
            case ScriptActionKind.Screenshot:
                return new ScriptAction(kind, line) { Name = Text(value, name) };
            case ScriptActionKind.Drag:
            {
                if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("from", out var from) || !value.TryGetProperty("to", out var to))
                    throw Bad("drag needs {\"from\": [x, z], \"to\": [x, z]}");
                // "frames" stands beside "drag" in the action object, not inside its value, so it
                // is read from e.
                var frames = e.TryGetProperty("frames", out var f) ? Int(f, "frames") : DefaultDragFrames;
                if (frames < 1) throw Bad("frames must be 1 or more");
                return new ScriptAction(kind, line) { From = Point(from, "from"), To = Point(to, "to"), Frames = frames };
            }
            case ScriptActionKind.Key:
            {
                var text = Text(value, name);
                // The backquote and the digits come before the name lookup because no enum name
                // can be spelled that way.
                if (text == "`") return new ScriptAction(kind, line) { Key = Key.Backquote };
                // '7' - '0' is 7, giving Alpha0 + 7; this relies on the digit keys having
                // consecutive values from Alpha0 on.
                if (text.Length == 1 && char.IsAsciiDigit(text[0])) return new ScriptAction(kind, line) { Key = Key.Alpha0 + (text[0] - '0') };
                // One key by its name: Enum.TryParse would also take "A,B" (the two values or'ed, another key) or a number.
                var named = Enum.GetNames<Key>().FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
                // The var pattern always matches and only names the parsed key for the test and
                // for the return below. "none" in any case ends in the same error as an unknown
                // name.
                if (named is null || Enum.Parse<Key>(named) is var key && key == Key.None) throw Bad($"no key named \"{text}\"");
                return new ScriptAction(kind, line) { Key = key };
            }
            case ScriptActionKind.Wait:
            {
                var seconds = Number(value, name);
                // Zero is allowed.
                if (seconds < 0) throw Bad("wait cannot be negative");
                return new ScriptAction(kind, line) { Seconds = seconds };
            }
            case ScriptActionKind.WaitFor:
            {
                // Like "frames", the timeout stands beside the action key; it ends up in Seconds
                // as the longest wait.
                var timeout = e.TryGetProperty("timeout", out var t) ? Number(t, "timeout") : DefaultWaitForSeconds;
                if (timeout < 0) throw Bad("timeout cannot be negative");
                return new ScriptAction(kind, line) { Name = Text(value, name), Seconds = timeout };
            }
            case ScriptActionKind.WaitFrames:
            {
                var frames = Int(value, name);
                // Zero is accepted here, unlike the frames of a drag, which must be at least 1.
                if (frames < 0) throw Bad("waitFrames cannot be negative");
                return new ScriptAction(kind, line) { Frames = frames };
            }
            // An empty list is refused, which ScriptAction.Describe relies on when it reads
            // Points[0].
            case ScriptActionKind.Pointer:
            {
                // Screen points as a recording writes them, one per frame.
                if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() == 0) throw Bad("pointer needs a list of screen points [[x, y], ...]");
                var points = new List<Vector2>();
                foreach (var p in value.EnumerateArray()) points.Add(Point(p, "a pointer point"));
                return new ScriptAction(kind, line) { Points = points };
            }
            case ScriptActionKind.Screen:
            {
                // The length is tested before indexing, since reading past the end would throw an
                // exception that ReadableAction does not translate.
                if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2) throw Bad("screen needs [width, height]");
                return new ScriptAction(kind, line) { Size = (Int(value[0], "width"), Int(value[1], "height")) };
            }
            default:
                // Each kind in Kinds has a case above, so this catches a kind added to the table
                // without one.
                throw Bad($"unknown action \"{name}\"");
        }
    }
}
