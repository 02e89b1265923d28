using Driftline.Commands;
using Driftline.Engine.Diagnostics;

namespace Driftline;

public static class Program
{
    public const string Usage = """
        Driftline, a rhythm game.

        usage:
          driftline [--data-dir DIR] [--screen WxH] [--fullscreen] [--frame-stats FILE]
                                             the game in a window (for now it opens on the tutorial)
          driftline play CHART [options]     a level of that chart in the window:
              --audio FILE                   the music (WAV, OGG, MP3 or FLAC); without it a click track
              --autoplay                     watch a perfect player
              --screen WxH (1280x720)  --fullscreen  --audio-buffer FRAMES (256)
              --capture OUT.png --capture-at S|pause|results   save the window, then close
              --frame-stats FILE             write every frame's times, a summary and the
                                             start-up phases as JSON at exit (F3 shows them live)
          driftline play --song TITLE [--difficulty EZ|HD|IN|AT] [options]
                                             a built-in song, or one of your own songs
                                             (folders in the data folder's songs/)
          driftline screenshot SCENE OUT.png [--frames N] [--screen WxH]
                                             boot a scene in a real window and save what it shows
          driftline export-content DIR       every built-in song as WAV, its charts as JSON and its
                                             illustration as PNG, one folder each (own-songs format)
          driftline validate CHART...        check charts; every problem with its JSON location
          driftline simulate CHART [options] play a level headlessly, print one JSON result:
              --autoplay | --touches FILE    a perfect player, or scripted touches
              --fps N (120)  --screen WxH (1920x1080)  --dpi N (380)
              --offset S (0)  --speed S (6)  --note-scale S (1)
              --chord-support true|false  --song-length S  --name TEXT  --difficulty CODE
              --data-dir DIR                 read and write that store as a played level does
          driftline prefs path               where the preference file lives
          driftline prefs list               every stored setting and record, deciphered
          driftline prefs get KEY            one stored value, deciphered
          driftline prefs set KEY VALUE      store a value (enciphered as the game does)
          driftline help                     this text

        options for every command:
          --data-dir DIR                     use DIR for saves (default: $DRIFTLINE_DATA_DIR,
                                             else $XDG_DATA_HOME/driftline or ~/.local/share/driftline)
        """;

    public static int Main(string[] args)
    {
        StartupPhases.Mark("main");
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
            {
                // the menus are still to come: the game opens on its tutorial level
                return PlayCommand.Run(new CommandLine(new[] { "--song", "Introduction", "--difficulty", "EZ" }.Concat(args)), stdout, stderr);
            }
            var cl = new CommandLine(args.Skip(1));
            switch (args[0])
            {
                case "help" or "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
                case "play":
                    return PlayCommand.Run(cl, stdout, stderr);
                case "screenshot":
                    return ScreenshotCommand.Run(args.Skip(1).ToArray());
                case "export-content":
                    return ExportContentCommand.Run(cl, stdout, stderr);
                case "validate":
                    return ValidateCommand.Run(cl.Remaining.ToArray(), stdout, stderr);
                case "simulate":
                    return SimulateCommand.Run(cl, stdout, stderr);
                case "prefs":
                    return PrefsCommand.Run(cl, stdout, stderr);
                default:
                    stderr.WriteLine($"Unknown command \"{args[0]}\".");
                    stderr.WriteLine(Usage);
                    return 2;
            }
        }
        catch (UsageException e)
        {
            stderr.WriteLine("driftline: " + e.Message);
            return 2;
        }
    }
}
