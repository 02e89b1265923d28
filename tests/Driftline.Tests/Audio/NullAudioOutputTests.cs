/*
 * Runs a mixer on the null output against a stopwatch, then checks that disposing the output stops
 * the clock.
 */
using System.Diagnostics;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Outputs;

namespace Driftline.Tests.Audio;

public class NullAudioOutputTests
{
    [Fact]
    public void Clock_advances_at_real_time_pace_in_whole_periods()
    {
        // A real-time check by nature; the bound is generous so that a loaded machine passes.
        var mixer = new Mixer();
        var elapsed = Stopwatch.StartNew();
        using (var output = new NullAudioOutput(mixer, 256))
        {
            Assert.Equal("null", mixer.OutputName);
            while (elapsed.Elapsed < TimeSpan.FromMilliseconds(600)) Thread.Sleep(20);
            double clock = mixer.Clock;
            double wall = elapsed.Elapsed.TotalSeconds;
            // The clock may trail by 0.25 s, as whole periods and late threads hold it back, but
            // may lead by only 0.02 s, about three periods of 5.8 ms.
            Assert.InRange(clock, wall - 0.25, wall + 0.02);
            Assert.Equal(0, mixer.FramesRendered % 256);
        }
        double stopped = mixer.Clock;
        Thread.Sleep(50);
        Assert.Equal(stopped, mixer.Clock);
    }
}
