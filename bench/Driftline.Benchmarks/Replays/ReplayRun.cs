/*
 * Picks the built-in chart with the most notes per second and uses it for all that follows. Three
 * simulated plays of it give the replay sizes, and the recording of the first, by keys, is then
 * re-judged for timing and stored as the replay of 10,000 history records in a temporary folder.
 * WatchRun finishes with the same chart.
 */
using System.Diagnostics;
using Driftline.Content.Library;
using Driftline.Game.History;
using Driftline.Game.Replays;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Benchmarks.Replays;

/// <summary>
/// replays: the replay and history goals. The size of a replay per minute on the densest built-in
/// chart, by keys and by mouse with drags, at 240 fps; how long the history panel's query takes with
/// 10,000 plays kept; how long a full re-judge of that chart takes; then watching (<see cref="WatchRun"/>).
/// </summary>
public static class ReplayRun
{
    public static void Run()
    {
        var charts = Catalogue.AllSongs.SelectMany(s => BuiltInCharts.DifficultiesOf(s).Select(d => (song: s.Id, d, json: BuiltInCharts.For(s, d).Json))).ToList();
        // Density is notes divided by song length, so 900 notes in 150 s (6 a second) beat 1,000
        // in 200 s (5 a second).
        var densest = charts.MaxBy(c =>
        {
            var chart = Driftline.Game.Charts.ChartLoading.Load(c.json, null).Chart!;
            return chart.numOfNotes / LevelSimulator.DefaultSongLength(chart);
        });
        float minutes = LevelSimulator.DefaultSongLength(Driftline.Game.Charts.ChartLoading.Load(densest.json, null).Chart!) / 60f;
        Console.WriteLine($"densest chart: {densest.song} {densest.d}, {minutes * 60:0} s");
        Replay? keysReplay = null;
        foreach (var (name, options) in new[]
        {
            ("keys", new SimulationOptions { Keys = PlayInputs.Keys(densest.json, 1), Fps = 240 }),
            ("mouse", new SimulationOptions { Touches = PlayInputs.Touches(densest.json, 1), Fps = 240 }),
            ("a mouse dragged every frame", new SimulationOptions { Touches = DraggedAllSong(minutes * 60f), Fps = 240 }),
        })
        {
            var r = LevelSimulator.Run(densest.json, options).recording!;
            // Keeps the first recording, so the keys entry must stay first in the array: the
            // re-judge and the history below are built on it.
            keysReplay ??= r;
            int bytes = ReplayFormat.Write(r).Length;
            // For example, 90,000 bytes over 3 minutes are 87.9 KB, or 29.3 KB per minute.
            Console.WriteLine($"replay by {name}: {r.Events.Length} events, {bytes} bytes, {bytes / 1024.0 / minutes:0.0} KB per minute (goal 40)");
        }

        var seek = new List<double>();
        for (int i = 0; i < 5; i++)
        {
            var clock = Stopwatch.StartNew();
            ReplayJudge.Run(densest.json, keysReplay!);
            seek.Add(clock.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"re-judge of the whole chart at {keysReplay!.Settings.fps} fps (a seek to its end): median {Median(seek):0} ms");

        // The process id keeps benchmarks running at the same time out of each other's folder.
        string dir = Path.Combine(Path.GetTempPath(), "driftline-bench-history-" + Environment.ProcessId);
        try
        {
            // The block disposes the history once it is filled, so the timings below open it anew.
            using (var h = PlayHistory.Open(dir, Console.Error.WriteLine)!)
            {
                var blob = ReplayFormat.Write(keysReplay);
                var play = new PlayRecord { chartKey = "x", song = densest.song, difficulty = densest.d.ToString(), playedAt = "2027-01-01T00:00:00.000Z", kind = "Normal", chartHash = "h", gameVersion = "1" };
                // Every fourth play belongs to the measured song, which gives the 2,500 that the
                // check below expects.
                for (int i = 0; i < 10_000; i++) h.Add(play with { song = i % 4 == 0 ? densest.song : "other", score = i }, blob);
            }
            var open = new List<double>();
            for (int i = 0; i < 20; i++)
            {
                // The clock starts before Open and is read before the history is disposed, so
                // opening counts and closing does not.
                var clock = Stopwatch.StartNew();
                using var h = PlayHistory.Open(dir, Console.Error.WriteLine)!;
                var list = h.List(densest.song, densest.d.ToString());
                open.Add(clock.Elapsed.TotalMilliseconds);
                if (list.Count != 2500) throw new InvalidOperationException("the panel's query missed plays");
            }
            Console.WriteLine($"history of 10,000 plays: open and list a chart's 2,500 plays, median {Median(open):0.0} ms (goal 50)");
        }
        finally
        {
            // Pooled SQLite connections can hold the database file open after they are disposed,
            // and on Windows that would make the delete fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
        WatchRun.Run(densest.json, $"{densest.song} {densest.d}");
    }

    /// <summary>The worst case for size: the mouse held the whole song and moved every frame (a mouse reports whole pixels of the 1080-high view).</summary>
    private static List<TouchEvent> DraggedAllSong(float seconds)
    {
        var list = new List<TouchEvent> { new(0.5f, 0, TouchAction.Down, new System.Numerics.Vector2(0, 0)) };
        // One move per frame at 240 fps, from just after the press at 0.5 s until a second before
        // the end: about 28,440 moves for a 120 s song. The song must be longer than 1.5 s for the
        // release to come after the press.
        for (float t = 0.5f + 1 / 240f; t < seconds - 1; t += 1 / 240f)
            list.Add(new TouchEvent(t, 0, TouchAction.Move, new System.Numerics.Vector2(Pixel(6 * MathF.Sin(t * 1.3f)), Pixel(3 * MathF.Sin(t * 2.1f)))));
        list.Add(new TouchEvent(seconds - 1, 0, TouchAction.Up, default));
        return list;
    }

    /// <summary>
    /// Snaps to 108 pixels per world unit: 1.234 becomes 133 / 108, about 1.2315.
    /// </summary>
    private static float Pixel(float world) => MathF.Round(world * 108f) / 108f;

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value, the 11th of 20 or the 3rd
    /// of 5. The list must not be empty.
    /// </summary>
    private static double Median(List<double> v)
    {
        v.Sort();
        return v[v.Count / 2];
    }
}
