using System.Collections.Concurrent;
using Driftline.Content.Charts;
using Driftline.Content.Library;
using Driftline.Content.Library.OwnSongs;
using Driftline.Engine.Audio;
using Driftline.Engine.Platform;
using Driftline.Engine.Prefs;
using Driftline.Game.Shared;

namespace Driftline.Game.Library;

/// <summary>
/// The song lists of the chapter cards: the three main chapters from the catalogue and "My Songs" from the songs
/// folder of the data folder. The song-list scenes and <c>driftline songs</c> both read them from here.
/// </summary>
public static class SongLists
{
    /// <summary>Song-list scene and chapter title, in chapter order; the main chapters first.</summary>
    public static IReadOnlyList<(string Scene, string Name)> Chapters { get; } =
        [.. Catalogue.MainChapters.Select(c => (c.SceneName, c.Name)), (SceneNames.MySongs, OwnSongLibrary.ChapterTitle)];

    /// <summary>How many leading chapters open one after the other (the rest are always open).</summary>
    public static int MainChapterCount => Catalogue.MainChapters.Count;

    /// <summary>The songs folder of a data folder.</summary>
    public static string SongsFolder(string dataDirectory) => OwnSongLibrary.DefaultSongsDirectory(dataDirectory);

    /// <summary>The entries of a song-list scene, in list order.</summary>
    /// <param name="audio">Makes a built-in song's audio; called on worker threads.</param>
    /// <param name="log">Skipped song folders are reported here.</param>
    /// <param name="songsDirectory">The folder of the player's own songs; null lists none.</param>
    /// <param name="preview">Makes a part of a built-in song for its preview (song, start, seconds); null cuts it from the whole song.</param>
    public static IReadOnlyList<SongListEntry> Load(string scene, string? songsDirectory, Func<CatalogueSong, AudioClip> audio, Log log,
        Func<CatalogueSong, double, double, AudioClip>? preview = null)
    {
        if (scene == SceneNames.MySongs) return songsDirectory == null ? [] : OwnSongs(songsDirectory, log);
        var chapter = Catalogue.FindChapter(scene) ?? throw new ArgumentException($"\"{scene}\" is not a song list.", nameof(scene));
        return chapter.Songs.Select(s => BuiltIn(s, audio, preview)).ToList();
    }

    public static SongListEntry BuiltIn(CatalogueSong song, Func<CatalogueSong, AudioClip> audio, Func<CatalogueSong, double, double, AudioClip>? preview = null)
    {
        var charts = new string?[4];
        var ratings = new DifficultyRating?[4];
        foreach (var d in BuiltInCharts.DifficultiesOf(song))
        {
            charts[(int)d] = BuiltInCharts.For(song, d).Json;
            ratings[(int)d] = SongRatings.For(song, d);
        }
        var source = new SongSource(song.Title, () => Task.Run<AudioClip?>(() => audio(song)),
            (start, seconds) => Task.Run<AudioClip?>(() => preview != null ? preview(song, start, seconds) : audio(song).Part(start, seconds)));
        return new SongListEntry(song.Title, song.Artist, song.Illustrator, song.ChartDesigner, song.PreviewTime, charts, ratings, source, song, null);
    }

    private static readonly ConcurrentDictionary<string, OwnSongIndex> Indexes = new(StringComparer.Ordinal);

    /// <summary>
    /// What earlier loads learnt of a songs folder's charts (their constants), kept beside the data folder's other
    /// caches: the chapters screen and the song list share it, so a chart is read and measured once, not at every visit.
    /// </summary>
    public static OwnSongIndex IndexFor(string songsDirectory)
    {
        string full = Path.GetFullPath(songsDirectory);
        return Indexes.GetOrAdd(full, d => OwnSongIndex.In(DataPaths.CacheDirectory(Path.GetDirectoryName(d) ?? d), d,
            text => ChartDifficulty.Of(text) ?? ChartDifficulty.Min));
    }

    /// <summary>The names of the own songs, from their song.json files alone (no chart is read): what the chapter card counts.</summary>
    public static IReadOnlyList<string> OwnSongNames(string songsDirectory, Log log) =>
        OwnSongLibrary.Load(songsDirectory, log, Catalogue.AllSongs.Select(s => s.Title), IndexFor(songsDirectory), readCharts: false)
            .Songs.Select(s => s.RecordName).ToList();

    private static List<SongListEntry> OwnSongs(string songsDirectory, Log log)
    {
        // each chart is read (and measured) only when the index does not know it as it is now
        var library = OwnSongLibrary.Load(songsDirectory, log, Catalogue.AllSongs.Select(s => s.Title), IndexFor(songsDirectory));
        var list = new List<SongListEntry>(library.Songs.Count);
        foreach (var own in library.Songs)
        {
            var charts = new string?[4];
            var ratings = new DifficultyRating?[4];
            foreach (var chart in own.Charts)
            {
                if ((uint)chart.Index > 3) continue;
                // the entry keeps only the file's name: the level reads the text again
                charts[chart.Index] = chart.ChartFile;
                ratings[chart.Index] = new DifficultyRating(chart.Difficulty, chart.Level, chart.Constant ?? ChartDifficulty.Min);
            }
            var song = own;
            // the preview keeps only its part: a list of many songs holds no whole song while it is browsed
            var source = new SongSource(own.RecordName, () => Task.Run(() => song.TryLoadAudio(out var clip, out _) ? clip : null),
                (start, seconds) => Task.Run(() => song.TryLoadAudioPart(start, seconds, out var clip, out _) ? clip : null));
            list.Add(new SongListEntry(own.RecordName, own.Artist, own.Illustrator, own.Charter, (float)own.PreviewTime, charts, ratings, source, null, own));
        }
        // audio with no song yet: listed with its progress while a worker makes the song
        foreach (var job in AutoSongQueue.For(songsDirectory).Scan(log))
        {
            var none = new SongSource(job.Name, () => Task.FromResult<AudioClip?>(null));
            list.Add(new SongListEntry(job.Name, "", "", "", 0, new string?[4], new DifficultyRating?[4], none, null, null, job));
        }
        return list;
    }
}
