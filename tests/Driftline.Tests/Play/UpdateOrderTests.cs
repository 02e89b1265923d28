using Driftline.Game.Play;

namespace Driftline.Tests.Play;

public class UpdateOrderTests
{
    /// <summary>
    /// Judgement relies on this order: fingers are read and projected onto the lines as the
    /// previous frame left them, then the lines move, then each note places and judges itself.
    /// </summary>
    [Fact]
    public void The_level_updates_its_behaviours_in_a_fixed_order_with_lines_and_then_notes_last()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 1f).Note(2, 1.5f).Note(3, 2f, holdSeconds: 0.5f).Note(4, 2.5f));
        using var h = new LevelHarness(c.ToString(), autoplay: true);
        h.RunTo(0.5f);

        var order = new List<string>();
        foreach (var b in h.World.UpdateOrder)
        {
            if (b.GetType().Namespace != typeof(LevelControl).Namespace) continue;
            string name = b is NoteControl ? "note" : b.GetType().Name;
            if (order.Count == 0 || order[^1] != name) order.Add(name);
        }
        Assert.Equal(new[]
        {
            "LevelInformation", "LevelControl", "ProgressControl", "KeepPitch", "FingerManagement", "JudgeControl",
            "PlayAreaAnchor", // the corner texts kept at the play area's edge; look only
            "HitErrorBar", // look only
            "PlayAreaAnchor", // the pitch-kept music's line above them
            "Pause",
            "JudgementPopups", "ScoreControl", "LevelUICont", "KeyboardPause", "CountIn", "Autoplay", "TutorialGuide",
            "ReplayRecorder", // after the song clock, so it records the time the frame is judged at; reads only
            "JudgeLineControl", "note",
        }, order);
    }
}
