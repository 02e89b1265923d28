/*
 * Plays a chart through LevelSimulator or a LevelHarness, takes the recording, usually passes it
 * through ReplayFormat.Write and Read, and judges it again with ReplayJudge. AssertReplaysTheSame
 * holds that path for plain plays; the tests for loops, song offsets, pauses and old files walk it
 * themselves because they look at more on the way. ReplayJudge gets only the chart and the replay,
 * so settings that shaped the judgement must come out of the recording.
 */
using Driftline.Game.Replays;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Tests.Replays;

/// <summary>A play's recording, written and read back, re-judges to the same notes and totals.</summary>
public class ReplayTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    /// <summary>
    /// At least one note must be hit, since two results made only of misses would agree whatever
    /// the replay did with the input.
    /// </summary>
    private static void AssertReplaysTheSame(string chart, SimulationOptions options)
    {
        var played = LevelSimulator.Run(chart, options);
        var recording = Assert.IsType<Replay>(played.recording);
        Assert.NotEmpty(recording.Events);
        Assert.True(played.perfect + played.good + played.bad > 0, "the input hits some notes");
        var read = ReplayFormat.Read(ReplayFormat.Write(recording));
        Assert.Equal(recording.Events, read.Events);
        Assert.Equal(options.Fps, read.Settings.fps);
        var replayed = ReplayJudge.Run(chart, read);
        Assert.Null(replayed.recording);
        Assert.Equal(played.ToJson(), replayed.ToJson());
    }

    [Theory]
    [InlineData(60, 0f)]
    [InlineData(120, 0.05f)]
    [InlineData(240, -0.08f)]
    public void Scripted_touches_replay_to_the_same_judgements(int fps, float offset)
    {
        AssertReplaysTheSame(Fixture("four-kinds.json"), new SimulationOptions
        {
            Touches = TouchScript.Parse(Fixture("four-kinds.touches.json")), Fps = fps, Offset = offset,
        });
    }

    [Theory]
    [InlineData(0, 60)]
    [InlineData(3, 120)]
    [InlineData(7, 240)]
    public void Built_in_charts_replay_the_same_by_mouse_and_by_keys(int chartIndex, int fps)
    {
        var charts = ChartFuzzer.ShortBuiltInCharts();
        // chartIndex is also handed to PlayInputs; the modulo keeps it a valid index if there are
        // fewer than eight charts.
        string chart = charts[chartIndex % charts.Count];
        AssertReplaysTheSame(chart, new SimulationOptions { Touches = PlayInputs.Touches(chart, chartIndex), Fps = fps });
        // Speed and note size are set here and not passed to the re-judge, which can know them
        // only from the recording.
        AssertReplaysTheSame(chart, new SimulationOptions { Keys = PlayInputs.Keys(chart, chartIndex), Fps = fps, Speed = 8f, NoteScale = 1.2f });
    }

    /// <summary>
    /// The first row changes only the rate, the third only the section, the second both;
    /// options.Kind must come out as Practice for each although nothing here sets it. A section is
    /// made only when both ends are given.
    /// </summary>
    [Theory]
    [InlineData(0.5f, null, null)]
    [InlineData(1.5f, 2f, 6f)]
    [InlineData(1f, 4.5f, 9f)]
    public void Practice_at_a_rate_or_of_a_section_replays_the_same(float rate, float? from, float? to)
    {
        var options = new SimulationOptions
        {
            Touches = TouchScript.Parse(Fixture("four-kinds.touches.json")), Rate = rate,
            Section = from is float f && to is float t ? new Driftline.Game.Charts.ChartSection(f, t) : null,
        };
        Assert.Equal(Driftline.Game.Carrier.PlayKind.Practice, options.Kind);
        AssertReplaysTheSame(Fixture("four-kinds.json"), options);
    }

    [Fact]
    public void A_pass_of_a_looped_practice_part_replays_to_the_same_judgements()
    {
        // 120 bpm, notes every half second; the part 4–8 s loops at 0.75x, tapped early, on time, late, too late
        var c = new Driftline.Tests.Play.ChartText();
        var line = Driftline.Tests.Play.ChartText.Line.Still();
        for (float t = 1; t < 19; t += 0.5f) line.Note(1, t);
        c.Lines.Add(line);
        string chart = c.ToString();
        // Song seconds from a note's time to its tap, taken in turn by the nine notes from 4 to 8
        // s: the fourth, at 5.5, is tapped at 5.8, and the fifth, at 6, at 5.85. The tap times
        // still rise, so one index can walk through them.
        float[] late = [-0.05f, 0f, 0.1f, 0.3f, -0.15f, 0.02f];
        var passes = new List<(Replay replay, int perfect, int good, int bad, int miss)>();
        var judged = new List<Dictionary<float, string>> { new() };
        // The callback runs as a pass ends, with that pass's carrier: it keeps the recording and
        // totals, and opens the dictionary for the next pass's judgements.
        using var h = new Driftline.Tests.Play.LevelHarness(chart, songLength: 20, rate: 0.75f, kind: Driftline.Game.Carrier.PlayKind.Practice,
            loop: new Driftline.Game.Charts.ChartSection(4f, 8f), sectionLooped: (_, carrier) =>
            {
                passes.Add((carrier.recording!, carrier.perfect, carrier.good, carrier.bad, carrier.miss));
                judged.Add(new());
            });
        // Counts on across passes, so an entry of h.Judged is copied only once.
        int seen = 0;
        while (passes.Count < 2)
        {
            var pass = h.Parts;
            int next = 0;
            bool down = false;
            // The harness has new Parts once the section starts over, which ends this loop; the
            // tap index and finger state then begin afresh.
            while (h.Parts == pass)
            {
                float ahead = h.Progress.clock.Ahead();
                // The finger goes up on the step after it went down, so a new tap starts at the
                // earliest two steps after the last.
                if (down) { h.Up(0); down = false; }
                else if (next <= 8 && ahead >= 4f + next * 0.5f + late[next % late.Length])
                {
                    h.Down(0, 0, 0);
                    down = true;
                    next++;
                }
                h.Host.Step();
                for (; seen < h.Judged.Count; seen++) judged[^1][h.Judged[seen].note.realTime] = h.Judged[seen].judgement.ToString();
            }
        }

        // the second pass took the music up from the first: its replay re-judges note for note
        var (replay, perfect, good, bad, miss) = passes[1];
        Assert.Equal((4f, 8f, 0.75f), (replay.Settings.sectionFrom, replay.Settings.sectionTo, replay.Settings.rate));
        var replayed = ReplayJudge.Run(chart, ReplayFormat.Read(ReplayFormat.Write(replay)));
        Assert.Equal((perfect, good, bad, miss), (replayed.perfect, replayed.good, replayed.bad, replayed.miss));
        Assert.True(perfect > 0 && good > 0 && miss > 0, "the taps meet every judgement");
        // Notes here have times of their own, so the time serves as key. Parsing without regard to
        // case and writing the enum name again brings the result's text into the same form as the
        // harness's, and sorting removes differences of order.
        Assert.Equal(judged[1].OrderBy(j => j.Key), replayed.notes.ToDictionary(n => n.realTime, n => Enum.Parse<Driftline.Game.Play.Judgement>(n.judgement!, ignoreCase: true).ToString()).OrderBy(j => j.Key));
    }

    [Fact]
    public void A_play_with_the_songs_own_offset_re_judges_the_same_where_the_store_holds_none()
    {
        string chart = Fixture("four-kinds.json");
        // The offset is stored under the same name that SongName gives the play, which is what
        // ties the two together.
        var store = SeededStore.Seeded(() => Driftline.Game.Persistence.SongOffsets.Set("Fixture", 0.06f));
        var options = new SimulationOptions { Touches = TouchScript.Parse(Fixture("four-kinds.touches.json")), SongName = "Fixture" };
        var played = LevelSimulator.Run(chart, options, store);
        var recording = Assert.IsType<Replay>(played.recording);
        Assert.Equal(0.06f, recording.Settings.songOffset);
        // the re-judge runs on a store of its own, where the song has no offset
        Assert.Equal(played.ToJson(), ReplayJudge.Run(chart, ReplayFormat.Read(ReplayFormat.Write(recording))).ToJson());
    }

    [Fact]
    public void Autoplay_is_not_recorded()
    {
        Assert.Null(LevelSimulator.Run(Fixture("four-kinds.json"), new SimulationOptions { Autoplay = true }).recording);
    }

    public static TheoryData<string> Pauses => new() { "Escape", "pause button" };

    /// <summary>A play paused and resumed (by Escape, or by a double tap on the pause button and the menu's Resume) is re-judged and watched through its pause.</summary>
    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_play_that_paused_re_judges_and_is_watched_the_same(string how)
    {
        string chart = ChartFuzzer.ShortBuiltInCharts()[3];
        // Escape at 3.4 pauses and at 4.4 resumes. By touch, the taps at 3.2 and 3.4 on one spot
        // are the double tap and the one at 4.4 chooses Resume; finger 9 is first taken out of the
        // play's touches, so these taps have it to themselves. The merged lists are sorted by time
        // again.
        var options = how == "Escape"
            ? new SimulationOptions
            {
                Keys = [.. PlayInputs.Keys(chart, 3).Concat([new(3.4f, "Escape", true), new(3.45f, "Escape", false), new(4.4f, "Escape", true), new(4.45f, "Escape", false)]).OrderBy(k => k.time)],
                Fps = 120,
            }
            : new SimulationOptions
            {
                Touches = [.. PlayInputs.Touches(chart, 3).Where(t => t.finger != 9).Concat(Tap(3.2f, -8.4f, 4.45f)).Concat(Tap(3.4f, -8.4f, 4.45f)).Concat(Tap(4.4f, 4.8f, 0f)).OrderBy(t => t.time)],
                Fps = 60,
            };
        // past the first run, where the level may pause
        var store = SeededStore.Seeded(() => Driftline.Game.Persistence.SaveManagement.SaveInt(Driftline.Game.Persistence.PrefKeys.IsFirstRun, 1));
        var played = LevelSimulator.Run(chart, options, store);
        var recording = ReplayFormat.Read(ReplayFormat.Write(played.recording!));
        Assert.Equal([ReplayAction.Pause, ReplayAction.Resume], recording.Events.Where(e => e.IsPauseOrResume).Select(e => e.action));
        Assert.Equal(played.ToJson(), ReplayJudge.Run(chart, recording).ToJson());

        bool watchedPaused = false;
        var watched = Driftline.Tests.Play.ReplayWatchTests.Watch(chart, recording, (level, _) => watchedPaused |= level.Parts.PauseMenu.gameObject.activeSelf, clicks: false);
        Assert.True(watchedPaused, "watching shows the play's pause");
        Assert.Equal(played.notes.Select(n => (n.line, n.side, n.index, n.judgement, n.errorMs)), watched.Notes.Select(n => (n.line, n.side, n.index, n.judgement, n.errorMs)));
    }

    private static TouchEvent[] Tap(float at, float x, float y) =>
        [new(at, 9, TouchAction.Down, new System.Numerics.Vector2(x, y)), new(at + 0.05f, 9, TouchAction.Up, default)];

    [Fact]
    public void A_file_of_the_first_format_version_still_reads_and_re_judges_the_same_and_holds_no_pause()
    {
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "four-kinds.v1.dlreplay"));
        Assert.Equal(1, file[4]);
        string chart = Fixture("four-kinds.json");
        var played = LevelSimulator.Run(chart, new SimulationOptions { Touches = TouchScript.Parse(Fixture("four-kinds.touches.json")) });
        Assert.Equal(played.ToJson(), ReplayJudge.Run(chart, ReplayFormat.Read(file)).ToJson());

        // the same layout with a pause in it is version 2; labelled version 1 it is damage
        var paused = ReplayFormat.Read(file);
        // The pause takes the recording's last time, so the events stay in time order.
        var withPause = ReplayFormat.Write(new Replay(paused.Settings, [.. paused.Events, new ReplayEvent(paused.LastTime, ReplayAction.Pause, 0, 0, 0)]));
        Assert.Equal(ReplayFormat.Version, withPause[4]);
        Assert.Equal(ReplayAction.Pause, ReplayFormat.Read(withPause).Events[^1].action);
        // Only the version byte, right after the four-byte mark, changes, so the refusal must come
        // from checking the action against the file's version.
        withPause[4] = 1;
        Assert.Contains("unknown action", Assert.Throws<FormatException>(() => ReplayFormat.Read(withPause)).Message);
    }

    [Fact]
    public void A_replay_of_a_changed_chart_is_refused()
    {
        string chart = Fixture("four-kinds.json");
        var recording = LevelSimulator.Run(chart, new SimulationOptions { Touches = TouchScript.Parse(Fixture("four-kinds.touches.json")) }).recording!;
        // The added space leaves the JSON's meaning as it was, so the recording is bound to the
        // chart's exact text and not just to its content.
        var e = Assert.Throws<ChartMismatchException>(() => ReplayJudge.Run(chart.Replace("\"bpm\"", " \"bpm\""), recording));
        Assert.Contains("another version", e.Message);
    }
}
