namespace Driftline.Commands;

/// <summary>Reading the files a command line names.</summary>
internal static class InputFiles
{
    /// <summary>Reads a text file named on the command line; on failure says why on stderr and returns null.</summary>
    public static string? ReadText(string path, TextWriter stderr)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"driftline: cannot read {path}: {e.Message}");
            return null;
        }
    }
}
