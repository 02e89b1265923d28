using Driftline.Engine.Audio;
using Driftline.Engine.Input;

namespace Driftline.Tests.Play;

public class PauseMenuTests
{
    private static LevelHarness Paused()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 15f));
        var h = new LevelHarness(c.ToString(), songLength: 30);
        h.RunTo(2f);
        h.Progress.Play(false);
        h.Host.Step();
        return h;
    }

    private static void TapButton(LevelHarness h, string tag)
    {
        var button = h.World.FindWithTag(tag)!;
        var p = button.transform.position;
        h.Down(0, p.X, p.Y);
        h.Host.Step();
        h.Up(0);
        h.Host.Step();
    }

    [Fact]
    public void Resume_hides_the_menu_shows_the_countdown_and_plays_on_three_seconds_later()
    {
        using var h = Paused();
        float at = h.Now;
        TapButton(h, "Resume");
        Assert.False(h.Parts.PauseMenu.gameObject.activeSelf);
        Assert.Contains(h.World.Objects, o => o.name == "Couting");
        h.Host.StepSeconds(2.9);
        Assert.Equal(at, h.Now);
        h.Host.StepSeconds(0.2);
        Assert.True(h.Progress.isPlaying);
    }

    [Fact]
    public void Retry_reloads_the_level_at_once_from_its_lead_in()
    {
        using var h = Paused();
        var before = h.Parts;
        TapButton(h, "Retry");
        h.Host.Step();
        Assert.NotSame(before, h.Parts);
        Assert.InRange(h.Now, -6f, -5.9f);
    }

    [Fact]
    public void Back_fades_the_sound_out_over_04_s_then_leaves_through_the_loading_scene()
    {
        using var h = Paused();
        h.Parts.PauseMenu.BackToChapterSelect = true;
        TapButton(h, "Back");
        Assert.InRange(h.World.Audio.MasterVolume, 0.9f, 1f);
        h.Host.StepSeconds(0.2);
        Assert.InRange(h.World.Audio.MasterVolume, 0.4f, 0.6f);
        h.Host.StepSeconds(0.25);
        Assert.Equal("LoadLevelselect", h.World.Scenes.activeSceneName);
        Assert.Equal(0f, h.World.Audio.MasterVolume);
        Assert.Equal("ChaptersSelect", h.Carrier.nextScene);
    }

    [Fact]
    public void Escape_pauses_a_playing_level_and_resumes_from_the_menu()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 15f));
        using var h = new LevelHarness(c.ToString(), songLength: 30);
        h.RunTo(2f);
        h.Host.Key(Key.Escape, true);
        h.Host.Step();
        h.Host.Key(Key.Escape, false);
        h.Host.Step();
        Assert.False(h.Progress.isPlaying);
        Assert.True(h.Parts.PauseMenu.gameObject.activeSelf);
        h.Host.Key(Key.Escape, true);
        h.Host.Step();
        h.Host.Key(Key.Escape, false);
        h.Host.Step();
        Assert.False(h.Parts.PauseMenu.gameObject.activeSelf);
        Assert.NotNull(h.Progress.resumeTime);
    }

    [Fact]
    public void Ctrl_Q_in_a_playing_level_pauses_it_and_on_the_pause_menu_quits()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 15f));
        using var h = new LevelHarness(c.ToString(), songLength: 30);
        h.RunTo(2f);
        void CtrlQ()
        {
            h.Host.Key("LeftControl", true);
            h.Host.Key("Q", true);
            h.Host.Step();
            h.Host.Key("Q", false);
            h.Host.Key("LeftControl", false);
            h.Host.Step();
        }
        CtrlQ();
        Assert.False(h.Progress.isPlaying);
        Assert.True(h.Parts.PauseMenu.gameObject.activeSelf);
        Assert.False(h.World.QuitRequested);
        // Q alone does nothing
        h.Host.Key("Q", true);
        h.Host.Step();
        h.Host.Key("Q", false);
        h.Host.Step();
        Assert.False(h.World.QuitRequested);
        CtrlQ();
        Assert.True(h.World.QuitRequested);
    }

    [Theory]
    [InlineData(1920, 1080, -8.383001f, 6.515001f)]
    [InlineData(2048, 1536, -6.160779f, 4.292779f)]
    public void Fixed_interface_keeps_to_the_play_area_corners(int w, int hgt, float pauseX, float scoreX)
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 15f));
        using var h = new LevelHarness(c.ToString(), width: w, height: hgt);
        h.Host.Step();
        Assert.Equal(pauseX, h.Parts.Judge.pauseButton!.transform.localPosition.X, 4);
        var score = h.World.Objects.First(o => o.name == "Score");
        Assert.Equal(scoreX, score.transform.localPosition.X, 4);
    }
}
