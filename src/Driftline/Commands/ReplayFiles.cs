using Driftline.Content.Library;
using Driftline.Engine.Files;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.History;
using Driftline.Game.Replays;

namespace Driftline.Commands;

/// <summary>What the replay commands share: opening a data folder's history, reading replay files, finding a replay's chart.</summary>
internal static class ReplayFiles
{
    /// <summary>Opens the history of a data folder; null (having said why) when it cannot be.</summary>
    public static PlayHistory? OpenHistory(string? dataDir, TextWriter stderr) =>
        PlayHistory.Open(DataPaths.DataDirectory(dataDir), m => stderr.WriteLine("driftline: " + m));

    /// <summary>Reads a replay file named on the command line; on refusal says why on stderr and returns null.</summary>
    public static Replay? Read(string path, TextWriter stderr)
    {
        try
        {
            return ReplayFormat.Read(BoundedFile.ReadAllBytes(path, ReplayFormat.MaxFileBytes));
        }
        catch (FormatException e)
        {
            stderr.WriteLine($"driftline: {path} is refused: {e.Message}");
        }
        catch (FileRefusedException e)
        {
            stderr.WriteLine($"driftline: {path} is refused: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"driftline: cannot read {path}: {e.Message}");
        }
        return null;
    }

    private static Dictionary<string, string>? _builtIn;

    /// <summary>
    /// The chart a replay was made on, by its content hash: the file given, else a built-in chart with
    /// that hash. Null when none matches (a given file that differs is reported by the caller's check).
    /// </summary>
    public static string? ChartFor(Replay replay, string? chartText)
    {
        if (chartText != null) return chartText;
        _builtIn ??= Catalogue.AllSongs
            .SelectMany(song => BuiltInCharts.DifficultiesOf(song).Select(d => BuiltInCharts.For(song, d).Json))
            .GroupBy(ChartHash.Of).ToDictionary(g => g.Key, g => g.First());
        return _builtIn.GetValueOrDefault(replay.Settings.chartHash);
    }
}
