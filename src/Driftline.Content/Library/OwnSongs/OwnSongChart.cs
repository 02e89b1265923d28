namespace Driftline.Content.Library.OwnSongs;

/// <summary>
/// One difficulty of an own song: its code ("EZ", "HD", "IN" or "AT") and position 0 to 3 in that
/// order, the level number shown on the song list, and where its chart is. The chart's text was read
/// and checked when the library loaded; it is read again (and checked again, the folder may have
/// changed) whenever it is asked for, so a library of hundreds of songs holds none of their charts.
/// <see cref="Constant"/> is the chart's measured difficulty when the library was loaded with an index that knows it.
/// </summary>
public sealed record OwnSongChart(int Index, string Difficulty, int Level, string ChartFile, string ChartPath, string FolderPath, double? Constant = null)
{
    /// <summary>The chart's text, read now.</summary>
    /// <exception cref="SongFolderException">The chart is gone or no longer a readable chart file of the folder.</exception>
    public string ChartText => OwnSongLibrary.ReadChart(FolderPath, ChartFile, $"{Difficulty} chart");

    /// <summary>The chart's text, or null with an error naming the folder and the file when it cannot be read now.</summary>
    public string? TryChartText(out string? error)
    {
        try
        {
            error = null;
            return ChartText;
        }
        catch (SongFolderException e)
        {
            error = $"{Path.GetFileName(FolderPath)}: {e.Message}";
            return null;
        }
    }
}
