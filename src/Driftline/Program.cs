using Driftline.Commands;

namespace Driftline;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Cli.Run(args, stdout, stderr);
}
