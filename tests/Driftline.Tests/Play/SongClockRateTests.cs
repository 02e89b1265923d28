using Driftline.Game.Carrier;
using Driftline.Game.Play;
using Driftline.Game.Simulation;

namespace Driftline.Tests.Play;

/// <summary>
/// A level at another playback rate: song time, the music and judgement all follow the song clock,
/// so touches made at the same moments of the music (scaled in time) are judged as at rate 1.
/// </summary>
public class SongClockRateTests
{
    private static string Fixture(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    private sealed record Run(List<string> Judgements, int FramesWithMusic, double LevelSecondsToEnd);

    /// <summary>
    /// Plays the four-kinds fixture with its touches at <paramref name="rate"/>, each touch at the level
    /// clock where its song time falls (song time 0 + its time ÷ the rate), checking every frame that song
    /// time runs at the rate and stays with the music being heard.
    /// </summary>
    private static Run Play(float rate)
    {
        var touches = TouchScript.Parse(Fixture("four-kinds.touches.json"));
        using var h = new LevelHarness(Fixture("four-kinds.json"), songLength: 12, rate: rate, kind: PlayKind.Practice);
        var clock = h.Progress.clock;
        Assert.Equal(rate, clock.rate);
        var music = h.Parts.Control.audioPlayer!;
        double zero = clock.startTime; // level clock of song time 0
        var time = h.World.Time;
        int next = 0, withMusic = 0;
        for (int frame = 0; frame < (SongClock.LeadIn + 13 / rate) * 120 && !h.Parts.Info.levelOver; frame++)
        {
            double upcoming = time.NextLevelClock(h.Host.FrameTime);
            while (next < touches.Count && zero + touches[next].time / rate <= upcoming)
            {
                var e = touches[next++];
                switch (e.action)
                {
                    case TouchAction.Down: h.Down(e.finger, e.position.X, e.position.Y); break;
                    case TouchAction.Move: h.Move(e.finger, e.position.X, e.position.Y); break;
                    case TouchAction.Up: h.Up(e.finger); break;
                }
            }
            h.Host.Step();

            // song time runs at the rate (the corrections that hold it to the music stay inside 2 ms)
            Assert.InRange(h.Now - (time.timeSinceLevelLoad - zero) * rate, -0.002 * rate, 0.002 * rate);
            Assert.Equal(rate * time.deltaTime, clock.delta, 6);
            if (music.PositionAtClockFrame(h.Host.DeviceHeardFrame) is not { } heard) continue;
            withMusic++;
            Assert.True(Math.Abs(h.Now + h.Parts.Info.offset - heard) <= 0.002, $"song time {h.Now:0.000}: {(h.Now - heard) * 1000:0.00} ms from the music");
        }
        Assert.True(h.Parts.Info.levelOver, $"the level did not end (song time {h.Now})");
        var judgements = h.Judged.OrderBy(j => j.note.realTime).ThenBy(j => j.note.positionX)
            .Select(j => $"{j.note.type}@{j.note.realTime}: {j.judgement}").ToList();
        return new Run(judgements, withMusic, time.timeSinceLevelLoad - zero);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void At_another_rate_song_time_music_and_judgement_follow_the_clock(float rate)
    {
        var atOne = Play(1f);
        var scaled = Play(rate);

        Assert.Equal(11, atOne.Judgements.Count);
        Assert.Equal(atOne.Judgements, scaled.Judgements);
        // the 12-s song ends after 12 ÷ rate s of level clock, the music heard all along
        Assert.InRange(scaled.LevelSecondsToEnd, 11.9 / rate - 0.05, 11.9 / rate + 0.05);
        Assert.InRange(scaled.FramesWithMusic, 11 * 120 / rate, 12.5 * 120 / rate);
    }

    private static string OneNoteAt(float seconds)
    {
        var c = new ChartText();
        c.Lines.Add(ChartText.Line.Still().Note(1, seconds));
        return c.ToString();
    }

    /// <summary>Song time + offset − the music heard now; null while none sounds.</summary>
    private static double? Gap(LevelHarness h) =>
        h.Parts.Control.audioPlayer!.PositionAtClockFrame(h.Host.DeviceHeardFrame) is { } heard ? h.Now + h.Parts.Info.offset - heard : null;

    [Fact]
    public void Seeking_while_paused_at_half_rate_resumes_song_and_music_from_there_after_three_seconds()
    {
        using var h = new LevelHarness(OneNoteAt(9f), songLength: 20, rate: 0.5f, kind: PlayKind.Practice);
        h.RunTo(3f);
        Assert.False(h.Progress.Seek(4f)); // not while playing
        h.Progress.Play(false);
        Assert.True(h.Progress.Seek(8f));
        Assert.Equal(8f, h.Now);
        h.Parts.PauseMenu.Choose("Resume");
        Assert.False(h.Progress.Seek(2f)); // not during the countdown
        h.Host.StepSeconds(2.95); // the countdown is 3 s of level clock whatever the rate
        Assert.False(h.Progress.isPlaying);
        Assert.Equal(8f, h.Now);
        h.Host.StepSeconds(0.1);
        Assert.True(h.Progress.isPlaying);
        h.RunTo(8.6f);
        Assert.True(Gap(h) is { } g && Math.Abs(g) <= 0.002, $"{Gap(h)}");
        h.RunUntilNextFrameReaches(9f);
        h.Down(0, 0, 0);
        h.Host.Step();
        h.Up(0);
        h.Host.Step();
        Assert.Equal(Judgement.Perfect, h.JudgementOf(h.Parts.Info.chartNoteSortByTime[0]));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void After_a_stall_at_another_rate_song_time_meets_the_music_again_at_once(float rate)
    {
        using var h = new LevelHarness(OneNoteAt(30f), songLength: 40, rate: rate, kind: PlayKind.Practice);
        h.RunTo(5f);
        h.Host.Stall(0.3); // the world is given 0.1 s of it, the device plays on
        h.Host.Step();
        Assert.True(h.Progress.isPlaying);
        Assert.InRange(h.Now, 5f + 0.3f * rate - 0.01f, 5f + 0.3f * rate + 0.03f);
        for (int i = 0; i < 600; i++)
        {
            h.Host.Step();
            Assert.True(Gap(h) is { } g && Math.Abs(g) <= 0.002, $"song time {h.Now:0.000}: {Gap(h) * 1000:0.00} ms from the music");
        }
    }

    [Fact]
    public void A_section_end_ends_the_level_there()
    {
        using var h = new LevelHarness(OneNoteAt(9f), songLength: 20);
        h.Progress.clock.sectionEnd = 5f;
        h.RunTo(4.99f);
        Assert.False(h.Parts.Info.levelOver);
        h.RunTo(5.01f);
        Assert.True(h.Parts.Info.levelOver);
        Assert.False(h.Parts.Control.audioPlayer!.isPlaying);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 0.5f)]
    [InlineData(12f, 2f)]
    public void Started_at_a_point_the_lead_in_lasts_six_seconds_and_reaches_it(float at, float rate)
    {
        var host = new Driftline.Engine.Headless.HeadlessHost(640, 360, 100, fps: 100);
        var clock = new SongClock(host.World.Time);
        clock.SetRate(rate);
        clock.StartAt(at);
        Assert.Equal(at - 6 * rate, clock.time, 4);
        clock.Begin();
        for (int f = 0; f < 600; f++)
        {
            host.Step();
            clock.Follow(running: true);
            clock.EndFrame(running: true);
        }
        Assert.Equal(at, clock.time, 4);
        Assert.Equal(rate * 0.01f, clock.delta, 6);
        Assert.Equal(-1.0, clock.FromStart(at - rate), 6); // a second of level clock before the start
        Assert.Throws<InvalidOperationException>(() => clock.StartAt(0));
    }

    [Theory]
    [InlineData(0.1f, PlayKind.Practice, 0.25f)]
    [InlineData(3f, PlayKind.Practice, 2f)]
    [InlineData(float.NaN, PlayKind.Practice, 1f)]
    [InlineData(0.5f, PlayKind.Autoplay, 0.5f)]
    [InlineData(0.5f, PlayKind.Normal, 1f)] // the player's own play is at the song's speed
    public void The_rate_is_kept_between_a_quarter_and_double_for_the_kinds_that_take_one(float asked, PlayKind kind, float kept)
    {
        using var h = new LevelHarness(OneNoteAt(3f), rate: asked, kind: kind);
        Assert.Equal(kept, h.Progress.clock.rate);
        Assert.Equal(kept, h.Parts.Control.audioPlayer!.playbackRate, 6);
    }
}
