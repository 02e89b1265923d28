/*
 * Checks the synthesized clips for level, onset and length, and the bank for caching and for
 * refusing unknown names. Most tests read the shared SoundBankFixture.Bank, so that clips are not
 * made again for each case. The two tests about caching build their own bank, because they depend
 * on what it already holds. Samples are interleaved stereo, so a frame is two array entries.
 */
using Driftline.Content.Library;
using Driftline.Content.Music.Mixing;
using Driftline.Content.Music.Sounds;

namespace Driftline.Tests.Content.Music;

public class SoundBankTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (string n in SoundNames.All) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_sound_and_under_the_ceiling(string name)
    {
        var clip = SoundBankFixture.Bank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Frames > 0);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = TestSongs.Peak(clip.Samples);
        Assert.True(peak > 0.05f, "audible");
        // The limit is -1 dB and the extra 0.01 absorbs rounding in the measurement. A gain of
        // 0.891 is about -1 dB.
        Assert.True(TestSongs.Db(TruePeak.MeasureInterleaved(clip.Samples, 4)) <= -0.99, "true peak at or below −1 dBTP");
    }

    [Fact]
    public void Hit_sound_is_short_and_crisp()
    {
        var hit = SoundBankFixture.Bank.HitSound;
        Assert.True(hit.length < 0.15f);
        int peakFrame = PeakFrame(hit.Samples);
        Assert.True(peakFrame < 44, $"peak at frame {peakFrame}, within a millisecond");
        // Starting and ending on zero keeps the clip from clicking at its edges.
        Assert.Equal(0f, hit.Samples[0]);
        Assert.Equal(0f, hit.Samples[^1]);
    }

    [Fact]
    public void Calibration_beats_start_at_frame_zero_and_fit_in_one_beat()
    {
        // Seconds per beat; a longer clip would still be sounding when the next beat starts.
        double beat = 60 / SoundBank.TestBeatBpm;
        for (int i = 0; i < 4; i++)
        {
            var clip = SoundBankFixture.Bank.TestBeat(i);
            Assert.True(clip.length < beat, $"beat {i} is shorter than a beat at {SoundBank.TestBeatBpm} bpm");
            Assert.Equal(0f, clip.Samples[0]);
            Assert.True(PeakFrame(clip.Samples) < 66, $"beat {i} peaks within 1.5 ms of its onset");
        }

        // Clip 2 is the click that the hit-sound preview plays: the hit sound itself.
        Assert.Equal(SoundBankFixture.Bank.HitSound.Samples, SoundBankFixture.Bank.TestBeat(2).Samples);
        Assert.NotEqual(SoundBankFixture.Bank.TestBeat(0).Samples, SoundBankFixture.Bank.TestBeat(3).Samples);
    }

    [Fact]
    public void Title_layers_loop_together_and_credits_pieces_have_their_lengths()
    {
        var a = SoundBankFixture.Bank.Get(SoundNames.TitleLayerA);
        var b = SoundBankFixture.Bank.Get(SoundNames.TitleLayerB);
        // Layers of different length would drift apart a little more with each loop.
        Assert.Equal(a.Frames, b.Frames);
        Assert.InRange(SoundBankFixture.Bank.Get(SoundNames.Credits1).length, 50, 70);
        Assert.InRange(SoundBankFixture.Bank.Get(SoundNames.Credits2).length, 80, 110);
        // Hashes stand for the whole sample arrays, so four distinct values mean that no two
        // grades share the same music.
        Assert.Equal(4, new[] { "EZ", "HD", "IN", "AT" }.Select(c => TestSongs.Hash(SoundBankFixture.Bank.ResultsMusic(c).Samples)).Distinct().Count());
    }

    [Fact]
    public void Clips_are_made_once_even_when_asked_for_from_many_threads()
    {
        // A new bank is needed, since the shared one may already hold this clip and would hide a
        // race to make it.
        var bank = new SoundBank();
        var clips = new Driftline.Engine.Audio.AudioClip[16];
        Parallel.For(0, clips.Length, i => clips[i] = bank.Effect(3));
        // Reference equality is the point: two threads that each made a clip would give equal
        // samples but different objects.
        Assert.All(clips, c => Assert.Same(clips[0], c));
        Assert.Same(clips[0], bank.Get(SoundNames.Effect(3)));
    }

    [Fact]
    public void Unknown_names_and_numbers_are_refused()
    {
        var bank = SoundBankFixture.Bank;
        Assert.Throws<KeyNotFoundException>(() => bank.Get("se7"));
        Assert.Throws<ArgumentOutOfRangeException>(() => bank.Effect(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => bank.TestBeat(-1));
        Assert.Throws<ArgumentException>(() => bank.ResultsMusic("XX"));
        Assert.Throws<KeyNotFoundException>(() => bank.RenderSong("no-such-song"));
        Assert.Throws<KeyNotFoundException>(() => bank.GetScore("no-such-song"));
    }

    [Fact]
    public async Task Songs_render_at_their_score_length_and_the_cache_keeps_the_latest()
    {
        // With room for one song, rendering the second pushes the tutorial out. The third request
        // must therefore return a new object, and its equal samples show that rendering is
        // repeatable.
        var bank = new SoundBank(songCacheCapacity: 1);
        var tutorial = bank.RenderSong(Catalogue.Tutorial.Id);
        Assert.Same(tutorial, bank.RenderSong(Catalogue.Tutorial.Id));
        Assert.Equal("Introduction", tutorial.Name);
        // Allows a millisecond either way, because the clip length is a whole number of frames.
        Assert.InRange(tutorial.length - bank.GetScore(Catalogue.Tutorial.Id).LengthSeconds, -0.001, 0.001);

        var other = await bank.RenderSongAsync("paper-satellites");
        Assert.NotSame(other, tutorial);
        var again = bank.RenderSong(Catalogue.Tutorial.Id);
        Assert.NotSame(tutorial, again);
        Assert.Equal(tutorial.Samples, again.Samples);
    }

    /// <summary>
    /// Returns the frame of the loudest sample in either channel, and the earliest one on a tie
    /// because the comparison is strict. Halving the index turns samples into frames: index 87 is
    /// frame 43. A silent or empty clip gives 0.
    /// </summary>
    private static int PeakFrame(float[] s)
    {
        int best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            if (Math.Abs(s[i]) > Math.Abs(s[best])) best = i;
        }

        return best / 2;
    }
}
