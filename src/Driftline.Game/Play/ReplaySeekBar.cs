using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Play;

/// <summary>
/// The seek bar of a watched play, above the song's name: how far the play has gone, with the time
/// and the length. The watcher's own pointer presses on it and drags the knob (the time shown
/// follows); letting go seeks there through <see cref="ReplayPlayback.SeekTo"/>, the handler Left
/// and Right use. While the pause menu is shown it sits in the menu, between its buttons and its
/// lines, over the dimming: a paused play can be sought too.
/// </summary>
public sealed class ReplaySeekBar : Behaviour
{
    /// <summary>Where the bar lies (world units): in play above the song's name; with the pause menu shown, under its buttons.</summary>
    public const float Y = -4.15f, PausedY = -1.85f;
    private const float Thickness = 0.07f, KnobSize = 0.26f, Reach = 0.3f;
    /// <summary>Room at the bar's right for the time, and at its left (world units).</summary>
    private const float TimeRoom = 2.4f, LeftRoom = 0.6f;

    public static readonly Color TrackColor = new(1f, 1f, 1f, 0.28f);
    public static readonly Color FillColor = new(1f, 0.86f, 0.45f, 0.9f);

    public ReplayPlayback? playback;
    public Sprite? sprite;
    public TextMesh? timeText;

    private Transform? _track, _fill, _knob;
    private int _finger = -1;
    private float _dragged;
    private int _shownSecond = -1, _shownLength = -1;
    private float _left, _right, _y = Y;

    /// <summary>Where the bar lies now (<see cref="Y"/> or <see cref="PausedY"/>).</summary>
    public float y => _y;

    /// <summary>True while the watcher's pointer holds the knob.</summary>
    public bool dragging => _finger >= 0;

    /// <summary>The share of the seek range the knob shows (0–1).</summary>
    public float shown { get; private set; }

    public override void Awake()
    {
        _track = Piece("Track", TrackColor, 320);
        _fill = Piece("Fill", FillColor, 321);
        _knob = Piece("Knob", Color.White, 322);
        _knob.localScale = Scale(KnobSize, KnobSize);
    }

    public override void Update()
    {
        if (playback?.progressControl is not { } progress) return;
        _y = playback.pauseMenu is { } menu && menu.gameObject.activeSelf ? PausedY : Y;
        Layout();
        Follow();
        var (from, to) = playback.SeekRange();
        float span = MathF.Max(0.001f, to - from);
        shown = dragging ? _dragged : Math.Clamp((progress.nowTime - from) / span, 0f, 1f);
        float x = _left + shown * (_right - _left);
        _fill!.localPosition = new Vector3((_left + x) * 0.5f, _y, 0);
        _fill.localScale = Scale(MathF.Max(0.001f, x - _left), Thickness);
        _knob!.localPosition = new Vector3(x, _y, -0.01f);
        ShowTime(from + shown * span, to);
    }

    /// <summary>The bar spans the play area's width, less the room for the time.</summary>
    private void Layout()
    {
        float half = LevelUICont.HalfWidth(Screen);
        _left = -half + LeftRoom;
        _right = half - TimeRoom;
        _track!.localPosition = new Vector3((_left + _right) * 0.5f, _y, 0);
        _track.localScale = Scale(_right - _left, Thickness);
        if (timeText != null) timeText.transform.localPosition = new Vector3(_right + 0.25f, _y, 0);
    }

    /// <summary>The watcher's pointer: a press on the bar takes the knob, a drag moves it, letting go seeks; the mouse over it shows a pointing hand.</summary>
    private void Follow()
    {
        var touches = Input.touches;
        var cam = World.MainCamera;
        if (cam == null) return;
        if (dragging || Over(cam.ScreenToWorldPoint(Input.mousePosition))) Screen.pointerOverButton = true;
        for (int i = 0; i < Input.hostTouchCount; i++)
        {
            var touch = touches[i];
            var p = cam.ScreenToWorldPoint(touch.position);
            if (touch.phase == TouchPhase.Began && _finger < 0 && !playback!.seeking && Over(p)) _finger = touch.fingerId;
            if (touch.fingerId != _finger) continue;
            _dragged = Math.Clamp((p.X - _left) / MathF.Max(0.001f, _right - _left), 0f, 1f);
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _finger = -1;
                var (from, to) = playback!.SeekRange();
                playback.SeekTo(from + _dragged * (to - from));
            }
        }
    }

    private bool Over(Vector3 p) => MathF.Abs(p.Y - _y) <= Reach && p.X >= _left - Reach && p.X <= _right + Reach;

    /// <summary>"m:ss / m:ss", written again only when a shown second changes.</summary>
    private void ShowTime(float now, float length)
    {
        int second = (int)MathF.Max(0f, now), total = (int)MathF.Max(0f, length);
        if (timeText == null || (second == _shownSecond && total == _shownLength)) return;
        _shownSecond = second;
        _shownLength = total;
        Span<char> text = stackalloc char[24];
        int n = Clock(text, second);
        " / ".CopyTo(text[n..]);
        n += 3;
        n += Clock(text[n..], total);
        timeText.SetChars(text[..n]);
    }

    private static int Clock(Span<char> to, int seconds)
    {
        (seconds / 60).TryFormat(to, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        to[n++] = ':';
        (seconds % 60).TryFormat(to[n..], out int m, "00", System.Globalization.CultureInfo.InvariantCulture);
        return n + m;
    }

    private Vector3 Scale(float width, float height)
    {
        var size = sprite?.size ?? new Vector2(1, 1);
        return new Vector3(width / size.X, height / size.Y, 1);
    }

    private Transform Piece(string name, Color color, int order)
    {
        var o = new GameObject(World, name);
        o.transform.SetParent(transform, keepWorld: false);
        o.AddComponent(new SpriteRenderer { sprite = sprite, sortingOrder = order, color = color });
        return o.transform;
    }
}
