using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;

namespace Driftline.Game.Library;

/// <summary>One song as a song list shows it, before it becomes a scene object.</summary>
/// <param name="Title">The title shown and the stem of the record keys (an own song's record name).</param>
/// <param name="Charts">
/// Chart text per difficulty (EZ, HD, IN, AT); null where the song has none. For an own song the chart's file name:
/// its text is read when it is played (<see cref="ChartTextOf"/>), so a long list holds no charts.
/// </param>
/// <param name="Ratings">Level and constant per difficulty; null where the song has no chart.</param>
/// <param name="Audio">Where the audio comes from (worker threads).</param>
/// <param name="BuiltIn">The catalogue song, for built-in songs.</param>
/// <param name="Own">The song folder, for the player's own songs.</param>
/// <param name="Making">The song being made from an audio file of the songs folder (no charts yet).</param>
/// <remarks>Own songs come open: a player's own folder is not a path to earn, so every chart it has is playable.</remarks>
public sealed record SongListEntry(
    string Title,
    string Artist,
    string Illustrator,
    string ChartDesigner,
    float PreviewTime,
    string?[] Charts,
    DifficultyRating?[] Ratings,
    SongSource Audio,
    CatalogueSong? BuiltIn,
    OwnSong? Own,
    AutoSongJob? Making = null)
{
    /// <summary>Whether each difficulty is open before any record is looked at (every chart of an own song).</summary>
    public bool[] OpenFromStart() => Charts.Select(c => Own != null && !string.IsNullOrEmpty(c)).ToArray();

    /// <summary>The chart text of a difficulty (0 EZ … 3 AT): an own song's read from its folder now; null where there is none or it cannot be read.</summary>
    public string? ChartTextOf(int difficulty) => Own == null ? Charts[difficulty]
        : Own.Charts.FirstOrDefault(c => c.Index == difficulty)?.TryChartText(out _);
}
