using Driftline.Game.Shared;
using Driftline.Launch;

namespace Driftline.Commands;

/// <summary>driftline [--data-dir DIR] [--screen WxH] [--fullscreen] [--audio-buffer FRAMES]: the game in a window, from the title.</summary>
internal static class GameCommand
{
    public static int Run(CommandLine cl, TextWriter stderr)
    {
        bool fullscreen = cl.Flag("--fullscreen");
        string? dataDir = cl.Option("--data-dir");
        var (w, h) = cl.SizeOption("--screen", (1280, 720));
        int buffer = cl.IntOption("--audio-buffer", 256);
        cl.EnsureEmpty();
        if (cl.Remaining.Count != 0) throw new UsageException($"Unexpected argument \"{cl.Remaining[0]}\".");
        return GameWindow.Run(new GameSession(dataDir, buffer), w, h, fullscreen, SceneNames.Title, stderr);
    }
}
