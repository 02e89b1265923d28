using Driftline.Game.Replays;

namespace Driftline.Game.Play;

/// <summary>
/// How a recorded play is run again, frame by frame: where its frames fall, when its input is due
/// and when its pauses take effect. The re-judge, watching and a seek's re-run all follow it, so
/// they judge alike.
/// </summary>
public static class ReplayTiming
{
    /// <summary>How near a recorded time counts as this run's frame: a few float steps of song time at ten minutes.</summary>
    public const double OnTheGrid = 1e-4;

    /// <summary>
    /// The length of the coming frame, which lands where the play's own next frame was: a frame off the
    /// regular grid (a window's frames come when they come) runs by its own length; one on it runs
    /// <paramref name="regular"/> long, the song clock moved first by the little the play's was moved
    /// (its pull towards the music it heard, which a re-run does not hear).
    /// </summary>
    public static double NextFrame(ReadOnlySpan<ReplayEvent> events, int next, ProgressControl progress, double regular)
    {
        if (next >= events.Length || events[next].action != ReplayAction.Frame || !progress.clock.started || !progress.isPlaying) return regular;
        var clock = progress.clock;
        float recorded = events[next].time;
        double dt = (recorded - progress.nowTime) / clock.rate;
        if (dt > 0 && Math.Abs(dt - regular) > OnTheGrid) return dt;
        // to the float: a second step takes out what the first left in its last bits
        for (int i = 0; i < 2 && clock.AheadBy(regular) is float upcoming && upcoming != recorded; i++) clock.Shift(recorded - upcoming);
        return regular;
    }

    /// <summary>
    /// Watching in real time: at the play's own speed, the coming frame (of <paramref name="frameTime"/>; NaN:
    /// as long as the last) is moved onto the play's own next frame nearest it when that lies within half
    /// a recorded frame and within half of what the frame moves song time on, so a play watched at the
    /// speed and frame rate it was played judges in the frames it was played in, its clock's pulls and
    /// resumes included. Song time only ever moves on, by no less than half and no more than one and a
    /// half of a frame's worth; at another speed nothing is moved.
    /// </summary>
    public static void KeepToRecordedFrames(ReadOnlySpan<ReplayEvent> events, int next, ProgressControl progress, double frameTime, ReplaySettings played)
    {
        var clock = progress.clock;
        if (!clock.started || !progress.isPlaying || Math.Abs(clock.rate - played.rate) > 1e-3f) return;
        float upcoming = clock.AheadBy(frameTime);
        double reach = Math.Min(0.5 * played.rate / played.fps, 0.5 * (upcoming - progress.nowTime));
        if (!(reach > 0)) return;
        float nearest = float.NaN;
        // the events not fed yet: every one of them lies after the frame just run
        for (int i = next; i < events.Length && events[i].time <= upcoming + reach; i++)
            if (events[i].action == ReplayAction.Frame && events[i].time >= upcoming - reach && events[i].time > progress.nowTime
                && (float.IsNaN(nearest) || Math.Abs(events[i].time - upcoming) < Math.Abs(nearest - upcoming)))
                nearest = events[i].time;
        if (float.IsNaN(nearest)) return;
        for (int i = 0; i < 2 && clock.AheadBy(frameTime) is float at && at != nearest; i++) clock.Shift(nearest - at);
    }

    /// <summary>The song time a coming frame of <paramref name="frameTime"/> (NaN: as long as the last) computes; the standing time while the clock stands.</summary>
    public static float Upcoming(ProgressControl progress, double frameTime) =>
        progress.clock.started && progress.isPlaying ? progress.clock.AheadBy(frameTime) : progress.nowTime;

    /// <summary>Recorded input goes in before the frame whose song time it was recorded at.</summary>
    public static bool IsDue(ReplayEvent e, float upcoming) => e.time <= upcoming + OnTheGrid;

    /// <summary>
    /// Plays a recorded pause or resume again: the level pauses after the frame the play paused in
    /// (false until that frame has run) and resumes as the pause menu's Resume does.
    /// </summary>
    public static bool TryPauseOrResume(ReplayEvent e, ProgressControl progress, Pause? menu)
    {
        if (e.action == ReplayAction.Pause)
        {
            if (progress.isPlaying && progress.nowTime < e.time - OnTheGrid) return false;
            progress.Play(false);
        }
        else if (menu != null && menu.gameObject.activeSelf) menu.Choose("Resume");
        else progress.Play(true);
        return true;
    }
}
