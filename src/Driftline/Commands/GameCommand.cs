/*
 * Defines the root command, whose action runs when no subcommand is given, and hands its options
 * to GameWindow.Run. Cli.Build adds the other commands to the root created here. The window's
 * return value becomes the process's exit code through Cli.Run.
 */
using System.CommandLine;
using Driftline.Game.Shared;
using Driftline.Launch;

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
        var frameStats = CliOptions.FrameStats();
        root.Add(dataDir);
        root.Add(frameStats);
        root.Add(screen);
        root.Add(fullscreen);
        root.Add(buffer);
        var capture = CliOptions.Path("--capture", "Save the window as PNG after --capture-after seconds, then close");
        // Has a value even when --capture is absent, in which case the capture path passed on is
        // null.
        var after = CliOptions.Float("--capture-after", 0f, 3600f, 5f, "Seconds after the window opens to save --capture", "S");
        root.Add(capture);
        root.Add(after);
        root.SetAction(p =>
        {
            // The screen size always has a value, from the command line or the 1280x720 default.
            // The audio buffer goes through Given, so it is null unless typed.
            var size = p.GetValue(screen);
            return GameWindow.Run(new GameSession(p.GetValue(dataDir), CliOptions.Given(p, buffer), p.GetValue(frameStats)), size.Width, size.Height, p.GetValue(fullscreen), SceneNames.Title,
                p.GetValue(capture), p.GetValue(after), p.Err());
        });
        return root;
    }
}
