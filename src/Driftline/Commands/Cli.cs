using System.CommandLine;

namespace Driftline.Commands;

/// <summary>
/// The command line: one <see cref="Command"/> per file in this folder, gathered here. Parse errors,
/// refused ranges and <see cref="UsageException"/>s all come out in one shape on stderr:
/// <c>driftline COMMAND: message</c> per problem and a pointer to that command's --help, exit 2.
/// </summary>
public static class Cli
{
    public const int ExitUsage = 2;

    internal static RootCommand Build()
    {
        var root = GameCommand.CreateRoot();
        root.Add(PlayCommand.Create());
        root.Add(ScreenshotCommand.Create());
        root.Add(ExportContentCommand.Create());
        root.Add(AutochartCommand.Create());
        root.Add(ValidateCommand.Create());
        root.Add(SimulateCommand.Create());
        root.Add(ReplaysCommand.Create());
        root.Add(PrefsCommand.Create());
        root.Add(ScriptCommand.Create());
        root.Add(SongsCommand.Create());
        root.Add(StatsCommand.Create());
        root.Add(EditorCommand.Create());
        root.Add(HelpCommand.Create());
        return root;
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var root = Build();
        ParseResult parsed = root.Parse(args);
        string where = CommandPath(parsed.CommandResult.Command);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) stderr.WriteLine($"{where}: {e.Message}");
            stderr.WriteLine($"See \"{where} --help\".");
            return ExitUsage;
        }
        try
        {
            return parsed.Invoke(new InvocationConfiguration { Output = stdout, Error = stderr, EnableDefaultExceptionHandler = false });
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"{where}: {e.Message}");
            stderr.WriteLine($"See \"{where} --help\".");
            return ExitUsage;
        }
    }

    /// <summary>The command's writers, as <see cref="Run"/> was given them.</summary>
    internal static TextWriter Out(this ParseResult p) => p.InvocationConfiguration.Output;

    internal static TextWriter Err(this ParseResult p) => p.InvocationConfiguration.Error;

    private static string CommandPath(Command c)
    {
        var names = new List<string>();
        for (Command? at = c; at != null; at = at.Parents.OfType<Command>().FirstOrDefault())
            names.Add(at is RootCommand ? "driftline" : at.Name);
        names.Reverse();
        return string.Join(' ', names);
    }
}
