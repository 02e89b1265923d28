/*
 * Checks that songs are reproducible. Rendered samples are compared by hash across thread counts
 * and seeds, and composed scores are compared note by note. Exact equality is required throughout,
 * so even a rounding difference caused by the order of summing would fail.
 */
using Driftline.Content.Music;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Score;

namespace Driftline.Tests.Content.Music;

public class RenderDeterminismTests
{
    [Fact]
    public void Same_description_gives_the_same_samples_whatever_the_thread_count()
    {
        var song = TestSongs.Short();
        // The clip names differ between the three renders, so a name must not influence the
        // samples either.
        var serial = SongRenderer.Render(song, "a", new RenderOptions { MaxDegreeOfParallelism = 1 });
        var four = SongRenderer.Render(song, "b", new RenderOptions { MaxDegreeOfParallelism = 4 });
        var all = SongRenderer.Render(song, "c");

        string hash = TestSongs.Hash(serial.Samples);
        Assert.Equal(hash, TestSongs.Hash(four.Samples));
        Assert.Equal(hash, TestSongs.Hash(all.Samples));
        // Silent renders would also hash alike, so the match above means something only if there
        // is sound.
        Assert.True(TestSongs.Peak(serial.Samples) > 0.1f, "the render is not silent");
    }

    [Fact]
    public void Seed_changes_the_song_and_the_score()
    {
        var a = TestSongs.Short(seed: 1);
        var b = TestSongs.Short(seed: 2);
        Assert.NotEqual(TestSongs.Hash(SongRenderer.Render(a, "a").Samples), TestSongs.Hash(SongRenderer.Render(b, "b").Samples));
        // Only beat and pitch are compared, so seeds that changed nothing but other note
        // properties would not pass.
        var leadA = Composer.Compose(a).Track(Instrument.Lead).Notes.Select(n => (n.Beat, n.Pitch));
        var leadB = Composer.Compose(b).Track(Instrument.Lead).Notes.Select(n => (n.Beat, n.Pitch));
        Assert.NotEqual(leadA, leadB);
    }

    [Fact]
    public void Composing_twice_gives_equal_scores()
    {
        var song = TestSongs.Short(seed: 99, style: SongStyle.DrumAndBass, bpm: 174);
        var first = Composer.Compose(song);
        var second = Composer.Compose(song);
        // Compares the notes in track order, so the same notes in another order would count as
        // different.
        Assert.Equal(first.Tracks.SelectMany(t => t.Notes), second.Tracks.SelectMany(t => t.Notes));
    }
}
