using Driftline.Content.AudioAnalysis;
using Driftline.Content.Charts.Model;
using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.FromAudio;

/// <summary>Charts for a recording: the analysis read as a note grid, then the same generator as the game's own songs.</summary>
public static class AudioCharts
{
    /// <summary>The note grid the charts are made from (what the generator reads).</summary>
    public static SongScore ScoreOf(SongAnalysis analysis) => AnalysisScore.Build(analysis);

    /// <summary>One chart; the seed comes from the audio (its content hash), so the same file always gets the same chart.</summary>
    public static GeneratedChart Generate(SongScore score, Difficulty difficulty, int seed) => ChartGenerator.Generate(score, difficulty, seed);
}
