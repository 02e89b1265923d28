using System.CommandLine;
using System.Text;
using Driftline.Engine.Files;
using Driftline.Game.Charts;

namespace Driftline.Commands;

/// <summary>The command that checks chart files and reports every broken requirement.</summary>
public static class ValidateCommand
{
    public const int ExitOk = 0;
    public const int ExitProblems = 1;
    public const int ExitUnreadable = 2;

    public static Command Create()
    {
        var command = new Command("validate", "Check chart files: every problem with its JSON location");
        var charts = CliOptions.FilesArgument("CHART", "The chart files to check");
        command.Add(charts);
        command.SetAction(p => Run(p.GetValue(charts)!, p.Out(), p.Err()));
        return command;
    }

    /// <summary>
    /// Validates each chart file. Prints <c>path: location: sentence</c> per problem that refuses the
    /// chart, <c>path: warning: location: sentence</c> per problem the level plays through, and
    /// <c>path: OK</c> per playable chart on <paramref name="stdout"/>, and files that cannot be read
    /// on <paramref name="stderr"/>. Returns 0 when every chart is playable, 1 when any is refused,
    /// and 2 when any file cannot be read (or no file is named).
    /// </summary>
    public static int Run(string[] paths, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        if (paths.Length == 0)
        {
            stderr.WriteLine("usage: validate CHART...");
            return ExitUnreadable;
        }

        int exit = ExitOk;
        foreach (string path in paths)
        {
            string text;
            try
            {
                text = BoundedFile.ReadAllText(path, InputFiles.MaxTextBytes);
            }
            catch (DecoderFallbackException)
            {
                stdout.WriteLine($"{path}: (file): The file is not UTF-8 text.");
                exit = Math.Max(exit, ExitProblems);
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"{path}: cannot read the file: {e.Message}");
                exit = ExitUnreadable;
                continue;
            }

            List<ChartProblem> problems = ChartValidator.ValidateText(text);
            foreach (ChartProblem problem in problems)
                stdout.WriteLine($"{path}: {problem}");
            if (problems.All(p => p.IsWarning))
                stdout.WriteLine($"{path}: OK");
            else
                exit = Math.Max(exit, ExitProblems);
        }
        return exit;
    }
}
