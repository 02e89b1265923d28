using System.Collections.Concurrent;
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Game.Charts;
using Driftline.Content.Charts.Model;

namespace Driftline.Game.Library;

/// <summary>
/// Level numbers and difficulty constants of the songs, measured from their charts
/// (<see cref="ChartDifficulty"/>). A built-in chart is generated and measured once per run; the numbers
/// stay the same from run to run because the charts do.
/// </summary>
public static class SongRatings
{
    private static readonly ConcurrentDictionary<(string, Difficulty), DifficultyRating> BuiltIn = new();

    /// <summary>The rating of a built-in song at a difficulty (the tutorial has its one chart at every difficulty).</summary>
    public static DifficultyRating For(CatalogueSong song, Difficulty difficulty) =>
        BuiltIn.GetOrAdd((song.Id, difficulty), key =>
        {
            double constant = ChartDifficulty.Of(BuiltInCharts.For(song, difficulty).Json) ?? ChartDifficulty.Min;
            return new DifficultyRating(difficulty.ToString(), ChartDifficulty.LevelOf(constant), constant);
        });

    /// <summary>Every difficulty a built-in song offers, easiest first.</summary>
    public static IReadOnlyList<DifficultyRating> For(CatalogueSong song) => BuiltInCharts.DifficultiesOf(song).Select(d => For(song, d)).ToList();

    /// <summary>
    /// The rating of a chart text with a level number given by its author (own songs say their own level);
    /// without one, the measured level is shown.
    /// </summary>
    public static DifficultyRating ForChart(string code, string chartJson, int? statedLevel)
    {
        double constant = ChartDifficulty.Of(chartJson) ?? ChartDifficulty.Min;
        return new DifficultyRating(code, statedLevel ?? ChartDifficulty.LevelOf(constant), constant);
    }

    /// <summary>Measures every built-in chart on worker threads, so screens find the numbers ready.</summary>
    public static Task WarmUp() => Task.Run(() => Parallel.ForEach(Catalogue.AllSongs, song => For(song)));
}
