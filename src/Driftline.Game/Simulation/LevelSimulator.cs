using Driftline.Engine.Input;
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Engine.Prefs;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Results;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;

namespace Driftline.Game.Simulation;

/// <summary>
/// Runs a level without a window, from the scene's start to the results screen, with autoplay or
/// scripted touches, and reports every note's judgement. The same inputs always give the same result.
/// </summary>
public static class LevelSimulator
{
    /// <summary>End of the last note (its hold included) plus 1 s, and at least 5 s.</summary>
    public static float DefaultSongLength(Chart chart)
    {
        float end = 0;
        foreach (var line in chart.judgeLineList)
        {
            foreach (var list in new[] { line.notesAbove, line.notesBelow })
                foreach (var n in list)
                {
                    float t = ChartPreparation.GetRealTime(n.time, line.bpm) + ChartPreparation.GetHoldTime(n.holdTime, line.bpm);
                    if (t > end) end = t;
                }
        }
        return MathF.Max(end + 1f, 5f);
    }

    /// <summary>Runs the chart. The store (memory unless given) receives what the results screen writes.</summary>
    /// <param name="history">Where the results screen keeps the play, as the window's does (none: not kept).</param>
    public static SimulationResult Run(string chartText, SimulationOptions options, IPreferenceStore? store = null, GameAssets? assets = null, History.HistoryWriter? history = null)
    {
        var loaded = ChartLoading.Load(chartText, null);
        if (loaded.Chart == null) throw new InvalidDataException(loaded.Error);
        float songLength = options.SongLength ?? DefaultSongLength(loaded.Chart);

        var host = new HeadlessHost(options.ScreenWidth, options.ScreenHeight, options.Dpi, store ?? new MemoryPreferenceStore(), options.Fps);
        var world = host.World;
        History.HistoryWriter.Use(world, history);
        var judgements = new Dictionary<ChartNote, (string j, float at)>(ReferenceEqualityComparer.Instance);
        HeadlessLevel? level = null;
        var levelOptions = new LevelOptions
        {
            ChordSupport = options.ChordSupport,
            // listed as the results count it: a note judged after the results were handed over counts in no total
            NoteJudged = (n, j) =>
            {
                if (!level!.Parts.Progress.resultsHandedOver) judgements.TryAdd(n, (j.Text(), level.Parts.Progress.nowTime));
            },
        };
        using (level = new HeadlessLevel(host, levelOptions, assets))
        {
            var carrier = level.Carrier;
            Setting.SEPlayOptions.volume = SaveManagement.LoadFloat(PrefKeys.SEVolume, 1f);
            carrier.offset = options.Offset;
            carrier.songOffset = options.SongOffset;
            carrier.speed = options.Speed;
            carrier.noteScale = options.NoteScale;
            carrier.screenW = options.ScreenWidth;
            carrier.screenH = options.ScreenHeight;
            carrier.rate = options.Rate;
            carrier.section = options.Section;
            var kind = options.Replay != null ? PlayKind.Replay : options.Kind;
            level.Start(chartText, AudioClip.Silent("silence", songLength), options.SongName, options.Difficulty, kind);
            if (level.Parts.Control.loadError is { } refused) throw new InvalidDataException(refused);
            // the player's offset and the song's own: the touches land by the music heard through both
            float heardOffset = options.Offset + (options.SongOffset ?? SongOffsets.Of(options.SongName));
            var replayed = options.Replay?.Events ?? [];
            int nextReplayed = 0;
            if (options.Replay is { } replay && level.Parts.Keys is { } replayKeys)
            {
                replayKeys.keyboardPlay = replay.Settings.keyboardPlay;
                if (replay.Settings.keys.Length > 0) replayKeys.keys = replay.Settings.keys;
            }

            var script = options.Touches ?? new List<TouchEvent>();
            var keys = options.Keys ?? new List<KeyScriptEvent>();
            if (options.Keys != null && level.Parts.Keys is { } keyboard) keyboard.keyboardPlay = true;
            int next = 0, nextKey = 0;
            float pausedFor = -1;
            // a negative offset moves the end later by as much (chart and player offsets are bounded)
            float lateBy = MathF.Max(0f, -(loaded.Chart.offset + heardOffset));
            // each recorded pause adds its countdown and a moment of the menu
            int pauses = replayed.Count(e => e.action == Replays.ReplayAction.Pause);
            long budget = (long)(((songLength + lateBy) / MathF.Min(1f, options.Rate) + 30 + 5 * pauses) * options.Fps);
            for (long frame = 0; frame < budget && world.Scenes.activeSceneName != ResultsScene.Name; frame++)
            {
                // the script's clock is song time; while the pause menu is shown it runs on with the frames
                // from the moment of the pause (so the menu's buttons can be pressed), and it waits through
                // the resume countdown
                var progress = level.Parts.Progress;
                double regular = host.FrameTime;
                // a recorded frame off this run's grid (a window's frames come when they come) is run where it was
                host.FrameTime = ReplayTiming.NextFrame(replayed, nextReplayed, progress, regular);
                float song = level.UpcomingSongTime();
                if (progress.isPlaying) pausedFor = -1;
                else if (pausedFor < 0) pausedFor = 0;
                else if (progress.resumeTime == null) pausedFor += (float)host.FrameTime;
                float upcoming = pausedFor < 0 ? song : song + pausedFor;
                // the script's times are when the player touches, by the music they hear: the
                // player's offset moves the notes, so a touch lands at its time minus the offset
                while (next < script.Count && script[next].time - heardOffset <= upcoming)
                {
                    var e = script[next++];
                    var pixel = host.WorldToPixel(e.position);
                    switch (e.action)
                    {
                        case TouchAction.Down: host.TouchDown(e.finger, pixel); break;
                        case TouchAction.Move: host.TouchMove(e.finger, pixel); break;
                        case TouchAction.Up: host.TouchUp(e.finger); break;
                    }
                }
                while (nextKey < keys.Count && keys[nextKey].time - heardOffset <= upcoming) // by the music heard, as the touches
                {
                    var k = keys[nextKey++];
                    host.Key(k.key, k.down); // as the window reports it: Escape pauses and resumes
                }
                // recorded input goes in before the frame whose song time it was recorded at (within
                // a few float steps of song time, far less than any frame); a pause after the frame it followed
                while (nextReplayed < replayed.Length && ReplayTiming.IsDue(replayed[nextReplayed], level.UpcomingSongTime()))
                {
                    var e = replayed[nextReplayed];
                    if (e.IsPauseOrResume && !ReplayTiming.TryPauseOrResume(e, progress, level.Parts.PauseMenu)) break;
                    Feed(host, level.Parts.Keys, e);
                    nextReplayed++;
                }
                host.Step();
                host.FrameTime = regular;
            }
            if (world.Scenes.activeSceneName != ResultsScene.Name)
                throw new InvalidOperationException("The level did not reach its results screen.");
            host.Step(); // the results screen writes its records in its first frame
            world.Prefs.Flush();

            var result = new SimulationResult
            {
                score = carrier.score,
                scoreText = ScoreText.Of(ScoreText.Rounded(carrier.score)),
                accuracy = carrier.percent,
                maxCombo = carrier.maxcombo,
                perfect = carrier.perfect,
                good = carrier.good,
                bad = carrier.bad,
                miss = carrier.miss,
            };
            result.recording = carrier.recording;
            var timing = level.Parts.Info.timing;
            result.timing = TimingSummary.Of(timing.Errors(), options.Offset);
            var errors = new Dictionary<ChartNote, float>(ReferenceEqualityComparer.Instance);
            foreach (var hit in timing.Hits) errors[hit.note] = hit.errorMs;
            var chart = level.Parts.Control.chart;
            for (int l = 0; l < chart.judgeLineList.Count; l++)
            {
                var line = chart.judgeLineList[l];
                Add(result, line.notesAbove, l, "above", judgements, errors);
                Add(result, line.notesBelow, l, "below", judgements, errors);
            }
            return result;
        }
    }

    private static void Feed(HeadlessHost host, KeyboardPlay? keys, Replays.ReplayEvent e)
    {
        switch (e.action)
        {
            case Replays.ReplayAction.Down: host.TouchDownWorld(e.id, new Vector2(e.x, e.y)); break;
            case Replays.ReplayAction.Move: host.TouchMoveWorld(e.id, new Vector2(e.x, e.y)); break;
            case Replays.ReplayAction.Up: host.TouchUp(e.id); break;
            case Replays.ReplayAction.Frame:
            case Replays.ReplayAction.Pause:
            case Replays.ReplayAction.Resume:
                break;
            default:
                if (keys != null && e.id < keys.keys.Length) host.World.Input.AddKeyEvent(new KeyEvent(keys.keys[e.id], e.action == Replays.ReplayAction.KeyDown));
                break;
        }
    }

    private static void Add(SimulationResult result, List<ChartNote> notes, int line, string side, Dictionary<ChartNote, (string j, float at)> judgements, Dictionary<ChartNote, float> errors)
    {
        foreach (var n in notes)
        {
            bool seen = judgements.TryGetValue(n, out var j);
            result.notes.Add(new NoteOutcome(line, side, n.noteIndex, n.type, n.realTime, seen ? j.j : null, seen ? j.at : null,
                errors.TryGetValue(n, out var e) ? e : null));
        }
    }
}
