using Driftline.Engine.Files;

namespace Driftline.Commands;

/// <summary>Reading the files a command line names.</summary>
internal static class InputFiles
{
    /// <summary>A chart or touches file larger than this is not read (200,000 notes take about 20 MB).</summary>
    public const long MaxTextBytes = 64L << 20;

    /// <summary>Reads a text file named on the command line; on failure says why on stderr and returns null.</summary>
    public static string? ReadText(string path, TextWriter stderr)
    {
        try
        {
            return BoundedFile.ReadAllText(path, MaxTextBytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            // validate refuses the same file: a chart that is not UTF-8 is never played as guessed text
            stderr.WriteLine($"driftline: {path} is not UTF-8 text.");
            return null;
        }
        catch (FileRefusedException e)
        {
            stderr.WriteLine($"driftline: {e.Message}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"driftline: cannot read {path}: {e.Message}");
            return null;
        }
    }
}
