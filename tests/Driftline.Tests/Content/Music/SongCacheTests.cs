/*
 * Tests how rendered songs are kept on disk and in memory, through SongAudio and the file format
 * beneath it, RenderedSongFile. A new SongAudio on the same folder plays the part of a later run:
 * it shares the files but not the songs an earlier instance holds. The tests compare samples
 * exactly, which works because they are rounded to 16 bits before being compared with what a file
 * gives back. Each test works in its own temporary folder, removed by Dispose.
 */
using Driftline.Content.Library;
using Driftline.Content.Music.Cache;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Theory;
using Driftline.Engine.Audio;
using static Driftline.Content.Music.Description.SectionPlan;

namespace Driftline.Tests.Content.Music;

public sealed class SongCacheTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the GUID gives each its own
    /// folder. Only the path is made here, not the folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "driftline-cache-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Two bars at 120 BPM plus a short tail, to keep rendering quick. Each call builds a new but
    /// equal description, so tests that call it twice check matching by content and not by
    /// reference.
    /// </summary>
    private static CatalogueSong Tiny(ulong seed = 7) => new("tiny", "Tiny", "A", "B", "C", 0, 1, new SongDescription
    {
        Bpm = 120, Key = PitchClass.C, Scale = ScaleKind.Major, Progression = ChordSymbol.Progression("1 5"),
        Sections = [Intro(1, 0.4f), Drop(1, 0.9f)], Style = SongStyle.Pop, Seed = seed, TailSeconds = 0.2,
    });

    [Fact]
    public async Task A_rendered_song_is_kept_on_disk_and_the_second_run_plays_the_same_samples_from_it()
    {
        var song = Tiny();
        var cold = await new SongAudio(_dir).Load(song);
        string path = new SongAudio(_dir).CachePath(song)!;
        Assert.True(File.Exists(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));

        var warm = await new SongAudio(_dir).Load(song);
        // The file holds 16-bit samples, so this passes only if the first load already hands out
        // the rounded values and not the finer ones from the renderer.
        Assert.Equal(cold.Samples, warm.Samples);
        Assert.True(new SongAudio(_dir).IsCached(song));
    }

    [Fact]
    public async Task A_preview_is_the_same_part_of_the_song_whether_read_from_the_cache_cut_from_memory_or_rendered()
    {
        var song = Tiny();
        var whole = await new SongAudio(null).Load(song);
        // Rounds in place, so both the expected cut and the tail comparison below use the values a
        // file would hold.
        RenderedSongFile.Quantise(whole.Samples);
        double start = 0.7, seconds = 1.1;
        // Start and length are rounded to whole frames before being doubled for two channels. That
        // keeps the offset even, so the cut begins on a left sample.
        var expected = whole.Samples.AsSpan((int)Math.Round(start * Mixer.SampleRate) * 2, (int)Math.Round(seconds * Mixer.SampleRate) * 2).ToArray();

        var rendered = await new SongAudio(_dir).LoadPreview(song, start, seconds); // nothing cached: rendered, then kept
        var fromFile = await new SongAudio(_dir).LoadPreview(song, start, seconds);
        // One instance is used for both calls here, so the preview can be cut from the song it has
        // just loaded.
        var audio = new SongAudio(_dir);
        await audio.Load(song);
        var fromMemory = await audio.LoadPreview(song, start, seconds);
        Assert.Equal(expected, rendered.Samples);
        Assert.Equal(expected, fromFile.Samples);
        Assert.Equal(expected, fromMemory.Samples);
        // past the end: what there is
        var tail = await new SongAudio(_dir).LoadPreview(song, whole.length - 0.25, 10);
        // Uses the tail's own length to pick the end of the song, which proves the content but not
        // the length; the next line checks that about 0.25 s came back and not the 10 asked for.
        Assert.Equal(whole.Samples[^tail.Samples.Length..], tail.Samples);
        Assert.InRange(tail.length, 0.24, 0.26);
    }

    /// <summary>
    /// The flipped bit leaves the file's length unchanged, so only a check of the content can
    /// notice it, while the other two cases change the size or the whole format.
    /// </summary>
    public static TheoryData<string, Action<string>> Damage => new()
    {
        { "a flipped sample byte", p => { var b = File.ReadAllBytes(p); b[^3] ^= 0x40; File.WriteAllBytes(p, b); } },
        { "cut short", p => { var b = File.ReadAllBytes(p); File.WriteAllBytes(p, b[..(b.Length / 2)]); } },
        { "not ours at all", p => File.WriteAllText(p, "hello") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_cache_file_is_rendered_again_and_replaced(string what, Action<string> damage)
    {
        var song = Tiny();
        var first = await new SongAudio(_dir).Load(song);
        string path = new SongAudio(_dir).CachePath(song)!;
        damage(path);
        Assert.Null(RenderedSongFile.TryRead(path, "x"));
        Assert.Null(RenderedSongFile.TryRead(path, "x", 10, 20)); // a part is checked as the whole is

        var reports = new List<string>();
        var audio = new SongAudio(_dir);
        // Subscribed before Load, since the damage is reported while the file is being read.
        audio.Damaged += reports.Add;
        var again = await audio.Load(song);
        Assert.Equal(first.Samples, again.Samples);
        Assert.Single(reports);
        Assert.NotNull(RenderedSongFile.TryRead(path, "x"));
        _ = what;
    }

    [Fact]
    public void The_key_follows_the_description_and_a_song_asked_for_twice_at_once_is_made_once()
    {
        Assert.Equal(SongAudio.Key(Tiny().Music), SongAudio.Key(Tiny().Music));
        Assert.NotEqual(SongAudio.Key(Tiny().Music), SongAudio.Key(Tiny(8).Music));
        Assert.NotEqual(SongAudio.Key(Tiny().Music), SongAudio.Key(Tiny().Music with { Bpm = 121 }));

        var audio = new SongAudio(null);
        // Compares the two tasks themselves without awaiting them: the second call must return the
        // job already under way, although its song is a different object.
        Assert.Same(audio.Load(Tiny()), audio.Load(Tiny()));
    }

    [Fact]
    public void Samples_survive_the_file_exactly_once_rounded_to_16_bits()
    {
        // 1.2 and −1.3 lie beyond full scale, and the last assertion shows that Quantise clamps
        // 1.2 to 1.
        var samples = new float[] { 0f, 0.5f, -0.5f, 1.2f, -1.3f, 0.123456f };
        RenderedSongFile.Quantise(samples);
        string path = Path.Combine(_dir, "x.pcm");
        // Nothing in this test creates the folder, so Write has to do it.
        RenderedSongFile.Write(path, new AudioClip("x", samples));
        Assert.Equal(samples, RenderedSongFile.TryRead(path, "x")!.Samples);
        Assert.Equal(1f, samples[3]);
    }

    public void Dispose()
    {
        // A test that gives SongAudio no folder leaves nothing on disk, and Directory.Delete
        // throws for a missing folder, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }
}
