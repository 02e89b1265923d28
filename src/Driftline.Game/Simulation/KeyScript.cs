/*
 * Turns the JSON text of a keys file into the list of presses and releases that LevelSimulator.Run
 * feeds to the world's input. Parse makes one pass over the events, carrying the last time and the
 * set of held keys, so each event is checked against those before it. The first failed check
 * throws FormatException and no partial list is returned. The simulator walks the list with one
 * forward index, so it relies on the time order enforced here.
 */
using System.Globalization;
using System.Text.Json;
using Driftline.Engine.Input;

namespace Driftline.Game.Simulation;

/// <summary>One scripted key press or release at a song time (seconds).</summary>
public readonly record struct KeyScriptEvent(float time, string key, bool down);

/// <summary>
/// A keys file: {"events":[{"time":1.0,"key":"J","action":"down"}, …]}. Read strictly: a
/// malformed event is reported by its number with the reason. Keys go by their names ("D", "Space").
/// </summary>
public static class KeyScript
{
    public static List<KeyScriptEvent> Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The keys file is not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
                throw new FormatException("The keys file needs an object with an \"events\" array.");
            var list = new List<KeyScriptEvent>();
            var down = new HashSet<string>();
            float last = float.NegativeInfinity;
            int i = 0;
            foreach (var e in events.EnumerateArray())
            {
                string where = $"events[{i}]";
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object.");
                // A number beyond float's range, such as 1e60, can parse as infinity, so it is the
                // IsFinite test that refuses it.
                if (!e.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetSingle(out float time) || !float.IsFinite(time))
                    throw new FormatException($"{where}: \"time\" must be a finite number.");
                if (time < last)
                    throw new FormatException($"{where}: time {Show(time)} comes before the previous event's {Show(last)}; events must be in time order.");
                last = time;
                if (!e.TryGetProperty("key", out var k) || k.ValueKind != JsonValueKind.String)
                    throw new FormatException($"{where}: \"key\" must be a key name such as \"J\" or \"Space\".");
                // The set and the list both hold the canonical name, so spellings that map to one
                // name count as one key.
                string key = KeyNames.Canonical(k.GetString()!) ?? throw new FormatException($"{where}: \"{k.GetString()}\" is not a key the game knows.");
                if (!e.TryGetProperty("action", out var a) || a.ValueKind != JsonValueKind.String)
                    throw new FormatException($"{where}: \"action\" must be \"down\" or \"up\".");
                bool isDown = a.GetString() switch
                {
                    "down" => true,
                    "up" => false,
                    var other => throw new FormatException($"{where}: unknown action \"{other}\"; use \"down\" or \"up\"."),
                };
                // Add returns false for a key already in the set, and && keeps a release from
                // adding one: J down, J up, J down passes, while J down twice fails at the second.
                // A key still held at the end is accepted.
                if (isDown && !down.Add(key)) throw new FormatException($"{where}: {key} goes down but is already down.");
                if (!isDown && !down.Remove(key)) throw new FormatException($"{where}: {key} goes up but is not down.");
                list.Add(new KeyScriptEvent(time, key, isDown));
                i++;
            }
            return list;
        }
    }

    private static string Show(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
