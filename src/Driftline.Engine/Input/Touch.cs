using System.Numerics;

namespace Driftline.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger on the screen this frame. Position in pixels, origin at the bottom left, y up.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public TouchPhase phase;

    /// <summary>
    /// When the finger went down, in seconds on the host's clock (the one <c>Mixer.Now</c> reads):
    /// as the window system reported it, or the moment a machine player meant. NaN when not known.
    /// </summary>
    public double time;

    public Touch(int fingerId, Vector2 position, TouchPhase phase, double time = double.NaN)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.phase = phase;
        this.time = time;
    }
}

public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    Tab,
    F11,
    F2,
    W,
    S,
    Shift,
    P,
}
