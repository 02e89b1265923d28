/*
 * Runs the edit command on targets in a temporary folder and checks the status and the reason on
 * standard error. The folder exists from construction, so Dispose can delete it without looking.
 */
namespace Driftline.Tests.Cli;

/// <summary><c>driftline edit</c> refuses what it cannot open before any window opens, with the reason.</summary>
public sealed class EditorCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("driftline-edit-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int code, string stderr) Run(params string[] args)
    {
        var (code, _, stderr) = Commands.Run(args);
        return (code, stderr);
    }

    [Theory]
    [InlineData("missing-folder/chart.json", "no such file or folder")]
    [InlineData("bad.json", "not valid JSON")]
    [InlineData("folder", "not a song folder")]
    [InlineData("lines.json", "judge lines")]
    public void A_target_it_cannot_open_is_refused_with_the_reason(string target, string reason)
    {
        // Each row gets the same files, and only missing-folder is left uncreated. The first file
        // stops mid-value and fails as JSON; the second parses but has no judge line.
        File.WriteAllText(Path.Combine(_dir, "bad.json"), "{\"offset\":");
        File.WriteAllText(Path.Combine(_dir, "lines.json"), "{\"judgeLineList\":[]}");
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));

        var (code, stderr) = Run("edit", Path.Combine(_dir, target));
        Assert.Equal(2, code);
        Assert.StartsWith("driftline edit: ", stderr);
        Assert.Contains(reason, stderr);
    }
}
