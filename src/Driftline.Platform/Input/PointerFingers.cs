using System.Numerics;
using Driftline.Engine.Input;

namespace Driftline.Platform.Input;

/// <summary>A touch-screen contact as the window reports it: the platform's id and a position (pixels, bottom-left origin).</summary>
internal readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The fingers of the desktop: the left mouse button is finger 0 at the cursor; each finger key
/// is finger 1, 2, ... held at the cursor (so it follows the mouse while held); touch-screen
/// contacts are fingers <see cref="TouchIdOffset"/> + their own id.
/// </summary>
internal sealed class PointerFingers
{
    public const int MouseFinger = 0;
    public const int FirstKeyFinger = 1;
    public const int TouchIdOffset = 100;

    private readonly TouchTracker _tracker = new();
    private readonly List<int> _touchIds = new();
    private readonly List<int> _seen = new();

    /// <summary>
    /// Feeds one frame of pointer state and returns its touches. <paramref name="keysTapped"/>
    /// marks keys pressed since the last frame (they may already be up again).
    /// </summary>
    public List<Touch> Update(bool mouseDown, Vector2 mouse, ReadOnlySpan<bool> keysDown, ReadOnlySpan<bool> keysTapped, ReadOnlySpan<TouchPoint> touches)
    {
        Hold(MouseFinger, mouseDown, false, mouse);
        for (int k = 0; k < keysDown.Length; k++)
            Hold(FirstKeyFinger + k, keysDown[k], k < keysTapped.Length && keysTapped[k], mouse);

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

    private void Hold(int id, bool down, bool tapped, Vector2 at)
    {
        bool held = _tracker.IsDown(id);
        if (down)
        {
            if (held) _tracker.Move(id, at);
            else _tracker.Down(id, at);
        }
        else if (held) _tracker.Up(id);
        else if (tapped)
        {
            // pressed and released between two frames: still one began and one ended
            _tracker.Down(id, at);
            _tracker.Up(id);
        }
    }
}
