using Driftline.Content.Art;
using Driftline.Content.Library;
using Driftline.Content.Music.Sounds;
using Driftline.Game.Library;
using Driftline.Engine.Diagnostics;
using Driftline.Game.Scenes;
using Driftline.Platform;
using Driftline.Game;

namespace Driftline.Launch;

/// <summary>The game in a window, from the title screen through every menu and level.</summary>
internal static class GameWindow
{
    public static int Run(GameSession session, int width, int height, bool fullscreen, string startScene, string? capture, float captureAfter, TextWriter stderr, string? editChart = null, string? editAudio = null,
        string? editTitle = null, string? editDifficulty = null, int? editLevel = null)
    {
        stderr.WriteLine("Painting the artwork and rendering the sounds…");
        // first: it tells the sound bank where the music of earlier runs is kept
        var making = StartupAssets.Begin(null, session.DataDirectory, ArtGroups.All);
        // the art paints, then the menu music renders, while the window opens (one after the other: each holds a few
        // hundred megabytes while it is made the first time; read from the cache both are quick); song illustrations
        // wait until a screen shows them
        var music = Task.Run(() =>
        {
            making.Wait();
            foreach (var name in new[] { SoundNames.TitleLayerA, SoundNames.TitleLayerB, SoundNames.ChapterSelect })
            {
                SoundBank.Shared.Get(name);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false); // a render's scratch, at once
            }
        });
        // the song lists' level numbers are measured from the charts: make them while the artwork is painted
        _ = SongRatings.WarmUp();
        // the title's own pictures are read from the art cache while the window opens, not in its first frame
        var titlePictures = Task.Run(() =>
        {
            var m = making.Wait().Menus;
            foreach (var sprite in new[] { m.TitleBackground, m.TitleLogo }) _ = sprite.texture.Pixels;
        });
        GameAssets assets = null!;
        var options = session.Options(width, height, fullscreen);
        options.Prepare = world =>
        {
            assets = making.Wait();
            music.GetAwaiter().GetResult();
            titlePictures.GetAwaiter().GetResult();
            StartupPhases.Mark("menu music made");
            StartupAssets.ReleaseGarbage();
            // a scene replaced leaves its objects, pictures and songs behind: hand that memory back at once
            world.Scenes.SceneLoaded += _ =>
            {
                // the menu music of the screen left is read from its cache again if that screen comes back
                SoundBank.Shared.LetGoOfKeptMusic();
                StartupAssets.ReturnMemory();
            };
            world.Stats.AddHolder("art", () => AssetBytes.Art(assets));
            world.Stats.AddHolder("sounds", () => AssetBytes.Sounds(assets));
        };
        if (capture != null)
        {
            options.CapturePath = capture;
            // frames a seek ran undrawn are no seconds the window was open
            options.CaptureWhen = world => world.Time.time - world.Time.undrawnTime >= captureAfter;
        }
        try
        {
            // the scene builders run only once the window is prepared, so they see the assets
            DesktopHost.RunScene(startScene, world => GameScenes.Register(world, () => assets, session.SceneOptions(editChart, editAudio, editTitle, editDifficulty, editLevel)), options);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"driftline: {e.Message}");
            return 3;
        }
        return 0;
    }
}
