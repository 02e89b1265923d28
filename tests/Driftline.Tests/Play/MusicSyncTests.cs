using Driftline.Engine.Audio;

namespace Driftline.Tests.Play;

/// <summary>
/// Song time against the music actually heard, frame by frame, on the headless host's simulated
/// device: whatever happens to the frames or the device, |song time + offset − heard position|
/// stays within 2 ms while the music sounds.
/// </summary>
public class MusicSyncTests
{
    private const double Bound = 0.002;

    private static string Chart(float offset = 0)
    {
        var c = new ChartText { Offset = offset };
        c.Lines.Add(ChartText.Line.Still().Note(1, 30f));
        return c.ToString();
    }

    /// <summary>Song time + offset − the position of the music the device is playing now; null while none sounds.</summary>
    private static double? Gap(LevelHarness h)
    {
        var music = h.Parts.Control.audioPlayer!;
        if (!h.Progress.isPlaying || music.PositionAtClockFrame(h.Host.DeviceHeardFrame) is not { } heard) return null;
        return h.Now + h.Parts.Info.offset - heard;
    }

    /// <summary>Steps to a song time, checking every frame; returns how many frames had music.</summary>
    private static int Run(LevelHarness h, float to, Action<LevelHarness>? each = null)
    {
        int frames = 0;
        for (int i = 0; i < 400_000 && h.Now < to && h.Progress.isPlaying; i++)
        {
            each?.Invoke(h);
            h.Host.Step();
            if (Gap(h) is not { } g) continue;
            frames++;
            Assert.True(Math.Abs(g) <= Bound, $"song time {h.Now:0.000}: {g * 1000:0.00} ms from the music");
        }
        return frames;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(-0.15f)]
    public void Undisturbed_the_music_starts_and_stays_with_song_time(float offset)
    {
        using var h = new LevelHarness(Chart(offset), songLength: 20);
        var frames = Run(h, 15f);
        Assert.True(frames > 1500);
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.3)]
    [InlineData(1.0)]
    public void After_a_stall_notes_and_music_meet_again_at_once(double stall)
    {
        using var h = new LevelHarness(Chart(), songLength: 20);
        Run(h, 5f);
        h.Host.Stall(stall); // the world is given at most 0.1 s of it, the device plays on
        h.Host.Step();
        Assert.True(h.Progress.isPlaying);
        Assert.InRange(h.Now, 5f + stall - 0.01, 5f + stall + 0.03);
        Run(h, 12f);
    }

    [Fact]
    public void A_stall_long_enough_to_look_like_a_suspension_pauses_and_the_resume_is_in_step()
    {
        using var h = new LevelHarness(Chart(), songLength: 20);
        Run(h, 5f);
        h.Host.Stall(2.0);
        h.Host.Step();
        Assert.False(h.Progress.isPlaying);
        h.Progress.Play(true);
        h.Host.StepSeconds(3.2);
        Assert.True(h.Progress.isPlaying);
        var frames = Run(h, 12f);
        Assert.True(frames > 500);
    }

    [Fact]
    public void Focus_lost_in_the_lead_in_after_the_music_was_scheduled_resumes_in_step()
    {
        using var h = new LevelHarness(Chart(), songLength: 20);
        h.RunTo(-0.5f);
        Assert.True(h.Parts.Info.levelBegan);
        h.World.ReportApplicationFocus(false);
        h.Host.Step();
        Assert.False(h.Progress.isPlaying);
        h.World.ReportApplicationFocus(true);
        h.Progress.Play(true);
        h.Host.StepSeconds(3.1);
        Assert.True(h.Progress.isPlaying);
        var frames = Run(h, 10f);
        Assert.True(frames > 1000, "the music plays from song time 0 on");
    }

    [Fact]
    public void Underruns_hold_song_time_back_with_the_music()
    {
        using var h = new LevelHarness(Chart(), songLength: 40);
        Run(h, 2f);
        double[] gaps = { 0.004, 0.012, 0.03, 0.25, 0.006, 0.006, 0.006 };
        int next = 0;
        float at = 2f;
        Run(h, 30f, x =>
        {
            if (next < gaps.Length && x.Now >= at)
            {
                x.Host.InjectUnderrun(gaps[next++]);
                at += 3f;
            }
        });
        Assert.Equal(gaps.Length, next);
        Assert.Equal(gaps.Length, h.World.Audio.Underruns);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(-500)]
    public void A_sound_card_clock_off_by_500_ppm_is_followed_over_a_long_song(double ppm)
    {
        using var h = new LevelHarness(Chart(), songLength: 152);
        h.Host.AudioSkewPpm = ppm;
        var frames = Run(h, 150f);
        Assert.True(frames > 140 * 120);
        // without following, the gap would have grown to 75 ms; song time has stretched with the music
        double expectedStretch = 150 * ppm * 1e-6;
        Assert.InRange(h.Now - (h.World.Time.timeSinceLevelLoad - 6 - 2 / 120.0), expectedStretch - 0.01, expectedStretch + 0.01);
    }
}
