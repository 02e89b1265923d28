/*
 * Sets up the native allocator before the command line runs, since a command may load native
 * libraries that allocate.
 */
using Driftline.Commands;
using Driftline.Engine.Diagnostics;

namespace Driftline;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupPhases.Mark("main");
        Launch.NativeHeap.ReturnLargeBlocks();
        return Run(args, Console.Out, Console.Error);
    }

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Cli.Run(args, stdout, stderr);
}
