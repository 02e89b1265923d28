/*
 * Steps a level headless and prints what its frames cost. Idle runs first and reports allocation
 * while no note is near; Run then finds the densest second of the chart and measures around it
 * under three kinds of input. Start builds a fresh host and level for every run, and nothing moves
 * until the caller steps that host. SaveManagement is shared static state, so a run ends with
 * ResetStore before the next level is started.
 */
using Driftline.Game.Carrier;
using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Headless;
using Driftline.Game.Charts;
using Driftline.Game.Persistence;
using Driftline.Game.Play;
using Driftline.Game.Scenes;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Benchmarks.Play;

/// <summary>
/// The level's frame step (every behaviour of the level scene, no drawing) at the densest moment of
/// a 20-line, 5,000-note chart: median and 99th percentile per frame, and bytes allocated per frame.
/// A frame-by-frame measurement over a window of play, since a level cannot be rewound between
/// BenchmarkDotNet invocations. Run: dotnet run -c Release --project bench/Driftline.Benchmarks -- level-frame
/// </summary>
public static class LevelFrameBenchmark
{
    public static void Run()
    {
        Idle();
        var chart = SyntheticCharts.Dense(20, 5000, 7);
        string json = ChartWriter.Write(chart);
        float densest = DensestMoment(chart);
        Console.WriteLine($"chart: 20 lines, 5000 notes; densest second starts at {densest:F2} s");

        foreach (var (label, autoplay, fingers) in new[] { ("no input", false, 0), ("autoplay", true, 0), ("10 fingers tapping", false, 10) })
        {
            var meter = new FrameMeter();
            // Run 0 warms the code up and is not recorded, which leaves 4 x 240 = 960 measured
            // frames behind the printed line.
            for (int run = 0; run < 5; run++)
            {
                var (h, parts) = Start(json, autoplay);
                while (parts.Progress.nowTime < densest - 0.5f) h.Step();
                for (int f = 0; f < 240; f++)
                {
                    // Touches go in before the step, so the frame being measured is the one that
                    // handles them.
                    if (fingers > 0) Tap(h, f, fingers);
                    meter.Step(h, record: run > 0);
                }
                SaveManagement.ResetStore();
            }
            Console.WriteLine($"{label,-20} {meter.Summary()}");
        }
    }

    /// <summary>Steady state without note creation or effects: the frame step itself must allocate nothing.</summary>
    public static void Idle()
    {
        var chart = SyntheticCharts.Dense(20, 5000, 7);
        foreach (var l in chart.judgeLineList)
        {
            // 1.875 is 60 / 32, so note times count 32nds of a beat: at 120 bpm a time of 64 is 64
            // * 1.875 / 120 = 1 s. Notes before 60 s go, which keeps the measurement that starts
            // at 20 s clear of them.
            l.notesAbove.RemoveAll(n => n.time * 1.875f / l.bpm < 60f);
            l.notesBelow.RemoveAll(n => n.time * 1.875f / l.bpm < 60f);
        }
        // The lists have just shrunk, so the stored total is counted again to agree with them.
        chart.numOfNotes = chart.judgeLineList.Sum(l => l.notesAbove.Count + l.notesBelow.Count);
        var (h, parts) = Start(ChartWriter.Write(chart), autoplay: true);
        while (parts.Progress.nowTime < 20f) h.Step();
        // This counter covers the calling thread alone; allocations on other threads do not show
        // in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) h.Step();
        Console.WriteLine($"{"idle (20 lines move)",-20} allocated {(GC.GetAllocatedBytesForCurrentThread() - before) / 600.0:F1} B/frame");
        SaveManagement.ResetStore();
    }

    /// <summary>
    /// Gives each finger a ten-frame cycle, down at phase 0 and up at phase 6, shifted by three
    /// frames per finger so the taps are staggered: finger 0 lands at frame 0, finger 3 at frame 1,
    /// finger 1 at frame 7.
    /// </summary>
    private static void Tap(HeadlessHost h, int frame, int fingers)
    {
        for (int i = 0; i < fingers; i++)
        {
            var p = new Vector2(-8f + i * 1.7f, -2f);
            int phase = (frame + i * 3) % 10;
            if (phase == 0) h.TouchDownWorld(i, p);
            else if (phase == 6) h.TouchUp(i);
        }
    }

    private static (HeadlessHost, LevelParts) Start(string json, bool autoplay)
    {
        var h = new HeadlessHost();
        h.World.Prefs.Set(SaveManagement.Encrypt("IsFirstRun"), SaveManagement.Encrypt("1"));
        var level = new HeadlessLevel(h, new LevelOptions());
        level.Start(json, AudioClip.Silence("song", 230), kind: autoplay ? PlayKind.Autoplay : PlayKind.Normal);
        return (h, level.Parts);
    }

    /// <summary>
    /// Slides a window of at most one second over the sorted note times. For 0, 0.5, 0.9, 1.2 and
    /// 1.4 the fullest window holds the last four, so the result is 0.5. On a tie the earliest
    /// window stays, and the chart must have at least one note.
    /// </summary>
    private static float DensestMoment(Driftline.Game.Charts.Chart chart)
    {
        var times = new List<float>();
        foreach (var l in chart.judgeLineList)
            foreach (var n in l.notesAbove.Concat(l.notesBelow)) times.Add(n.time * 1.875f / l.bpm);
        times.Sort();
        int best = 0, bestCount = 0, j = 0;
        for (int i = 0; i < times.Count; i++)
        {
            while (times[i] - times[j] > 1f) j++;
            if (i - j + 1 > bestCount) { bestCount = i - j + 1; best = j; }
        }
        return times[best];
    }
}
