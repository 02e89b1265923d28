using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts.Model;
using Driftline.Content.Charts.Rhythm;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.FromAudio;

/// <summary>Charts for a recording: the analysis read as a note grid, then the same generator as the game's own songs.</summary>
public static class AudioCharts
{
    /// <summary>The note grid the charts are made from (what the generator reads).</summary>
    public static SongScore ScoreOf(SongAnalysis analysis) => AnalysisScore.Build(analysis);

    /// <summary>One chart; the seed comes from the audio (its content hash), so the same file always gets the same chart.</summary>
    public static GeneratedChart Generate(SongScore score, Difficulty difficulty, int seed)
    {
        ArgumentNullException.ThrowIfNull(score);
        if (!Enum.IsDefined(difficulty)) throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "Unknown difficulty.");
        return ChartGenerator.Generate(score, ProfileFor(difficulty), seed);
    }

    /// <summary>
    /// A recording's grid holds only the onsets heard, fewer than a song whose every part is known, so AT asks for
    /// more of them than it does of a built-in song, and fills what the onsets cannot give with chords on the beats.
    /// </summary>
    internal static DifficultyProfile ProfileFor(Difficulty difficulty)
    {
        var p = DifficultyProfile.For(difficulty);
        return difficulty == Difficulty.AT ? p with { Rate = AtRate, FillChordsOffTheBeat = true } : p;
    }

    /// <summary>AT's notes per second asked of a section of average loudness (a built-in song's AT asks 6.6).</summary>
    private const double AtRate = 9;
}
