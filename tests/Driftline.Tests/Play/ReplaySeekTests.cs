using System.Numerics;
using Difficulty = Driftline.Content.Charts.Model.Difficulty;
using Driftline.Content.Library;
using Driftline.Engine.Input;
using Driftline.Game.Play;
using Driftline.Game.Replays;
using Driftline.Game.Simulation;
using Driftline.TestSupport;

namespace Driftline.Tests.Play;

/// <summary>
/// Seeking while watching re-runs the level from its start to the moment, undrawn: wherever and
/// however often the watcher seeks (Left / Right, or the seek bar), the play ends judged exactly as
/// an uninterrupted watch of it.
/// </summary>
public class ReplaySeekTests
{
    private static readonly Lazy<(string chart, Replay replay)> Played = new(() =>
    {
        var song = Catalogue.AllSongs[1];
        string chart = ChartFuzzer.Cut(BuiltInCharts.For(song, Difficulty.HD).Json, 30f);
        var played = LevelSimulator.Run(chart, new SimulationOptions { Touches = PlayInputs.Touches(chart, 4), Fps = 120 });
        return (chart, ReplayFormat.Read(ReplayFormat.Write(played.recording!)));
    });

    private static readonly Lazy<ReplayWatchTests.Watched> Uninterrupted = new(() => ReplayWatchTests.Watch(Played.Value.chart, Played.Value.replay, clicks: false));

    /// <summary>What the watcher does: at a song time, a key, or a drag along the seek bar to a share of it.</summary>
    public sealed record Act(float at, string what, float share = 0f);

    public static TheoryData<string, Act[]> Seeks => new()
    {
        { "forward", [new(6f, "Right")] },
        { "backward", [new(14f, "Left")] },
        { "by the bar", [new(4f, "bar", 0.6f), new(20f, "bar", 0.25f)] },
        { "paused, then on", [new(5f, "Space"), new(5f, "Right"), new(5f, "bar", 0.7f), new(5f, "Right"), new(5f, "Space")] },
        { "pause only", [new(5f, "Space"), new(5f, "Space")] },
        { "many", [new(2f, "Right"), new(8f, "Right"), new(9f, "Left"), new(12f, "bar", 0.9f), new(27f, "bar", 0.1f), new(6f, "Right"), new(14f, "Left"), new(18f, "Right")] },
    };

    [Theory]
    [MemberData(nameof(Seeks))]
    public void A_play_watched_with_seeks_ends_judged_as_watched_without(string name, Act[] acts)
    {
        _ = name;
        var (chart, replay) = Played.Value;
        int done = 0, dragStep = 0, wait = 0;
        ReplayPlayback? askedIn = null;
        float before = 0;
        var jumps = new List<(float from, float to, bool pausedBefore, bool pausedAfter)>();
        bool pausedBefore = false;
        var release = new List<Key>();
        var watched = ReplayWatchTests.Watch(chart, replay, (level, frame) =>
        {
            var host = level.Host;
            var progress = level.Parts.Progress;
            foreach (var k in release) host.Key(k, false);
            release.Clear();
            // a seek shows in the first frame of the level loaded again for it
            if (askedIn != null && level.Parts.Playback != askedIn && progress.clock.started)
            {
                Assert.False(level.Parts.Playback!.seeking);
                jumps.Add((before, progress.nowTime, pausedBefore, level.Parts.PauseMenu.gameObject.activeSelf && !progress.isPlaying));
                askedIn = null;
            }
            if (askedIn != null || wait-- > 0) return;
            if (dragStep > 0)
            {
                // pressed near the bar's left end: drag to the share, then let go
                if (dragStep++ == 1) host.TouchMoveWorld(7, BarAt(level, acts[done - 1].share));
                else
                {
                    host.TouchUp(7);
                    dragStep = 0;
                    (before, askedIn, pausedBefore) = (progress.nowTime, level.Parts.Playback, !progress.isPlaying);
                }
                return;
            }
            if (done >= acts.Length || !progress.clock.started || progress.nowTime < acts[done].at) return;
            var a = acts[done++];
            if (a.what == "bar")
            {
                host.TouchDownWorld(7, BarAt(level, 0.02f));
                dragStep = 1;
                return;
            }
            var key = Enum.Parse<Key>(a.what);
            host.Key(key, true);
            release.Add(key);
            wait = 2; // a key let go before it is pressed again
            if (key != Key.Space) (before, askedIn, pausedBefore) = (progress.nowTime, level.Parts.Playback, !progress.isPlaying);
        }, clicks: false);

        Assert.Equal(acts.Count(a => a.what != "Space"), jumps.Count);
        for (int i = 0, j = 0; i < acts.Length; i++)
        {
            if (acts[i].what == "Space") continue;
            var (from, to, wasPaused, isPaused) = jumps[j++];
            Assert.Equal(wasPaused, isPaused); // watching goes on paused or running as before
            if (acts[i].what == "Right") Assert.InRange(to - from, 4.95f, 5.05f);
            if (acts[i].what == "Left") Assert.InRange(from - to, 4.95f, 5.05f);
        }
        var uninterrupted = Uninterrupted.Value;
        Assert.Equal(uninterrupted.Notes.Select(n => (n.line, n.side, n.index, n.judgement, n.errorMs)), watched.Notes.Select(n => (n.line, n.side, n.index, n.judgement, n.errorMs)));
        Assert.Equal((uninterrupted.Score, uninterrupted.MaxCombo), (watched.Score, watched.MaxCombo));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-3)]
    public void A_play_watched_at_another_speed_moves_on_at_that_speed(int steps)
    {
        var (chart, replay) = Played.Value;
        float? from = null, moved = null;
        float rate = 0;
        ReplayWatchTests.Watch(chart, replay, (level, frame) =>
        {
            var progress = level.Parts.Progress;
            if (frame == 600) for (int i = 0; i < Math.Abs(steps); i++) level.Parts.Playback!.StepSpeed(Math.Sign(steps));
            if (frame == 601) (from, rate) = (progress.nowTime, progress.clock.rate);
            if (frame == 601 + 240) moved = progress.nowTime - from;
        }, clicks: false);
        // two seconds of frames at 120 a second
        Assert.InRange(moved!.Value, 2f * rate - 0.01f, 2f * rate + 0.01f);
        Assert.NotEqual(1f, rate);
    }

    private static Vector2 BarAt(HeadlessLevel level, float share)
    {
        float half = LevelUICont.HalfWidth(level.Host.World.Screen);
        float left = -half + 0.6f, right = half - 2.4f;
        // in play above the song's name, paused under the menu's buttons
        return new Vector2(left + share * (right - left), level.Host.World.FindAll<ReplaySeekBar>()[0].y);
    }
}
