using System.Numerics;
using Driftline.Engine.Input;

namespace Driftline.Platform.Input;

/// <summary>A touch-screen contact as the window reports it: the platform's id and a position (pixels, bottom-left origin).</summary>
internal readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The fingers of the desktop's pointer: the left mouse button is a finger at the cursor, touch-screen
/// contacts are fingers <see cref="TouchIdOffset"/> + their own id. Presses and releases arrive as
/// events, so a click inside one frame still begins in one frame and ends in the next, and a
/// re-press before the release was reported becomes a second finger (<see cref="MouseFingerAgain"/>)
/// rather than being merged into the first.
/// </summary>
internal sealed class PointerFingers
{
    public const int MouseFinger = 0;
    public const int MouseFingerAgain = 1;
    public const int TouchIdOffset = 100;

    private readonly TouchTracker _tracker = new();
    private readonly List<int> _touchIds = new();
    private readonly List<int> _seen = new();
    private int _mouseId = -1;

    /// <summary>
    /// Feeds one frame and returns its touches. <paramref name="mouseEvents"/> are the left button's
    /// presses (true) and releases (false) since the last frame, in order; when the window reports
    /// none, <paramref name="mouseDown"/> (the button's state now) stands for them.
    /// <paramref name="eventTimes"/>, when given, holds when each event was reported (host seconds).
    /// </summary>
    public List<Touch> Update(ReadOnlySpan<bool> mouseEvents, bool mouseDown, Vector2 mouse, ReadOnlySpan<TouchPoint> touches,
        ReadOnlySpan<double> eventTimes = default)
    {
        if (mouseEvents.Length > 0)
            for (int i = 0; i < mouseEvents.Length; i++) Mouse(mouseEvents[i], mouse, i < eventTimes.Length ? eventTimes[i] : double.NaN);
        else if (mouseDown != (_mouseId >= 0)) Mouse(mouseDown, mouse, double.NaN);
        if (_mouseId >= 0) _tracker.Move(_mouseId, mouse);

        _seen.Clear();
        foreach (var t in touches)
        {
            int id = TouchIdOffset + t.Id;
            _seen.Add(id);
            if (_tracker.IsDown(id)) _tracker.Move(id, t.Position);
            else _tracker.Down(id, t.Position);
        }
        for (int i = _touchIds.Count - 1; i >= 0; i--)
            if (!_seen.Contains(_touchIds[i])) { _tracker.Up(_touchIds[i]); _touchIds.RemoveAt(i); }
        foreach (var id in _seen)
            if (!_touchIds.Contains(id)) _touchIds.Add(id);

        return _tracker.NextFrame();
    }

    private void Mouse(bool down, Vector2 at, double time)
    {
        if (down)
        {
            if (_mouseId >= 0) return; // a press without a release in between: still the same finger
            // the other id when the last finger's end is still to be reported
            _mouseId = _tracker.IsPending(MouseFinger) ? MouseFingerAgain : MouseFinger;
            _tracker.Down(_mouseId, at, time);
        }
        else if (_mouseId >= 0)
        {
            _tracker.Up(_mouseId);
            _mouseId = -1;
        }
    }
}
