namespace Driftline.Content.Library.OwnSongs;

/// <summary>
/// One difficulty of an own song: its code ("EZ", "HD", "IN" or "AT") and position 0 to 3 in that
/// order, the level number shown on the song list, and the chart's text as read from the folder.
/// </summary>
public sealed record OwnSongChart(int Index, string Difficulty, int Level, string ChartFile, string ChartPath, string ChartText);
