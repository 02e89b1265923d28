/*
 * Checks that the clock calibration belongs to a world and that the current world belongs to a
 * thread, so hosts can be used side by side without mixing their state.
 */
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Game.Shared;

namespace Driftline.Tests.Shared;

public class PerWorldStateTests
{
    /// <summary>
    /// World b's clock stands five hours ahead. If calibration were shared, calibrating b would
    /// shift a's time when a becomes current again.
    /// </summary>
    [Fact]
    public void Each_world_keeps_its_own_wall_clock_and_calibration()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        var start = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local);
        SystemTime.UseClock(a.World, () => start.AddSeconds(a.World.Time.time));
        SystemTime.UseClock(b.World, () => start.AddHours(5));

        World.Current = a.World;
        a.Step(120);
        SystemTime.Calibration();
        double aSeen = SystemTime.timeSinceLevelLoad;

        World.Current = b.World;
        SystemTime.Calibration();

        World.Current = a.World;
        Assert.Equal(aSeen, SystemTime.timeSinceLevelLoad);
        Assert.Equal(a.World.Time.timeSinceLevelLoad, SystemTime.timeSinceLevelLoad, 6);
    }

    [Fact]
    public void The_current_world_belongs_to_the_thread_that_made_it_current()
    {
        var host = new HeadlessHost();
        // Starts as a real world, so that the null afterwards proves the other thread ran and
        // found none.
        World? seen = host.World;
        var other = new Thread(() => seen = World.Current);
        other.Start();
        other.Join();
        Assert.Null(seen);
        Assert.Same(host.World, World.Current);
    }
}
