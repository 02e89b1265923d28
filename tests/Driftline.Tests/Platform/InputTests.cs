/*
 * Checks how raw mouse, touch screen and window state becomes the engine's touches and application
 * reports. The pointer tests make their own PointerFingers and call Update once per simulated
 * frame; it remembers the fingers of the frame before, so the order of the calls is part of what
 * is tested. Frame turns the touches of one call into a single string to compare. The remaining
 * tests read symbols from the shipped library's bytes, parse device listings, and record what a
 * Behaviour hears as the window's focus and minimised flags change.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Platform.Input;

namespace Driftline.Tests.Platform;

public class InputTests
{
    /// <summary>
    /// Writes touches as id:phase@x,y in the order Update returned them, so the order is asserted
    /// too and a frame without touches gives an empty string.
    /// </summary>
    private static string Frame(PointerFingers fingers, bool mouse, Vector2 at, bool[]? events = null, TouchPoint[]? touches = null) =>
        string.Join(" ", fingers.Update(events ?? Array.Empty<bool>(), mouse, at, touches ?? Array.Empty<TouchPoint>())
            .Select(t => $"{t.fingerId}:{t.phase}@{t.position.X},{t.position.Y}"));

    [Fact]
    public void The_mouse_button_is_a_finger_through_every_phase()
    {
        var f = new PointerFingers();
        Assert.Equal("", Frame(f, false, new(5, 5)));
        Assert.Equal("0:Began@10,20", Frame(f, true, new(10, 20)));
        Assert.Equal("0:Stationary@10,20", Frame(f, true, new(10, 20)));
        Assert.Equal("0:Moved@12,20", Frame(f, true, new(12, 20)));
        // The button is let go at 30,30, yet the finger ends where it was last held, at 12,20.
        Assert.Equal("0:Ended@12,20", Frame(f, false, new(30, 30)));
        Assert.Equal("", Frame(f, false, new(30, 30)));
    }

    [Fact]
    public void A_press_keeps_the_moment_the_window_reported_it()
    {
        var f = new PointerFingers();
        // two clicks between frames: each finger begins at its own press's time
        var touches = f.Update([true, false, true, false], false, new(4, 4), [], [10.25, 10.26, 10.3, 10.31]);
        // Events 0 and 2 are the presses, so their times are expected; 10.26 and 10.31 belong to
        // releases and begin no finger.
        Assert.Equal([10.25, 10.3], touches.Select(t => t.time));
        // a press seen only in the button's state has no moment of its own
        f.Update([], false, new(4, 4), []);
        // The update before this one ends both clicks' fingers, so Single meets only the new
        // press. IsNaN is needed because NaN does not equal itself under ==.
        Assert.True(double.IsNaN(f.Update([], true, new(4, 4), []).Single().time));
    }

    [Theory]
    // a click inside one frame: the state reads "up" both times, the events still tell
    [InlineData(new[] { true, false }, false, "0:Began@4,4", "0:Ended@4,4")]
    // released and pressed again inside one frame: the first finger ends, a second one begins
    [InlineData(new[] { false, true }, true, "0:Ended@4,4 1:Began@4,4", "1:Stationary@4,4")]
    // two whole clicks inside one frame: both begin (the second under the other id)
    [InlineData(new[] { true, false, true, false }, false, "0:Began@4,4 1:Began@4,4", "0:Ended@4,4 1:Ended@4,4")]
    public void Presses_between_two_frames_are_never_lost(bool[] events, bool downAfter, string first, string second)
    {
        var f = new PointerFingers();
        // A first event of "up" is only possible if the button was already held, so that case
        // starts with two held frames, which take finger 0 from Began to Stationary.
        bool startDown = !events[0];
        if (startDown) { Frame(f, true, new(4, 4)); Frame(f, true, new(4, 4)); }
        Assert.Equal(first, Frame(f, downAfter, new(4, 4), events));
        // No events are passed here: a finger that began and was released in the last frame
        // reports its Ended only now, so both phases are seen.
        Assert.Equal(second, Frame(f, downAfter, new(4, 4)));
    }

    [Fact]
    public void The_window_library_shipped_has_the_event_functions_the_host_chains_onto()
    {
        var lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        string[] names = { "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback" };
        var found = NativeSymbols.ReadSymbols(File.ReadAllBytes(lib), names);
        Assert.NotNull(found);
        // A symbol counts as found only with a value above zero; the name is the failure message,
        // to tell which one is missing.
        Assert.All(names, n => Assert.True(found!.TryGetValue(n, out long at) && at > 0, n));
        Assert.Null(NativeSymbols.ReadSymbols(new byte[64], names)); // not an ELF file
    }

    /// <summary>
    /// PROP is a bit mask: 2 sets the direct bit, while 5 sets bits 0 and 2 only, so the touchpad
    /// is refused although its ABS value equals the touch screen's.
    /// </summary>
    [Theory]
    [InlineData("I: Bus=0018\nB: PROP=2\nB: ABS=6608003\n", true)]   // a touch screen
    [InlineData("I: Bus=0018\nB: PROP=5\nB: ABS=6608003\n", false)]  // a touchpad (pointer, buttonpad)
    [InlineData("I: Bus=0003\nB: PROP=0\nB: REL=143\n", false)]      // a mouse
    public void A_touch_screen_is_a_direct_device_with_absolute_axes(string devices, bool touch) =>
        Assert.Equal(touch, TouchScreenProbe.Parse(devices));

    [Fact]
    public void Touch_screen_contacts_are_offset_so_they_never_meet_the_mouse_or_keys()
    {
        var f = new PointerFingers();
        Assert.Equal("100:Began@10,10 101:Began@20,20", Frame(f, false, default, touches: new[] { new TouchPoint(0, new(10, 10)), new TouchPoint(1, new(20, 20)) }));
        // The contacts arrive in reverse order but are matched by id: contact 0 moved from 10,10
        // to 11,10, and 100 is still reported before 101.
        Assert.Equal("100:Moved@11,10 101:Stationary@20,20", Frame(f, false, default, touches: new[] { new TouchPoint(1, new(20, 20)), new TouchPoint(0, new(11, 10)) }));
        // A contact missing from the list has been lifted, and ends at its last known position.
        Assert.Equal("100:Stationary@11,10 101:Ended@20,20", Frame(f, false, default, touches: new[] { new TouchPoint(0, new(11, 10)) }));
        Assert.Equal("100:Ended@11,10", Frame(f, false, default));
    }

    /// <summary>
    /// Keeps both kinds of report in one list, so their order relative to each other can be
    /// checked.
    /// </summary>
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

        // By update: the first reports nothing, the second "blur", the repeated third nothing, the
        // fourth "focus". Minimising counts as losing focus even with the flag still true, giving
        // "blur" then "pause"; restoring undoes them in reverse, "resume" then "focus".
        Assert.Equal(new[] { "blur", "focus", "blur", "pause", "resume", "focus" }, rec.Reports);
    }
}
