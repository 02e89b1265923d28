/*
 * Feeds broken charts to a level and checks that loading stops with a message and a return to the
 * loading scene, while a chart whose events merely end early or that has a note of type 5 still
 * plays and only logs warnings.
 */
namespace Driftline.Tests.Play;

public class RefusedChartTests
{
    /// <summary>
    /// Each case breaks one rule and names a piece of the message it must cause; 101 lines are one
    /// more than the limit.
    /// </summary>
    public static IEnumerable<object[]> Broken()
    {
        var many = new ChartText();
        for (int i = 0; i < 101; i++) many.Lines.Add(ChartText.Line.Still().Note(1, 2f));
        var none = new ChartText();
        none.Lines.Add(ChartText.Line.Still());
        var empty = new ChartText();
        var l = ChartText.Line.Still().Note(1, 2f);
        l.Rotate.Clear();
        empty.Lines.Add(l);
        return new[]
        {
            new object[] { many.ToString(), "at most 100" },
            new object[] { none.ToString(), "no notes" },
            new object[] { empty.ToString(), "judgeLineRotateEvents" },
            new object[] { "{\"judgeLineList\": [", "not valid JSON" },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_chart_is_refused_with_a_message_instead_of_crashing(string chart, string says)
    {
        using var h = new LevelHarness(chart);
        Assert.False(h.Parts.Info.chartLoaded);
        Assert.Contains(says, h.Parts.Control.loadError);
        Assert.True(h.Parts.Control.errorText!.gameObject.activeSelf);
        // The message is read before this wait, because by its end the level has been left.
        h.Host.StepSeconds(4.2);
        Assert.Equal("LoadLevelselect", h.World.Scenes.activeSceneName);
    }

    [Fact]
    public void A_line_whose_events_end_early_and_an_unknown_note_type_only_warn()
    {
        var c = new ChartText();
        var l = new ChartText.Line();
        float twoSec = 2 * 120 / 1.875f;
        l.Speed.Add((0, twoSec, 2));
        l.Alpha.Add((0, twoSec, 1, 0.5f));
        l.Move.Add((0, twoSec, 440260, 880520));
        l.Rotate.Add((0, twoSec, 0, 90));
        l.Note(1, 1f).Note(5, 1.5f);
        c.Lines.Add(l);
        using var h = new LevelHarness(c.ToString(), songLength: 6);
        Assert.True(h.Parts.Info.chartLoaded);
        h.RunTo(3f);
        var line = h.Line(0);
        // At 3 s the events have been over for 1 s, and the line keeps their end values: angle 90,
        // opacity 0.5 and the top right corner.
        Assert.Equal(90f, line.theta);
        Assert.Equal(0.5f, line.judgeLineDisappear!.GetComponent<Driftline.Engine.Rendering.SpriteRenderer>()!.color.a);
        Assert.Equal(6f, h.Parts.Info.floorPositions[0]); // 2 s at speed 2, then the last speed held for 1 s
        Assert.Equal(8.888889f, line.transform.localPosition.X, 4);
        Assert.NotEmpty(h.World.Log.Warnings);
    }
}
