using Driftline.Engine.Headless;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Settings;
using Driftline.Game.Shared;
using Driftline.Game;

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
        var meter = new FrameMeter();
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
                meter.Step(h, record: run > 0);
            }
            if (run > 0) effects += setting.hitEffectsShown - shown;
            SaveManagement.ResetStore();
        }
        Console.WriteLine($"settings frame, test beat running: {meter.Summary()}, with {effects} hit effects and clicks");
    }
}
