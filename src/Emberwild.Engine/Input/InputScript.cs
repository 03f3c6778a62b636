using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Emberwild.Engine.Input;

/// <summary>What one scripted action does.</summary>
public enum InputScriptVerb
{
    Move,
    Key,
    Tap,
    Drag,
    Screenshot,
    Quit,
}

/// <summary>One action of an input script, checked and ready to play.</summary>
public sealed class InputScriptAction
{
    /// <summary>Position in the file's "actions" list, from 0.</summary>
    public int Index { get; init; }

    /// <summary>Seconds since the first frame.</summary>
    public double At { get; init; }

    public InputScriptVerb Verb { get; init; }

    /// <summary>Seconds the move, key or drag lasts (0 for a key: one frame's press).</summary>
    public double For { get; init; }

    /// <summary>The move direction (x right, y up), or the tap point / drag start on the reference canvas.</summary>
    public Vector2 Point { get; init; }

    /// <summary>Where a drag ends on the reference canvas.</summary>
    public Vector2 To { get; init; }

    public Key Key { get; init; }

    /// <summary>The screenshot's file as written in the script.</summary>
    public string File { get; init; }
}

/// <summary>A script is malformed; the message is one line naming the file and, where it lies in one, the action.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message) : base(message) { }
}

/// <summary>Scripted play: a JSON document <c>{"actions": [...]}</c> of timed moves, key presses, taps, drags, screenshots and a quit.</summary>
/// <remarks>
/// Each action has "at" (seconds since the first frame, 0 or more) and exactly one of:
/// "move": [x, y] with "for" (joystick direction, x right, y up, length at most 1);
/// "key": "Space" (a name of <see cref="Input.Key"/>; "for" holds it, else it is pressed for one frame);
/// "tap": [x, y]; "drag": [[x1, y1], [x2, y2]] with "for" (pointer positions on the 1920×1080 reference
/// canvas, top-left origin); "screenshot": "FILE"; "quit": true. Nothing else is allowed, so a
/// misspelt key is an error rather than an action silently skipped. Actions may come in any order;
/// those at the same time run in file order.
/// </remarks>
public sealed class InputScript
{
    /// <summary>The reference canvas pointer positions are given in.</summary>
    public static readonly Vector2 Canvas = new(1920, 1080);

    private InputScript(string name, List<InputScriptAction> actions)
    {
        Name = name;
        Actions = actions;
    }

    /// <summary>The file (or name) the script came from, as given.</summary>
    public string Name { get; }

    /// <summary>The actions by time, ties in file order.</summary>
    public IReadOnlyList<InputScriptAction> Actions { get; }

    /// <summary>Reads and checks a script file.</summary>
    /// <exception cref="InputScriptException">The file cannot be read or is malformed.</exception>
    public static InputScript Load(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new InputScriptException("input script: no file given");
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new InputScriptException($"input script {path}: cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>Checks a script's text; <paramref name="name"/> names it in errors.</summary>
    /// <exception cref="InputScriptException">The text is malformed.</exception>
    public static InputScript Parse(string json, string name)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json ?? "", new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            int action = ActionAtFault(json ?? "");
            string where = action >= 0 ? $"action {action}: " : "";
            throw new InputScriptException($"input script {name}: {where}not valid JSON (line {(e.LineNumber ?? 0) + 1})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fault(name, -1, "wants an object {\"actions\": [...]}");
            JsonElement list = default;
            bool found = false;
            foreach (var p in root.EnumerateObject())
            {
                if (p.Name != "actions") throw Fault(name, -1, $"unknown key \"{p.Name}\" (only \"actions\")");
                list = p.Value;
                found = true;
            }
            if (!found || list.ValueKind != JsonValueKind.Array) throw Fault(name, -1, "wants \"actions\": [...]");
            var actions = new List<InputScriptAction>();
            int i = 0;
            foreach (var a in list.EnumerateArray())
            {
                actions.Add(ReadAction(a, name, i));
                i++;
            }
            // Stable: same-time actions keep their file order.
            var sorted = actions.OrderBy(a => a.At).ThenBy(a => a.Index).ToList();
            return new InputScript(name, sorted);
        }
    }

    private static readonly string[] verbs = { "move", "key", "tap", "drag", "screenshot", "quit" };

    private static InputScriptAction ReadAction(JsonElement a, string name, int index)
    {
        if (a.ValueKind != JsonValueKind.Object) throw Fault(name, index, "is not an object");
        double? at = null, dur = null;
        string verb = null;
        JsonElement value = default;
        foreach (var p in a.EnumerateObject())
        {
            switch (p.Name)
            {
                case "at":
                    at = Seconds(p.Value, name, index, "at");
                    break;
                case "for":
                    dur = Seconds(p.Value, name, index, "for");
                    break;
                default:
                    if (Array.IndexOf(verbs, p.Name) < 0) throw Fault(name, index, $"unknown key \"{p.Name}\"");
                    if (verb != null) throw Fault(name, index, $"has both \"{verb}\" and \"{p.Name}\"; one action does one thing");
                    verb = p.Name;
                    value = p.Value;
                    break;
            }
        }
        if (at == null) throw Fault(name, index, "needs \"at\" (seconds since the first frame)");
        if (verb == null) throw Fault(name, index, "needs one of \"move\", \"key\", \"tap\", \"drag\", \"screenshot\", \"quit\"");
        bool timed = verb is "move" or "drag";
        if (dur != null && verb is not ("move" or "drag" or "key")) throw Fault(name, index, $"\"for\" does not go with \"{verb}\"");
        if (timed && !(dur > 0)) throw Fault(name, index, $"\"{verb}\" needs \"for\" above 0 seconds");
        switch (verb)
        {
            case "move":
            {
                var v = Pair(value, name, index, "move");
                if (v.Length() > 1.0001f) throw Fault(name, index, "\"move\" is a joystick direction of length at most 1");
                return new InputScriptAction { Index = index, At = at.Value, For = dur.Value, Verb = InputScriptVerb.Move, Point = v };
            }
            case "key":
            {
                if (value.ValueKind != JsonValueKind.String || !TryKey(value.GetString(), out var key))
                {
                    throw Fault(name, index, $"\"key\" wants a key name such as \"Space\", \"Escape\", \"Enter\" or \"B\", not {value.GetRawText()}");
                }
                return new InputScriptAction { Index = index, At = at.Value, For = dur ?? 0, Verb = InputScriptVerb.Key, Key = key };
            }
            case "tap":
                return new InputScriptAction { Index = index, At = at.Value, Verb = InputScriptVerb.Tap, Point = OnCanvas(value, name, index, "tap") };
            case "drag":
            {
                if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2) throw Fault(name, index, "\"drag\" wants [[x1, y1], [x2, y2]]");
                var from = OnCanvas(value[0], name, index, "drag");
                var to = OnCanvas(value[1], name, index, "drag");
                return new InputScriptAction { Index = index, At = at.Value, For = dur.Value, Verb = InputScriptVerb.Drag, Point = from, To = to };
            }
            case "screenshot":
            {
                string file = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
                if (string.IsNullOrWhiteSpace(file)) throw Fault(name, index, "\"screenshot\" wants a file name");
                return new InputScriptAction { Index = index, At = at.Value, Verb = InputScriptVerb.Screenshot, File = file };
            }
            default:
                if (value.ValueKind != JsonValueKind.True) throw Fault(name, index, "\"quit\" must be true");
                return new InputScriptAction { Index = index, At = at.Value, Verb = InputScriptVerb.Quit };
        }
    }

    private static bool TryKey(string s, out Key key)
    {
        key = Key.None;
        // Names only: Enum.TryParse would also take "5" or "A, B".
        if (string.IsNullOrEmpty(s) || Array.IndexOf(Enum.GetNames<Key>(), s) < 0) return false;
        key = Enum.Parse<Key>(s);
        return key != Key.None;
    }

    private static double Seconds(JsonElement e, string name, int index, string key)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double s) || !double.IsFinite(s) || s < 0)
        {
            throw Fault(name, index, $"\"{key}\" wants seconds, a number of 0 or more, not {e.GetRawText()}");
        }
        return s;
    }

    private static Vector2 Pair(JsonElement e, string name, int index, string key)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2
            || e[0].ValueKind != JsonValueKind.Number || e[1].ValueKind != JsonValueKind.Number)
        {
            throw Fault(name, index, $"\"{key}\" wants [x, y], not {e.GetRawText()}");
        }
        var v = new Vector2((float)e[0].GetDouble(), (float)e[1].GetDouble());
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) throw Fault(name, index, $"\"{key}\" wants finite numbers");
        return v;
    }

    private static Vector2 OnCanvas(JsonElement e, string name, int index, string key)
    {
        var p = Pair(e, name, index, key);
        if (p.X < 0 || p.Y < 0 || p.X > Canvas.X || p.Y > Canvas.Y)
        {
            throw Fault(name, index, $"\"{key}\" point [{p.X}, {p.Y}] is off the 1920x1080 canvas");
        }
        return p;
    }

    private static InputScriptException Fault(string name, int index, string problem) =>
        new(index >= 0 ? $"input script {name}: action {index}: {problem}" : $"input script {name}: {problem}");

    /// <summary>Which action a syntax error lies in (-1 when outside the list), by reading up to the error.</summary>
    private static int ActionAtFault(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        int action = -1;
        bool inActions = false;
        string lastKey = null;
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.PropertyName:
                        if (reader.CurrentDepth == 1) lastKey = reader.GetString();
                        break;
                    case JsonTokenType.StartArray:
                        if (reader.CurrentDepth == 1 && lastKey == "actions") inActions = true;
                        else if (inActions && reader.CurrentDepth == 2) action++;
                        break;
                    case JsonTokenType.EndArray:
                        if (reader.CurrentDepth == 1 && inActions) inActions = false;
                        break;
                    case JsonTokenType.StartObject:
                        if (inActions && reader.CurrentDepth == 2) action++;
                        break;
                    case JsonTokenType.String or JsonTokenType.Number or JsonTokenType.True or JsonTokenType.False or JsonTokenType.Null:
                        // A bare value as an element of the list counts as an action too.
                        if (inActions && reader.CurrentDepth == 2) action++;
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // The action being read, or (a missing comma) the one just before the fault.
            return inActions ? Math.Max(0, action) : -1;
        }
        return -1;
    }
}
