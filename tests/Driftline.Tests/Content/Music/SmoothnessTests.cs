/*
 * Looks for clicks, meaning sudden steps between neighbouring samples, at three levels. Single
 * voices are played into empty buffers to check their edges, a mix of tonal instruments is scanned
 * for large jumps, and looping clips are checked where their end meets their start. Limits are set
 * relative to the signal's own peak or nearby steps, so they hold for quiet and loud sounds alike.
 */
using Driftline.Content.Music;
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Mixing;
using Driftline.Content.Music.Score;
using Driftline.Content.Music.Sounds;
using Driftline.Content.Music.Synthesis;

namespace Driftline.Tests.Content.Music;

public class SmoothnessTests
{
    /// <summary>
    /// Lead, pad and bass get a row per timbre and the other instruments a single row, so a timbre
    /// added to one of those enums is tested without a change here.
    /// </summary>
    public static TheoryData<Instrument, int> Voices()
    {
        var data = new TheoryData<Instrument, int>();
        foreach (var instrument in Enum.GetValues<Instrument>())
        {
            int variants = instrument switch
            {
                Instrument.Lead => Enum.GetValues<LeadTimbre>().Length,
                Instrument.Pad => Enum.GetValues<PadTimbre>().Length,
                Instrument.Bass => Enum.GetValues<BassTimbre>().Length,
                _ => 1,
            };
            for (int v = 0; v < variants; v++) data.Add(instrument, v);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void Every_voice_starts_and_ends_at_silence_without_a_jump(Instrument instrument, int variant)
    {
        // One index fills all three timbres, but its range comes from the tested instrument's
        // enum. The others may get undefined values, which a C# cast allows.
        var setup = new InstrumentSetup { Lead = (LeadTimbre)variant, Pad = (PadTimbre)variant, Bass = (BassTimbre)variant };
        var voice = new VoiceNote(instrument.IsTonal() ? 220 : 0, 1f, 44100 / 4, 0.9f, 12345);
        // The full name is needed because the Voices method in this class hides the type of that
        // name.
        int length = Driftline.Content.Music.Mixing.Voices.LengthOf(instrument, voice, setup, 128);
        // The note starts at frame 100, which leaves 100 empty frames before it and 400 after it
        // to catch stray sound.
        var left = new float[length + 500];
        var right = new float[length + 500];
        var note = new RenderNote(100, length, voice, 1f, 1f);
        Driftline.Content.Music.Mixing.Voices.Play(instrument, note, setup, 128, left, right, 0, left.Length);

        float peak = Math.Max(TestSongs.Peak(left), TestSongs.Peak(right));
        // Without this, a silent voice would pass the limits below.
        Assert.True(peak > 0.01f, "the voice makes sound");
        foreach (var ch in new[] { left, right })
        {
            Assert.All(ch[..100], s => Assert.Equal(0f, s));
            Assert.True(Math.Abs(ch[100]) < 1e-6f, "first sample of the note is silent");
            // With a peak of 0.5, the first four samples may reach 0.15 at most.
            float onset = ch[100..104].Max(Math.Abs);
            Assert.True(onset <= 0.3f * peak, $"onset {onset} against peak {peak}: the attack is a ramp, not a step");
            // The last 16 samples inside the stated length must have faded to 2% of the peak, so
            // that cutting the voice there is not heard.
            float ending = ch[(100 + length - 16)..(100 + length)].Max(Math.Abs);
            Assert.True(ending <= 0.02f * peak, $"last frames {ending} against peak {peak}: the release reaches silence");
            Assert.All(ch[(100 + length)..], s => Assert.Equal(0f, s));
        }
    }

    [Fact]
    public void Tonal_mix_has_no_jumps_large_against_its_peak()
    {
        // Drums are left out because their sharp attacks would make large steps by design.
        var tonal = new HashSet<Instrument> { Instrument.Bass, Instrument.Pad, Instrument.Chord, Instrument.Arp, Instrument.Lead };
        var clip = SongRenderer.Render(TestSongs.Short(), "tonal", new RenderOptions { Instruments = tonal });
        var s = clip.Samples;
        float peak = TestSongs.Peak(s), jump = 0;
        // A distance of two stays within one channel of the interleaved samples.
        for (int i = 2; i < s.Length; i++) jump = Math.Max(jump, Math.Abs(s[i] - s[i - 2]));
        Assert.True(jump < 0.5f * peak, $"largest step {jump} against peak {peak}");
    }

    [Theory]
    [InlineData(SoundNames.TitleLayerA)]
    [InlineData(SoundNames.TitleLayerB)]
    [InlineData(SoundNames.ChapterSelect)]
    [InlineData("results-at")]
    public void Loops_join_without_a_seam(string name)
    {
        var s = SoundBankFixture.Bank.Get(name).Samples;
        int frames = s.Length / 2;
        const int near = 4410;
        for (int ch = 0; ch < 2; ch++)
        {
            float local = 0;
            // Finds the largest ordinary step in the first and last 4410 frames, a tenth of a
            // second at 44100 Hz, as the measure for the seam.
            for (int f = 1; f < near; f++) local = Math.Max(local, Math.Abs(s[2 * f + ch] - s[2 * (f - 1) + ch]));
            for (int f = frames - near; f < frames; f++) local = Math.Max(local, Math.Abs(s[2 * f + ch] - s[2 * (f - 1) + ch]));
            // When the clip loops, its last frame is followed by its first, so this is the step a
            // listener hears there.
            float seam = Math.Abs(s[ch] - s[2 * (frames - 1) + ch]);
            // With nearby steps up to 0.02, the seam may be 0.0301. The small constant keeps
            // near-silent ends from failing on tiny differences.
            Assert.True(seam <= 1.5f * local + 1e-4f, $"seam step {seam}, steps nearby up to {local}");
        }
    }
}
