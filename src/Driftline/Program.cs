using Driftline.Commands;

namespace Driftline;

public static class Program
{
    public const string Usage = """
        Driftline, a rhythm game.

        usage:
          driftline                          the game in a window (from the title screen)
          driftline prefs path               where the preference file lives
          driftline prefs list               every stored setting and record, deciphered
          driftline prefs get KEY            one stored value, deciphered
          driftline prefs set KEY VALUE      store a value (enciphered as the game does)
          driftline help                     this text

        options for every command:
          --data-dir DIR                     use DIR for saves (default: $DRIFTLINE_DATA_DIR,
                                             else $XDG_DATA_HOME/driftline or ~/.local/share/driftline)
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            if (args.Length == 0)
            {
                stdout.WriteLine(Usage);
                return 0;
            }
            var cl = new CommandLine(args.Skip(1));
            switch (args[0])
            {
                case "help" or "--help" or "-h":
                    stdout.WriteLine(Usage);
                    return 0;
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
