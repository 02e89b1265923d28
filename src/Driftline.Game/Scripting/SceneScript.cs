/*
 * Turns the JSON text of a scripted run into a checked SceneScript, or throws a FormatException at
 * the first mistake. Parse walks the root object's fields and hands the events array to
 * ReadEvents, which checks each event against those before it: times may not go back, and a finger
 * must be down before it goes up. Property and Number fetch and check single values, and Chord
 * splits key combinations. Once the fields are read, Parse works out a duration if none was given.
 */
using System.Globalization;
using System.Text.Json;
using Driftline.Engine.Input;

namespace Driftline.Game.Scripting;

/// <summary>
/// Each action reads its own fields: down and move need x and y, key needs "key", wheel needs
/// "delta" and type needs "text". Fields an action does not read keep their defaults in the
/// ScriptEvent.
/// </summary>
public enum ScriptAction { Down, Up, Move, Key, Wheel, Type }

/// <summary>
/// One scripted input at a time in seconds since the run began; x, y in window pixels from the top
/// left. A key is one the game reads by state (<paramref name="key"/>), or any key by its name
/// (<paramref name="keyName"/>, as the finger keys are named); a key with both has both.
/// </summary>
/// <paramref name="held"/> names the modifier keys pressed before the key and let go after it ("Ctrl+Z").
/// <paramref name="text"/> is what a "type" event types into a text field, as the window's typed characters.
public readonly record struct ScriptEvent(double time, ScriptAction action, int finger, float x, float y, Key key, float delta, string? keyName = null, string[]? held = null, string? text = null);

/// <summary>
/// A scene script: {"start":"ChaptersSelect", "duration":12.0, "autoplay":false,
/// "events":[{"time":1.0,"action":"down","finger":0,"x":640,"y":360}, {"time":1.1,"action":"up","finger":0},
/// {"time":2.0,"action":"key","key":"Enter"}, {"time":3.0,"action":"wheel","delta":-1},
/// {"time":4.0,"action":"type","text":"12.5"}], "snapshots":[5.0, 11.5]}.
/// Read strictly: every mistake is reported with where it is.
/// </summary>
public sealed class SceneScript
{
    public string start = "Title";
    /// <summary>
    /// Stays 0 only while no duration has been read. Parse refuses a written 0, so it can take 0
    /// after the loop to mean that the field was absent.
    /// </summary>
    public double duration;
    public bool autoplay;
    public List<ScriptEvent> events = new();
    /// <summary>
    /// In ascending order after Parse, whatever order the script lists them in; equal times are
    /// kept.
    /// </summary>
    public List<double> snapshots = new();

    /// <summary>Longest run a script may ask for, in seconds: a whole song with its menus around it, several times over.</summary>
    public const double MaxDuration = 3600;

    public static SceneScript Parse(string json)
    {
        JsonDocument doc;
        try
        {
            // Comments and trailing commas are accepted because scripts are written by hand as
            // well as read strictly; only the syntax is relaxed, not the checks on fields below.
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Rethrown as FormatException so that bad syntax and bad content reach the caller as
            // the same exception type.
            throw new FormatException($"The script is not valid JSON: {e.Message}");
        }
        // Elements can be read only until the document is disposed, so everything kept in the
        // script is copied out as strings, numbers and booleans inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The script must be one JSON object.");
            var script = new SceneScript();
            foreach (var p in root.EnumerateObject())
            {
                // Fields may come in any order, and their names are case-sensitive: "Start" ends
                // in the default branch as unknown.
                switch (p.Name)
                {
                    case "start":
                        // The kind is tested before the value is read, here and below, because the
                        // JSON getters throw InvalidOperationException on the wrong kind. Whether
                        // a scene of this name exists is not checked here.
                        if (p.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(p.Value.GetString()))
                            throw new FormatException("\"start\" must be a scene name.");
                        script.start = p.Value.GetString()!;
                        break;
                    case "duration":
                        script.duration = Number(p.Value, "duration");
                        if (script.duration <= 0 || script.duration > MaxDuration)
                            throw new FormatException($"\"duration\" must be more than 0 and at most {MaxDuration} seconds.");
                        break;
                    case "autoplay":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new FormatException("\"autoplay\" must be true or false.");
                        script.autoplay = p.Value.GetBoolean();
                        break;
                    case "events":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException("\"events\" must be an array.");
                        ReadEvents(p.Value, script.events);
                        break;
                    case "snapshots":
                        if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException("\"snapshots\" must be an array of times.");
                        int i = 0;
                        foreach (var s in p.Value.EnumerateArray())
                        {
                            // The index moves on while the name is built, so the message on the
                            // next line uses i - 1 to name the same entry.
                            double t = Number(s, $"snapshots[{i++}]");
                            if (t < 0) throw new FormatException($"snapshots[{i - 1}] must not be negative.");
                            script.snapshots.Add(t);
                        }
                        script.snapshots.Sort();
                        break;
                    default:
                        throw new FormatException($"Unknown field \"{p.Name}\"; a script has start, duration, autoplay, events and snapshots.");
                }
            }
            if (script.duration == 0)
            {
                // without a duration the run lasts one second past the last thing asked for
                double last = 0;
                // The last event is the latest because ReadEvents refuses times that go back, and
                // the last snapshot is the latest because of the sort above. Events ending at 3.0
                // with a last snapshot at 11.5 give 12.5 seconds; an empty object gives 1.
                if (script.events.Count > 0) last = script.events[^1].time;
                if (script.snapshots.Count > 0) last = Math.Max(last, script.snapshots[^1]);
                script.duration = Math.Min(MaxDuration, last + 1);
            }
            return script;
        }
    }

    private static void ReadEvents(JsonElement array, List<ScriptEvent> list)
    {
        // The fingers down at this point of the script. One still down after the last event is
        // accepted.
        var down = new HashSet<int>();
        // Negative infinity lets the first event pass the order check at any time.
        double last = double.NegativeInfinity;
        int i = 0;
        foreach (var e in array.EnumerateArray())
        {
            string where = $"events[{i++}]";
            if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object.");
            if (!e.TryGetProperty("time", out var timeValue)) throw new FormatException($"{where} has no \"time\".");
            double time = Number(timeValue, where + ".time");
            if (time < 0) throw new FormatException($"{where}: the time must not be negative.");
            // Equal times are allowed and keep their order in the array: 1.0, 1.1, 1.1 passes,
            // while 1.0 after 1.1 throws.
            if (time < last) throw new FormatException($"{where}: time {Show(time)} comes before the previous event's {Show(last)}; events must be in time order.");
            last = time;
            if (!e.TryGetProperty("action", out var a) || a.ValueKind != JsonValueKind.String)
                throw new FormatException($"{where}: \"action\" must be one of down, up, move, key, wheel, type.");
            string actionText = a.GetString()!;
            var action = actionText switch
            {
                "down" => ScriptAction.Down,
                "up" => ScriptAction.Up,
                "move" => ScriptAction.Move,
                "key" => ScriptAction.Key,
                "wheel" => ScriptAction.Wheel,
                "type" => ScriptAction.Type,
                _ => throw new FormatException($"{where}: unknown action \"{actionText}\"; use down, up, move, key, wheel or type."),
            };
            int finger = 0;
            float x = 0, y = 0, delta = 0;
            var key = Key.None;
            string? keyName = null;
            string[]? held = null;
            string? typed = null;
            switch (action)
            {
                case ScriptAction.Down or ScriptAction.Up or ScriptAction.Move:
                    // Without a "finger" field the event belongs to finger 0.
                    if (e.TryGetProperty("finger", out var f))
                    {
                        if (f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out finger) || finger < 0 || finger > 99)
                            throw new FormatException($"{where}: \"finger\" must be a whole number from 0 to 99.");
                    }
                    // An "up" needs no position: x and y stay 0 in its event, even if the script
                    // gives them.
                    if (action != ScriptAction.Up)
                    {
                        x = (float)Number(Property(e, "x", where), where + ".x");
                        y = (float)Number(Property(e, "y", where), where + ".y");
                    }
                    // Add and Remove return false when the finger was already down or was not
                    // down, so one call both checks and updates the set. The action is tested
                    // first, which keeps a move from changing it.
                    if (action == ScriptAction.Down && !down.Add(finger)) throw new FormatException($"{where}: finger {finger} goes down but is already down.");
                    if (action == ScriptAction.Up && !down.Remove(finger)) throw new FormatException($"{where}: finger {finger} goes up but is not down.");
                    // a move with finger 0 up moves the mouse alone (hovering); other fingers exist only while down
                    if (action == ScriptAction.Move && finger != 0 && !down.Contains(finger)) throw new FormatException($"{where}: finger {finger} moves but is not down.");
                    break;
                case ScriptAction.Key:
                    var k = Property(e, "key", where);
                    // A "key" that is not a string becomes empty text, which matches no Key name;
                    // the error further down prints the value as written.
                    string text = k.ValueKind == JsonValueKind.String ? k.GetString()! : "";
                    (held, text) = Chord(text);
                    // Enum.TryParse also accepts numbers, so "5" would become whichever Key has
                    // that value; the int test sends digits on to the name lookup instead. That
                    // branch sets key back to None because TryParse may already have filled it. A
                    // Key member also gets a keyName if KeyNames knows one, otherwise null.
                    if (Enum.TryParse(text, ignoreCase: true, out key) && key != Key.None && !int.TryParse(text, out _))
                        keyName = KeyNames.Canonical(key.ToString()) ?? KeyNames.Command(key.ToString());
                    else if ((KeyNames.Canonical(text) ?? KeyNames.Command(text)) is { } named)
                        (key, keyName) = (Key.None, named);
                    else
                        throw new FormatException($"{where}: unknown key {k}; keys: {string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None)))}, letters, digits and {string.Join(", ", KeyNames.Others)}.");
                    break;
                case ScriptAction.Wheel:
                    delta = (float)Number(Property(e, "delta", where), where + ".delta");
                    break;
                case ScriptAction.Type:
                    var t = Property(e, "text", where);
                    // Empty text is refused, but spaces alone count as characters to type.
                    if (t.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(t.GetString())) throw new FormatException($"{where}: \"text\" must be the characters to type.");
                    typed = t.GetString();
                    break;
            }
            list.Add(new ScriptEvent(time, action, finger, x, y, key, delta, keyName, held, typed));
        }
    }

    /// <summary>
    /// The element must be a JSON object, since TryGetProperty throws on other kinds; ReadEvents
    /// checks that before calling.
    /// </summary>
    private static JsonElement Property(JsonElement e, string name, string where) =>
        e.TryGetProperty(name, out var v) ? v : throw new FormatException($"{where} has no \"{name}\".");

    private static double Number(JsonElement v, string where)
    {
        // Quoted numbers such as "12" are refused, and so is one beyond the range of a double,
        // such as 1e999.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d))
            throw new FormatException($"{where} must be a finite number.");
        return d;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point in messages the same as in the script, whatever
    /// the machine's language.
    /// </summary>
    private static string Show(double d) => d.ToString("R", CultureInfo.InvariantCulture);

    // "Ctrl+Shift+Z": the modifiers held around the key, by their left keys' names
    private static (string[]? Held, string Key) Chord(string text)
    {
        string[] parts = text.Split('+');
        // Text without a plus sign, or ending in one, is returned whole with nothing held, so "+"
        // alone stays a key text and is not split into empty parts.
        if (parts.Length < 2 || parts[^1].Length == 0) return (null, text);
        var held = new string[parts.Length - 1];
        for (int i = 0; i < held.Length; i++)
            held[i] = parts[i].Trim().ToUpperInvariant() switch
            {
                "CTRL" or "CONTROL" => "LeftControl",
                "SHIFT" => "LeftShift",
                "ALT" => "LeftAlt",
                _ => throw new FormatException($"unknown modifier \"{parts[i]}\" in \"{text}\"; use Ctrl, Shift or Alt."),
            };
        // The last part is the key and those before it are held in the order written:
        // "Ctrl+Shift+Z" gives LeftControl, LeftShift and "Z". Whether the key exists is left to
        // ReadEvents.
        return (held, parts[^1]);
    }
}
