using Driftline.Content.Charts.Model;
using Driftline.Engine.Prefs;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Scripting;
using static Driftline.Tests.Editor.EditorScript;

namespace Driftline.Tests.Editor;

/// <summary>
/// Typed values and the keys that add keyframes or move notes between lines, end to end: scripted
/// keys and typing, then what the screen says and what Ctrl+S writes; the undos after an edit give
/// back the chart before it byte for byte.
/// </summary>
public sealed class EditorValueTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-editor-values-").FullName;
    private readonly string _chart;

    public EditorValueTests()
    {
        _chart = Path.Combine(_folder, "chart.json");
        var doc = new ChartDocument(ChartFile.New());
        doc.PlaceNote(0, below: false, NoteKind.Click, 96, 0);
        ChartFile.Save(_chart, doc.Chart);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ScriptResult Run(IEnumerable<string> events, string snapshots = "") =>
        SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":3,"events":[{{string.Join(",", events)}}],"snapshots":[{{snapshots}}]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), editChart: _chart);

    private Chart Saved() => EditorScript.Saved(_chart);

    public static TheoryData<string, string[], string, int, float> Values => new()
    {
        // what, keys before typing (the cursor a beat in), typed, edits to undo, the value written
        { "move", ["P", "E"], "600 300", 2, 600_300f },
        { "rotate", ["R", "E"], "-90", 3, -90f },
        { "fade", ["O", "E"], "0.25", 2, 0.25f },
        { "speed", ["G", "E"], "2", 2, 2f },
        { "position", ["1", "E"], "1.5", 2, 1.5f },
        { "note speed", ["1", "E", "Tab"], "2.5", 2, 2.5f },
        { "tempo", ["E"], "150", 1, 150f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void The_value_field_types_a_value_enter_applies_it_as_edits_the_undos_take_back(string what, string[] keys, string typed, int edits, float written)
    {
        string before = File.ReadAllText(_chart);
        string[] edit = [.. Keys(0.1, ["Right", "Right", "Right", "Right", .. keys]), Type(0.6, typed), Key(0.7, "Enter")];
        var result = Run([.. edit, Key(0.8, "Ctrl+S")], "0.65, 0.75");
        Assert.True(result.snapshots[0].shown["valuePanel"]);
        Assert.Equal(typed + "_", result.snapshots[0].texts["valueText"]);
        Assert.False(result.snapshots[1].shown["valuePanel"]);

        var line = Saved().judgeLineList[0];
        float value = what switch
        {
            "move" => line.judgeLineMoveEvents[1].start,
            "rotate" => line.judgeLineRotateEvents[1].start,
            "fade" => line.judgeLineDisappearEvents[1].start,
            "speed" => line.speedEvents[1].value,
            "position" => line.notesAbove[0].positionX,
            "note speed" => line.notesAbove[0].speed,
            _ => line.bpm,
        };
        Assert.Equal(written, value);
        if (what is "move" or "rotate" or "fade")
        {
            // the event before the key ends at the typed value, and the last one holds it
            var events = what switch { "move" => line.judgeLineMoveEvents, "rotate" => line.judgeLineRotateEvents, _ => line.judgeLineDisappearEvents };
            Assert.Equal((written, written), (events[0].end, events[^1].end));
        }

        File.WriteAllText(_chart, before);
        Run([.. edit, .. Keys(0.8, [.. Enumerable.Repeat("Ctrl+Z", edits), "Ctrl+S"])]);
        Assert.Equal(before, File.ReadAllText(_chart));
    }

    [Fact]
    public void A_value_that_is_no_number_or_out_of_range_keeps_the_field_open_and_says_why_and_escape_drops_it()
    {
        var result = Run([
            .. Keys(0.1, "Right", "Right", "O", "E"), Type(0.4, "-.e"), Key(0.5, "Enter"),
            .. Keys(0.7, "Backspace", "Backspace", "Backspace"), Type(0.9, "1.5"), Key(1.0, "Enter"),
            Key(1.2, "Escape"), Key(1.4, "Ctrl+S"),
        ], "0.45, 0.6, 1.1, 1.3");
        Assert.Equal("-.e_", result.snapshots[0].texts["valueText"]); // the value shown at the start gives way to what is typed
        Assert.Equal("Type a number, like 1.5", result.snapshots[1].texts["message"]);
        Assert.True(result.snapshots[1].shown["valuePanel"]);
        Assert.Equal("Out of range: type a value from 0 to 1", result.snapshots[2].texts["message"]);
        Assert.True(result.snapshots[2].shown["valuePanel"]);
        Assert.False(result.snapshots[3].shown["valuePanel"]);
        // the key added stays, its value untouched by what was typed
        var fade = Saved().judgeLineList[0].judgeLineDisappearEvents;
        Assert.Equal([1f, 1f], fade.Select(e => e.start));
    }

    [Fact]
    public void The_buttons_call_the_same_handlers_as_the_keys_and_apply_takes_the_typed_value()
    {
        // at 1280×720: the right column's fourth button (after a gap) adds a move key, the left column's
        // sixth (after the tools and a gap) opens the field, and Apply sits at the field's top right
        float Row(float row) => (170 + row * 46 + 20) / 1.5f;
        var result = Run([
            .. Keys(0.1, "Right", "Right"), Click(0.3, (1280 - 78, Row(3.5f))), Click(0.5, (78, Row(5.5f))), Type(0.7, "100 50"),
            Click(0.9, (1195 / 1.5f, 720 - 294 / 1.5f)), Key(1.2, "Ctrl+S"),
        ], "0.4, 0.8, 1.1");
        Assert.StartsWith("Move key 2 · 0.250 s · value 440 260", result.snapshots[0].texts["detail"]);
        Assert.True(result.snapshots[1].shown["valuePanel"]);
        Assert.StartsWith("Move key 2 · 0.250 s · value 100 50", result.snapshots[2].texts["detail"]);
        Assert.False(result.snapshots[2].shown["valuePanel"]);
        Assert.Equal(100_050f, Saved().judgeLineList[0].judgeLineMoveEvents[1].start);
    }

    [Fact]
    public void Brackets_move_the_selection_to_another_line_at_the_same_moment_and_the_line_follows()
    {
        string before = File.ReadAllText(_chart);
        // a second line at half the tempo: the note a beat in on line 1 lies half a beat in on line 2
        string[] edit = [.. Keys(0.1, "L", "E"), Type(0.3, "60"), .. Keys(0.4, "Enter", "Tab", "Right", "Right", "Right", "Right", "1", "RightBracket")];
        var result = Run([.. edit, Key(1.0, "Ctrl+S")], "0.95");
        Assert.Contains("line 2/2", result.snapshots[0].texts["status"]);
        Assert.Contains("line 2 above", result.snapshots[0].texts["detail"]);
        var chart = Saved();
        Assert.Equal([96], chart.judgeLineList[0].notesAbove.Select(n => n.time));
        Assert.Equal([(16, NoteKind.Click)], chart.judgeLineList[1].notesAbove.Select(n => (n.time, (NoteKind)n.type)));
        Assert.Equal(60f, chart.judgeLineList[1].bpm);

        File.WriteAllText(_chart, before);
        Run([.. edit, .. Keys(1.0, "Ctrl+Z", "Ctrl+Z", "Ctrl+Z", "Ctrl+Z", "Ctrl+S")]);
        Assert.Equal(before, File.ReadAllText(_chart));
    }
}
