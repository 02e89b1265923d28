using System.Numerics;
using Driftline.Engine.Audio;
using Driftline.Engine.Input;
using Driftline.Engine.Ui;
using Driftline.Game.Carrier;
using Driftline.Game.Menus.Practice;
using Driftline.Game.Persistence;
using Driftline.Game.Shared;
using Driftline.Tests.Play;

namespace Driftline.Tests.Menus.Practice;

/// <summary>The practice screen end to end: the strip drawn from the chart, the handles by mouse and keys, the speed, and the loop it starts.</summary>
public sealed class PracticeScreenTests
{
    // 120 bpm: a beat is 0.5 s; notes every beat from 4 s to 20 s, and a dense run from 10 s to 12 s
    private static string Chart()
    {
        var c = new ChartText();
        var line = ChartText.Line.Still();
        for (float t = 4; t <= 20; t += 0.5f) line.Note(1, t);
        for (float t = 10.125f; t < 12; t += 0.25f) line.Note(1, t, x: 2);
        c.Lines.Add(line);
        return c.ToString();
    }

    private static MenuRig Open()
    {
        var rig = new MenuRig(SceneNames.Practice, prefs: () => SaveManagement.SaveInt(PrefKeys.IsFirstRun, 1));
        rig.Carrier.TakeSong(AudioClip.Silence("song", 30), null, null, Chart(), "Test Song", "HD", "HD");
        rig.World.Scenes.LoadNow(SceneNames.Practice);
        rig.Host.Step(2);
        return rig;
    }

    private static string Shown(MenuRig rig, string name) =>
        rig.World.Objects.First(o => o.name == name && o.GetComponent<UiText>() != null).GetComponent<UiText>()!.text;

    private static Vector2 Pixel(UiRect strip, float fraction) =>
        new Vector2(strip.Box.x + fraction * strip.Box.width, strip.Box.Center.Y) * (720f / 1080f);

    [Fact]
    public void The_strip_shows_where_the_notes_are_and_starts_on_the_whole_song()
    {
        using var rig = Open();
        var control = rig.Find<PracticeControl>();
        var strip = control.strip!;
        // the tallest bar is in the dense run, 10–12 s of the 30 s strip
        var bars = rig.World.Objects.Where(o => o.name == "Bar").Select(o => o.GetComponent<UiRect>()!).ToList();
        Assert.NotEmpty(bars);
        var tallest = bars.MaxBy(b => b.sizeDelta.Y)!;
        Assert.InRange(tallest.anchorMin.X * 30f, 9.9f, 12f);
        Assert.DoesNotContain(bars, b => b.anchorMin.X * 30f < 3.5f); // nothing before the first note
        Assert.Equal((3.5f, 20.5f), (control.a, control.b));
        Assert.Equal("A 0:03.5 · B 0:20.5 · 17.0 s · 41 notes", Shown(rig, "Part"));
        Assert.Equal("1.00×", Shown(rig, "Speed"));
        Assert.Contains("slower, they are wider", Shown(rig, "Windows"));
    }

    [Fact]
    public void The_mouse_drags_the_nearer_handle_onto_beats_and_the_keys_move_the_focused_one()
    {
        using var rig = Open();
        var control = rig.Find<PracticeControl>();
        var strip = control.strip!;
        // pressed near A, dragged to a third of the way (10 s) and a bit: A lands on the nearest beat
        rig.Host.Mouse(Pixel(strip, 0.12f), true);
        rig.Host.Step();
        rig.Host.Mouse(Pixel(strip, 10.13f / 30f), true);
        rig.Host.Step();
        rig.Host.Mouse(Pixel(strip, 10.13f / 30f), false);
        rig.Host.Step();
        Assert.Equal(10f, control.a, 0.001f);
        Assert.Equal(0, control.focus);
        // pressed nearer B: B comes to it
        rig.Host.Mouse(Pixel(strip, 0.55f), true);
        rig.Host.Step();
        rig.Host.Mouse(Pixel(strip, 0.55f), false);
        rig.Host.Step();
        Assert.Equal((10f, 16.5f, 1), (control.a, control.b, control.focus));

        // keys: Left a beat, Shift+Left a bar; Tab gives A the keys; A never reaches B
        rig.Press(Key.Left);
        rig.Press(Key.Left, held: Key.Shift);
        Assert.Equal(14f, control.b, 0.001f);
        rig.Press(Key.Tab);
        for (int i = 0; i < 12; i++) rig.Press(Key.Right);
        Assert.Equal((0, 13.5f), (control.focus, control.a));
        Assert.Equal("A 0:13.5 · B 0:14.0 · 0.5 s · 2 notes", Shown(rig, "Part"));
    }

    [Fact]
    public void The_speed_steps_by_keys_and_buttons_within_its_range_and_Enter_starts_the_loop_there()
    {
        using var rig = Open();
        var control = rig.Find<PracticeControl>();
        for (int i = 0; i < 12; i++) rig.Press(Key.Down);
        Assert.Equal(0.5f, control.rate, 0.0001f);
        Assert.Contains("2 times as wide", Shown(rig, "Windows"));
        rig.World.Objects.First(o => o.name == "Faster").GetComponent<UiButton>()!.Click();
        rig.Host.Step();
        Assert.Equal("0.55×", Shown(rig, "Speed"));
        for (int i = 0; i < 30; i++) rig.Press(Key.Up);
        Assert.Equal(1.5f, control.rate, 0.0001f);

        control.MoveHandle(0, 10f);
        control.MoveHandle(1, 12f);
        rig.Press(Key.Enter);
        rig.Host.Step();
        Assert.Equal(SceneNames.Level, rig.Scene);
        var carrier = rig.Carrier;
        Assert.Equal((PlayKind.Practice, true, 1.5f), (carrier.kind, carrier.loopSection, carrier.rate));
        Assert.Equal(new Driftline.Game.Charts.ChartSection(10f, 12f), carrier.section);
    }

    [Fact]
    public void On_a_narrower_window_the_strip_keeps_clear_of_the_edges_and_the_handles_keep_their_times()
    {
        using var rig = Open();
        var control = rig.Find<PracticeControl>();
        control.MoveHandle(0, 10f);
        rig.Host.Resize(960, 720); // 4:3: 1440 units wide
        rig.Host.Step(2);
        var box = control.strip!.Box;
        Assert.Equal((120f, 1200f), (box.x, box.width));
        // handle A still stands at 10 s of the 30 s strip, and a bar at its share
        Assert.Equal(box.x + box.width / 3f, control.handleA!.Box.Center.X, 0.5f);
        var bar = rig.World.Objects.First(o => o.name == "Bar").GetComponent<UiRect>()!;
        Assert.Equal(box.x + bar.anchorMin.X * box.width + 1f, bar.Box.x, 0.5f);
    }

    [Fact]
    public void A_part_without_notes_is_refused_on_the_screen_and_Escape_goes_back()
    {
        using var rig = Open();
        var control = rig.Find<PracticeControl>();
        control.MoveHandle(0, 0f);
        control.MoveHandle(1, 2f);
        rig.Press(Key.Enter);
        Assert.Equal(SceneNames.Practice, rig.Scene);
        Assert.Equal("This part has no notes: move A or B.", Shown(rig, "Message"));
        rig.Press(Key.Escape);
        rig.Host.StepSeconds(1);
        Assert.Contains(SceneNames.LoadLevelselect, rig.Loaded);
    }
}
