/*
 * Checks the score arithmetic and the combo display on a bare ScoreControl without a level. Make
 * wires it to a note count and text meshes; the tests then set its counters or call its hit
 * methods and step the host, after which score, percentage and texts are up to date.
 */
using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Headless;
using Driftline.Engine.Rendering;
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

public class ScoreTests
{
    private static (HeadlessHost host, ScoreControl score) Make(int notes)
    {
        var host = new HeadlessHost();
        var info = new GameObject("info").AddComponent(new LevelInformation { numOfNotes = notes });
        var comboObj = new GameObject("combo");
        var score = new GameObject("score").AddComponent(new ScoreControl
        {
            levelInformation = info,
            comboText = comboObj,
            score = comboObj.AddComponent(new TextMesh()),
            combo = new GameObject("n").AddComponent(new TextMesh()),
        });
        host.Step();
        return (host, score);
    }

    /// <summary>
    /// Accuracy counts a good as 0.65 of a perfect; the score is 900000 times accuracy plus 100000
    /// times the longest combo over the number of notes. For 600, 300 and 100 with combo 250: (600
    /// + 195) / 1000 = 79.5%, and 715500 + 25000 = 740500.
    /// </summary>
    [Theory]
    [InlineData(990, 10, 0, 1000, 996850f, "0996850", 99.65f)]
    [InlineData(1000, 0, 0, 1000, 1000000f, "1000000", 100f)]
    [InlineData(600, 300, 100, 250, 740500f, "0740500", 79.5f)]
    [InlineData(0, 0, 0, 0, 0f, "0000000", 0f)]
    public void Score_accuracy_and_display(int perfect, int good, int miss, int maxCombo, float score, string text, float percent)
    {
        var (host, s) = Make(1000);
        s.perfect = perfect;
        s.good = good;
        s.miss = miss;
        s._combo = maxCombo;
        host.Step();
        Assert.Equal(score, s._score, 0);
        Assert.Equal(text, s.score!.text);
        Assert.Equal(percent, s._percent, 2);
    }

    [Fact]
    public void A_miss_splits_the_run_and_only_the_longest_counts()
    {
        var (host, s) = Make(1000);
        for (int i = 0; i < 500; i++) s.Perfect(Vector3.Zero, true);
        host.Step();
        s.Miss();
        for (int i = 0; i < 499; i++) s.Perfect(Vector3.Zero, true);
        host.Step();
        Assert.Equal(500, s.maxcombo);
        Assert.Equal(0, s.bad);
        // 899100 for 999 perfects of 1000 plus 50000 for a longest run of 500 make 949100.
        Assert.Equal("0949100", s.score!.text);
    }

    [Fact]
    public void Combo_shows_from_the_third_hit_and_effects_alternate()
    {
        var (host, s) = Make(10);
        var made = new List<GameObject>();
        // Both judgements share one template that records what it makes, so the half turn between
        // effects is seen to go on across perfect and good.
        s.perfectJudge = new Template("fx", w => { var o = new GameObject(w, "fx"); made.Add(o); return o; });
        s.goodJudge = s.perfectJudge;
        s.Perfect(new Vector3(1, 2, 0), false);
        s.Good(Vector3.Zero, false);
        host.Step();
        // Two hits are one short of the display.
        Assert.False(s.comboText!.activeSelf);
        Assert.Equal("", s.combo!.text);
        s.Perfect(Vector3.Zero, false);
        host.Step();
        Assert.True(s.comboText.activeSelf);
        Assert.Equal("3", s.combo.text);
        Assert.Equal(new[] { 0f, 180f, 360f }, made.Select(o => o.transform.rotation));
        Assert.Equal(new Vector3(1, 2, 0), made[0].transform.position);
        s.Perfect(Vector3.Zero, true); // a hold's final count: combo, no effect
        Assert.Equal(3, made.Count);
        Assert.Equal(4, s._combo);
    }
}
