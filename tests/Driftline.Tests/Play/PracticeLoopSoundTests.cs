using Driftline.Engine.Audio;
using Driftline.Game.Carrier;
using Driftline.Game.Charts;
using Xunit.Abstractions;

namespace Driftline.Tests.Play;

/// <summary>
/// A practised part looped ten times at a speed, heard through the headless host's sound device (which runs at
/// its own pace): the notes' song time keeps to the music heard at every frame, and what the device plays never
/// falls silent or jumps where the loop wraps and the level reloads.
/// </summary>
public sealed class PracticeLoopSoundTests(ITestOutputHelper output)
{
    private const float From = 4f, To = 8f, Length = 20f, Amplitude = 0.3f;

    // a tone gliding from 300 Hz up (its phase where the loop ends unlike where it starts), so the sound where the loop ends is nothing like where it starts
    private static float Frequency(double t) => (float)(300.3 + 40 * t);

    private static AudioClip Glide()
    {
        int frames = (int)(Length * Mixer.SampleRate);
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)Mixer.SampleRate;
            samples[2 * i] = samples[2 * i + 1] = Amplitude * (float)Math.Sin(2 * Math.PI * (300.3 * t + 20 * t * t));
        }
        return new AudioClip("glide", samples);
    }

    private static string Chart()
    {
        var c = new ChartText();
        var line = ChartText.Line.Still();
        for (float t = 1; t < 19; t += 0.5f) line.Note(1, t);
        c.Lines.Add(line);
        return c.ToString();
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.75f, false)]
    [InlineData(1.25f, false)]
    // with the pitch kept the stretch, made on a worker, comes in at the start of some pass: the music changes there
    [InlineData(0.75f, true)]
    public void Ten_loops_keep_the_notes_within_2_ms_of_the_music_with_no_gap_or_jump_at_the_loop_point(float rate, bool keepPitch)
    {
        var kept = 0;
        using var h = new LevelHarness(Chart(), songLength: Length, rate: rate, kind: PlayKind.Practice, song: Glide(),
            loop: new ChartSection(From, To), sectionLooped: (_, _) => kept++,
            prefs: _ => Driftline.Game.Persistence.SaveManagement.SaveBool(Driftline.Game.Persistence.PrefKeys.KeepPitch, keepPitch));
        h.Host.AudioSkewPpm = 300; // the sound card's crystal runs fast

        // what the device plays, mono: the longest run of near silence and the largest step between samples
        bool sounding = false;
        int quiet = 0, longestQuiet = 0;
        float last = 0, largestStep = 0;
        h.Host.AudioPlayed = samples =>
        {
            for (int i = 0; i < samples.Length; i += 2)
            {
                float x = samples[i];
                if (!sounding && Math.Abs(x) < 1e-3f) continue; // before the music first sounds
                if (sounding) largestStep = Math.Max(largestStep, Math.Abs(x - last));
                sounding = true;
                last = x;
                quiet = Math.Abs(x) < 1e-3f ? quiet + 1 : 0;
                longestQuiet = Math.Max(longestQuiet, quiet);
            }
        };

        double worst = 0;
        float wrapsAt = 0;
        int stretchedPasses = 0;
        int frames = 0, unheard = 0, passes = 0;
        var pass = h.Parts;
        while (kept < 10)
        {
            h.Host.Step();
            if (h.Parts != pass) { pass = h.Parts; passes++; }
            var progress = h.Progress;
            if (progress.loop is not { } loop || !progress.clock.started) continue;
            frames++;
            wrapsAt = loop.to;
            if (loop.music != h.Carrier.song && progress.nowTime < loop.from + 0.01f) stretchedPasses++;
            if (progress.audioPlayer?.heardTime is not { } heard) { unheard++; continue; }
            // the frame the music wraps may still be the ending pass's: its song time then lies a loop's length on
            double error = loop.from + heard - progress.nowTime;
            error -= Math.Round(error / loop.length) * loop.length;
            worst = Math.Max(worst, Math.Abs(error));
            Assert.True(frames < 200_000, "the loop never came round ten times");
        }

        // the highest pitch the loop plays at this speed sets how far one sample may step from the last
        float ownStep = Amplitude * 2 * MathF.PI * Frequency(wrapsAt + 0.1f) * rate / Mixer.SampleRate;
        output.WriteLine($"rate {rate}, keep pitch {keepPitch}: {passes} reloads, {frames} frames, worst |song time - music| {worst * 1000:0.000} ms, " +
            $"{unheard} frames without a heard position; longest quiet {longestQuiet * 1000.0 / Mixer.SampleRate:0.00} ms; " +
            $"largest step {largestStep:0.0000} against the tone's own {ownStep:0.0000}; passes on the stretch {stretchedPasses}");
        Assert.Equal(10, passes);
        Assert.True(worst <= 0.002, $"song time strayed {worst * 1000:0.000} ms from the music");
        Assert.True(unheard <= 2 * passes + 4, $"{unheard} frames had no heard music");
        Assert.True(longestQuiet * 1000.0 / Mixer.SampleRate < 1.0, $"a gap of {longestQuiet} samples");
        if (!keepPitch) Assert.True(largestStep <= 1.5f * ownStep, $"a step of {largestStep} where the tone steps {ownStep}: a click");
    }

    [Fact]
    public void A_pause_inside_a_pass_resumes_with_the_loop_in_step()
    {
        using var h = new LevelHarness(Chart(), songLength: Length, rate: 0.75f, kind: PlayKind.Practice, song: Glide(),
            loop: new ChartSection(From, To), prefs: _ => Driftline.Game.Persistence.SaveManagement.SaveBool(Driftline.Game.Persistence.PrefKeys.KeepPitch, false));
        h.RunTo(From + 1f);
        h.Progress.Play(false);
        h.Host.StepSeconds(1);
        float paused = h.Now;
        h.Progress.Play(true);
        h.Host.StepSeconds(3.2); // the resume countdown
        Assert.True(h.Progress.isPlaying);
        Assert.InRange(h.Now, paused, paused + 0.25f);
        int heard = 0;
        var pass = h.Parts;
        for (int i = 0; i < 120 && h.Parts == pass; i++)
        {
            h.Host.Step();
            if (h.Progress.audioPlayer?.heardTime is not { } at) continue;
            heard++;
            Assert.InRange(h.Progress.loop!.from + at - h.Now, -0.002, 0.002);
        }
        Assert.True(heard > 100, $"the music was heard in {heard} frames");
    }
}
