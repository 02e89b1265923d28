using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Localization;
using Driftline.Game.Replays;
using Driftline.Game.Shared;

namespace Driftline.Game.Play;

/// <summary>
/// Plays a recorded play back in the level: its fingers are this level's touch source and its finger
/// keys go to <see cref="KeyboardPlay"/>, each fed in the frame whose song time reaches the time it
/// was recorded at, and its pauses pause the level as the play's did, so the same notes are judged
/// the same way (the watcher's own mouse and keys are not input to the level). Space pauses and
/// resumes, <c>[</c> and <c>]</c> change the speed through the song clock's rate, Left and Right
/// (and the seek bar) seek. A seek loads the level again and runs it, undrawn, from its start to the
/// moment asked for (<see cref="ReplaySeek"/>): nothing is judged otherwise than in the play.
/// Updates before the finger keys' source, so their keys arrive in the same frame.
/// </summary>
public sealed class ReplayPlayback : Behaviour, ITouchSource
{
    /// <summary>Replayed finger ids start here, clear of the watcher's own and every other source's.</summary>
    public const int FirstId = 200_000;

    /// <summary>The speeds <c>[</c> and <c>]</c> step through (song seconds per second).</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f];

    /// <summary>The longest a play's own pause is shown while watching it (seconds); its countdown follows.</summary>
    public const float LongestPauseShown = 2f;

    /// <summary>Song seconds Left and Right seek by.</summary>
    public const float SeekStep = 5f;

    public Replay? replay;
    public ProgressControl? progressControl;
    public FingerManagement? fingerManagement;
    public KeyboardPlay? keyboard;
    public Pause? pauseMenu;
    /// <summary>The "Replay" mark, with the speed.</summary>
    public TextMesh? mark;

    /// <summary>The length of the frame about to run when it is known (a seek's re-run); NaN: as long as the last one.</summary>
    public double plannedFrame = double.NaN;

    private readonly TouchTracker _touches = new();
    private int _next;
    private float _shownRate = float.NaN;
    private bool _inRecordedPause;
    private double _pausedAt;
    private float _pauseShown;
    private bool _seekAsked;

    /// <summary>The next recorded event to feed.</summary>
    public int nextEvent => _next;

    /// <summary>True while a seek's re-run is running the level to its moment.</summary>
    public bool seeking { get; private set; }

    public override void Start()
    {
        Input.AddSource(this);
        if (replay != null && keyboard != null)
        {
            keyboard.keyboardPlay = replay.Settings.keyboardPlay;
            if (replay.Settings.keys.Length > 0) keyboard.keys = replay.Settings.keys;
            keyboard.replayedKeys = new List<KeyEvent>(FingerKeySetRoom);
        }
        ShowMark();
        if (LevelStart.Find() is { watchSeek: { } seek } carrier && replay != null && progressControl?.levelInformation is { } info)
        {
            carrier.watchSeek = null;
            seeking = true;
            World.RunUndrawn(new ReplaySeek(this, progressControl, info, seek, () => seeking = false));
        }
    }

    private const int FingerKeySetRoom = 16;

    public override void OnDestroy() => Input.RemoveSource(this);

    /// <summary>The recorded input up to the song time the coming frame computes.</summary>
    IReadOnlyList<Touch> ITouchSource.NextFrame()
    {
        keyboard?.replayedKeys?.Clear();
        var progress = progressControl;
        if (replay != null && progress != null && progress.clock.started)
        {
            if (_inRecordedPause && progress.isPlaying) _inRecordedPause = false;
            // fed while the level plays and through the play's own pauses; never while the watcher holds it
            if (progress.isPlaying || _inRecordedPause) FeedDue(progress);
        }
        return _touches.NextFrame();
    }

    private void FeedDue(ProgressControl progress)
    {
        double frame = plannedFrame; // NaN in real time: as long as the last frame
        var events = replay!.Events;
        // a re-run lands on the play's frames by itself; a watch in real time is kept to them
        if (!seeking) ReplayTiming.KeepToRecordedFrames(events, _next, progress, frame, replay.Settings);
        while (_next < events.Length && ReplayTiming.IsDue(events[_next], ReplayTiming.Upcoming(progress, frame)))
        {
            var e = events[_next];
            // the play's pause menu is shown as long as it was, up to a moment (never while seeking), with
            // what the play did in it after that
            if (_inRecordedPause && !seeking && progress.resumeTime == null && Time.timeSinceLevelLoad - _pausedAt < _pauseShown) break;
            if (e.IsPauseOrResume)
            {
                if (!ReplayTiming.TryPauseOrResume(e, progress, pauseMenu)) break;
                if (e.action == ReplayAction.Pause) ShowPause(events);
            }
            else Feed(e);
            _next++;
        }
    }

    private void ShowPause(ReplayEvent[] events)
    {
        _inRecordedPause = true;
        _pausedAt = Time.timeSinceLevelLoad;
        _pauseShown = 0;
        for (int i = _next + 1; i < events.Length; i++)
            if (events[i].action == ReplayAction.Resume)
            {
                _pauseShown = MathF.Min(events[i].x, LongestPauseShown);
                break;
            }
    }

    private void Feed(ReplayEvent e)
    {
        switch (e.action)
        {
            case ReplayAction.Down: _touches.Down(FirstId + e.id, ToPixel(e.x, e.y)); break;
            case ReplayAction.Move: _touches.Move(FirstId + e.id, ToPixel(e.x, e.y)); break;
            case ReplayAction.Up: _touches.Up(FirstId + e.id); break;
            case ReplayAction.KeyDown:
            case ReplayAction.KeyUp:
                var keys = keyboard?.keys;
                if (keys != null && e.id < keys.Length) keyboard!.replayedKeys?.Add(new KeyEvent(keys[e.id], e.action == ReplayAction.KeyDown));
                break;
        }
    }

    public override void Update()
    {
        var progress = progressControl;
        if (progress == null) return;
        // the flick rule measures speed in real time: watched at another rate than played, it measures the play's
        if (fingerManagement != null && replay != null)
            fingerManagement.flickTimeScale = progress.clock.rate / MathF.Max(0.01f, replay.Settings.rate);
        if (!seeking)
        {
            if (Input.GetKeyDown(Key.Space)) TogglePause();
            if (Input.GetKeyDown("LeftBracket") && progress.isPlaying) StepSpeed(-1);
            if (Input.GetKeyDown("RightBracket") && progress.isPlaying) StepSpeed(1);
            if (Input.GetKeyDown(Key.Left)) SeekBy(-SeekStep);
            if (Input.GetKeyDown(Key.Right)) SeekBy(SeekStep);
        }
        ShowMark();
    }

    /// <summary>Space: pauses as the pause button does, or resumes as the pause menu's Resume does.</summary>
    public void TogglePause()
    {
        var progress = progressControl;
        if (progress == null || !progress.clock.started) return;
        if (progress.isPlaying) progress.Play(false);
        else if (progress.resumeTime == null) pauseMenu?.Choose("Resume");
    }

    /// <summary><c>[</c> / <c>]</c>: the next slower or faster speed; the music follows the clock's rate.</summary>
    public void StepSpeed(int step)
    {
        var progress = progressControl;
        if (progress == null) return;
        float now = progress.clock.rate;
        int at = 0;
        for (int i = 0; i < Speeds.Length; i++)
            if (MathF.Abs(Speeds[i] - now) < MathF.Abs(Speeds[at] - now)) at = i;
        progress.SetRate(Speeds[Math.Clamp(at + step, 0, Speeds.Length - 1)]);
    }

    /// <summary>The song times a seek can reach: the start point to the end of the music (or of the section played).</summary>
    public (float from, float to) SeekRange()
    {
        var progress = progressControl;
        if (progress == null) return (0f, 0f);
        float from = progress.clock.startAt;
        float end = (progress.audioPlayer?.clip?.length ?? 0f) - (progress.offset ?? progress.levelInformation?.offset ?? 0f);
        if (progress.clock.sectionEnd is float sectionEnd) end = MathF.Min(end, sectionEnd);
        return (from, MathF.Max(from, end));
    }

    /// <summary>Left / Right: seeks by <paramref name="seconds"/> of song time from now.</summary>
    public void SeekBy(float seconds)
    {
        if (progressControl != null) SeekTo(progressControl.nowTime + seconds);
    }

    /// <summary>
    /// Goes on watching from <paramref name="songTime"/> (kept inside <see cref="SeekRange"/>), paused or
    /// running as now and at the same speed: the level is loaded again and re-run to it undrawn.
    /// </summary>
    public void SeekTo(float songTime)
    {
        var progress = progressControl;
        if (progress == null || replay == null || seeking || _seekAsked || progress.resultsHandedOver || !progress.clock.started) return;
        if (LevelStart.Find() is not { } carrier || !float.IsFinite(songTime)) return;
        var (from, to) = SeekRange();
        bool paused = !progress.isPlaying && progress.resumeTime == null && !_inRecordedPause;
        carrier.watchSeek = new WatchSeek(Math.Clamp(songTime, from, to), paused, progress.clock.rate);
        _seekAsked = true;
        Scenes.LoadScene(SceneNames.Level);
    }

    private void ShowMark()
    {
        float rate = progressControl?.clock.rate ?? 1f;
        if (mark == null) return;
        // the pause menu's own lines take its place while it is shown
        bool shown = pauseMenu == null || !pauseMenu.gameObject.activeSelf;
        if (mark.gameObject.activeSelf != shown) mark.gameObject.SetActive(shown);
        if (rate == _shownRate) return;
        _shownRate = rate; // a new text only when the speed changes
        mark.Localize(LevelTexts.ReplayMark.Format(rate.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
    }

    private Vector2 ToPixel(float x, float y)
    {
        var cam = World.MainCamera;
        if (cam == null) return new Vector2(x, y);
        return cam.WorldToScreenPoint(new Vector3(x, y, 0));
    }
}
