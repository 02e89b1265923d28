/*
 * Checks the loudness side of song rendering, first the meters and then the songs measured with
 * them. Sine makes test tones whose peak and level are known by calculation, so TruePeak and
 * Loudness can be judged against numbers that do not depend on the renderer. The later tests
 * render songs and compare their peaks, loudness and RMS levels. Samples are interleaved stereo
 * throughout, and Split separates the channels where Loudness.Measure needs them apart.
 */
using System.Globalization;
using Driftline.Content.Library;
using Driftline.Content.Music;
using Driftline.Content.Music.Composition;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Mixing;

namespace Driftline.Tests.Content.Music;

public class MasteringTests
{
    /// <summary>
    /// Returns left and right interleaved with the same value in both. The frame count is cut down
    /// to a whole number: 0.5 s gives 22050 frames and 44100 floats.
    /// </summary>
    private static float[] Sine(double hz, double amplitude, double seconds, double phase = 0)
    {
        int frames = (int)(seconds * 44100);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            float v = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / 44100 + phase));
            s[2 * i] = v;
            s[2 * i + 1] = v;
        }

        return s;
    }

    [Fact]
    public void True_peak_meter_finds_the_peak_between_samples()
    {
        // A quarter-rate sine sampled 45° off its crests: every sample is at 0.707, the wave reaches 1.
        var s = Sine(11025, 1.0, 0.5, Math.PI / 4);
        Assert.InRange(TestSongs.Peak(s), 0.70f, 0.71f);
        Assert.InRange(TruePeak.MeasureInterleaved(s, 1), 0.97f, 1.03f);
        // The floor of 0.9 lies above every sample, at 0.707, but below the wave's real peak of 1,
        // so the meter must still find the peak between samples.
        Assert.InRange(TruePeak.MeasureInterleaved(s, 4, floor: 0.9f), 0.97f, 1.03f);
    }

    [Fact]
    public void Loudness_meter_reads_a_full_scale_reference_tone()
    {
        // A 1 kHz sine at −20 dBFS on both channels reads about −20 LUFS.
        var s = Sine(1000, Math.Pow(10, -20 / 20.0), 3);
        var l = new float[s.Length / 2];
        var r = new float[s.Length / 2];
        for (int i = 0; i < l.Length; i++)
        {
            l[i] = s[2 * i];
            r[i] = s[2 * i + 1];
        }

        Assert.InRange(Loudness.Measure(l, r, l.Length, 4), -20.5, -19.5);
    }

    [Fact]
    public void Song_peaks_stay_under_the_ceiling_and_loudness_meets_the_target()
    {
        var clip = SongRenderer.Render(TestSongs.Short(), "short");
        Assert.True(TestSongs.Db(TestSongs.Peak(clip.Samples)) <= -1.0, "sample peak at or below −1 dBFS");
        // The limit is 0.01 dB looser than for the sample peak, which leaves the interpolated
        // measurement a little room.
        Assert.True(TestSongs.Db(TruePeak.MeasureInterleaved(clip.Samples, 4)) <= -0.99, "true peak at or below −1 dBTP");

        var (l, r) = Split(clip.Samples);
        Assert.InRange(Loudness.Measure(l, r, l.Length, 4), SongRenderer.SongLoudness - 1.0, SongRenderer.SongLoudness + 0.5);
        // The last two floats are the right and left channel of the final frame. Both must be
        // exactly zero, as a clip that stops on another value can click.
        Assert.Equal(0f, clip.Samples[^1]);
        Assert.Equal(0f, clip.Samples[^2]);
    }

    [Fact]
    public void Different_songs_come_out_about_equally_loud()
    {
        // Drops of two very different built-in songs: a slow half-time bell song and a fast drum-and-bass song.
        var levels = new[] { "bellwether-rain", "terminal-cascade", "lanternfish-arcade" }.Select(id =>
        {
            var song = Catalogue.FindSong(id)!;
            var score = Composer.Compose(song.Music);
            // First throws if there is no drop, so each id listed must name a catalogue song that
            // has one.
            var drop = score.Sections.First(s => s.Kind == SectionKind.Drop);
            // StartBar counts bars while StartBeat counts beats, and the division takes four beats
            // to the bar: a drop at beat 64 starts at bar 16.
            var clip = SongRenderer.Render(song.Music, score, id, new RenderOptions { StartBar = (int)(drop.StartBeat / 4), BarCount = 8 });
            return TestSongs.RmsDb(clip.Samples);
        }).ToArray();
        Assert.True(levels.Max() - levels.Min() < 3.0, $"RMS levels {string.Join(", ", levels.Select(x => x.ToString("F1", CultureInfo.InvariantCulture)))} dB");
    }

    [Fact]
    public void A_drop_is_louder_than_the_verse_before_it()
    {
        var song = TestSongs.Short();
        var score = Composer.Compose(song);
        var clip = SongRenderer.Render(song, score, "short");
        int Frame(double beat) => (int)(score.BeatToSeconds(beat) * 44100);
        // The short song has two bars of verse, two of build and four of drop, so at four beats to
        // the bar the verse is beats 0 to 8 and the drop 16 to 32. The build between them is left
        // out of both levels.
        double verse = TestSongs.RmsDb(clip.Samples, 0, Frame(8));
        double drop = TestSongs.RmsDb(clip.Samples, Frame(16), Frame(32));
        Assert.True(drop - verse > 1.5, $"verse {verse:F1} dB, drop {drop:F1} dB");
    }

    private static (float[] L, float[] R) Split(float[] interleaved)
    {
        var l = new float[interleaved.Length / 2];
        var r = new float[interleaved.Length / 2];
        for (int i = 0; i < l.Length; i++)
        {
            l[i] = interleaved[2 * i];
            r[i] = interleaved[2 * i + 1];
        }

        return (l, r);
    }
}
