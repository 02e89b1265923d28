using Driftline.Content.Music.Stretch;
using Driftline.Engine.Audio;
using Driftline.TestSupport;

namespace Driftline.Tests.Content.Music;

/// <summary>The pitch-keeping stretch practice plays: the pitch, where attacks land, the length and the joins between its pieces.</summary>
public class TimeStretcherTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(0.9f)] // speeds whose hops come out uneven
    [InlineData(1.15f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void A_held_tone_keeps_its_frequency_and_clicks_land_where_the_stretch_puts_them(float speed)
    {
        var tone = TimeStretcher.Stretch(StretchSignals.Tone(6, 440), speed, parallelism: 2);
        Assert.InRange(StretchSignals.Frequency(tone), 440 * 0.99, 440 * 1.01);

        var clicks = StretchSignals.Clicks(9, 0.5, 7, out var attacks);
        var stretched = TimeStretcher.Stretch(clicks, speed, parallelism: 2);
        var (_, median, _) = StretchSignals.Attacks(stretched, attacks, speed);
        Assert.InRange(median, -5, 5);
        // over a held chord the search for similar waveforms has something to hold on to: still in place
        var chord = StretchSignals.Clicks(9, 0.37, 8, out var chordAttacks, chord: 0.1);
        Assert.InRange(StretchSignals.Attacks(TimeStretcher.Stretch(chord, speed, parallelism: 2), chordAttacks, speed).medianMs, -5, 5);

        // the clip stands for the song's seconds: as many as the original's, each played 1 ÷ speed as long
        Assert.Equal(speed, stretched.timeScale, 6);
        Assert.Equal(Math.Round(clicks.Frames / (double)speed), stretched.Frames);
        Assert.Equal(clicks.length, stretched.sourceLength, 3);
    }

    [Fact]
    public void Pieces_join_without_a_gap_or_a_jump_in_loudness()
    {
        // 20 s at 0.75× is several pieces: a steady tone must stay steady across every join
        var stretched = TimeStretcher.Stretch(StretchSignals.Tone(20, 330, amplitude: 0.5), 0.75f, parallelism: 3);
        var y = stretched.Samples;
        int window = Mixer.SampleRate / 200; // 5 ms
        for (int start = Mixer.SampleRate; start + window < stretched.Frames - Mixer.SampleRate; start += window)
        {
            double e = 0;
            for (int k = 0; k < window; k++) e += y[2 * (start + k)] * y[2 * (start + k)];
            double rms = Math.Sqrt(e / window);
            Assert.True(rms > 0.5 / Math.Sqrt(2) * 0.85 && rms < 0.5 / Math.Sqrt(2) * 1.15, $"{rms:0.000} RMS at {start / (double)Mixer.SampleRate:0.000} s");
        }
    }

    [Fact]
    public void The_same_song_stretches_to_the_same_samples_on_any_number_of_workers()
    {
        var song = StretchSignals.Clicks(10, 0.3, 4, out _, chord: 0.1);
        Assert.Equal(TimeStretcher.Stretch(song, 0.6f, parallelism: 1).Samples, TimeStretcher.Stretch(song, 0.6f, parallelism: 4).Samples);
    }

    [Theory]
    [InlineData(1)] // a batch of one piece: every join is carried over from one batch to the next
    [InlineData(2)]
    [InlineData(8)] // one batch holds all of it
    public void Handed_over_a_batch_at_a_time_a_stretch_is_the_same_samples(int workers)
    {
        var song = StretchSignals.Clicks(10, 0.3, 4, out _, chord: 0.1);
        var handed = new List<float>();
        int frames = TimeStretcher.StretchInto(song, 0.6f, part => handed.AddRange(part.ToArray()), parallelism: workers);
        var whole = TimeStretcher.Stretch(song, 0.6f, parallelism: workers).Samples;
        Assert.Equal(whole.Length / 2, frames);
        Assert.Equal(whole, handed);
    }

    [Theory]
    [InlineData(0.45f)]
    [InlineData(1.55f)]
    [InlineData(float.NaN)]
    public void Speeds_outside_practice_are_refused(float speed) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeStretcher.Stretch(StretchSignals.Tone(1, 440), speed));
}
