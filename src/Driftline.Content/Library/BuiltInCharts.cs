using System.Collections.Concurrent;
using Driftline.Content.Charts;
using Driftline.Content.Charts.Model;

namespace Driftline.Content.Library;

/// <summary>
/// The charts of the built-in songs, generated from each song's own note grid on first use and
/// remembered. The tutorial has one chart, played at EZ.
/// </summary>
public static class BuiltInCharts
{
    // Lazy: a chart asked for by two threads at once (the start-up job and the level number) is made once
    private static readonly ConcurrentDictionary<(string, Difficulty), Lazy<GeneratedChart>> Cache = new();

    /// <summary>The chart of a song at a difficulty (the tutorial's one chart for any difficulty).</summary>
    public static GeneratedChart For(CatalogueSong song, Difficulty difficulty, SoundBank? sounds = null)
    {
        if (song == Catalogue.Tutorial) difficulty = Difficulty.EZ;
        return Cache.GetOrAdd((song.Id, difficulty), key => new Lazy<GeneratedChart>(() =>
        {
            var score = (sounds ?? SoundBank.Shared).GetScore(song.Id);
            return song == Catalogue.Tutorial ? ChartGenerator.Tutorial(score) : ChartGenerator.Generate(score, difficulty, ChartGenerator.SeedFor(song.Id));
        })).Value;
    }

    /// <summary>The difficulties a song offers: all four, or EZ alone for the tutorial.</summary>
    public static IReadOnlyList<Difficulty> DifficultiesOf(CatalogueSong song) =>
        song == Catalogue.Tutorial ? new[] { Difficulty.EZ } : new[] { Difficulty.EZ, Difficulty.HD, Difficulty.IN, Difficulty.AT };

    /// <summary>Finds a built-in song by its title (any letter case) or id.</summary>
    public static CatalogueSong? FindByTitle(string titleOrId) =>
        Catalogue.AllSongs.FirstOrDefault(s => string.Equals(s.Title, titleOrId, StringComparison.OrdinalIgnoreCase))
        ?? Catalogue.FindSong(titleOrId);
}
