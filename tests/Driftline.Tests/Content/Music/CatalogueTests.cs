/*
 * Checks the built-in song catalogue against the rules the game's menus and story rely on. Chapter
 * order, counts, tempos and lengths are read from the catalogue entries alone. The last test also
 * fetches each song's composed score from the sound bank fixture, to confirm that the catalogue's
 * length and preview point match the music.
 */
using Driftline.Content.Library;
using Driftline.Content.Music.Description;

namespace Driftline.Tests.Content.Music;

public class CatalogueTests
{
    /// <summary>
    /// Flattens the chapters in order on each access. The tutorial is not among these songs, which
    /// a test below confirms.
    /// </summary>
    private static IEnumerable<CatalogueSong> MainSongs => Catalogue.MainChapters.SelectMany(c => c.Songs);

    [Fact]
    public void Three_chapters_of_four_songs_ending_with_the_final_story_song()
    {
        Assert.Equal(["Chapter1", "Chapter2", "Chapter3"], Catalogue.MainChapters.Select(c => c.SceneName));
        Assert.All(Catalogue.MainChapters, c =>
        {
            Assert.Equal(4, c.Songs.Count);
            Assert.False(string.IsNullOrWhiteSpace(c.Name));
            Assert.False(string.IsNullOrWhiteSpace(c.Subtitle));
        });
        Assert.Equal(12, MainSongs.Count());

        var final = Catalogue.MainChapters[^1].Songs[^1];
        Assert.Equal("Terminal Cascade (Long Edit)", final.Title);
        // Same object, not merely an equal one, so the final song can be recognised by reference.
        Assert.Same(final, Catalogue.FinalSong);
        Assert.All(MainSongs.Where(s => s != final), s => Assert.True(s.LengthSeconds < final.LengthSeconds, $"{s.Title} is shorter than the final song"));
    }

    [Fact]
    public void Songs_have_tempos_and_lengths_in_range()
    {
        foreach (var song in MainSongs)
        {
            Assert.InRange(song.Bpm, 88, 192);
            Assert.InRange(song.LengthSeconds, 88, 152);
        }

        var tempos = MainSongs.Select(s => s.Bpm).ToList();
        // The range check above would pass if the songs shared one tempo; this demands at least
        // one at 100 BPM or below and one at 180 or above.
        Assert.True(tempos.Min() <= 100 && tempos.Max() >= 180, "tempos span slow to fast");
    }

    [Fact]
    public void The_tutorial_is_short_slow_and_titled_Introduction()
    {
        var tutorial = Catalogue.Tutorial;
        Assert.Equal("Introduction", tutorial.Title);
        Assert.InRange(tutorial.LengthSeconds, 60, 75);
        Assert.InRange(tutorial.Bpm, 90, 100);
        Assert.DoesNotContain(tutorial, MainSongs);
    }

    [Fact]
    public void Every_song_is_credited_previewable_and_unique()
    {
        var all = Catalogue.AllSongs;
        // Twelve chapter songs and the tutorial.
        Assert.Equal(13, all.Count);
        Assert.Equal(all.Count, all.Select(s => s.Id).Distinct().Count());
        Assert.Equal(all.Count, all.Select(s => s.Title).Distinct().Count());
        Assert.Equal(all.Count, all.Select(s => s.IllustrationSeed).Distinct().Count());
        foreach (var song in all)
        {
            Assert.All(new[] { song.Title, song.Artist, song.Illustrator, song.ChartDesigner }, t => Assert.False(string.IsNullOrWhiteSpace(t)));
            // Looking a song up by its id must lead back to this very entry.
            Assert.Same(song, Catalogue.FindSong(song.Id));
            // The song list loops 15 s from the preview point; it must lie inside the song and start on a drop.
            Assert.InRange(song.PreviewTime, 1f, song.LengthSeconds - 15);
            var score = SoundBankFixture.Bank.GetScore(song.Id);
            var drop = score.Sections.First(s => s.Kind == SectionKind.Drop);
            // Compared to two decimals: moving the first drop by changing a song's sections means
            // the preview time has to follow.
            Assert.Equal(drop.StartTime, song.PreviewTime, 2);
            // Much tighter, at six decimals, because the stated length has to describe the
            // composed score itself.
            Assert.Equal(song.LengthSeconds, score.LengthSeconds, 6);
        }

        // An unknown id yields null rather than an exception, so callers must check.
        Assert.Null(Catalogue.FindSong("no-such-song"));
    }
}
