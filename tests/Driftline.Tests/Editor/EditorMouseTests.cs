using Driftline.Content.Charts.Model;
using Driftline.Engine.Prefs;
using Driftline.Game.Charts;
using Driftline.Game.Editor;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Scripting;
using static Driftline.Tests.Editor.EditorScript;

namespace Driftline.Tests.Editor;

/// <summary>
/// The editor's mouse edits end to end at 1280×720: scripted presses and drags, then what the
/// screen says and what Ctrl+S writes; each edit taken back by one Ctrl+Z gives the chart before it.
/// The fixture's one line is still, level and centred, at 120 bpm and speed 1, so a note a
/// distance d above it at the cursor lies d ÷ 6 s later (the default note speed): 1.5 units is
/// half a beat, 16 chart units.
/// </summary>
public sealed class EditorMouseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-editor-mouse-").FullName;
    private readonly string _chart;

    public EditorMouseTests() => _chart = Path.Combine(_folder, "chart.json");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // script pixels (from the top left) of a point seen from the fixture's line: along it, and above it
    // (the play area is drawn 0.82 as large and 0.55 units higher; 72 pixels a unit)
    private static (float X, float Y) Area(float along, float above) => (640 + along * 0.82f * 72, 360 - (0.55f + above * 0.82f) * 72);

    // the timeline: the cursor in the middle, 260 canvas units (173⅓ pixels) a second
    private static float TimelineX(double seconds, double cursor = 0) => (float)(640 + (seconds - cursor) * 260 / 1.5);

    private static float KeyRowY(EventKind kind) => 720 - (EditorTimeline.KeyRow(kind) + EditorTimeline.KeyRowHeight / 2) / 1.5f;

    private const float NotesBandY = 720 - 75 / 1.5f, AboveMarksY = 720 - 95 / 1.5f;

    // the buttons: the left column's rows (tools first), the right column's
    private static (float X, float Y) LeftButton(float row) => (78, (170 + row * 46 + 20) / 1.5f);

    private static readonly (float, float) TapTool = LeftButton(1), HoldTool = LeftButton(3), FlickTool = LeftButton(4);

    private void Fixture(params (int Units, float X)[] taps)
    {
        var doc = new ChartDocument(ChartFile.New());
        foreach (var (units, x) in taps) Assert.NotNull(doc.PlaceNote(0, below: false, NoteKind.Click, units, x));
        ChartFile.Save(_chart, doc.Chart);
    }

    private ScriptResult Run(IEnumerable<string> events, string snapshots = "", ScriptScreen? screen = null) =>
        SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":4,"events":[{{string.Join(",", events)}}],"snapshots":[{{snapshots}}]}"""),
            screen ?? new ScriptScreen(), new MemoryPreferenceStore(), editChart: _chart);

    private Chart Saved() => EditorScript.Saved(_chart);

    /// <summary>The edit, saved; then the same edit with undos after it, saved: the chart before it.</summary>
    private Chart EditAndUndo(string[] edit, double end, int undos = 1)
    {
        string before = File.ReadAllText(_chart);
        Run([.. edit, Key(end, "Ctrl+S")]);
        Chart edited = Saved();
        File.WriteAllText(_chart, before);
        Run([.. edit, .. Enumerable.Range(0, undos).Select(i => Key(end + 0.05 * i, "Ctrl+Z")), Key(end + 0.05 * undos, "Ctrl+S")]);
        Assert.Equal(before, File.ReadAllText(_chart));
        return edited;
    }

    [Theory]
    // tool, side key, along, above: the snapped time (units) and place; a flick on the side below
    [InlineData("Tap", false, 2f, 1.55f, 16, 2f)]
    [InlineData("Drag", false, 0.52f, 0.8f, 8, 0.5f)]
    [InlineData("Flick", true, -1.3f, -3f, 32, -1.3f)]
    public void A_note_tool_places_that_note_under_the_mouse_on_the_selected_side_snapped(string kind, bool below, float along, float above, int units, float x)
    {
        Fixture();
        var tool = kind switch { "Tap" => TapTool, "Drag" => LeftButton(2), _ => FlickTool };
        var edit = new List<string> { Click(0.2, tool) };
        if (below) edit.Add(Key(0.4, "B"));
        edit.Add(Click(0.6, Area(along, above)));
        Chart chart = EditAndUndo([.. edit], 1.0);

        var line = chart.judgeLineList[0];
        var note = Assert.Single(below ? line.notesBelow : line.notesAbove);
        Assert.Equal((int)Enum.Parse<NoteKind>(kind == "Tap" ? "Click" : kind), note.type);
        Assert.Equal(units, note.time);
        Assert.Equal(x, note.positionX, 3);
    }

    [Fact]
    public void On_a_narrow_screen_the_place_under_the_mouse_is_widened_back_to_the_charts_units()
    {
        // at 4:3 the level squeezes places along a line by 4:3 ÷ 16:9 = 0.75: 1.5 shown is 2 in the chart
        Fixture();
        Run([Click(0.2, TapTool), Click(0.4, (480 + 1.5f * 0.82f * 72, 360 - (0.55f + 1.5f * 0.82f) * 72)), Key(0.6, "Ctrl+S")], screen: new ScriptScreen(960, 720));
        var note = Assert.Single(Saved().judgeLineList[0].notesAbove);
        Assert.Equal((16, 2f), (note.time, note.positionX));
    }

    [Fact]
    public void With_a_note_tool_the_note_a_press_would_place_follows_the_mouse_over_the_play_area_only()
    {
        Fixture((96, 0));
        var result = Run([
            Finger(0.1, "move", Area(2, 1.5f)), Click(0.2, TapTool), Finger(0.4, "move", Area(2, 1.5f)),
            Finger(0.6, "move", (640, NotesBandY)), Finger(0.8, "move", Area(-1, 2)), Key(1.0, "Escape"),
        ], "0.15, 0.5, 0.7, 0.9, 1.1");
        Assert.Equal([false, true, false, true, false], result.snapshots.Select(s => s.shown.GetValueOrDefault("ghost")));
    }

    [Fact]
    public void A_hold_placed_by_the_mouse_follows_the_drag_and_its_end_drags_again_with_the_select_tool()
    {
        Fixture();
        // placed at half a beat and dragged to 1 s: it ends at 64 units; then its end (drawn 4.5 units
        // above the head) is dragged down to 0.5 s
        string[] place = [Click(0.1, HoldTool), Drag(0.3, Area(1, 1.5f), Area(1, 6f))];
        var placed = Assert.Single(EditAndUndo(place, 0.8, undos: 2).judgeLineList[0].notesAbove);
        Assert.Equal((16, 48f), (placed.time, placed.holdTime));
        // one undo takes the drag back: the hold as placed lasts a beat
        File.Delete(_chart);
        Fixture();
        Run([.. place, Key(0.8, "Ctrl+Z"), Key(0.9, "Ctrl+S")]);
        Assert.Equal(ChartDocument.DefaultHoldUnits, Assert.Single(Saved().judgeLineList[0].notesAbove).holdTime);

        File.Delete(_chart);
        Fixture();
        string[] redrag = [.. place, Key(0.8, "Escape"), Drag(1.0, Area(1, 6f), Area(1, 3f))];
        var result = Run([.. redrag, Key(1.5, "Ctrl+S")], "0.9, 1.4");
        Assert.Equal((16, 16f), (Assert.Single(Saved().judgeLineList[0].notesAbove).time, Saved().judgeLineList[0].notesAbove[0].holdTime));
        Assert.Contains("Hold · 0.250 s · line 1 above · position 1 · speed 1 · ends 1.000 s", result.snapshots[0].texts["detail"]);
        Assert.Contains("ends 0.500 s", result.snapshots[1].texts["detail"]);
    }

    [Fact]
    public void A_box_on_the_play_area_selects_what_it_holds_and_a_drag_moves_the_selection_in_time_and_along_the_line()
    {
        Fixture((16, -2), (32, -1), (48, 1), (64, 2));
        // the box spans along −1.5…2.5 and up to 5 units above: the notes at 32 and 48 (3 and 4.5 above)
        string box = Drag(0.2, Area(-1.5f, 0.2f), Area(2.5f, 5f));
        // the note at 32 (−1 along, 3 above) dragged half a unit along and 1.5 units up: both a half beat later
        string move = Drag(0.8, Area(-1, 3), Area(-0.5f, 4.5f));
        var result = Run([box, move], "0.6, 1.2");
        Assert.Contains("selected 2", result.snapshots[0].texts["status"]);
        Assert.Contains("selected 2", result.snapshots[1].texts["status"]);

        File.Delete(_chart);
        Fixture((16, -2), (32, -1), (48, 1), (64, 2));
        var notes = EditAndUndo([box, move], 1.3).judgeLineList[0].notesAbove.Select(n => (n.time, MathF.Round(n.positionX, 3))).Order();
        Assert.Equal([(16, -2f), (48, -0.5f), (64, 1.5f), (64, 2f)], notes);
    }

    [Fact]
    public void A_drag_on_the_timelines_notes_band_selects_the_notes_it_spans_and_a_click_there_moves_the_cursor()
    {
        Fixture((16, -2), (32, -1), (48, 1), (64, 2));
        var result = Run([
            Drag(0.2, (TimelineX(0.2), NotesBandY), (TimelineX(0.8), NotesBandY)),
            Click(1.0, (TimelineX(0.75), NotesBandY + 10)),
        ], "0.7, 1.2");
        Assert.Contains("selected 3", result.snapshots[0].texts["status"]);
        Assert.StartsWith("0.750 s", result.snapshots[1].texts["status"]);
        Assert.Contains("selected 0", result.snapshots[1].texts["status"]);
    }

    [Fact]
    public void Shift_adds_a_clicked_note_or_takes_it_away_and_a_plain_click_on_a_selected_note_picks_it_alone()
    {
        Fixture((16, -2), (32, -1), (48, 1));
        // Shift goes down in the frame of the press (a scripted key is held one frame)
        var result = Run([
            Click(0.2, (TimelineX(0.25), AboveMarksY)), Key(0.4, "LeftShift"), Click(0.4, (TimelineX(0.5), AboveMarksY)),
            Key(0.6, "LeftShift"), Click(0.6, Area(1, 4.5f)), Click(0.8, Area(-1, 3)), Key(1.0, "LeftShift"), Click(1.0, Area(-1, 3)),
        ], "0.3, 0.5, 0.7, 0.9, 1.1");
        Assert.Equal(["selected 1", "selected 2", "selected 3", "selected 1", "selected 0"],
            result.snapshots.Select(s => System.Text.RegularExpressions.Regex.Match(s.texts["status"], "selected \\d+").Value));
    }

    [Fact]
    public void A_note_mark_on_the_timeline_drags_its_note_in_time()
    {
        Fixture((16, -2), (32, -1));
        var chart = EditAndUndo([Drag(0.2, (TimelineX(0.5), AboveMarksY), (TimelineX(1.0), AboveMarksY))], 0.6);
        Assert.Equal([16, 64], chart.judgeLineList[0].notesAbove.Select(n => n.time));
    }

    [Theory]
    [InlineData(EventKind.Move, "P")]
    [InlineData(EventKind.Rotate, "R")]
    [InlineData(EventKind.Disappear, "O")]
    [InlineData(EventKind.Speed, "G")]
    public void A_key_added_at_the_cursor_drags_in_time_on_its_timeline_row(EventKind kind, string add)
    {
        Fixture((96, 0));
        // the cursor a beat in (0.5 s, the middle of the timeline); the key dragged a quarter second later
        string[] edit = [Key(0.1, "Right"), Key(0.15, "Right"), Key(0.2, "Right"), Key(0.25, "Right"), Key(0.3, add),
            Drag(0.5, (640, KeyRowY(kind)), (TimelineX(0.75, cursor: 0.5), KeyRowY(kind)))];
        var result = Run(edit, "0.4, 0.8");
        Assert.Matches(@"key 2 · 0\.500 s", result.snapshots[0].texts["detail"]);
        Assert.Matches(@"key 2 · 0\.750 s", result.snapshots[1].texts["detail"]);

        // a rotation key comes turned by 45°: two edits, then the drag
        var line = EditAndUndo(edit, 1.0, undos: kind == EventKind.Rotate ? 3 : 2).judgeLineList[0];
        (float Start, float End)[] times = kind switch
        {
            EventKind.Speed => line.speedEvents.Select(e => (e.startTime, e.endTime)).ToArray(),
            EventKind.Move => line.judgeLineMoveEvents.Select(e => (e.startTime, e.endTime)).ToArray(),
            EventKind.Rotate => line.judgeLineRotateEvents.Select(e => (e.startTime, e.endTime)).ToArray(),
            _ => line.judgeLineDisappearEvents.Select(e => (e.startTime, e.endTime)).ToArray(),
        };
        Assert.Equal(48f, times[0].End);
        Assert.Equal(48f, times[1].Start);
    }

    [Fact]
    public void A_drag_that_comes_back_to_where_it_began_leaves_no_edit_and_escape_takes_a_drag_back()
    {
        Fixture((96, 0));
        string before = File.ReadAllText(_chart);
        float y = KeyRowY(EventKind.Move);
        var result = Run([
            .. Keys(0.1, "Right", "Right", "Right", "Right", "P"),
            // out and back on the key's row, then a note dragged half a beat later and Escape before letting go
            Finger(0.5, "down", (640, y)), Finger(0.55, "move", (TimelineX(0.75, cursor: 0.5), y)), Finger(0.6, "move", (640, y)), Finger(0.7, "up", (640, y)),
            Key(0.8, "Escape"),
            Finger(0.9, "down", (TimelineX(1.5, cursor: 0.5), AboveMarksY)), Finger(0.95, "move", (TimelineX(2.0, cursor: 0.5), AboveMarksY)),
            Key(1.0, "Escape"), Finger(1.05, "up", (TimelineX(2.0, cursor: 0.5), AboveMarksY)),
            Key(1.2, "Ctrl+Z"), Key(1.3, "Ctrl+S"),
        ], "0.75, 0.98, 1.1");
        Assert.False(result.snapshots[0].texts.ContainsKey("message")); // nothing refused
        Assert.StartsWith("Tap · 2.000 s", result.snapshots[1].texts["detail"]);
        Assert.StartsWith("Tap · 1.500 s", result.snapshots[2].texts["detail"]);
        // one undo takes back the key: neither drag is in the history
        Assert.Equal(before, File.ReadAllText(_chart));
    }

    [Fact]
    public void Keys_step_from_key_to_key_with_ctrl_arrows_and_delete_removes_the_selected_one()
    {
        Fixture((96, 0));
        var result = Run([
            Key(0.1, "Right"), Key(0.15, "Right"), Key(0.2, "O"), Key(0.25, "Right"), Key(0.3, "Right"), Key(0.35, "P"),
            Key(0.5, "Ctrl+Left"), Key(0.7, "Ctrl+Right"), Key(0.9, "Ctrl+Left"), Key(1.0, "Delete"), Key(1.2, "Ctrl+S"),
        ], "0.6, 0.8, 1.1");
        Assert.StartsWith("Fade key 2 · 0.250 s", result.snapshots[0].texts["detail"]);
        Assert.StartsWith("Move key 2 · 0.500 s", result.snapshots[1].texts["detail"]);
        Assert.False(result.snapshots[2].texts.ContainsKey("detail"));
        var line = Saved().judgeLineList[0];
        Assert.Single(line.judgeLineDisappearEvents);
        Assert.Equal(2, line.judgeLineMoveEvents.Count);

        // the removal undone: the fade key is back where it was
        File.Delete(_chart);
        Fixture((96, 0));
        Run([.. Keys(0.1, "Right", "Right", "O", "Right", "Right", "P", "Ctrl+Left", "Delete", "Ctrl+Z", "Ctrl+S")]);
        Assert.Equal([0f, 16f], Saved().judgeLineList[0].judgeLineDisappearEvents.Select(e => e.startTime));
    }
}
