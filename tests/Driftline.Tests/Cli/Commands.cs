namespace Driftline.Tests.Cli;

/// <summary>Runs the command line in this process, as a shell would, and keeps what it printed.</summary>
internal static class Commands
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    public static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);
}
