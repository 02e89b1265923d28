using Driftline.Engine.Audio;
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

/// <summary>
/// A hit sound starts at the sample heard at the moment of its touch plus one constant delay,
/// whatever frame judged the touch and whichever device buffer it fell in.
/// </summary>
public class HitSoundTimingTests
{
    /// <summary>Steps until the mixer reports one more effect start; its first clock frame.</summary>
    private static long NextHitFrame(LevelHarness level, ref long count, int maxFrames = 2000)
    {
        var mixer = level.World.Audio;
        for (int i = 0; i < maxFrames; i++)
        {
            var timing = mixer.LastEffectTiming;
            if (timing.Count > count)
            {
                count = timing.Count;
                return timing.StartFrame;
            }
            level.Host.Step();
        }
        throw new Xunit.Sdk.XunitException("no hit sound started");
    }

    [Fact]
    public void Autoplay_hit_sounds_land_the_same_delay_after_each_note_whatever_the_frame_times()
    {
        var line = ChartText.Line.Still();
        for (int i = 0; i < 24; i++) line.Note(1, 1f + 0.37f * i);
        var chart = new ChartText();
        chart.Lines.Add(line);
        using var level = new LevelHarness(chart.ToString(), songLength: 12, autoplay: true);
        var random = new Random(5);
        var music = level.Parts.Control.audioPlayer!;
        var mixer = level.World.Audio;
        double delay = LevelInformation.HitSoundDelay(mixer);
        long count = mixer.LastEffectTiming.Count;

        level.RunTo(0.5f);
        var misses = new List<string>();
        foreach (var note in level.Parts.Info.chartNoteSortByTime)
        {
            // frames of 4 to 20 ms: the judging frame lands anywhere after the note, in any buffer
            level.Host.FrameTime = 0.004 + random.NextDouble() * 0.016;
            long frame = NextHitFrame(level, ref count);
            double heard = music.PositionAtClockFrame(frame)!.Value - level.Parts.Info.offset;
            double error = heard - (note.realTime + delay);
            if (Math.Abs(error) > 1.5 / Mixer.SampleRate) misses.Add($"{note.realTime:0.00}: {error * 1000:0.000} ms");
        }
        Assert.True(misses.Count == 0, "hit sounds off their note + delay: " + string.Join(", ", misses));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.9)]
    public void A_press_sounds_from_the_sample_heard_when_it_was_made_plus_the_delay(double intoFrame)
    {
        var chart = new ChartText();
        chart.Lines.Add(ChartText.Line.Still().Note(1, 2f));
        using var level = new LevelHarness(chart.ToString(), songLength: 6);
        var mixer = level.World.Audio;
        long count = mixer.LastEffectTiming.Count;
        level.RunUntilNextFrameReaches(2f);

        // the window reported the press part-way between the last frame and the next
        double pressed = level.Host.HostTime + intoFrame * level.Host.FrameTime;
        level.Down(0, 0, 0, pressed);
        long frame = NextHitFrame(level, ref count);

        double expected = mixer.HeardFrameAt(pressed) + LevelInformation.HitSoundDelay(mixer) * Mixer.SampleRate;
        Assert.InRange(frame, expected - 1, expected + 1);
        Assert.Equal(Judgement.Perfect, level.JudgementOf(level.Parts.Info.chartNoteSortByTime[0]));
    }
}
