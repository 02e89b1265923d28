/*
 * Reads the JSON text of a touches file into TouchEvents, in file order, for LevelSimulator.Run to
 * replay through the headless host. Parse goes through the events once and tracks the last time
 * and the fingers that are down, which makes each finger's actions a chain of down, any moves,
 * then up. Number does the checked reads of time, x and y. A failed check throws FormatException,
 * so a caller gets either the whole script or none of it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Driftline.Game.Simulation;

/// <summary>One scripted finger action at a song time (seconds), in world units.</summary>
public readonly record struct TouchEvent(float time, int finger, TouchAction action, Vector2 position);

public enum TouchAction { Down, Move, Up }

/// <summary>
/// Times are song times; while the pause menu is shown they count on from the moment of the pause
/// (so a script can press the menu's buttons), and they wait through the resume countdown.
/// A touches file: {"events":[{"time":1.0,"finger":0,"action":"down","x":0.0,"y":-3.0}, …]}.
/// Read strictly: a malformed event is reported by its number with the reason.
/// </summary>
public static class TouchScript
{
    public static List<TouchEvent> Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The touches file is not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var events) || events.ValueKind != JsonValueKind.Array)
                throw new FormatException("The touches file needs an object with an \"events\" array.");
            var list = new List<TouchEvent>();
            var down = new HashSet<int>();
            // Starts below every finite time, so the first event may even be negative; after that
            // equal times pass and keep file order, and only an earlier time is refused.
            float last = float.NegativeInfinity;
            int i = 0;
            foreach (var e in events.EnumerateArray())
            {
                string where = $"events[{i}]";
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{where} is not an object.");
                float time = Number(e, "time", where);
                if (time < last) throw new FormatException($"{where}: time {Show(time)} comes before the previous event's {Show(last)}; events must be in time order.");
                last = time;
                // The kind is tested first because TryGetInt32 throws on a non-number; 1.5 and
                // 3000000000 make it return false and are refused here.
                if (!e.TryGetProperty("finger", out var f) || f.ValueKind != JsonValueKind.Number || !f.TryGetInt32(out int finger) || finger < 0)
                    throw new FormatException($"{where}: \"finger\" must be a whole number of 0 or more.");
                if (!e.TryGetProperty("action", out var a) || a.ValueKind != JsonValueKind.String)
                    throw new FormatException($"{where}: \"action\" must be \"down\", \"move\" or \"up\".");
                var action = a.GetString() switch
                {
                    "down" => TouchAction.Down,
                    "move" => TouchAction.Move,
                    "up" => TouchAction.Up,
                    var other => throw new FormatException($"{where}: unknown action \"{other}\"; use \"down\", \"move\" or \"up\"."),
                };
                // An up event keeps (0, 0): its x and y are not read or checked, and the simulator
                // lifts a finger by number alone.
                var pos = Vector2.Zero;
                if (action != TouchAction.Up) pos = new Vector2(Number(e, "x", where), Number(e, "y", where));
                // The guards do the bookkeeping: each runs only when its action matches, so a down
                // adds, an up removes and a move only looks. A valid event matches no case and
                // goes on to the list.
                switch (action)
                {
                    case TouchAction.Down when !down.Add(finger):
                        throw new FormatException($"{where}: finger {finger} goes down but is already down.");
                    case TouchAction.Move when !down.Contains(finger):
                        throw new FormatException($"{where}: finger {finger} moves but is not down.");
                    case TouchAction.Up when !down.Remove(finger):
                        throw new FormatException($"{where}: finger {finger} goes up but is not down.");
                }
                list.Add(new TouchEvent(time, finger, action, pos));
                i++;
            }
            return list;
        }
    }

    private static float Number(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new FormatException($"{where}: \"{name}\" must be a finite number.");
        return f;
    }

    /// <summary>
    /// Round-trip form with a point in every culture, so two close times still read differently in
    /// the message.
    /// </summary>
    private static string Show(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
