using System.Diagnostics;
using Driftline.Engine.Headless;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Game.Shared;

namespace Driftline.Benchmarks.Settings;

/// <summary>
/// A frame of the settings screen (every behaviour of the scene, no drawing) with the test beat
/// running: beats scheduled on the audio clock, the note falling, a hit effect and click every bar,
/// the list re-placed along its slant. Median and 99th percentile per frame, and bytes allocated
/// per frame over whole bars. Run: dotnet run -c Release --project bench/Driftline.Benchmarks -- setting-frame
/// </summary>
public static class SettingFrameBenchmark
{
    public static void Run()
    {
        var times = new List<double>();
        long bytes = 0, frames = 0;
        int effects = 0;
        for (int run = 0; run < 5; run++)
        {
            var h = new HeadlessHost(1920, 1080);
            SaveManagement.Store = h.World.Prefs;
            GameScenes.Register(h.World, HeadlessAssets.Create(), GameSceneOptions.Silent());
            h.World.Scenes.LoadNow(SceneNames.Setting);
            h.Step();
            var setting = h.World.FindAll<Setting>().Single();
            // past the origin measurement and the first bars, so every pool and list has its size
            while (setting.nowTime < 6f) h.Step();
            int shown = setting.hitEffectsShown;
            for (int f = 0; f < 960; f++) // four bars at 120 frames per second
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                h.Step();
                long t1 = Stopwatch.GetTimestamp();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                if (run > 0) times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            }
            effects += setting.hitEffectsShown - shown;
            SaveManagement.ResetStore();
        }
        times.Sort();
        Console.WriteLine($"settings frame, test beat running: median {times[times.Count / 2]:F4} ms   p99 {times[(int)(times.Count * 0.99)]:F4} ms   " +
                          $"allocated {bytes / (double)frames:F1} B/frame over {frames} frames ({effects} hit effects and clicks)");
    }
}
