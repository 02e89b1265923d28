using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Platform.Input;

namespace Driftline.Tests.Platform;

public class InputTests
{
    private static readonly bool[] NoKeys = new bool[5];

    private static string Frame(PointerFingers fingers, bool mouse, Vector2 at, bool[]? keys = null, bool[]? tapped = null, TouchPoint[]? touches = null) =>
        string.Join(" ", fingers.Update(mouse, at, keys ?? NoKeys, tapped ?? NoKeys, touches ?? Array.Empty<TouchPoint>())
            .Select(t => $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}"));

    [Fact]
    public void The_mouse_button_is_finger_zero_through_every_phase()
    {
        var f = new PointerFingers();
        Assert.Equal("", Frame(f, false, new(5, 5)));
        Assert.Equal("0:Began@10,20", Frame(f, true, new(10, 20)));
        Assert.Equal("0:Stationary@10,20", Frame(f, true, new(10, 20)));
        Assert.Equal("0:Moved@12,20", Frame(f, true, new(12, 20)));
        Assert.Equal("0:Ended@12,20", Frame(f, false, new(30, 30)));
        Assert.Equal("", Frame(f, false, new(30, 30)));
    }

    [Fact]
    public void Finger_keys_are_their_own_fingers_held_at_the_cursor()
    {
        var f = new PointerFingers();
        var keys = new bool[5];
        keys[0] = true; // D
        Assert.Equal("1:Began@50,60", Frame(f, false, new(50, 60), keys));
        keys[3] = true; // K and the mouse join: a chord, listed in the order the fingers went down
        Assert.Equal("1:Moved@55,60 0:Began@55,60 4:Began@55,60", Frame(f, true, new(55, 60), keys));
        keys[0] = false;
        Assert.Equal("1:Ended@55,60 0:Stationary@55,60 4:Stationary@55,60", Frame(f, true, new(55, 60), keys));
        Assert.Equal("0:Ended@55,60 4:Moved@70,65", Frame(f, false, new(70, 65), keys)); // a held key follows the cursor
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_still_begins_and_ends()
    {
        var f = new PointerFingers();
        var tapped = new bool[5];
        tapped[4] = true; // Space
        Assert.Equal("5:Began@1,2", Frame(f, false, new(1, 2), NoKeys, tapped));
        Assert.Equal("5:Ended@1,2", Frame(f, false, new(1, 2)));
        Assert.Equal("", Frame(f, false, new(1, 2)));
    }

    [Fact]
    public void Touch_screen_contacts_are_offset_so_they_never_meet_the_mouse_or_keys()
    {
        var f = new PointerFingers();
        Assert.Equal("100:Began@10,10 101:Began@20,20", Frame(f, false, default, touches: new[] { new TouchPoint(0, new(10, 10)), new TouchPoint(1, new(20, 20)) }));
        Assert.Equal("100:Moved@11,10 101:Stationary@20,20", Frame(f, false, default, touches: new[] { new TouchPoint(1, new(20, 20)), new TouchPoint(0, new(11, 10)) }));
        Assert.Equal("100:Stationary@11,10 101:Ended@20,20", Frame(f, false, default, touches: new[] { new TouchPoint(0, new(11, 10)) }));
        Assert.Equal("100:Ended@11,10", Frame(f, false, default));
    }

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Reports = new();
        public override void OnApplicationFocus(bool focused) => Reports.Add(focused ? "focus" : "blur");
        public override void OnApplicationPause(bool paused) => Reports.Add(paused ? "pause" : "resume");
    }

    [Fact]
    public void Focus_and_minimising_become_focus_and_pause_reports_on_changes_only()
    {
        var host = new HeadlessHost();
        var rec = new GameObject(host.World, "r").AddComponent<Recorder>();
        var reporter = new AppStateReporter();

        reporter.Update(host.World, windowFocused: true, minimised: false);
        reporter.Update(host.World, windowFocused: false, minimised: false);
        reporter.Update(host.World, windowFocused: false, minimised: false);
        reporter.Update(host.World, windowFocused: true, minimised: false);
        reporter.Update(host.World, windowFocused: true, minimised: true); // some systems keep the focus flag
        reporter.Update(host.World, windowFocused: true, minimised: false);

        Assert.Equal(new[] { "blur", "focus", "blur", "pause", "resume", "focus" }, rec.Reports);
    }
}
