using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;
using Driftline.Game.Localization;
using Driftline.Game.Replays;

namespace Driftline.Game.Play;

/// <summary>
/// Plays a recorded play back in the level: its fingers are this level's touch source and its finger
/// keys go to <see cref="KeyboardPlay"/>, each fed in the frame whose song time reaches the time it
/// was recorded at, so the same notes are judged the same way (the watcher's own mouse and keys are
/// not input to the level). Space pauses and resumes, <c>[</c> and <c>]</c> change the speed through
/// the song clock's rate. Updates before the finger keys' source, so their keys arrive in the same frame.
/// </summary>
public sealed class ReplayPlayback : Behaviour, ITouchSource
{
    /// <summary>Replayed finger ids start here, clear of the watcher's own and every other source's.</summary>
    public const int FirstId = 200_000;

    /// <summary>How near a recorded time counts as this frame's: a few float steps of song time at ten minutes.</summary>
    private const float OnTheGrid = 1e-4f;

    /// <summary>The speeds <c>[</c> and <c>]</c> step through (song seconds per second).</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.5f, 2f];

    public Replay? replay;
    public ProgressControl? progressControl;
    public FingerManagement? fingerManagement;
    public KeyboardPlay? keyboard;
    public Pause? pauseMenu;
    /// <summary>The "Replay" mark, with the speed.</summary>
    public TextMesh? mark;

    private readonly TouchTracker _touches = new();
    private int _next;
    private float _shownRate = float.NaN;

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
    }

    private const int FingerKeySetRoom = 16;

    public override void OnDestroy() => Input.RemoveSource(this);

    /// <summary>The recorded input up to the song time the coming frame computes.</summary>
    IReadOnlyList<Touch> ITouchSource.NextFrame()
    {
        keyboard?.replayedKeys?.Clear();
        var clock = progressControl?.clock;
        if (replay != null && clock != null && clock.started && progressControl!.isPlaying)
        {
            float upcoming = clock.Ahead();
            var events = replay.Events;
            while (_next < events.Length && events[_next].time <= upcoming + OnTheGrid) Feed(events[_next++]);
        }
        return _touches.NextFrame();
    }

    private void Feed(ReplayEvent e)
    {
        switch (e.action)
        {
            case ReplayAction.Down: _touches.Down(FirstId + e.id, ToPixel(e.x, e.y)); break;
            case ReplayAction.Move: _touches.Move(FirstId + e.id, ToPixel(e.x, e.y)); break;
            case ReplayAction.Up: _touches.Up(FirstId + e.id); break;
            case ReplayAction.Frame: break;
            default:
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
        if (Input.GetKeyDown(Key.Space)) TogglePause();
        if (Input.GetKeyDown("LeftBracket") && progress.isPlaying) StepSpeed(-1);
        if (Input.GetKeyDown("RightBracket") && progress.isPlaying) StepSpeed(1);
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
