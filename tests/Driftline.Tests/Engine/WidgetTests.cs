/*
 * Checks the slider's value rules and the animator's state changes. The slider is used alone, with
 * no host, while the animator needs a HeadlessHost because its transitions and state times advance
 * with the frames.
 */
using Driftline.Engine.Animation;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Ui;

namespace Driftline.Tests.Engine;

public class WidgetTests
{
    [Theory]
    [InlineData(false, 0.25f, 0.25f)]
    [InlineData(false, 5f, 1f)]
    [InlineData(false, -3f, 0f)]
    [InlineData(true, 0.6f, 1f)]
    public void Slider_clamps_to_its_range_and_rounds_whole_numbers(bool whole, float set, float expected)
    {
        var s = new UiSlider { minValue = 0, maxValue = 1, wholeNumbers = whole };
        s.value = set;
        Assert.Equal(expected, s.value);
    }

    [Fact]
    public void Slider_change_event_fires_only_on_a_real_change()
    {
        var s = new UiSlider { minValue = -200, maxValue = 200, wholeNumbers = true };
        var seen = new List<float>();
        s.onValueChanged += seen.Add;
        // 10.2 rounds to 10 and fires; setting 10 again changes nothing. 500 is clamped to 200 and
        // fires, after which 300 clamps to the same 200 and stays silent. The last call sets the
        // value without an event.
        s.value = 10.2f;
        s.value = 10f;
        s.value = 500f;
        s.value = 300f;
        s.SetValueWithoutNotify(3);
        Assert.Equal(new[] { 10f, 200f }, seen);
    }

    [Fact]
    public void Animator_follows_bool_and_trigger_parameters()
    {
        var host = new HeadlessHost();
        float shown = -1;
        // Each state's callback gets its progress from 0 to 1, not seconds. The transition to
        // flash names no From state, and here it is taken from "up".
        var ctrl = new AnimatorController("down")
            .Add(new AnimState("down", 0.5f, (_, t) => shown = 1 - t))
            .Add(new AnimState("up", 0.5f, (_, t) => shown = t))
            .Add(new AnimState("flash", 0.1f, (_, _) => shown = 9))
            .Add(new AnimTransition { From = "down", To = "up", Bools = new[] { ("load", true) } })
            .Add(new AnimTransition { From = "up", To = "down", Bools = new[] { ("load", false) } })
            .Add(new AnimTransition { To = "flash", Trigger = "Over" });
        var a = new GameObject("a").AddComponent(new Animator { controller = ctrl });
        host.Step();
        Assert.Equal("down", a.currentState);
        a.SetBool("load", true);
        // 60 steps of 1/120 s make 0.5 s, the full length of "up", so its progress reaches 1.
        host.Step(60);
        Assert.Equal("up", a.currentState);
        Assert.Equal(1f, shown, 5);
        a.SetTrigger("Over");
        host.Step();
        Assert.Equal("flash", a.currentState);
        // Taking the transition uses up the trigger, so it cannot fire twice.
        Assert.False(a.IsTriggerSet("Over"));
        // Play applies the state at the given progress at once; no step is needed before shown
        // changes.
        a.Play("up", 0.5f);
        Assert.Equal(0.5f, shown);
    }
}
