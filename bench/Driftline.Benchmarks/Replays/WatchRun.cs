using System.Diagnostics;
using System.Text;
using Driftline.Content.Charts.Model;
using Driftline.Content.Library;
using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Engine.Prefs;
using Driftline.Game;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Driftline.Game.History;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Replays;
using Driftline.Game.Results;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Benchmarks.Replays;

/// <summary>
/// replays (watching): a seek to each of 20 points of a 3-minute chart, timed from the frame it is
/// asked in to the end of the frame that shows it, and the results after them against an
/// uninterrupted watch; how long the history panel takes to open with 10,000 plays kept and a replay
/// takes to start from it; the frames around a play's save with that history.
/// </summary>
public static class WatchRun
{
    public static void Run(string densestChart, string densestName)
    {
        // 3-minute charts as dense as the densest built-in one and three times as dense, and that chart itself
        var densest = ChartLoading.Load(densestChart, null).Chart!;
        float perSecond = densest.numOfNotes / LevelSimulator.DefaultSongLength(densest);
        foreach (int fps in new[] { 120, 240 })
        {
            foreach (float times in new[] { 1f, 3f })
            {
                int notes = (int)(perSecond * times * 180);
                Seeks($"a 3-minute chart (8 lines, {notes} notes, {notes / 180f:0.0} a second)", ChartWriter.Write(SyntheticCharts.Dense(8, notes, 21, 180f)), fps);
            }
            Seeks($"{densestName} ({perSecond:0.0} notes a second)", densestChart, fps);
        }
        string dir = Path.Combine(Path.GetTempPath(), "driftline-bench-watch-" + Environment.ProcessId);
        try
        {
            var song = Catalogue.MainChapters[0].Songs[0];
            string chart = BuiltInCharts.For(song, Difficulty.EZ).Json;
            FillHistory(dir, song.Title, chart);
            PanelAndStart(dir);
            SaveFrames(dir, densestChart);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static void Seeks(string name, string chart, int fps)
    {
        var played = LevelSimulator.Run(chart, new SimulationOptions { Keys = PlayInputs.Keys(chart, 1), Fps = fps });
        var replay = ReplayFormat.Read(ReplayFormat.Write(played.recording!));
        float length = LevelSimulator.DefaultSongLength(ChartLoading.Load(chart, null).Chart!);
        var rng = new Random(20);
        var targets = Enumerable.Range(0, 20).Select(i => (i + 0.5f) * (length - 2f) / 20f).OrderBy(_ => rng.Next()).ToArray();
        var (plain, _) = Watch(chart, replay, length, []);
        var (sought, times) = Watch(chart, replay, length, targets);
        var sorted = times.Order().ToList();
        Console.WriteLine($"seek while watching, {name}, {length:0} s at {fps} fps: 20 seeks, median {sorted[10]:0} ms, slowest {sorted[^1]:0} ms (goal 150); " +
            (plain == sought ? "final results equal to an uninterrupted watch" : "FINAL RESULTS DIFFER from an uninterrupted watch"));
        if (plain != sought) Environment.ExitCode = 1;
    }

    /// <summary>Watches the play headless, seeking to each target in turn (each half a second after the last), and writes every note's outcome.</summary>
    private static (string outcome, List<double> seekMs) Watch(string chart, Replay replay, float length, float[] targets)
    {
        var s = replay.Settings;
        var host = new HeadlessHost(s.screenWidth, s.screenHeight, s.dpi, new MemoryPreferenceStore(), s.fps);
        var judged = new Dictionary<ChartNote, Judgement>(ReferenceEqualityComparer.Instance);
        HeadlessLevel? level = null;
        var options = new LevelOptions { NoteJudged = (n, j) => { if (!level!.Parts.Progress.resultsHandedOver) judged.TryAdd(n, j); } };
        var times = new List<double>();
        using (level = new HeadlessLevel(host, options))
        {
            level.Carrier.watching = replay;
            level.Start(chart, AudioClip.Silent("silence", length), s.song, s.difficulty, PlayKind.Replay);
            int next = 0, since = 0;
            for (long frame = 0; frame < 10_000_000 && host.World.Scenes.activeSceneName != ResultsScene.Name; frame++)
            {
                if (next < targets.Length && ++since > s.fps / 2 && level.Parts.Progress.clock.started)
                {
                    var playback = level.Parts.Playback!;
                    long t0 = Stopwatch.GetTimestamp();
                    playback.SeekTo(targets[next++]); // the handler Left, Right and the seek bar call
                    host.Step(); // the level is loaded again at the end of this frame
                    host.Step(); // and re-run to the moment, undrawn, in its first one
                    times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    if (Math.Abs(level.Parts.Progress.nowTime - targets[next - 1]) > 0.05f) throw new InvalidOperationException("the seek missed its moment");
                    since = 0;
                    continue;
                }
                host.Step();
            }
            host.Step();
            var errors = new Dictionary<ChartNote, float>(ReferenceEqualityComparer.Instance);
            foreach (var hit in level.Parts.Info.timing.Hits) errors[hit.note] = hit.errorMs;
            var text = new StringBuilder();
            foreach (var line in level.Parts.Control.chart.judgeLineList)
                foreach (var n in line.notesAbove.Concat(line.notesBelow))
                    text.Append(judged.TryGetValue(n, out var j) ? j.Text() : "-").Append(errors.TryGetValue(n, out var e) ? e.ToString("R", System.Globalization.CultureInfo.InvariantCulture) : "").Append(';');
            text.Append(level.Carrier.score.ToString("R", System.Globalization.CultureInfo.InvariantCulture)).Append(' ').Append(level.Carrier.maxcombo);
            return (text.ToString(), times);
        }
    }

    /// <summary>10,000 plays, a quarter of them of the first song at EZ with a real replay of it.</summary>
    private static void FillHistory(string dir, string title, string chart)
    {
        var played = LevelSimulator.Run(chart, new SimulationOptions { Touches = PlayInputs.Touches(chart, 1), Fps = 120, SongName = title, Difficulty = "EZ" });
        var blob = ReplayFormat.Write(played.recording!);
        using var h = PlayHistory.Open(dir, Console.Error.WriteLine)!;
        var play = new PlayRecord { chartKey = "x", song = title, difficulty = "EZ", playedAt = "2027-01-01T00:00:00.000Z", kind = "Normal", chartHash = played.recording!.Settings.chartHash, gameVersion = "1" };
        for (int i = 0; i < 10_000; i++) h.Add(play with { song = i % 4 == 0 ? title : "other", score = i, accuracy = i % 100 }, blob);
    }

    /// <summary>On the song list: H opens the panel (its history opened on first use), Enter watches the newest play.</summary>
    private static void PanelAndStart(string dir)
    {
        var open = new List<double>();
        var start = new List<double>();
        for (int run = 0; run < 8; run++)
        {
            var h = new HeadlessHost(1920, 1080, fps: 120);
            SaveManagement.Store = h.World.Prefs;
            SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
            GameScenes.Register(h.World, HeadlessAssets.Create(), GameSceneOptions.Silent(dataDirectory: dir));
            h.World.Scenes.LoadNow(SceneNames.Chapter1);
            h.StepSeconds(3);
            var panel = h.World.FindAll<HistoryPanel>()[0];
            h.Key("H", true);
            long t0 = Stopwatch.GetTimestamp();
            h.Step();
            double opened = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            h.Key("H", false);
            if (!panel.IsOpen) throw new InvalidOperationException("the panel did not open");
            h.Step(2);
            // from the choice to the level's first frame of play: the replay read and checked, the loading
            // scene's work and the level built (the loading cover's fixed 2.2 s is frame time here, not waited)
            h.Key(Engine.Input.Key.Enter, true);
            t0 = Stopwatch.GetTimestamp();
            h.Step();
            h.Key(Engine.Input.Key.Enter, false);
            // frames come as fast as they run: work on other threads (the song's audio) is waited for in real time
            bool playing = false;
            while (!playing && Stopwatch.GetElapsedTime(t0).TotalSeconds < 10)
            {
                h.Step();
                playing = h.World.Scenes.activeSceneName == SceneNames.Level && h.World.FindAll<ProgressControl>() is [{ clock.started: true }] && h.World.FindAll<ReplayPlayback>().Count == 1;
            }
            double started = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (!playing) throw new InvalidOperationException($"the replay did not start (scene {h.World.Scenes.activeSceneName}, panel open {panel.IsOpen}, chosen {panel.Chosen})");
            SaveManagement.ResetStore();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            if (run == 0) continue; // the first run warms the code up
            open.Add(opened);
            start.Add(started);
        }
        open.Sort();
        start.Sort();
        Console.WriteLine($"history panel opening with 10,000 plays kept (the history opened on first use, 2,500 of the song in view): median {open[open.Count / 2]:0.0} ms, slowest {open[^1]:0.0} ms (goal 50)");
        Console.WriteLine($"a replay starting from the panel (Enter to the level's first frame of play, headless, silent song): median {start[start.Count / 2]:0} ms, slowest {start[^1]:0} ms (goal 300)");
    }

    /// <summary>A play by keys of the densest chart at 240 fps kept by the history writer into 10,000 plays: each frame's time from the level's last seconds into its results.</summary>
    private static void SaveFrames(string dir, string chart)
    {
        var keys = PlayInputs.Keys(chart, 1);
        var host = new HeadlessHost(1920, 1080, fps: 240);
        SaveManagement.Store = host.World.Prefs;
        SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        var messages = new List<string>();
        using var writer = new HistoryWriter(() => PlayHistory.Open(dir, messages.Add), messages.Add);
        HistoryWriter.Use(host.World, writer);
        float length = LevelSimulator.DefaultSongLength(ChartLoading.Load(chart, null).Chart!);
        var frames = new List<(string where, double ms)>();
        using (var level = new HeadlessLevel(host, new LevelOptions()))
        {
            level.Start(chart, AudioClip.Silent("silence", length), "Save", "HD", PlayKind.Normal);
            level.Parts.Keys!.keyboardPlay = true;
            int next = 0;
            for (int f = 0; f < 2_000_000 && (host.World.Scenes.activeSceneName != ResultsScene.Name || frames.Count(x => x.where == "results") < 240 * 3); f++)
            {
                float upcoming = level.UpcomingSongTime();
                while (next < keys.Count && keys[next].time <= upcoming) host.Key(keys[next].key, keys[next++].down);
                bool results = host.World.Scenes.activeSceneName == ResultsScene.Name;
                bool late = !results && level.Parts.Progress.nowTime > length - 3f;
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (results || late) frames.Add((results ? "results" : "level's end", ms));
            }
            if (!SpinWait.SpinUntil(() => { lock (writer.Kept) return writer.Kept.Count > 0; }, 10_000) || messages.Count > 0) throw new InvalidOperationException("the play was not kept: " + string.Join("; ", messages));
        }
        SaveManagement.ResetStore();
        var worst = frames.MaxBy(x => x.ms);
        int over = frames.Count(x => x.ms > 16);
        Console.WriteLine($"saving a play (densest chart by keys at 240 fps into 10,000 plays): {frames.Count} frames from 3 s before the end to 3 s into the results, " +
            $"slowest {worst.ms:0.0} ms ({worst.where}), {over} over 16 ms (goal none); the replay is compressed and written on the writer's thread");
    }
}
