using Driftline.Engine.Core;
using Driftline.Game.Replays;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// A seek while watching: the level, just loaded again, runs from its start to the moment asked for
/// in frames that are never drawn (<see cref="World.RunUndrawn"/>), at the play's own speed and
/// where the play's frames were, so every note up to there is judged as in the play. Hit sounds and
/// sound effects are muted and the music is held meanwhile; then the music is placed at the moment
/// reached and watching goes on, paused or running as before and at the speed it had.
/// </summary>
public sealed class ReplaySeek : IUndrawnRun
{
    private readonly ReplayPlayback _playback;
    private readonly ProgressControl _progress;
    private readonly LevelInformation _info;
    private readonly WatchSeek _seek;
    private readonly Action _done;
    private readonly double _regular;
    private readonly long _budget;
    private readonly bool _hitSounds;
    private readonly SEPlayer.play? _effects;
    private long _frames;

    public ReplaySeek(ReplayPlayback playback, ProgressControl progress, LevelInformation info, WatchSeek seek, Action done)
    {
        _playback = playback;
        _progress = progress;
        _info = info;
        _seek = seek;
        _done = done;
        var settings = playback.replay!.Settings;
        _regular = 1.0 / settings.fps;
        int pauses = 0;
        foreach (var e in playback.replay.Events)
            if (e.action == ReplayAction.Pause) pauses++;
        // the lead-in, the song to the moment at the play's speed, every pause's countdown, and room besides
        _budget = (long)(((seek.songTime + SongClock.LeadIn) / settings.rate + 5 * pauses + 10) * settings.fps);
        _hitSounds = info.hitFxIsOn;
        info.hitFxIsOn = false;
        _effects = SEPlayer.Play;
        SEPlayer.Play = null;
        progress.musicHeld = true;
        progress.SetRate(settings.rate);
    }

    public double? NextFrame()
    {
        var progress = _progress;
        if (!progress.isActiveAndEnabled || _info.levelOver || progress.resultsHandedOver || ++_frames > _budget) return null;
        double dt = ReplayTiming.NextFrame(_playback.replay!.Events, _playback.nextEvent, progress, _regular);
        // the last frame at or before the moment: the one the window shows next
        if (progress.clock.started && progress.isPlaying && progress.clock.AheadBy(dt) > _seek.songTime + ReplayTiming.OnTheGrid) return null;
        _playback.plannedFrame = dt;
        return dt;
    }

    public void Finished()
    {
        _playback.plannedFrame = double.NaN;
        var progress = _progress;
        _info.hitFxIsOn = _hitSounds;
        if (progress.isActiveAndEnabled)
        {
            progress.SetRate(_seek.rate);
            if (_seek.paused) progress.Play(false); // as the watcher left it, with no pause sound: effects are still muted
            progress.PlaceMusic();
        }
        SEPlayer.Play = _effects;
        _done();
    }
}
