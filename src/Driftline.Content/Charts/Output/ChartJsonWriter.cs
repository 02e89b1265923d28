/*
 * Serialises finished line paths and placed notes into one JSON string. Write streams through a
 * single Utf8JsonWriter into a memory buffer and, for each path, opens an object that WriteSpeeds,
 * WriteNotes and WriteEvents fill in turn. Those helpers append a named array to whichever object
 * is open, so they only work between that object's start and end. Times stay in chart units; the
 * tempo enters only the floor positions.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Driftline.Content.Charts.Model;

namespace Driftline.Content.Charts.Output;

/// <summary>
/// Writes the chart text: every line at the song's tempo, its events from the line's keys (each list starting at 0,
/// without gaps, the last event running far past the song), and its notes with floor positions integrated exactly
/// from the line's speeds.
/// </summary>
internal static class ChartJsonWriter
{
    public static string Write(double bpm, IReadOnlyList<LinePath> paths, IReadOnlyList<PlacedNote> notes, double offsetSeconds = 0)
    {
        // Narrowed before any floor position is computed: 128.1 becomes about 128.100006, and both
        // the written bpm and the integration use that value.
        float tempo = (float)bpm;
        // Units convert to seconds at the tempo the level reads from the file.
        double fileBpm = tempo;
        var buffer = new ArrayBufferWriter<byte>();
        // The buffer is read only after this block, because disposing the writer flushes its last
        // bytes.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("formatVersion", 1);
            w.WriteNumber("offset", (float)offsetSeconds);
            w.WriteNumber("numOfNotes", notes.Count);
            w.WriteStartArray("judgeLineList");
            for (int l = 0; l < paths.Count; l++)
            {
                var path = paths[l];
                // A note's Line must be an index into paths, or it counts in the total above yet
                // lands in no list. The two side lists keep this sort order.
                var mine = notes.Where(n => n.Line == l).OrderBy(n => n.Unit).ThenBy(n => n.X).ToList();
                var above = mine.Where(n => n.Above).ToList();
                var below = mine.Where(n => !n.Above).ToList();
                w.WriteStartObject();
                w.WriteNumber("numOfNotes", mine.Count);
                w.WriteNumber("numOfNotesAbove", above.Count);
                w.WriteNumber("numOfNotesBelow", below.Count);
                w.WriteNumber("bpm", tempo);
                WriteSpeeds(w, path, fileBpm);
                WriteNotes(w, "notesAbove", above, path, fileBpm);
                WriteNotes(w, "notesBelow", below, path, fileBpm);
                WriteEvents(w, "judgeLineDisappearEvents", path.Alpha.Keys, static k => k.Value);
                // Stage packs y into 0 to 520, so it never spills into the thousands: the centre,
                // 440 and 260, gives 440260. The largest value, 880520, is still exact as a float.
                WriteEvents(w, "judgeLineMoveEvents", path.Moves, static k => k.Px * 1000 + k.Py);
                WriteEvents(w, "judgeLineRotateEvents", path.Rotation.Keys, static k => k.Value);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteSpeeds(Utf8JsonWriter w, LinePath path, double bpm)
    {
        w.WriteStartArray("speedEvents");
        var steps = path.Speeds;
        for (int i = 0; i < steps.Count; i++)
        {
            // A speed holds until the next step begins, so the steps must be in time order.
            int end = i + 1 < steps.Count ? steps[i + 1].Unit : ChartUnits.FarEnd;
            w.WriteStartObject();
            w.WriteNumber("startTime", steps[i].Unit);
            w.WriteNumber("endTime", end);
            w.WriteNumber("value", (float)steps[i].Value);
            w.WriteNumber("floorPosition", (float)path.FloorAt(steps[i].Unit, bpm));
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    private static void WriteNotes(Utf8JsonWriter w, string name, List<PlacedNote> notes, LinePath path, double bpm)
    {
        w.WriteStartArray(name);
        foreach (var n in notes)
        {
            w.WriteStartObject();
            w.WriteNumber("type", (int)n.Kind);
            w.WriteNumber("time", n.Unit);
            w.WriteNumber("positionX", (float)n.X);
            w.WriteNumber("holdTime", n.Pick.HoldUnits);
            w.WriteNumber("speed", (float)n.Speed);
            // Taken at the note's start from the same path and tempo as the speed events, so the
            // two agree.
            w.WriteNumber("floorPosition", (float)path.FloorAt(n.Unit, bpm));
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }

    private static void WriteEvents<T>(Utf8JsonWriter w, string name, IReadOnlyList<T> keys, Func<T, double> value)
        where T : IKeyed
    {
        // With no key at 0, the opening stretch would have no event.
        if (keys.Count == 0 || keys[0].Unit != 0) throw new InvalidOperationException($"The {name} of a line must start at 0.");
        w.WriteStartArray(name);
        for (int i = 0; i < keys.Count; i++)
        {
            bool last = i == keys.Count - 1;
            // The last key pairs with itself and so holds its value: keys 0→1 and 64→0 give one
            // event falling from 1 to 0, then one staying at 0.
            var next = last ? keys[i] : keys[i + 1];
            w.WriteStartObject();
            w.WriteNumber("startTime", keys[i].Unit);
            w.WriteNumber("endTime", last ? ChartUnits.FarEnd : next.Unit);
            w.WriteNumber("start", (float)value(keys[i]));
            w.WriteNumber("end", (float)value(next));
            w.WriteNumber("start2", 0);
            w.WriteNumber("end2", 0);
            w.WriteEndObject();
        }

        w.WriteEndArray();
    }
}
