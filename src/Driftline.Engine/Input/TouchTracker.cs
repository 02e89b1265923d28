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
        public double Time;
        public bool New;
        public bool Up;
        public bool Gone;
    }

    // room for the fingers of a dense passage from the start, so taking a new finger allocates nothing
    private const int Room = 40;

    private readonly List<Finger> _fingers = new(Room);
    private readonly List<Touch> _frame = new(Room);
    // id → place in _fingers of its latest finger: look-ups stay constant-time with thousands of fingers
    private readonly Dictionary<int, int> _index = new(Room);

    public int Count => _fingers.Count;

    public bool IsDown(int id) => Find(id) >= 0;

    /// <summary>True while a finger with this id is down or its end is still to be reported.</summary>
    public bool IsPending(int id) => _index.TryGetValue(id, out int i) && !_fingers[i].Gone;

    private int Find(int id) => _index.TryGetValue(id, out int i) && !_fingers[i].Up ? i : -1;

    /// <summary>A finger goes down; <paramref name="time"/> is when (host seconds, see <see cref="Touch.time"/>).</summary>
    public void Down(int id, Vector2 position, double time = double.NaN)
    {
        int i = Find(id);
        if (i >= 0) { Move(id, position); return; }
        if (_index.TryGetValue(id, out int ended))
        {
            // an ended finger going down again (rare): it goes to the end, in press order
            _fingers.RemoveAt(ended);
            Reindex();
        }
        _index[id] = _fingers.Count;
        _fingers.Add(new Finger { Id = id, Position = position, Reported = position, Time = time, New = true });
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

    private void Reindex()
    {
        _index.Clear();
        for (int i = 0; i < _fingers.Count; i++) _index[_fingers[i].Id] = i;
    }

    IReadOnlyList<Touch> ITouchSource.NextFrame() => NextFrame();

    /// <summary>The touches of the next frame, in the order the fingers went down.</summary>
    public List<Touch> NextFrame()
    {
        if (_fingers.RemoveAll(static f => f.Gone) > 0) Reindex();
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
            _frame.Add(new Touch(f.Id, f.Position, phase, f.Time));
        }
        return _frame;
    }
}
