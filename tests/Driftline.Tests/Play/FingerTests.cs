/*
 * Checks how FingerManagement turns raw touches into its list of fingers, with their phase,
 * movement and flick flag. Each test places or moves a touch on the headless host and then steps
 * it, because the list changes only when a frame runs. Flick tests depend on the threshold
 * flickJudgeSpeed, which comes from the display's dpi or from a fixed reference.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

public class FingerTests
{
    private static (HeadlessHost host, FingerManagement fm) Make(int fps = 60, float dpi = 380)
    {
        var host = new HeadlessHost(1920, 1080, dpi, fps: fps);
        new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var fm = new GameObject("fm").AddComponent<FingerManagement>();
        // One frame runs before any touch, so the camera and the finger manager are already going
        // when a test starts.
        host.Step();
        return (host, fm);
    }

    [Fact]
    public void First_frame_of_a_finger_and_the_index_shift_when_the_first_lifts()
    {
        var (host, fm) = Make();
        host.TouchDownWorld(7, new Vector2(1, 1));
        host.Step();
        var f = fm.fingers.Single();
        Assert.Equal((TouchPhase.Began, Vector2.Zero, true), (f.phase, f.nowMove, f.stoped));
        Assert.Equal(1f, f.nowPosition.X, 4);
        host.TouchDownWorld(9, new Vector2(-1, 0));
        host.Step();
        Assert.Equal(new[] { 7, 9 }, fm.fingers.Select(x => x.fingerId));
        host.TouchUp(7);
        host.Step();
        Assert.Equal(TouchPhase.Ended, fm.fingers[0].phase);
        // A lifted finger stays listed for one frame as Ended and is gone in the next. Finger 9
        // then moves from index 1 to 0, so an index must not be kept across frames; the finger id
        // is what lasts.
        host.Step();
        Assert.Equal(9, fm.fingers.Single().fingerId);
        Assert.Equal(0, fm.FindFingerIndexWithFingerId(9));
    }

    /// <summary>
    /// At 380 dpi the threshold is 0.06, so a flick needs a two-frame move of 0.3. Steps of 0.2
    /// give 0.2 and then 0.4, which passes in frame 2; steps of 0.1 never get beyond 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 2)]   // two-frame move 0.2 then 0.4: the flick starts in the second moving frame
    [InlineData(0.1f, -1)]  // two-frame move 0.2: never a flick
    public void Flick_starts_when_the_two_frame_move_reaches_five_times_the_threshold(float perFrame, int flickFrame)
    {
        var (host, fm) = Make(fps: 60);
        var p = new Vector2(0, 0);
        host.TouchDownWorld(1, p);
        // The finger rests first, so no earlier movement counts towards the first two-frame move.
        host.Step(3);
        int seen = -1;
        for (int i = 1; i <= 6; i++)
        {
            p.X += perFrame;
            host.TouchMoveWorld(1, p);
            host.Step();
            // Only the first frame with a flick is kept, and -1 stands for none.
            if (fm.fingers[0].isNewFlick && seen < 0) seen = i;
        }
        Assert.Equal(flickFrame, seen);
    }

    [Fact]
    public void A_straight_swipe_gives_one_flick_and_a_sharp_turn_another()
    {
        var (host, fm) = Make(fps: 60);
        var p = Vector2.Zero;
        host.TouchDownWorld(1, p);
        host.Step(2);
        int flicks = 0;
        void Go(Vector2 step, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                p += step;
                host.TouchMoveWorld(1, p);
                host.Step();
                if (fm.fingers[0].isNewFlick)
                {
                    flicks++;
                    fm.fingers[0].isNewFlick = false; // consumed, as a claim does
                }
            }
        }
        Go(new Vector2(0.3f, 0), 8);
        Assert.Equal(1, flicks);
        // The finger turns round without lifting, so the second flick comes from the change of
        // direction alone.
        Go(new Vector2(-0.3f, 0), 8);
        Assert.Equal(2, flicks);
    }

    [Theory]
    [InlineData(true, 96f, 0.06f * 96 / 380)]  // a touch screen: the display's dpi
    [InlineData(false, 96f, 0.06f)]            // a mouse: the reference phone's share of the screen
    public void The_flick_threshold_follows_the_display_for_touch_and_the_reference_for_a_mouse(bool touch, float dpi, float threshold)
    {
        var host = new HeadlessHost(1920, 1080, dpi);
        // Set before the component exists, so the threshold is worked out for the chosen kind of
        // input.
        host.World.Platform.hasTouchScreen = touch;
        var fm = new GameObject(host.World, "f").AddComponent<FingerManagement>();
        host.Step();
        Assert.Equal(threshold, fm.flickJudgeSpeed, 5);
    }

    /// <summary>
    /// The threshold scales with dpi and is 0 here, so even a finger that has not moved reaches it.
    /// </summary>
    [Fact]
    public void At_zero_dpi_every_finger_flicks_in_its_first_frame()
    {
        var (host, fm) = Make(dpi: 0);
        host.TouchDownWorld(1, Vector2.Zero);
        host.Step();
        Assert.True(fm.fingers[0].isNewFlick);
    }
}
