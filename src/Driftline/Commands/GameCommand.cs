using System.CommandLine;

namespace Driftline.Commands;

/// <summary>driftline [options]: the game in a window.</summary>
internal static class GameCommand
{
    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("Driftline, a rhythm game. Without a command it opens the game in a window.");
        var dataDir = CliOptions.DataDir();
        var screen = CliOptions.Screen(1280, 720);
        var fullscreen = CliOptions.Fullscreen();
        var buffer = CliOptions.AudioBuffer();
        root.Add(dataDir);
        root.Add(screen);
        root.Add(fullscreen);
        root.Add(buffer);
        // the menus are still to come: the game opens on its tutorial level
        root.SetAction(p => PlayCommand.PlaySong("Introduction", "EZ", autoplay: false, p.GetValue(dataDir), p.GetValue(screen),
            p.GetValue(fullscreen), p.GetValue(buffer), capture: null, captureAt: PlayCommand.CaptureAt.Parse("10"), p.Err()));
        return root;
    }
}
