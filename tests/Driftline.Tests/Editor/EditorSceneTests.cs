/*
 * Plays scripted keys and presses through the real editor scene, then reads the status texts from
 * snapshots and the chart from disk. Each test places its snapshots between events, so the order
 * of the times is part of what it checks: a snapshot shows the effect of the events before it
 * only. Most tests edit a copy of a built-in chart and compare with its note count; the others
 * name a file that does not exist yet and start from an empty chart.
 */
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Engine.Prefs;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Library;
using Driftline.Game.Scripting;

namespace Driftline.Tests.Editor;

/// <summary>The editor scene end to end: scripted keys, then what the screen says and what is on disk.</summary>
public sealed class EditorSceneTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("driftline-editor-scene-").FullName;
    private readonly string _chart;
    private readonly int _notes;

    public EditorSceneTests()
    {
        _chart = Path.Combine(_folder, "chart.json");
        string json = BuiltInCharts.For(Catalogue.AllSongs[1], Difficulty.HD).Json;
        File.WriteAllText(_chart, json);
        // The built-in chart's own count, so the tests can expect this number plus their edits
        // without knowing the chart.
        _notes = ChartReader.Parse(json).Chart!.numOfNotes;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The script ends at 3 s, so events and snapshots must come before that. Tests that need
    /// longer, or another chart, build their own script.
    /// </summary>
    private ScriptResult Run(string events, string snapshots) =>
        SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":3,"events":[{{events}}],"snapshots":[{{snapshots}}]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), editChart: _chart);

    /// <summary>
    /// The invariant culture keeps the decimal point a point, as JSON requires, whatever the
    /// machine's language.
    /// </summary>
    private static string Key(double at, string key) => $$"""{"time":{{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"action":"key","key":"{{key}}"}""";

    [Fact]
    public void Number_keys_place_each_kind_at_the_cursor_undo_and_redo_take_them_back_and_forth_and_ctrl_s_saves()
    {
        // Four notes go in, two undos leave two of them at 1.15 s, and two redos, one by each
        // shortcut, bring back all four before the save at 1.5 s.
        string events = string.Join(",",
            Key(0.2, "1"), Key(0.3, "Right"), Key(0.4, "2"), Key(0.5, "Right"), Key(0.6, "3"), Key(0.7, "Right"), Key(0.8, "4"),
            Key(1.0, "Ctrl+Z"), Key(1.1, "Ctrl+Z"), Key(1.2, "Ctrl+Y"), Key(1.3, "Ctrl+Shift+Z"),
            Key(1.5, "Ctrl+S"), Key(1.7, "F1"));
        var result = Run(events, "0.9, 1.15, 1.6, 1.8");

        string Status(int i) => result.snapshots[i].texts["status"];
        Assert.Contains($"notes {_notes + 4}", Status(0));
        Assert.Contains("selected 1", Status(0));
        Assert.Contains($"notes {_notes + 2}", Status(1));
        Assert.Contains($"notes {_notes + 4}", Status(2));
        Assert.DoesNotContain("unsaved", Status(2));
        Assert.Equal("Saved", result.snapshots[2].texts["message"]);
        Assert.False(result.snapshots[0].shown["help"]);
        Assert.True(result.snapshots[3].shown["help"]);

        // on disk: the four kinds at the first four quarter-beat steps of line 1, and the chart validates clean
        Chart saved = ChartFile.Read(_chart);
        Assert.Empty(ChartValidator.Validate(saved));
        // The default step is a quarter beat, 8 units, so three Rights between the notes give
        // times 0, 8, 16 and 24. The built-in chart may have notes of its own there, hence a
        // superset check and not an equal one.
        var placed = saved.judgeLineList[0].notesAbove.Where(n => n.time is 0 or 8 or 16 or 24 && n.positionX == 0).Select(n => (n.time, n.type)).Order().ToList();
        Assert.Superset(new HashSet<(int, int)> { (0, 1), (8, 2), (16, 3), (24, 4) }, placed.ToHashSet());
        // A save also clears the side file; one left behind would be offered as unsaved work at
        // the next opening.
        Assert.False(File.Exists(ChartFile.AutosavePath(_chart)));
    }

    [Fact]
    public void Unsaved_work_left_in_the_side_file_is_offered_back_and_enter_restores_it()
    {
        // The extra flick goes only into the side file and chart.json keeps its count, which is
        // the state a session leaves when it ends without saving.
        var doc = new ChartDocument(ChartFile.Read(_chart));
        doc.PlaceNote(0, below: true, NoteKind.Flick, 40, 1);
        ChartFile.Autosave(_chart, doc.Chart);

        // The first snapshot comes before Enter and shows the question, the second after it and
        // shows the restored chart. That chart counts as unsaved because chart.json still lacks
        // the flick.
        var result = Run(Key(0.5, "Enter"), "0.3, 1.0");
        Assert.True(result.snapshots[0].shown["questionBox"]);
        Assert.StartsWith("Unsaved edits from last time", result.snapshots[0].texts["questionText"]);
        Assert.False(result.snapshots[1].shown["questionBox"]);
        Assert.Contains($"notes {_notes + 1}", result.snapshots[1].texts["status"]);
        Assert.Contains("unsaved", result.snapshots[1].texts["status"]);
        // leaving the editor keeps the restored work in the side file until it is saved
        Assert.NotNull(ChartFile.FindAutosave(_chart));
    }

    [Fact]
    public void A_chart_made_from_nothing_in_a_script_validates_and_autoplay_scores_a_million()
    {
        // two lines, a dozen notes of each kind, a rotation: every note a whole number of beats apart, the lines taking turns
        string path = Path.Combine(_folder, "new.json");
        // Three Downs make the step one beat and two Rights go to beat 2. L adds the second line
        // and selects it, so Tab is needed to return to the first.
        var keys = new List<string> { "Down", "Down", "Down", "Right", "Right", "L", "Tab" };
        // Places the kinds in rotation, moving on four beats after each note. At index turnAt a
        // rotation key is added before the note; −1 matches no index and adds none.
        void Notes(int count, int turnAt)
        {
            for (int i = 0; i < count; i++)
            {
                if (i == turnAt) keys.Add("R");
                keys.Add(((i % 4) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
                keys.AddRange(["Right", "Right", "Right", "Right"]);
            }
        }
        Notes(24, turnAt: 8);
        // The second line starts at beat 4 where the first started at beat 2, so its notes at 4,
        // 8, 12 fall midway between those at 2, 6, 10.
        keys.AddRange(["Tab", "Home", "Right", "Right", "Right", "Right"]);
        Notes(24, turnAt: -1);
        keys.Add("Ctrl+S");
        string events = string.Join(",", keys.Select((k, i) => Key(0.1 + i * 0.05, k)));
        // The length follows from the number of keys: 255 keys at 0.05 s give 12 + 2 = 14 s, and
        // the last key, the save, comes at 12.8 s. Adding keys therefore needs no change here.
        SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":{{(int)(keys.Count * 0.05) + 2}},"events":[{{events}}]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), editChart: path);

        Chart chart = ChartFile.Read(path);
        Assert.Equal(2, chart.judgeLineList.Count);
        var all = chart.judgeLineList.SelectMany(l => l.notesAbove).ToList();
        // Each line has 24 notes, six of each of the four kinds, so two lines give 12 of each.
        Assert.All(Enum.GetValues<NoteKind>(), kind => Assert.Equal(12, all.Count(n => n.type == (int)kind)));
        Assert.Equal(45f, chart.judgeLineList[0].judgeLineRotateEvents[^1].end);
        float length = Driftline.Game.Simulation.LevelSimulator.DefaultSongLength(chart);
        Assert.Empty(ChartValidator.Validate(chart, length));

        var played = Driftline.Game.Simulation.LevelSimulator.Run(File.ReadAllText(path), new Driftline.Game.Simulation.SimulationOptions { Autoplay = true });
        // All 2 × 24 notes, holds included, must be perfect for the full score.
        Assert.Equal(48, played.perfect);
        Assert.Equal(1_000_000f, played.score);
    }

    [Fact]
    public void F5_plays_from_the_cursor_and_escape_comes_back_to_the_same_moment_with_the_history_kept()
    {
        // The cursor goes to beat 4, a tap is placed there, and F5 starts the level. Escape at 3 s
        // leaves it, and the undo at 3.6 s only works if the history outlived the change of scene.
        string events = string.Join(",",
            Key(0.2, "Down"), Key(0.25, "Down"), Key(0.3, "Down"), Key(0.35, "Right"), Key(0.4, "Right"), Key(0.45, "Right"), Key(0.5, "Right"),
            Key(0.6, "1"), Key(0.7, "F5"), Key(3.0, "Escape"), Key(3.6, "Ctrl+Z"));
        var result = SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":4,"events":[{{events}}],"snapshots":[0.65, 2.0, 3.4, 3.8]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), editChart: _chart);

        Assert.Equal(["Editor", "Level", "Editor"], result.scenes.Select(s => s.name));
        string before = result.snapshots[0].texts["status"];
        Assert.Equal("Level", result.snapshots[1].scene);
        // a chart alone states no level: the corner shows the one measured from the chart as played (one note more)
        var played = new ChartDocument(ChartFile.Read(_chart));
        // The tap was never saved, so the file lacks it. It is placed again here, at the same
        // beat, to measure the chart that was really played.
        Assert.NotNull(played.PlaceNote(0, below: false, NoteKind.Click, 4 * Snap.UnitsPerBeat, 0));
        Assert.Equal("  Lv." + ChartDifficulty.LevelOf(ChartDifficulty.Of(played.Chart)), result.snapshots[1].texts["Difficulty"]);
        Assert.Equal(before, result.snapshots[2].texts["status"]); // the same moment, line, snap and notes
        Assert.Contains($"notes {_notes}", result.snapshots[3].texts["status"]); // the placed note undone after the test
        Assert.StartsWith("2.", before); // four beats in at this song's tempo
    }

    [Fact]
    public void Shift_f5_lets_autoplay_play_the_rest_of_the_chart_from_the_cursor_to_the_results()
    {
        string path = Path.Combine(_folder, "short.json");
        var keys = new List<string> { "Down", "Down", "Down" };
        // Eight notes two beats apart, on beats 0 to 14. With the cursor later put on beat 4, play
        // begins at beat 2, so only the note on beat 0 is left out.
        for (int i = 0; i < 8; i++) keys.AddRange([((i % 4) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "Right", "Right"]);
        keys.AddRange(["Home", "Right", "Right", "Right", "Right", "Shift+F5"]);
        string events = string.Join(",", keys.Select((k, i) => Key(0.1 + i * 0.05, k)));
        // The snapshot at 24 s leaves time for the rest of the chart, the end of the level and the
        // results screen to be reached.
        var result = SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":25,"events":[{{events}}],"snapshots":[24]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), editChart: path);

        Assert.Equal(["Editor", "Level", "LevelOver"], result.scenes.Select(s => s.name));
        // the notes from two beats before the cursor (beat 4) on: seven of the eight, every two beats, all perfect
        var shown = result.snapshots[0].texts;
        Assert.Equal("7", shown["perfectText"]);
        Assert.Equal("1000000", shown["scoreText"]);
        Assert.DoesNotContain(result.stored, s => s.Key.Contains("short", StringComparison.OrdinalIgnoreCase)); // a test keeps no record
    }

    /// <summary>
    /// Playback runs for one second, from 0.5 to 1.5 s, so the cursor's place in seconds equals the
    /// rate. One press gives 0.75; four presses of a quarter each would come to 0, but the rate
    /// stops at 0.25.
    /// </summary>
    [Theory]
    [InlineData("", "1.000")]
    [InlineData("Shift+Down", "0.750")]
    [InlineData("Shift+Down\",\"Shift+Down\",\"Shift+Down\",\"Shift+Down", "0.250")] // no slower than a quarter
    public void Space_plays_from_the_cursor_at_the_chosen_rate_and_stops_where_it_is(string rateKeys, string cursorAfterOneSecond)
    {
        // The case data joins several keys with the quotes and comma of a JSON list, so the split
        // uses that same sequence.
        var keys = rateKeys.Length == 0 ? new List<string>() : rateKeys.Split("\",\"").ToList();
        string events = string.Join(",", keys.Select((k, i) => Key(0.1 + i * 0.05, k)).Append(Key(0.5, "Space")).Append(Key(1.5, "Space")));
        // Taken a full second after the second Space, so a cursor that ran on or jumped back to
        // the start would show.
        var result = Run(events, "2.5");
        Assert.StartsWith(cursorAfterOneSecond + " s", result.snapshots[0].texts["status"]);
    }

    [Fact]
    public void A_press_on_the_timeline_moves_the_cursor_there_and_a_press_on_a_note_selects_it()
    {
        string path = Path.Combine(_folder, "mouse.json");
        static string Finger(double at, string action, float x, float y) =>
            $$"""{"time":{{at.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"action":"{{action}}","finger":0,"x":{{x}},"y":{{y}}}""";
        // 1280×720: the timeline's 260 units a second are 173⅓ pixels; the play area's centre sits 0.55 units (about 40 px) above the screen's
        string events = string.Join(",",
            Finger(0.2, "down", 640 + 173.333f, 700), Finger(0.3, "up", 0, 0),
            Key(0.5, "1"), Key(0.6, "Escape"),
            Finger(0.8, "down", 640, 320), Finger(0.9, "up", 0, 0));
        var result = SceneScriptRunner.Run(SceneScript.Parse($$"""{"start":"Editor","duration":1.5,"events":[{{events}}],"snapshots":[0.4, 0.7, 1.2]}"""),
            new ScriptScreen(), new MemoryPreferenceStore(), editChart: path);

        Assert.StartsWith("1.000 s", result.snapshots[0].texts["status"]);
        Assert.Contains("selected 0", result.snapshots[1].texts["status"]);
        Assert.Contains("notes 1 · selected 1", result.snapshots[2].texts["status"]);
    }
}
