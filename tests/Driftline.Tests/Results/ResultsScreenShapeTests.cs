/*
 * Checks that the results layout fits four window shapes, and that the popups during play name
 * each judgement. The layout half needs no scene: it takes positions and sizes from ResultsLayout
 * and compares estimated text widths with the screen edges. The popup half plays a three-note
 * chart through a LevelHarness and reads the newest popup after each note.
 */
using System.Numerics;
using Driftline.Game.Play;
using Driftline.Game.Results;
using Driftline.Game.Scenes;
using Driftline.Tests.Play;

namespace Driftline.Tests.Results;

public class ResultsScreenShapeTests
{
    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 800)]   // 16:10
    [InlineData(1920, 1080)]  // 16:9
    [InlineData(2560, 1080)]  // 21:9
    public void Every_read_out_of_the_results_fits_the_screen_and_none_overlaps_the_timing_panel(int w, int h)
    {
        var l = ResultsLayout.For(w, h);
        // Positions are measured from the screen's centre, so the edges lie at plus and minus
        // HalfWidth; 10 units are held back on the right.
        float right = l.HalfWidth - 10;
        // the score: seven monospaced digits from x = 320 (about 0.62 of the size each)
        Assert.True(l.At(320, 0).X + 7 * 0.62f * l.Size(130) <= right, "the score runs off the screen");
        Assert.True(l.At(700, 0).X + 9 * 0.55f * l.Size(26) <= right, "MAX COMBO runs off the screen");
        var corner = l.TimingCorner(TimingPanel.Size);
        Assert.True(corner.X + TimingPanel.Size.X <= right && corner.X >= -l.HalfWidth, "the timing panel leaves the screen");
        Assert.True(corner.Y >= -540, "the timing panel leaves the screen at the bottom");
        // the counts column (labels from 330, values from 520, four digits) stays clear of the panel
        var counts = new RectangleF(l.At(330, 0).X, l.At(0, -170).Y - 20, l.At(520, 0).X + 4 * 0.55f * l.Size(40) - l.At(330, 0).X, l.At(0, 40).Y - l.At(0, -170).Y + 40);
        var panel = new RectangleF(corner.X, corner.Y, TimingPanel.Size.X, TimingPanel.Size.Y);
        Assert.False(counts.IntersectsWith(panel), $"counts {counts} meet the timing panel {panel}");
    }

    [Fact]
    public void The_result_shows_at_the_note_with_early_or_late()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 2f).Note(1, 3f).Note(1, 4f));
        using var h = new LevelHarness(c.ToString());
        var popups = h.Parts.Score.judgementPopups!;
        // This is 120 ms before the note at 2 s: near enough to hit it, too far off for Perfect.
        h.RunUntilNextFrameReaches(1.88f);
        h.Down(0, 0, 0);
        h.Host.Step();
        h.Up(0);
        h.Host.Step();
        Assert.Equal("Good · Early", popups.Newest);
        h.RunUntilNextFrameReaches(3f);
        h.Down(1, 0, 0);
        h.Host.Step();
        h.Up(1);
        h.Host.Step();
        Assert.Equal("Perfect", popups.Newest);
        // The note at 4 s is left untouched, so by 4.3 s it must have been judged a miss.
        h.RunTo(4.3f);
        Assert.Equal("Miss", popups.Newest);
    }
}

internal readonly record struct RectangleF(float X, float Y, float Width, float Height)
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not meet.
    /// </summary>
    public bool IntersectsWith(RectangleF o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;
}
