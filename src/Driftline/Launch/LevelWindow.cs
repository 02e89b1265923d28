using Driftline.Content.Art;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Play;
using Driftline.Game.Scenes;
using Driftline.Platform;
using Driftline.Game.Shared;
using Driftline.Game.Results;

namespace Driftline.Launch;

/// <summary>A window that goes straight into one level, then its results; leaving the results closes it.</summary>
internal static class LevelWindow
{
    /// <summary>What the level plays. The chart and the song may still be in the making (a built-in song renders while the window opens).</summary>
    public sealed record Request(Task<string> Chart, Task<AudioClip> Song, string SongName, string Level, string LevelText, int IllustrationSeed, Texture? Illustration, bool Autoplay);

    public static int Run(Request r, StartupAssets startup, GameSession session, int width, int height, bool fullscreen, string? capture, float captureAt, string captureWhat, TextWriter stderr)
    {
        var painting = r.Illustration is { } own
            ? Task.FromResult(new Sprite(own, own.Height / 10f)) // ten units high, as the painted ones
            : Task.Run(() => GameArt.IllustrationSprite(new IllustrationRequest(r.IllustrationSeed), startup.ArtCache));
        GameAssets assets = null!;
        Sprite sprite = null!;
        string chart = "";
        AudioClip song = null!;

        var options = session.Options(width, height, fullscreen);
        // the window opens while the art is still being painted
        options.Prepare = world =>
        {
            chart = r.Chart.GetAwaiter().GetResult();
            song = r.Song.GetAwaiter().GetResult();
            assets = startup.Wait();
            sprite = painting.GetAwaiter().GetResult();
            StartupPhases.Mark("start-up work done"); // song, chart, art, sounds and the illustration
            StartupAssets.ReleaseGarbage();
            // the holders the frame statistics report: the pictures (the baked background too) and the sounds
            world.Stats.AddHolder("art", () => AssetBytes.Art(assets, sprite, LevelStart.Find()?.songDrawingInGame?.GetComponent<SpriteRenderer>()?.sprite));
            world.Stats.AddHolder("songs", () => AssetBytes.Sounds(assets, song));
        };

        LevelParts? parts = null;
        if (capture != null)
        {
            options.CapturePath = capture;
            double since = -1; // when the awaited screen first showed
            bool Shown(World world, bool showing)
            {
                if (!showing) return false;
                if (since < 0) since = world.Time.realtimeSinceStartup;
                return world.Time.realtimeSinceStartup - since > (captureWhat == "results" ? 1.5 : 0.5);
            }
            options.CaptureWhen = world =>
            {
                if (parts == null) return false;
                switch (captureWhat)
                {
                    case "results":
                        return Shown(world, world.Scenes.activeSceneName == SceneNames.LevelOver);
                    case "pause":
                        // pause half-way through the chart's notes, then show the menu
                        var notes = parts.Info.chartNoteSortByTime;
                        float mid = notes.Count > 0 ? notes[notes.Count / 2].realTime : 1f;
                        if (parts.Progress.isPlaying && parts.Progress.nowTime >= mid) parts.Progress.Play(false);
                        return Shown(world, parts.PauseMenu.gameObject.activeSelf);
                    default:
                        // a time past the song's end is never reached: the results are saved instead
                        return parts.Progress.nowTime >= captureAt || Shown(world, world.Scenes.activeSceneName == SceneNames.LevelOver);
                }
            };
        }
        void Register(World world)
        {
            world.Scenes.Register("Boot", _ =>
            {
                var carrier = CarrierBuilder.Create(assets);
                carrier.chart = chart;
                carrier.song = song;
                carrier.songsName = r.SongName;
                carrier.songsLevel = r.Level;
                carrier.songsDifficulty = r.LevelText;
                carrier.kind = r.Autoplay ? PlayKind.Autoplay : PlayKind.Normal; // --autoplay
                CarrierBuilder.SetIllustration(carrier, sprite);
                world.Scenes.LoadScene(LevelScene.Name);
            });
            var level = new LevelOptions { ChartRefused = (_, _) => DesktopHost.RequestClose(), SectionLooped = Driftline.Game.Results.HistoryEntry.KeepLoop };
            world.Scenes.Register(LevelScene.Name, w => parts = LevelScene.Create(SceneContext.For(w, assets), level));
            world.Scenes.Register(SceneNames.Introduction, w => parts = LevelScene.Create(SceneContext.For(w, assets), level));
            world.Scenes.Register(ResultsScene.Name, w => ResultsScene.Create(SceneContext.For(w, assets))); // the assets exist once the window is prepared
            // leaving the results (or a refused chart) ends this window: there are no menus behind it
            world.Scenes.Register(SceneNames.LoadLevelselect, _ => DesktopHost.RequestClose());
            world.Scenes.Register(SceneNames.AboutUs, _ => DesktopHost.RequestClose());
        }
        try
        {
            DesktopHost.RunScene("Boot", Register, options);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"driftline: {e.Message}");
            return 3;
        }
        return 0;
    }
}
