using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Carrier;
using Driftline.Game.Replays;

namespace Driftline.Game.Play;

/// <summary>
/// Records what reaches the level each frame: the host's fingers (not the ones autoplay or the finger
/// keys put down) and the finger keys' presses and releases, at the frame's song time, each
/// frame of play itself (a window's frames come when they come; a re-judge runs them there), and
/// each pause and resume. Updates after
/// the song clock, so the time is the one the judge sees. The buffer is made once for a long song and
/// only doubles past it: a frame allocates nothing.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    // a frame event per frame: nine minutes at 240 fps with input besides, before the buffer ever grows
    private const int Room = 1 << 17;
    private const int MaxFingers = 32;

    public ProgressControl? progressControl;
    public KeyboardPlay? keyboard;
    public LevelInformation? levelInformation;

    /// <summary>False: nothing is recorded (autoplay, a replay being watched).</summary>
    public bool recording = true;

    private ReplayEvent[] _events = new ReplayEvent[Room];
    private int _count;
    // where each host finger was last recorded, so a finger that stays put records nothing
    private readonly int[] _ids = new int[MaxFingers];
    private readonly Vector2[] _at = new Vector2[MaxFingers];
    private int _downCount;
    private long _frames;
    private float _lastTime = float.NegativeInfinity;

    public int Count => _count;

    public override void Update()
    {
        if (!recording || progressControl == null) return;
        _frames++;
        var progress = progressControl;
        // the clock's pull towards the music may step song time back a little: the record stays in time order
        float t = MathF.Max(progress.nowTime, _lastTime);
        // a frame in which the clock ran is a frame of play, the one that paused included
        if (progress.clock.delta > 0 && t > _lastTime)
            Add(new ReplayEvent(t, ReplayAction.Frame, 0, 0, 0));
        _lastTime = t;
        var keys = keyboard?.keys;
        var keyEvents = Input.keyEvents;
        if (keys != null)
            for (int i = 0; i < keyEvents.Count; i++)
            {
                int k = Array.IndexOf(keys, keyEvents[i].key);
                if (k >= 0) Add(new ReplayEvent(t, keyEvents[i].down ? ReplayAction.KeyDown : ReplayAction.KeyUp, k, 0, 0));
            }
        var touches = Input.touches;
        var cam = World.MainCamera;
        for (int i = 0; i < Input.hostTouchCount; i++)
        {
            var touch = touches[i];
            var w = cam != null ? ToWorld(cam, touch.position) : touch.position;
            int slot = Slot(touch.fingerId);
            switch (touch.phase)
            {
                case Engine.Input.TouchPhase.Began:
                    if (slot < 0 && _downCount < MaxFingers)
                    {
                        _ids[_downCount] = touch.fingerId;
                        _at[_downCount++] = w;
                        Add(new ReplayEvent(t, ReplayAction.Down, touch.fingerId, w.X, w.Y));
                    }
                    break;
                case Engine.Input.TouchPhase.Moved:
                case Engine.Input.TouchPhase.Stationary:
                    if (slot >= 0 && _at[slot] != w)
                    {
                        _at[slot] = w;
                        Add(new ReplayEvent(t, ReplayAction.Move, touch.fingerId, w.X, w.Y));
                    }
                    break;
                default:
                    if (slot >= 0)
                    {
                        // a finger that moved and lifted in one frame is judged where it lifted
                        if (_at[slot] != w) Add(new ReplayEvent(t, ReplayAction.Move, touch.fingerId, w.X, w.Y));
                        _downCount--;
                        _ids[slot] = _ids[_downCount];
                        _at[slot] = _at[_downCount];
                        Add(new ReplayEvent(t, ReplayAction.Up, touch.fingerId, 0, 0));
                    }
                    break;
            }
        }
        RecordPause(progress, t);
    }

    private bool _wasPlaying = true, _wasCountingDown;
    private double _pausedAt;

    /// <summary>After the frame's input: the level paused in this frame, or the countdown of a resume began.</summary>
    private void RecordPause(ProgressControl progress, float t)
    {
        bool playing = progress.isPlaying, countingDown = progress.resumeTime != null;
        if (_wasPlaying && !playing && !countingDown)
        {
            Add(new ReplayEvent(t, ReplayAction.Pause, 0, 0, 0));
            _pausedAt = Time.timeSinceLevelLoad;
        }
        // a resume keeps how long the menu was shown, for watching (a re-judge needs only the countdown)
        if (countingDown && !_wasCountingDown) Add(new ReplayEvent(t, ReplayAction.Resume, 0, (float)(Time.timeSinceLevelLoad - _pausedAt), 0));
        _wasPlaying = playing;
        _wasCountingDown = countingDown;
    }

    private static Vector2 ToWorld(Camera cam, Vector2 pixel)
    {
        var p = cam.ScreenToWorldPoint(pixel);
        return new Vector2(p.X, p.Y);
    }

    private int Slot(int id)
    {
        for (int i = 0; i < _downCount; i++)
            if (_ids[i] == id) return i;
        return -1;
    }

    private void Add(ReplayEvent e)
    {
        if (_count == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_count++] = e;
    }

    /// <summary>The play so far as a replay of the carrier's chart and settings; null when nothing is recorded.</summary>
    public Replay? TakeReplay(LevelStart carrier)
    {
        if (!recording) return null;
        bool touchScreen = World.Platform.hasTouchScreen;
        var settings = new ReplaySettings
        {
            chartHash = ChartHash.Of(carrier.chart),
            song = carrier.songsName,
            difficulty = carrier.songsLevel,
            kind = carrier.kind.ToString(),
            offset = carrier.offset,
            songOffset = carrier.songOffset ?? Persistence.SongOffsets.Of(carrier.songsName),
            speed = carrier.speed,
            noteScale = carrier.noteScale,
            screenWidth = Screen.width,
            screenHeight = Screen.height,
            dpi = touchScreen ? Screen.dpi : FingerManagement.MouseDpi,
            fps = Math.Clamp((int)Math.Round(_frames / Math.Max(1e-3, Time.timeSinceLevelLoad)), 10, 1000),
            keyboardPlay = keyboard?.keyboardPlay ?? false,
            keys = keyboard?.keys.ToArray() ?? [],
            chordSupport = levelInformation?.chordSupportOverride ?? Persistence.SaveManagement.LoadBool(Persistence.PrefKeys.ChordSupport, true),
            songLength = carrier.song?.length ?? 0f,
            rate = carrier.kind.TakesRate() ? carrier.rate : 1f,
            sectionFrom = carrier.kind.PlaysSections() ? carrier.section?.from : null,
            sectionTo = carrier.kind.PlaysSections() ? carrier.section?.to : null,
            playedAt = PlayDate.Now(),
        };
        return new Replay(settings, _events.AsSpan(0, _count).ToArray());
    }
}
