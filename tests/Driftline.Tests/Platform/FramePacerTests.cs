using Driftline.Platform.Timing;

namespace Driftline.Tests.Platform;

public class FramePacerTests
{
    private const double Period = 1.0 / 120;

    // A fake clock: every reading moves it on by 10 µs; a sleep overshoots by 0.3 ms.
    private sealed class Clock
    {
        public double Now;
        public readonly List<int> Sleeps = new();
        public double Read() => Now += 1e-5;
        public void Sleep(int ms) { Sleeps.Add(ms); Now += ms / 1000.0 + 0.0003; }
    }

    [Fact]
    public void Frames_start_on_a_fixed_schedule_however_long_their_work_took()
    {
        var clock = new Clock();
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        pacer.Wait(Period);
        double start = clock.Now;
        for (int k = 1; k <= 20; k++)
        {
            clock.Now += k % 3 == 0 ? 0.007 : 0.001; // uneven work
            pacer.Wait(Period);
            Assert.InRange(clock.Now - (start + k * Period), 0, 1e-4);
        }
        // sleeping only while more than the spin margin was left
        Assert.All(clock.Sleeps, ms => Assert.True(ms >= 1));
        Assert.NotEmpty(clock.Sleeps);
    }

    [Fact]
    public void A_stall_moves_the_schedule_instead_of_rushing_the_next_frames()
    {
        var clock = new Clock();
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        pacer.Wait(Period);
        pacer.Wait(Period);
        clock.Now += 0.25; // a long stall
        double before = clock.Now;
        pacer.Wait(Period);
        Assert.InRange(clock.Now - before, 0, 1e-4); // no waiting after a stall
        double restart = clock.Now;
        pacer.Wait(Period);
        Assert.InRange(clock.Now - restart, Period - 1e-4, Period + 1e-4); // then a whole period again
    }

    [Fact]
    public void A_rate_of_zero_does_not_wait()
    {
        var clock = new Clock();
        var pacer = new FramePacer(clock.Read, clock.Sleep);
        for (int i = 0; i < 5; i++) pacer.Wait(0);
        Assert.Empty(clock.Sleeps);
        Assert.InRange(clock.Now, 0, 1e-3);
    }
}
