/*
 * Answers "help" by parsing a second command line that ends in --help and invoking it on the same
 * command tree.
 */
using System.CommandLine;

namespace Driftline.Commands;

/// <summary>driftline help [COMMAND]: the same text as --help.</summary>
internal static class HelpCommand
{
    public static Command Create()
    {
        var command = new Command("help", "Show this text, or one command's");
        var name = new Argument<string?>("COMMAND") { Arity = ArgumentArity.ZeroOrOne, Description = "The command to explain" };
        command.Add(name);
        command.SetAction(p =>
        {
            var root = (RootCommand)p.RootCommandResult.Command;
            string? of = p.GetValue(name);
            // "help play" becomes "play --help", and plain "help" becomes "--help". Reusing the
            // invocation configuration sends the text to the writers Cli.Run was given.
            string[] args = of == null ? ["--help"] : [of, "--help"];
            return root.Parse(args).Invoke(p.InvocationConfiguration);
        });
        return command;
    }
}
