/*
 * Checks how TouchTracker turns presses, moves and lifts between frames into one phase per finger,
 * with NextFrame called once per frame. Moved and Ended last for a single frame: finger 2 is
 * Stationary next time, and finger 1 is gone.
 */
using System.Numerics;
using Driftline.Engine.Input;

namespace Driftline.Tests.Engine;

public class TouchTrackerTests
{
    private static string Frame(TouchTracker t) => string.Join(" ", t.NextFrame().Select(x => $"{x.fingerId}:{x.phase}"));

    [Fact]
    public void Phases_follow_each_finger_in_press_order_and_a_finger_down_again_starts_anew()
    {
        var t = new TouchTracker();
        for (int id = 1; id <= 3; id++) t.Down(id, Vector2.Zero);
        Assert.Equal("1:Began 2:Began 3:Began", Frame(t));

        t.Move(2, Vector2.One);
        t.Up(1);
        Assert.Equal("1:Ended 2:Moved 3:Stationary", Frame(t));
        Assert.False(t.IsPending(1));

        t.Up(3);
        t.Down(3, Vector2.One);   // lifted and pressed again between two frames: a new touch at the end
        Assert.True(t.IsDown(3));
        Assert.Equal("2:Stationary 3:Began", Frame(t));
        Assert.Equal(2, t.Count);
    }
}
