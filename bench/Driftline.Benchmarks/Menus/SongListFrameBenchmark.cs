using System.Diagnostics;
using System.Numerics;
using Driftline.Content.Library;
using Driftline.Engine.Headless;
using Driftline.Game.Library;
using Driftline.Game.Menus.Songs;
using Driftline.Game.Persistence;
using Driftline.Game.Results;
using Driftline.Game.Scenes;
using Driftline.Game.Shared;
using Driftline.Game;

namespace Driftline.Benchmarks.Menus;

/// <summary>
/// The song list "Pale Signal" (every song open): its frame step (every behaviour of the scene, no drawing), median
/// and 99th percentile per frame and bytes allocated per frame, idle (the preview playing, the list at rest) and while
/// a finger drags the list; then, in real time, how long after the list's first frame the first preview is heard,
/// with an empty song cache (the song is synthesised) and with a warm one (read from disk).
/// Run: dotnet run -c Release --project bench/Driftline.Benchmarks -- songlist-frame
/// </summary>
public static class SongListFrameBenchmark
{
    public static void Run()
    {
        foreach (var (label, drag) in new[] { ("idle", false), ("dragging", true) })
        {
            var meter = new FrameMeter();
            for (int run = 0; run < 5; run++)
            {
                var h = Start(GameSceneOptions.Silent());
                if (drag) h.TouchDownWorld(0, new Vector2(3, 0));
                for (int f = 0; f < 600; f++)
                {
                    if (drag) h.TouchMoveWorld(0, new Vector2(3, 3f * MathF.Sin(f * 0.05f)));
                    meter.Step(h, record: run > 0);
                }
                SaveManagement.ResetStore();
            }
            Console.WriteLine($"song list {label,-9} {meter.Summary()}");
        }

        string cache = Path.Combine(Path.GetTempPath(), "driftline-bench-cache-" + Environment.ProcessId);
        try
        {
            foreach (var label in new[] { "cold", "warm" })
            {
                var audio = new SongAudio(cache);
                var (heard, arrived) = FirstPreview(new GameSceneOptions { SongAudio = song => audio.Load(song).GetAwaiter().GetResult() });
                Console.WriteLine($"song list first preview ({label} cache): audio ready {arrived * 1000:F0} ms, first audible sample {heard * 1000:F0} ms after the list's first frame");
            }
        }
        finally
        {
            if (Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
        }
    }

    /// <summary>Real-time frames at 120 per second until the preview of the song in view plays with some volume.</summary>
    private static (double heard, double arrived) FirstPreview(GameSceneOptions options)
    {
        var h = Start(options, settle: false);
        var clock = Stopwatch.StartNew();
        double arrived = -1;
        var entry = h.World.FindAll<SongsSelect>()[0];
        while (clock.Elapsed.TotalSeconds < 20)
        {
            h.Step();
            var song = entry.Songs.Length > 0 ? entry.Songs[entry.nowPages] : null;
            if (song?.song != null && arrived < 0) arrived = clock.Elapsed.TotalSeconds;
            if (song?.audioPlayer is { isPlaying: true, volume: > 0 }) break;
            double next = h.World.Time.frameCount / 120.0;
            while (clock.Elapsed.TotalSeconds < next) Thread.Sleep(0);
        }
        double heard = clock.Elapsed.TotalSeconds;
        SaveManagement.ResetStore();
        return (heard, arrived);
    }

    private static HeadlessHost Start(GameSceneOptions options, bool settle = true)
    {
        var h = new HeadlessHost(1920, 1080, fps: 120);
        SaveManagement.Store = h.World.Prefs;
        foreach (var s in Driftline.Content.Library.Catalogue.MainChapters[0].Songs)
            foreach (var code in Catalogue.DifficultyCodes) SaveManagement.SaveInt(Grades.ScoreKey(s.Title, code), 930000);
        SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1);
        // a played store: the list has been open before
        SaveManagement.SaveInt(PrefKeys.NowPages(SceneNames.Chapter1), 0);
        GameScenes.Register(h.World, HeadlessAssets.Create(), options);
        h.World.Scenes.LoadNow(SceneNames.Chapter1);
        // past the 2 s of silence and the preview's fade-in
        if (settle) h.StepSeconds(3);
        return h;
    }
}
