/*
 * Checks how song time runs in a level: where it starts, how the music keeps to it, and what a
 * pause, a loss of focus and the end of the song do to it. The tests write a small chart as text,
 * hand it to a LevelHarness of their own and move the level on with RunTo, Step or StepSeconds.
 * Inputs and pause calls are placed between those moves, so their order against the frames is part
 * of what is tested.
 */
using Driftline.Game.Play;

namespace Driftline.Tests.Play;

public class SongClockTests
{
    private static string OneNote(float offset = 0)
    {
        var c = new ChartText { Offset = offset };
        c.Lines.Add(ChartText.Line.Still().Note(1, 30f));
        return c.ToString();
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(120)]
    public void The_frame_meant_for_song_time_zero_sees_zero_and_a_tap_there_counts(int fps)
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 0f));
        // The loop below stops half a frame short of zero so that rounding cannot add a frame: at
        // 60 fps the bound is about -0.0083, between the frame at -0.0167 and the one at 0.
        using var h = new LevelHarness(c.ToString(), fps: fps);
        while (h.Now < -1f / fps / 2) h.Host.Step();
        Assert.Equal(0f, h.Now); // counted, not summed: exactly zero, not −1e−14
        h.Down(0, 0, 0);
        h.Host.Step();
        h.Host.Step();
        Assert.Equal(Judgement.Perfect, h.JudgementOf(h.Parts.Info.chartNoteSortByTime[0]));
    }

    [Fact]
    public void Song_time_starts_at_minus_six()
    {
        using var h = new LevelHarness(OneNote());
        Assert.Equal(-6f, h.Now, 3);
        Assert.True(h.Parts.Info.chartLoaded);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void Music_position_runs_ahead_of_song_time_by_the_level_offset(float offset)
    {
        using var h = new LevelHarness(OneNote(offset));
        h.RunTo(-1.2f);
        Assert.False(h.Parts.Info.levelBegan);
        h.RunTo(2f);
        Assert.True(h.Parts.Info.levelBegan);
        var music = h.Parts.Control.audioPlayer!;
        Assert.True(music.isPlaying);
        // the position follows the audio clock in whole device periods (256 frames, 5.8 ms)
        Assert.InRange(music.time - (h.Now + offset), -0.015f, 0.015f);
    }

    [Fact]
    public void Pause_freezes_song_time_for_the_countdown_and_resumes_from_the_same_moment()
    {
        using var h = new LevelHarness(OneNote(), songLength: 60);
        h.RunTo(42f);
        float at = h.Now;
        // Stopping play also opens the pause menu, and song time must then hold to the exact
        // float.
        h.Progress.Play(false);
        Assert.False(h.Progress.isPlaying);
        Assert.True(h.Parts.PauseMenu.gameObject.activeSelf);
        h.Host.StepSeconds(2);
        Assert.Equal(at, h.Now);
        h.Progress.Play(false); // while paused: nothing
        h.Progress.Play(true);
        h.Host.StepSeconds(1);
        h.Progress.Play(true); // during the countdown: nothing
        // Frozen 2.9 s after the first Play(true) and running at 3.1 s. Had the second call
        // restarted the countdown, only 2.1 s of it would have passed by then.
        h.Host.StepSeconds(1.9);
        Assert.Equal(at, h.Now);
        Assert.False(h.Progress.isPlaying);
        h.Host.StepSeconds(0.2);
        Assert.True(h.Progress.isPlaying);
        Assert.InRange(h.Now - at, 0f, 0.1f);
        h.Host.StepSeconds(1);
        var music = h.Parts.Control.audioPlayer!;
        Assert.True(music.isPlaying);
        Assert.InRange(music.time - h.Now, -0.02f, 0.02f);
    }

    [Fact]
    public void Leaving_the_app_pauses_only_while_the_music_plays()
    {
        using var h = new LevelHarness(OneNote());
        h.World.ReportApplicationFocus(false); // lead-in: dropped
        h.Host.Step();
        Assert.True(h.Progress.isPlaying);
        // Well past the lead-in, where the music is playing and the same kind of report does
        // pause.
        h.RunTo(3f);
        h.World.ReportApplicationPause(true);
        h.Host.Step();
        Assert.False(h.Progress.isPlaying);
        Assert.True(h.Parts.PauseMenu.gameObject.activeSelf);
    }

    [Fact]
    public void Results_load_three_seconds_after_the_end_and_the_lines_are_squeezed_away()
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, 1f));
        using var h = new LevelHarness(c.ToString(), songLength: 5);
        h.RunTo(4.85f);
        Assert.False(h.Parts.Info.levelOver);
        h.RunTo(4.95f);
        Assert.True(h.Parts.Info.levelOver);
        // The frame that sees the end is already a little past it. Taking that off the second wait
        // gives 2.9 s since the end in total, and the last 0.15 s crosses the three seconds.
        float over = h.Progress.overTime;
        h.Host.StepSeconds(0.75);
        Assert.Equal(0f, h.Parts.Control.gameCanvas!.transform.localScale.X);
        h.Host.StepSeconds(2.9 - 0.75 - over);
        Assert.Equal("Level", h.World.Scenes.activeSceneName);
        h.Host.StepSeconds(0.15);
        Assert.Equal("LevelOver", h.World.Scenes.activeSceneName);
        // Nobody taps the one note, so the carrier brings one miss to the results.
        Assert.Equal(1, h.Carrier.miss);
    }
}
