/*
 * Records a simulated play, watches the recording in a fresh headless level and compares the two
 * note by note. Watch does the shared work: it builds a host from the recording's settings, steps
 * it until the results scene and gathers judgements, timing errors, score and combo. Tests can
 * look in through a callback run before each frame, which is also how allocation in play is
 * measured.
 */
using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Engine.Prefs;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Play;
using Driftline.Game.Replays;
using Driftline.Game.Results;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Tests.Play;

/// <summary>
/// A recorded play watched in the level (kind Replay, its input as the level's touch source, the
/// watcher's own clicks ignored) judges the same notes the same way as the play.
/// </summary>
public class ReplayWatchTests
{
    /// <summary>
    /// Notes stand in chart order: by line, those above before those below. The store is handed
    /// back so a test can look for records left in it.
    /// </summary>
    internal sealed record Watched(List<NoteOutcome> Notes, float Score, int MaxCombo, IPreferenceStore Store);

    /// <summary>Watches a recording in a level of its own; the watcher clicks the middle of the screen now and then.</summary>
    internal static Watched Watch(string chart, Replay replay, Action<HeadlessLevel, long>? eachFrame = null, bool clicks = true)
    {
        var s = replay.Settings;
        var store = new MemoryPreferenceStore();
        // Screen, dpi and frame rate come from the recording, so its input meets the same layout
        // and frame length as in the play.
        var host = new HeadlessHost(s.screenWidth, s.screenHeight, s.dpi, store, s.fps);
        // Notes are keyed by identity, so two notes with equal contents could not share an entry.
        var judgements = new Dictionary<ChartNote, Judgement>(4096, ReferenceEqualityComparer.Instance); // room for every note: the observer allocates nothing either
        // Declared before the options because their callback reads it; it is assigned before the
        // level starts, and so before a note can be judged.
        HeadlessLevel? level = null;
        var options = new LevelOptions
        {
            NoteJudged = (n, j) => { if (!level!.Parts.Progress.resultsHandedOver) judgements.TryAdd(n, j); },
        };
        using (level = new HeadlessLevel(host, options))
        {
            // Set before Start, which loads the level as a replay and needs the recording to play
            // back.
            level.Carrier.watching = replay;
            // A recording without a song length falls back on the simulator's default for the
            // chart. The music is silence, as only its length matters here.
            level.Start(chart, AudioClip.Silent("silence", s.songLength > 0 ? s.songLength : LevelSimulator.DefaultSongLength(ChartLoading.Load(chart, null).Chart!)), s.song, s.difficulty, PlayKind.Replay);
            Assert.NotNull(level.Parts.Playback);
            // The cap ends a watch that never reaches the results, and the scene check after the
            // loop then fails.
            for (long frame = 0; frame < 200_000 && host.World.Scenes.activeSceneName != ResultsScene.Name; frame++)
            {
                eachFrame?.Invoke(level, frame);
                // The finger stays down for three frames out of every 97; a click that reached the
                // notes could change the judgements compared later.
                if (clicks && frame % 97 == 0) host.TouchDown(0, new System.Numerics.Vector2(s.screenWidth / 2f, s.screenHeight / 2f));
                if (clicks && frame % 97 == 3) host.TouchUp(0);
                host.Step();
            }
            Assert.Equal(ResultsScene.Name, host.World.Scenes.activeSceneName);
            host.Step();
            var errors = new Dictionary<ChartNote, float>(ReferenceEqualityComparer.Instance);
            foreach (var hit in level.Parts.Info.timing.Hits) errors[hit.note] = hit.errorMs;
            var notes = new List<NoteOutcome>();
            var lines = level.Parts.Control.chart.judgeLineList;
            // The lists are walked in a fixed order because the comparison goes by position. A
            // note with no judgement or no timing error gets null there.
            for (int l = 0; l < lines.Count; l++)
                foreach (var (list, side) in new[] { (lines[l].notesAbove, "above"), (lines[l].notesBelow, "below") })
                    foreach (var n in list)
                        notes.Add(new NoteOutcome(l, side, n.noteIndex, n.type, n.realTime,
                            judgements.TryGetValue(n, out var j) ? j.Text() : null, null, errors.TryGetValue(n, out var e) ? e : null));
            return new Watched(notes, level.Carrier.score, level.Carrier.maxcombo, store);
        }
    }

    /// <summary>
    /// Timing errors and score are compared without tolerance, so the watch must repeat the play
    /// exactly.
    /// </summary>
    private static void AssertSameJudgements(SimulationResult played, Watched watched)
    {
        Assert.Equal(played.notes.Select(n => (n.line, n.side, n.index, n.judgement, n.errorMs)), watched.Notes.Select(n => (n.line, n.side, n.index, n.judgement, n.errorMs)));
        Assert.Equal((played.score, played.maxCombo), (watched.Score, watched.MaxCombo));
    }

    [Theory]
    [InlineData(0, 60, false)]
    [InlineData(3, 120, false)]
    [InlineData(5, 120, true)]
    public void A_watched_play_judges_every_note_as_the_play_did_and_keeps_no_record(int chartIndex, int fps, bool byKeys)
    {
        var charts = ChartFuzzer.ShortBuiltInCharts();
        string chart = charts[chartIndex % charts.Count];
        var options = byKeys
            ? new SimulationOptions { Keys = PlayInputs.Keys(chart, chartIndex), Fps = fps, Speed = 8f }
            : new SimulationOptions { Touches = PlayInputs.Touches(chart, chartIndex), Fps = fps, Offset = 0.03f };
        var played = LevelSimulator.Run(chart, options);
        // Guards against an empty comparison: a play that missed every note would match too
        // easily.
        Assert.True(played.perfect + played.good + played.bad > 0, "the input hits some notes");
        // Written and read back, so whatever the format failed to keep would show as a different
        // judgement.
        var replay = ReplayFormat.Read(ReplayFormat.Write(played.recording!));

        var watched = Watch(chart, replay);
        AssertSameJudgements(played, watched);
        // nothing of a watched play is a record (the store's best score for the song and difficulty stays unset)
        Driftline.Game.Persistence.SaveManagement.Store = watched.Store;
        // The default of -1 comes back only if nothing is stored under song and difficulty. The
        // store is shared static state, so it is reset even when the assertion fails.
        try { Assert.Equal(-1, Driftline.Game.Persistence.SaveManagement.LoadInt(replay.Settings.song + replay.Settings.difficulty, -1)); }
        finally { Driftline.Game.Persistence.SaveManagement.ResetStore(); }
    }

    [Fact]
    public void Watching_allocates_nothing_per_frame_in_play()
    {
        string chart = ChartFuzzer.ShortBuiltInCharts()[2];
        var played = LevelSimulator.Run(chart, new SimulationOptions { Touches = PlayInputs.Touches(chart, 2), Fps = 60 });
        // Starts at -1, so the test fails if frame 900 is never reached.
        long before = 0, allocated = -1;
        // from well into the song (every pool filled, the first notes judged) for five seconds of play
        Watch(chart, played.recording!, (level, frame) =>
        {
            if (frame == 600) before = GC.GetAllocatedBytesForCurrentThread();
            if (frame == 900)
            {
                // Read before the assertion, so that what the assertion allocates isn't counted.
                // Frames 600 to 899 are measured, 300 frames or five seconds at 60 a second.
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                Assert.False(level.Parts.Info.levelOver, "the measure is of frames in play");
            }
        }, clicks: false);
        Assert.Equal(0, allocated);
    }
}
