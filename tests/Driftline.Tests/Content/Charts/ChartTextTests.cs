/*
 * Checks the JSON text that ChartGenerator writes, read back with a plain JSON parser so that key
 * names, key order and raw numbers are seen as they stand. One test generates a chart for the
 * lowest and the highest difficulty, then walks root, lines, notes and events in turn. While
 * walking, it tallies notes and kinds from the arrays themselves and afterwards compares the
 * tallies with the counts in the text and on the chart object. AssertEvents holds the timeline
 * rule shared by the four event lists of a line.
 */
using System.Text.Json;
using Driftline.Content.Charts;
using Driftline.Content.Charts.Model;

namespace Driftline.Tests.Content.Charts;

/// <summary>The chart text itself: exactly the format's keys, whole-unit event boundaries, counts that add up.</summary>
public class ChartTextTests
{
    /// <summary>
    /// These arrays are compared as sequences, so the order of the keys counts as well as their
    /// presence: a new, missing or moved key fails the test.
    /// </summary>
    private static readonly string[] RootKeys = ["formatVersion", "offset", "numOfNotes", "judgeLineList"];
    private static readonly string[] LineKeys = ["numOfNotes", "numOfNotesAbove", "numOfNotesBelow", "bpm", "speedEvents", "notesAbove", "notesBelow", "judgeLineDisappearEvents", "judgeLineMoveEvents", "judgeLineRotateEvents"];
    private static readonly string[] NoteKeys = ["type", "time", "positionX", "holdTime", "speed", "floorPosition"];
    private static readonly string[] SpeedKeys = ["startTime", "endTime", "value", "floorPosition"];
    private static readonly string[] EventKeys = ["startTime", "endTime", "start", "end", "start2", "end2"];

    private static string[] Keys(JsonElement e) => e.EnumerateObject().Select(p => p.Name).ToArray();

    [Theory]
    [InlineData(Difficulty.EZ)]
    [InlineData(Difficulty.AT)]
    public void The_text_holds_exactly_the_chart_keys_and_the_counts_add_up(Difficulty difficulty)
    {
        var score = ChartSongs.Score("hollow-meridian");
        var chart = ChartGenerator.Generate(score, difficulty, 3);
        using var doc = JsonDocument.Parse(chart.Json);
        var root = doc.RootElement;

        Assert.Equal(RootKeys, Keys(root));
        var lines = root.GetProperty("judgeLineList").EnumerateArray().ToList();
        Assert.Equal(chart.Lines, lines.Count);
        // Summed from array lengths rather than from the declared counts, so the checks after the
        // loop tie chart.Notes and the root's numOfNotes to the notes really written.
        int total = 0;
        var types = new Dictionary<int, int>();
        foreach (var line in lines)
        {
            Assert.Equal(LineKeys, Keys(line));
            Assert.Equal((float)score.Bpm, line.GetProperty("bpm").GetSingle());
            int above = line.GetProperty("notesAbove").GetArrayLength(), below = line.GetProperty("notesBelow").GetArrayLength();
            Assert.Equal(above, line.GetProperty("numOfNotesAbove").GetInt32());
            Assert.Equal(below, line.GetProperty("numOfNotesBelow").GetInt32());
            Assert.Equal(above + below, line.GetProperty("numOfNotes").GetInt32());
            total += above + below;

            foreach (var note in line.GetProperty("notesAbove").EnumerateArray().Concat(line.GetProperty("notesBelow").EnumerateArray()))
            {
                Assert.Equal(NoteKeys, Keys(note));
                int type = note.GetProperty("type").GetInt32();
                types[type] = types.GetValueOrDefault(type) + 1;
                float hold = note.GetProperty("holdTime").GetSingle();
                // Holds last whole units; every other kind carries 0.
                Assert.True(type == (int)NoteKind.Hold ? hold >= 1 && hold == MathF.Round(hold) : hold == 0, $"type {type} with holdTime {hold}");
            }

            AssertEvents(line.GetProperty("speedEvents"), SpeedKeys);
            AssertEvents(line.GetProperty("judgeLineDisappearEvents"), EventKeys);
            AssertEvents(line.GetProperty("judgeLineMoveEvents"), EventKeys);
            AssertEvents(line.GetProperty("judgeLineRotateEvents"), EventKeys);
            foreach (var move in line.GetProperty("judgeLineMoveEvents").EnumerateArray())
            {
                // A position packs two coordinates into one number, the first times 1000 plus the
                // second: 440260 splits into 440.26 and 260. The largest pair, 880 and 520, gives
                // 880520, which is why the quotient's limit is 880.52. Whole numbers of this size
                // are exact in a float.
                foreach (var end in new[] { move.GetProperty("start").GetSingle(), move.GetProperty("end").GetSingle() })
                    Assert.True(end == MathF.Round(end) && end % 1000 <= 520 && end / 1000 <= 880.52f, $"packed position {end}");
            }
        }

        Assert.Equal(chart.Notes, total);
        Assert.Equal(total, root.GetProperty("numOfNotes").GetInt32());
        // Both sides are sorted by kind number because dictionary order is not guaranteed. A kind
        // gets into types only when a note has it, so an entry with a count of 0 in chart.Kinds
        // would fail here.
        Assert.Equal(chart.Kinds.OrderBy(k => k.Key).Select(k => ((int)k.Key, k.Value)), types.OrderBy(t => t.Key).Select(t => (t.Key, t.Value)));
    }

    /// <summary>From 0, back to back, on whole units, the last far past any song.</summary>
    private static void AssertEvents(JsonElement list, string[] keys)
    {
        // Carries the end of the last event into the next pass. Starting at 0 forces the first
        // event to start there: 0 to 64 then 64 to 999999 passes, while 0 to 64 then 65 to 999999
        // fails on the gap.
        float previous = 0;
        var events = list.EnumerateArray().ToList();
        Assert.NotEmpty(events);
        foreach (var e in events)
        {
            Assert.Equal(keys, Keys(e));
            float start = e.GetProperty("startTime").GetSingle(), end = e.GetProperty("endTime").GetSingle();
            Assert.Equal(previous, start);
            // Only the end is tested for being whole, since each start has just been matched to 0
            // or to an end that passed.
            Assert.True(end > start && end == MathF.Round(end), $"event {start} to {end}");
            previous = end;
        }

        Assert.Equal(999999f, previous);
    }
}
