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
    public static int Run(GameSession session, int width, int height, bool fullscreen, string startScene, string? capture, float captureAfter, TextWriter stderr)
    {
        stderr.WriteLine("Painting the artwork and rendering the sounds…");
        // first: it tells the sound bank where the music of earlier runs is kept
        var making = StartupAssets.Begin(null, session.DataDirectory, ArtGroups.All);
        // the art paints and the menu music renders while the window opens; song illustrations wait until a screen shows them
        var music = Task.Run(() =>
        {
            foreach (var name in new[] { SoundNames.TitleLayerA, SoundNames.TitleLayerB, SoundNames.ChapterSelect }) SoundBank.Shared.Get(name);
        });
        // the song lists' level numbers are measured from the charts: make them while the artwork is painted
        _ = SongRatings.WarmUp();
        GameAssets assets = null!;
        var options = session.Options(width, height, fullscreen);
        options.Prepare = world =>
        {
            assets = making.Wait();
            music.GetAwaiter().GetResult();
            StartupPhases.Mark("menu music made");
            StartupAssets.ReleaseGarbage();
            world.Stats.AddHolder("art", () => AssetBytes.Art(assets));
            world.Stats.AddHolder("sounds", () => AssetBytes.Sounds(assets));
        };
        if (capture != null)
        {
            options.CapturePath = capture;
            options.CaptureWhen = world => world.Time.time >= captureAfter;
        }
        try
        {
            // the scene builders run only once the window is prepared, so they see the assets
            DesktopHost.RunScene(startScene, world => GameScenes.Register(world, () => assets, session.SceneOptions()), options);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"driftline: {e.Message}");
            return 3;
        }
        return 0;
    }
}
