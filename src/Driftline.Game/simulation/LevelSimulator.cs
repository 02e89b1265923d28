/*
 * Plays a chart through the real scenes on a headless host: a boot scene makes the carrier, the
 * options are copied onto it, and the level scene then runs frame by frame until the results scene
 * is active. Scripted touches go in ahead of the frame whose song time reaches them. Judgements
 * arrive through a callback during play and are joined to the chart's notes at the end, while the
 * totals are read from the carrier. A run swaps the static clock and save store and puts them back
 * afterwards, so runs in one process must not overlap.
 */
using System.Numerics;
using Driftline.Engine;
using Driftline.Engine.Audio;
using Driftline.Game.Chart;
using Driftline.Game.Menus;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;

namespace Driftline.Game.Simulation;

/// <summary>
/// Runs a level without a window, from the scene's start to the results screen, with autoplay or
/// scripted touches, and reports every note's judgement. The same inputs always give the same result.
/// </summary>
public static class LevelSimulator
{
    public const string BootScene = "Boot";

    /// <summary>End of the last note (its hold included) plus 1 s, and at least 5 s.</summary>
    public static float DefaultSongLength(Chart.Chart chart)
    {
        // Starts at zero, so a chart without notes gets the 5 s minimum.
        float end = 0;
        foreach (var line in chart.judgeLineList)
        {
            foreach (var list in new[] { line.notesAbove, line.notesBelow })
                foreach (var n in list)
                {
                    // Chart units become seconds through 1.875 / bpm. At 120 bpm, time 640 and
                    // hold 32 give 10 + 0.5 = 10.5 s, so the song lasts 11.5 s. The 0.0001 keeps a
                    // hold stored just under a whole number from losing a unit when truncated.
                    float t = n.time * 1.875f / line.bpm + MathF.Truncate(n.holdTime + 0.0001f) * 1.875f / line.bpm;
                    if (t > end) end = t;
                }
        }
        return MathF.Max(end + 1f, 5f);
    }

    /// <summary>Runs the chart. The store (memory unless given) receives what the results screen writes.</summary>
    public static SimulationResult Run(string chartText, SimulationOptions options, IPreferenceStore? store = null, GameAssets? assets = null)
    {
        // Parsed here to reject a bad chart before any static state is replaced, and to measure
        // its length; the level gets the text itself.
        var loaded = ChartLoading.Load(chartText, null);
        if (loaded.Chart == null) throw new InvalidDataException(loaded.Error);
        float songLength = options.SongLength ?? DefaultSongLength(loaded.Chart);

        var host = new HeadlessHost(options.ScreenWidth, options.ScreenHeight, options.Dpi, store ?? new MemoryPreferenceStore(), options.Fps);
        var world = host.World;
        var previousClock = SystemTime.Now;
        var epoch = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
        // the wall clock follows frame time, so a run never looks suspended and stays reproducible
        SystemTime.Now = () => epoch.AddSeconds(world.Time.time);
        SaveManagement.Store = world.Prefs;
        try
        {
            assets ??= HeadlessAssets.Create();
            // Keyed by note object, so two notes with equal values keep separate results; TryAdd
            // keeps the first judgement of each.
            var judgements = new Dictionary<ChartNote, (string j, float at)>(ReferenceEqualityComparer.Instance);
            LevelParts? parts = null;
            var levelOptions = new LevelOptions
            {
                Autoplay = options.Autoplay,
                ChordSupport = options.ChordSupport,
                NoteJudged = (n, j) => judgements.TryAdd(n, (j, parts!.Progress.nowTime)),
            };
            LevelStart? carrier = null;
            world.Scenes.Register(BootScene, _ => carrier = CarrierBuilder.Create(assets));
            world.Scenes.Register(LevelScene.Name, w => parts = LevelScene.Create(w, assets, levelOptions));
            ResultsScene.Register(world, assets);
            world.Scenes.Register("LoadLevelselect", _ => { });
            world.Scenes.Register("AboutUs", _ => { });

            world.Scenes.LoadNow(BootScene);
            // Reads the run's own store, so it must follow the assignment of SaveManagement.Store.
            Setting.SEPlayOptions.volume = SaveManagement.LoadFloat("SEVolume", 1f);
            host.Step(); // the carrier reads the player's settings
            // Set after the step above, so the options win over settings the carrier has just
            // read.
            carrier!.offset = options.Offset;
            carrier.speed = options.Speed;
            carrier.noteScale = options.NoteScale;
            carrier.chart = chartText;
            carrier.song = AudioClip.Silence("silence", songLength);
            carrier.songsName = options.SongName;
            carrier.songsLevel = options.Difficulty;
            carrier.songsDifficulty = "?";
            carrier.autoplay = options.Autoplay;
            carrier.screenW = options.ScreenWidth;
            carrier.screenH = options.ScreenHeight;

            // The load is only requested here; the step carries it out and fills parts, which the
            // loop below relies on.
            world.Scenes.LoadScene(LevelScene.Name);
            host.Step();

            var script = options.Touches ?? new List<TouchEvent>();
            // The index only moves forward, so touches must be sorted by time: a late one placed
            // early holds back those behind it.
            int next = 0;
            // Stops a level that never finishes: a 5 s song at 60 frames per second gets 2100
            // frames.
            long budget = (long)((songLength + 30) * options.Fps);
            for (long frame = 0; frame < budget && world.Scenes.activeSceneName != ResultsScene.Name; frame++)
            {
                float upcoming = UpcomingSongTime(world, parts!.Progress, host.FrameTime);
                while (next < script.Count && script[next].time <= upcoming)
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
                host.Step();
            }
            if (world.Scenes.activeSceneName != ResultsScene.Name)
                throw new InvalidOperationException("The level did not reach its results screen.");
            host.Step(); // the results screen writes its records in its first frame
            world.Prefs.Flush();

            var result = new SimulationResult
            {
                score = carrier.score,
                scoreText = ScoreControl.ScoreText(ScoreControl.RoundedScore(carrier.score)),
                accuracy = carrier.percent,
                maxCombo = carrier.maxcombo,
                perfect = carrier.perfect,
                good = carrier.good,
                bad = carrier.bad,
                miss = carrier.miss,
            };
            // The level's own chart, because the judgements are looked up by the note objects it
            // played.
            var chart = parts!.Control.chart;
            for (int l = 0; l < chart.judgeLineList.Count; l++)
            {
                var line = chart.judgeLineList[l];
                Add(result, line.notesAbove, l, "above", judgements);
                Add(result, line.notesBelow, l, "below", judgements);
            }
            return result;
        }
        finally
        {
            // Runs after a failure too, so a broken run does not leave its clock or store behind.
            SystemTime.Now = previousClock;
            SaveManagement.ResetStore();
        }
    }

    private static void Add(SimulationResult result, List<ChartNote> notes, int line, string side, Dictionary<ChartNote, (string j, float at)> judgements)
    {
        foreach (var n in notes)
        {
            // A note that was never judged is still listed, with null for judgement and time.
            bool seen = judgements.TryGetValue(n, out var j);
            result.notes.Add(new NoteOutcome(line, side, n.noteIndex, n.type, n.realTime, seen ? j.j : null, seen ? j.at : null));
        }
    }

    /// <summary>The song time the coming frame will compute (frozen while paused or before the clock starts).</summary>
    private static float UpcomingSongTime(World world, ProgressControl progress, double dt)
    {
        // Before the clock starts, only touches timed at -6 s or earlier are delivered.
        if (progress.startTime == 0) return -6f;
        if (!progress.isPlaying) return progress.nowTime;
        // With a coming clock of 12.5 and a start of 10, touches up to 2.5 s are due.
        return (float)(world.Time.NextLevelClock(dt) - progress.startTime);
    }
}
