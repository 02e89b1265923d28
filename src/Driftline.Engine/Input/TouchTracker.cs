using System.Numerics;

namespace Driftline.Engine.Input;

/// <summary>
/// Turns "this finger is down here" into touch phases: began in the first frame, moved or
/// stationary while held, ended in the frame of release, gone in the next. A finger pressed and
/// released between two frames still begins in one frame and ends in the next. The desktop's
/// pointers, scripted touches and autoplay all go through it. Allocates nothing once its lists
/// have grown.
/// </summary>
public sealed class TouchTracker : ITouchSource
{
    private struct Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Reported;
        public bool New;
        public bool Up;
        public bool Gone;
    }

    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _frame = new();

    public int Count => _fingers.Count;

    public bool IsDown(int id) => Find(id) >= 0;

    /// <summary>True while a finger with this id is down or its end is still to be reported.</summary>
    public bool IsPending(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id && !f.Gone) return true;
        return false;
    }

    // plain loops: these run every frame for autoplay, and lambdas would allocate
    private int Find(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Id == id && !_fingers[i].Up) return i;
        return -1;
    }

    public void Down(int id, Vector2 position)
    {
        int i = Find(id);
        if (i >= 0) { Move(id, position); return; }
        for (int j = 0; j < _fingers.Count; j++)
            if (_fingers[j].Id == id) { _fingers.RemoveAt(j); break; } // an ended finger going down again
        _fingers.Add(new Finger { Id = id, Position = position, Reported = position, New = true });
    }

    public void Move(int id, Vector2 position)
    {
        int i = Find(id);
        if (i < 0) return;
        var f = _fingers[i];
        f.Position = position;
        _fingers[i] = f;
    }

    public void Up(int id)
    {
        int i = Find(id);
        if (i < 0) return;
        var f = _fingers[i];
        f.Up = true;
        _fingers[i] = f;
    }

    IReadOnlyList<Touch> ITouchSource.NextFrame() => NextFrame();

    /// <summary>The touches of the next frame, in the order the fingers went down.</summary>
    public List<Touch> NextFrame()
    {
        _fingers.RemoveAll(static f => f.Gone);
        _frame.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            TouchPhase phase;
            if (f.New) { phase = TouchPhase.Began; f.New = false; }
            else if (f.Up) { phase = TouchPhase.Ended; f.Gone = true; }
            else phase = f.Position == f.Reported ? TouchPhase.Stationary : TouchPhase.Moved;
            f.Reported = f.Position;
            _fingers[i] = f;
            _frame.Add(new Touch(f.Id, f.Position, phase));
        }
        return _frame;
    }
}
