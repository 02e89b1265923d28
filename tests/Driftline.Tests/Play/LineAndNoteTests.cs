/*
 * Checks where judge lines and notes are placed, how they look and when they appear, on a level
 * running in LevelHarness. Each test writes a chart with ChartText, steps the host to a chosen
 * frame and reads transforms, sprites or line state straight from the world. Event times in the
 * charts are in chart units, seconds * bpm / 1.875, so one second at 120 bpm is 64 units, while
 * notes are given in seconds. The exact frame matters in many tests, because objects are updated
 * once per step and may read values set in the step before.
 */
using System.Numerics;
using Driftline.Engine.Rendering;
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

public class LineAndNoteTests
{
    [Fact]
    public void Each_line_shows_its_own_place_angle_and_alpha_in_the_frame_it_appears()
    {
        var c = new ChartText();
        var l = new ChartText.Line();
        // An end of 1e6 units lies far beyond the song, so a single event holds for the whole
        // test.
        l.Speed.Add((0, 1e6f, 1));
        l.Alpha.Add((0, 1e6f, 0.4f, 0.4f));
        l.Move.Add((0, 1e6f, 700260, 700260)); // to the right of the centre
        l.Rotate.Add((0, 1e6f, 30, 30));
        l.Note(1, 5f);
        c.Lines.Add(l);
        using var h = new LevelHarness(c.ToString());
        var retry = h.World.Scenes; // a retry builds the lines again, the same way
        retry.LoadScene(Driftline.Game.Play.LevelScene.Name);
        h.Host.Step(); // the old level goes
        // Stops in the very frame that creates the lines. One more step would let a later update
        // put right a wrong first frame, and the test would miss it.
        for (int i = 0; i < 5 && h.Parts.Info.judgeLines.Count == 0; i++) h.Host.Step();
        var line = h.Line(0); // as drawn in the frame that created it
        Assert.Equal(30f, line.theta);
        Assert.True(line.transform.localPosition.X > 1f);
        Assert.Equal(0.4f, line.judgeLineDisappear!.GetComponent<SpriteRenderer>()!.color.a, 3);
    }

    [Fact]
    public void The_level_is_prepared_for_the_live_screen_and_follows_a_change_of_shape()
    {
        var c = new ChartText();
        var l = new ChartText.Line();
        l.Speed.Add((0, 1e6f, 1));
        l.Alpha.Add((0, 1e6f, 1, 1));
        l.Move.Add((0, 1e6f, 800260, 800260)); // right of the centre
        l.Rotate.Add((0, 1e6f, 0, 0));
        l.Note(1, 8f, x: 8f);
        c.Lines.Add(l);
        using var h = new LevelHarness(c.ToString(), width: 1280, height: 1024); // 5:4 from the start
        var note = h.Parts.Info.chartNoteSortByTime[0];
        // The view is 5 units high on each side of the centre, so at 5:4 it is 6.25 wide on each
        // side. The note's x of 8 would be off screen unless it were drawn in.
        float halfWidth = 5f * 1280 / 1024;
        Assert.InRange(note.positionX, 0, halfWidth);
        h.RunTo(1f);
        float lineX54 = h.Line(0).transform.localPosition.X;
        Assert.InRange(lineX54, 0, halfWidth);

        h.Host.Resize(1920, 1080); // the window goes 16:9 mid-level
        h.Host.Step();
        h.Host.Step();
        // At 16:9 the half width is about 8.89, so the note is back at the x the chart gave it.
        Assert.Equal(8f, note.positionX, 3);
        Assert.True(h.Line(0).transform.localPosition.X > lineX54);
        h.Host.Resize(1024, 768); // and 4:3
        h.Host.Step();
        // At 4:3 the half width is about 6.67, again less than 8, so the note has to move in once
        // more.
        Assert.InRange(note.positionX, 0, 5f * 1024 / 768);
        Assert.InRange(h.Line(0).transform.localPosition.X, 0, 5f * 1024 / 768);
    }

    [Fact]
    public void A_line_past_its_last_speed_event_keeps_that_speed_so_later_notes_arrive()
    {
        var c = new ChartText();
        var l = ChartText.Line.Still();
        l.Speed.Clear();
        // 2 * 120 / 1.875 = 128 units.
        l.Speed.Add((0, 2 * 120 / 1.875f, 1)); // speed 1 for the first 2 s only
        l.Note(1, 5f);
        c.Lines.Add(l);
        using var h = new LevelHarness(c.ToString(), songLength: 8);
        h.RunTo(4f);
        // The floor position adds up speed over time: 4 means that speed 1 went on after the
        // event, where a stopped line would still be at 2.
        Assert.Equal(4f, h.Parts.Info.floorPositions[0], 2);
        h.RunTo(6f);
        // Nobody touches the note at 5 s, so it must be a miss by 6 s. A note that never arrived
        // would have no judgement and give null.
        Assert.Equal(Driftline.Game.Play.Judgement.Miss, h.JudgementOf(h.Parts.Info.chartNoteSortByTime[0]));
    }

    [Fact]
    public void An_event_ending_at_the_song_time_is_already_passed_and_the_lead_in_extrapolates()
    {
        var c = new ChartText();
        var l = new ChartText.Line();
        l.Speed.Add((0, 1e6f, 1));
        // Opacity rises by 0.1 a second, which makes the value read in the lead-in easy to work
        // out.
        l.Alpha.Add((0, 10 * 120 / 1.875f, 0, 1)); // 0 s → 10 s, opacity 0 → 1
        l.Alpha.Add((10 * 120 / 1.875f, 1e6f, 1, 1));
        l.Move.Add((0, 64, 440260, 440260));        // [0, 1 s]
        l.Move.Add((64, 1e6f, 880520, 880520));     // from 1 s: top right
        l.Rotate.Add((0, 1e6f, 0, 0));
        l.Note(1, 30);
        c.Lines.Add(l);
        using var h = new LevelHarness(c.ToString());
        h.Host.Step();
        var line = h.Line(0);
        // After the first step the song time is about -6 s, so the first alpha event carried
        // backwards gives -6 / 10 = -0.6. Clamping to the event's start would give 0.
        Assert.Equal(-0.6f, line.judgeLineDisappear!.GetComponent<SpriteRenderer>()!.color.a, 2);
        h.RunUntilNextFrameReaches(1f);
        h.Host.Step();
        // The two move events meet at 1 s. A frame at that moment must already use the second one,
        // or the line would still be at the centre.
        Assert.Equal(1, line.nowMoveIndex);
        // The right edge at 16:9 is 5 * 16 / 9 = 8.888889.
        Assert.Equal(8.888889f, line.transform.localPosition.X, 4);
        Assert.Equal(5f, line.transform.localPosition.Y, 4);
    }

    /// <summary>
    /// The window is 100 / speed, in seconds here because the line moves at speed 1. At speed 6 the
    /// note at 20 s appears at about 3.33 s, and at speed 12 at about 11.67 s.
    /// </summary>
    [Theory]
    [InlineData(6f, 16.666667f)]
    [InlineData(12f, 8.333333f)]
    public void Notes_come_into_being_within_100_over_speed_of_the_line(float speed, float window)
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 20f).Note(1, 40f));
        using var h = new LevelHarness(c.ToString(), songLength: 60);
        h.Carrier.speed = speed; // takes effect at the next level start
        h.World.Scenes.LoadScene("Level");
        h.Host.Step(2);
        // Fetched only after the reload, because the line from before it belongs to the old level.
        var line = h.Line(0);
        h.RunTo(20f - window - 0.05f);
        // -1 means that no note above the line has been made yet; 0 below means the first has and
        // the one at 40 s has not.
        Assert.Equal(-1, line.lastProductIndexAbove);
        h.RunTo(20f - window + 0.02f);
        Assert.Equal(0, line.lastProductIndexAbove);
    }

    [Fact]
    public void Simultaneous_notes_are_highlighted_by_chart_time_and_type_5_creates_nothing()
    {
        var c = new ChartText();
        var a = ChartText.Line.Still();
        a.Note(1, 2f, -3).Note(2, 2f, 0).Note(4, 2f, 3).Note(5, 3f).Note(1, 4f).Note(3, 4f, 2, holdSeconds: 1);
        c.Lines.Add(a);
        // 4 s is 4 * 150 / 1.875 = 320 units here but 256 on the 120 bpm line, so the two do not
        // count as simultaneous.
        var b = ChartText.Line.Still(bpm: 150); // same moment as 4 s, another chart time
        b.Note(1, 4f, -5);
        c.Lines.Add(b);
        using var h = new LevelHarness(c.ToString(), songLength: 10);
        h.Host.Step(2);
        // A note counts as highlighted when its sprite is the very object the templates give as
        // the highlight for its kind.
        var sprites = h.World.Objects.Where(o => o.GetComponent<SpriteRenderer>() != null && (o.name is "Click" or "Drag" or "Flick" or "Hold"))
            .Select(o => (o.name, o.transform.localPosition.X, hl: o.GetComponent<SpriteRenderer>()!.sprite == HighlightOf(h, o.name)))
            .OrderBy(x => x.name).ThenBy(x => x.X).ToList();
        // the three notes at 2 s are highlighted; the click at 4 s shares its time with the hold (highlighted), the hold never is;
        // the 150-bpm click at 4 s has another chart time and no highlight
        Assert.Equal(6, sprites.Count);
        Assert.Contains(("Click", -3f, true), sprites);
        Assert.Contains(("Drag", 0f, true), sprites);
        Assert.Contains(("Flick", 3f, true), sprites);
        Assert.Contains(sprites, s => s.name == "Hold" && !s.hl);
        Assert.Contains(sprites, s => s.name == "Click" && s.X == 0f && s.hl);
        Assert.Contains(sprites, s => s.name == "Click" && s.X == -5f && !s.hl);
    }

    /// <summary>
    /// Looks the kind up by name and takes the sprite from the first line's templates. Single
    /// throws if the name does not match exactly one kind.
    /// </summary>
    private static Sprite? HighlightOf(LevelHarness h, string kind)
    {
        var templates = h.Line(0).noteTemplates!;
        return templates.HighlightOf(NoteKinds.All.Single(k => k.Name == kind));
    }

    [Fact]
    public void No_highlight_with_chord_support_off()
    {
        var c = new ChartText();
        // Two clicks at one moment, a pair that would be highlighted with chord support on.
        c.Lines.Add(ChartText.Line.Still().Note(1, 2f, -2).Note(1, 2f, 2));
        using var h = new LevelHarness(c.ToString(), chordSupport: false);
        h.Host.Step(2);
        var line = h.Line(0);
        Assert.DoesNotContain(h.World.Objects, o => o.GetComponent<SpriteRenderer>()?.sprite == line.noteTemplates!.HighlightOf(NoteKinds.Click));
    }

    /// <summary>
    /// The note is 10 - 8 = 2 floor units away; times its own speed 1.5 and the level speed 6 that
    /// is 18. Below the line the sign flips and the note is turned by 180 degrees.
    /// </summary>
    [Theory]
    [InlineData(false, 18f, 0f)]
    [InlineData(true, -18f, 180f)]
    public void Notes_sit_at_floor_distance_times_both_speeds_on_their_side(bool below, float y, float rotation)
    {
        // line floor position 8 (speed 1, at 8 s), note at floor 10 with speed factor 1.5
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 10f, 1.5f, below: below, speed: 1.5f).Note(1, 30f));
        using var h = new LevelHarness(c.ToString(), songLength: 40);
        h.RunUntilNextFrameReaches(8f);
        h.Host.Step();
        h.Host.Step(); // the note reads this frame's floor position in its own step
        var note = h.World.Objects.First(o => o.GetComponent<ClickControl>() is { } cc && cc.noteInfor.realTime == 10f);
        float floor = h.Parts.Info.floorPositions[0];
        // Uses the floor position actually reached, since the frame may land slightly past 8 s.
        // The rounded check below allows for that: 0.02 late moves the note by only 0.18.
        Assert.Equal((10f - floor) * 1.5f * 6f * (below ? -1 : 1), note.transform.localPosition.Y, 3);
        Assert.InRange(floor, 8f, 8.02f);
        Assert.Equal(y, note.transform.localPosition.Y, 0);
        Assert.Equal(1.5f, note.transform.localPosition.X);
        Assert.Equal(rotation, note.transform.localRotation);
    }

    [Fact]
    public void On_a_4_by_3_screen_notes_shrink_with_the_aspect_and_the_note_scale()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 2f).Note(3, 2f, 1, holdSeconds: 1));
        // The callback ignores its argument and saves through SaveManagement, which the harness
        // has already pointed at this host's store.
        using var h = new LevelHarness(c.ToString(), width: 2048, height: 1536, prefs: _ => Driftline.Game.Persistence.SaveManagement.SaveFloat("noteScale", 1.2f));
        h.Host.Step(2);
        var click = h.World.Objects.First(o => o.GetComponent<ClickControl>() != null);
        var hold = h.World.Objects.First(o => o.GetComponent<HoldControl>() != null).GetComponent<HoldControl>()!;
        // The screen's aspect over 16:9: 1.3333 / 1.7778 = 0.75, so with the note scale of 1.2
        // both notes end up at 0.9.
        float k = 2048f / 1536f / 1.777778f;
        Assert.Equal(k * 1.2f, click.transform.localScale.X, 4);
        Assert.Equal(k * 1.2f, hold.scale, 4);
        Assert.Equal(0.75f, k, 3);
    }

    [Fact]
    public void Hold_body_and_end_cap_scales()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(3, 3f, 0, holdSeconds: 2));
        using var h = new LevelHarness(c.ToString());
        h.Host.Step(3);
        var hold = h.World.Objects.First(o => o.GetComponent<HoldControl>() != null).GetComponent<HoldControl>()!;
        Assert.Equal(0.631579f, hold.transform.localScale.Y, 5);
        Assert.Equal(0.22f, hold.transform.localScale.X, 5);
        Assert.Equal(0.348333f, hold.holdEnd!.transform.localScale.Y, 5);
        Assert.Equal(0.348333f, hold.holdHead!.transform.localScale.Y, 5);
    }

    [Fact]
    public void A_held_perfect_hold_repeats_its_effect_every_half_beat()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(3, 2f, 0, holdSeconds: 1.2f));
        using var h = new LevelHarness(c.ToString());
        var times = new List<float>();
        h.RunUntilNextFrameReaches(2f);
        h.Down(0, 0, -2);
        // 200 frames at 120 fps are about 1.67 s, enough to pass the hold's end at 3.2 s, and they
        // bound the loop if song time stops.
        for (int i = 0; i < 200 && h.Now < 3.2f; i++)
        {
            int before = h.World.Objects.Count(o => o.name == "HoldPerfectEffect");
            h.Host.Step();
            // An effect is noticed as a rise in the number of effect objects across one step, and
            // is dated by the song time after it.
            if (h.World.Objects.Count(o => o.name == "HoldPerfectEffect") > before) times.Add(h.Now);
        }
        // At 120 bpm half a beat is 0.25 s, so effects are due at about 2, 2.25, 2.5, 2.75 and 3
        // s.
        Assert.True(times.Count >= 4, string.Join(", ", times));
        Assert.InRange(times[0], 2f, 2.01f);
        // An effect can only appear on a frame, 1/120 s apart, so each gap may differ from 0.25 s
        // by about one frame.
        for (int i = 1; i < times.Count; i++) Assert.InRange(times[i] - times[i - 1], 0.245f, 0.26f);
        Assert.Equal(Judgement.Perfect, h.JudgementOf(h.Parts.Info.chartNoteSortByTime[0]));
    }
}
