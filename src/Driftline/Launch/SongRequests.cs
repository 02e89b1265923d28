/*
 * Turns a title and a difficulty code into the request that a level window plays. The built-in
 * songs are searched first and the player's own song folder is read only when none matches, so a
 * built-in title wins over an own song with the same one. A built-in song returns while its audio
 * and chart are still being made as tasks; an own song is loaded and checked here, so its tasks
 * are already complete. Each refusal writes its reason to stderr and returns null.
 */
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Diagnostics;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Engine.Rendering;
using Driftline.Game.Library;
using Driftline.Content.Charts.Model;

namespace Driftline.Launch;

/// <summary>Finds a built-in or own song by title and gathers what its level needs.</summary>
internal static class SongRequests
{

    /// <param name="chosen">The difficulty was asked for; otherwise a song without it plays at its first one.</param>
    public static LevelWindow.Request? Resolve(string title, string code, bool chosen, string? dataDir, bool autoplay, TextWriter stderr)
    {
        // TryParse also accepts a number as text: "77" would parse to a value that no member has,
        // and IsDefined turns that away. Names must match in case, so "in" is refused where "IN"
        // passes.
        if (!Enum.TryParse<Difficulty>(code, out var difficulty) || !Enum.IsDefined(difficulty))
        {
            stderr.WriteLine($"driftline: unknown difficulty \"{code}\"; use EZ, HD, IN or AT.");
            return null;
        }
        var song = BuiltInCharts.FindByTitle(title);
        if (song != null)
        {
            var offered = BuiltInCharts.DifficultiesOf(song);
            if (!offered.Contains(difficulty))
            {
                if (chosen) return NoSuchDifficulty(song.Title, difficulty.ToString(), offered.Select(d => d.ToString()), stderr);
                difficulty = offered[0];
            }
            // the song from the data folder's cache when an earlier run left it there, else rendered (and kept)
            var songs = new SongAudio(DataPaths.CacheDirectory(DataPaths.DataDirectory(dataDir)));
            bool cached = songs.CachePath(song) is { } file && File.Exists(file); // for the messages: the load checks the file itself
            stderr.WriteLine(cached ? $"Reading \"{song.Title}\" from the cache and making its {difficulty} chart…"
                : $"Rendering \"{song.Title}\" and its {difficulty} chart…");
            // Attached before Load is called, so that damage found while loading is reported.
            songs.Damaged += message => stderr.WriteLine("note: " + message);
            // The continuation runs after a failed load too, and GetResult then rethrows the
            // load's own exception, not an AggregateException. The failure therefore surfaces
            // where the window waits for the song.
            var audio = songs.Load(song).ContinueWith(t =>
            {
                StartupPhases.Mark(cached ? "song read from the cache" : "song rendered");
                return t.GetAwaiter().GetResult();
            }, TaskScheduler.Default);
            // Made on the thread pool while the song loads, so the two overlap; the window waits
            // for both before it starts the level.
            var chart = Task.Run(() =>
            {
                var json = BuiltInCharts.For(song, difficulty).Json;
                StartupPhases.Mark("chart made");
                return json;
            });
            var rating = SongRatings.For(song, difficulty);
            return new LevelWindow.Request(chart, audio, song.Title, difficulty.ToString(),
                rating.LevelText, song.IllustrationSeed, null, autoplay);
        }

        var log = new Log { Echo = false }; // each warning is told once, below
        var own = OwnSongLibrary.Load(OwnSongLibrary.DefaultSongsDirectory(DataPaths.DataDirectory(dataDir)), log,
            Catalogue.AllSongs.Select(s => s.Title));
        foreach (var p in own.Problems) stderr.WriteLine($"note: the song folder \"{p.Folder}\" was skipped: {p.Reason}");
        // Either name finds the song, whatever its case; when several songs match, the first in
        // the library's order is taken.
        var mine = own.Songs.FirstOrDefault(s => string.Equals(s.Title, title, StringComparison.OrdinalIgnoreCase)
                                              || string.Equals(s.RecordName, title, StringComparison.OrdinalIgnoreCase));
        if (mine == null)
        {
            stderr.WriteLine($"driftline: no song is called \"{title}\". Built-in songs: {string.Join(", ", Catalogue.AllSongs.Select(s => s.Title))}"
                + (own.Songs.Count > 0 ? $"; your songs: {string.Join(", ", own.Songs.Select(s => s.Title))}" : ""));
            return null;
        }
        var chartOf = mine.ChartFor(difficulty.ToString());
        if (chartOf == null && chosen) return NoSuchDifficulty(mine.Title, difficulty.ToString(), mine.Charts.Select(c => c.Difficulty), stderr);
        chartOf ??= mine.Charts[0];
        if (chartOf.TryChartText(out var chartError) is not { } chartText)
        {
            stderr.WriteLine($"driftline: {chartError}");
            return null;
        }
        // Loaded here just to refuse an unplayable chart before a window opens. The parsed chart
        // is dropped: the request carries the text, which the level reads again.
        var checkedChart = Driftline.Game.Charts.ChartLoading.Load(chartText, null);
        if (checkedChart.Chart == null)
        {
            stderr.WriteLine($"driftline: the {chartOf.Difficulty} chart of \"{mine.Title}\" ({chartOf.ChartFile}) cannot be played:");
            stderr.WriteLine(checkedChart.Error);
            return null;
        }
        if (!mine.TryLoadAudio(out var clip, out var error))
        {
            stderr.WriteLine($"driftline: {error}");
            return null;
        }
        // A picture that fails to load does not stop the level: with null in the request, the
        // window paints one from the seed.
        Texture? picture = null;
        if (mine.IllustrationPath != null && !mine.TryLoadIllustration(out picture, out var pictureError))
            stderr.WriteLine($"note: {pictureError}; a painted illustration is shown instead.");
        // The song goes by its RecordName here, while the messages above use its Title. The
        // invariant culture keeps the level's text the same under every system locale.
        return new LevelWindow.Request(Task.FromResult(chartText), Task.FromResult(clip), mine.RecordName, chartOf.Difficulty,
            chartOf.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), StableSeed.Of(mine.Title), picture, autoplay);
    }

    /// <summary>
    /// The result is null in every case; the return type lets a caller report and leave in one
    /// statement.
    /// </summary>
    private static LevelWindow.Request? NoSuchDifficulty(string title, string code, IEnumerable<string> offered, TextWriter stderr)
    {
        stderr.WriteLine($"driftline: \"{title}\" has no {code} chart; it has {string.Join(", ", offered)}.");
        return null;
    }
}
