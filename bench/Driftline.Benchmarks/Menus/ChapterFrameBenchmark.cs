using System.Numerics;
using Driftline.Engine.Headless;
using Driftline.Game.Menus.Chapters;
using Driftline.Game.Persistence;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Game;

namespace Driftline.Benchmarks.Menus;

/// <summary>
/// The chapter screen's frame step (every behaviour of the scene, no drawing), all four cards open:
/// median and 99th percentile per frame and bytes allocated per frame, while idle (music playing,
/// row at rest) and while a finger drags the row back and forth.
/// Run: dotnet run -c Release --project bench/Driftline.Benchmarks -- chapter-frame
/// </summary>
public static class ChapterFrameBenchmark
{
    public static void Run()
    {
        foreach (var (label, drag) in new[] { ("idle", false), ("dragging", true) })
        {
            var meter = new FrameMeter();
            for (int run = 0; run < 5; run++)
            {
                var h = Start();
                float x = 0;
                if (drag) h.TouchDownWorld(0, new Vector2(x, 0));
                for (int f = 0; f < 600; f++)
                {
                    if (drag)
                    {
                        x = 3f * MathF.Sin(f * 0.05f);
                        h.TouchMoveWorld(0, new Vector2(x, 0));
                    }
                    meter.Step(h, record: run > 0);
                }
                SaveManagement.ResetStore();
            }
            Console.WriteLine($"chapters {label,-9} {meter.Summary()}");
        }
    }

    private static HeadlessHost Start()
    {
        var h = new HeadlessHost(1920, 1080, fps: 120);
        SaveManagement.Store = h.World.Prefs;
        SaveManagement.SaveInt("Sodium Bloom" + "EZ", 900000);
        SaveManagement.SaveInt("Glasshouse Tides" + "EZ", 900000);
        SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        GameScenes.Register(h.World, HeadlessAssets.Create(), GameSceneOptions.Silent());
        h.World.Scenes.LoadNow(SceneNames.ChaptersSelect);
        // past the first layout, the music's start and its fade-in, and the glide from the start position
        h.StepSeconds(6);
        if (h.World.FindAll<ChapterSelect>()[0].chapters.Length != 4) throw new InvalidOperationException("all four cards should be open");
        return h;
    }
}
