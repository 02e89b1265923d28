using Driftline.Content.Music.Sounds;
using Driftline.Game.Library;
using Driftline.Game.Scenes;
using Driftline.Platform;

namespace Driftline.Launch;

/// <summary>The game in a window, from the title screen through every menu and level.</summary>
internal static class GameWindow
{
    public static int Run(GameSession session, int width, int height, bool fullscreen, string startScene, string? capture, float captureAfter, TextWriter stderr)
    {
        stderr.WriteLine("Painting the artwork and rendering the sounds…");
        // the menu music renders while the artwork is painted
        var music = Task.Run(() =>
        {
            foreach (var name in new[] { SoundNames.TitleLayerA, SoundNames.TitleLayerB, SoundNames.ChapterSelect }) SoundBank.Shared.Get(name);
        });
        // the song lists' level numbers are measured from the charts: make them while the artwork is painted
        _ = SongLists.WarmUp();
        var (assets, _) = ContentAssets.Create();
        music.GetAwaiter().GetResult();
        var options = session.Options(width, height, fullscreen);
        if (capture != null)
        {
            options.CapturePath = capture;
            options.CaptureWhen = world => world.Time.time >= captureAfter;
        }
        try
        {
            DesktopHost.RunScene(startScene, world => GameScenes.Register(world, assets, session.SceneOptions()), options);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"driftline: {e.Message}");
            return 3;
        }
        return 0;
    }
}
