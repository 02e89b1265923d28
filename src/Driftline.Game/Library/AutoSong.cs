using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts;
using Driftline.Content.Charts.Model;

namespace Driftline.Game.Library;

/// <summary>A song made from a recording: what was heard, the four charts with their measured constants, and where it was written.</summary>
public sealed record AutoSong(
    string Folder,
    string Title,
    string Artist,
    string AudioHash,
    SongAnalysis Analysis,
    IReadOnlyDictionary<Difficulty, GeneratedChart> Charts,
    IReadOnlyDictionary<Difficulty, double> Constants,
    double Seconds);
