using System.Numerics;
using Driftline.Engine.Input;

namespace Driftline.Engine.Headless;

/// <summary>
/// Fingers driven by a script, turned into the usual touch phases: began in the first frame,
/// moved or stationary while held, ended in the frame of release, gone in the next.
/// </summary>
public sealed class ScriptedTouches : ITouchSource
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Reported;
        public bool New = true;
        public bool Up;
        public bool Gone;
    }

    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _frame = new();

    public int Count => _fingers.Count;

    public bool IsDown(int id) => Find(id, liveOnly: true) != null;

    // plain loops: these run every frame for autoplay, and lambdas would allocate
    private Finger? Find(int id, bool liveOnly)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.Id == id && (!liveOnly || !f.Up)) return f;
        }
        return null;
    }

    public void Down(int id, Vector2 pixel)
    {
        var existing = Find(id, liveOnly: false);
        if (existing != null && !existing.Up) { existing.Position = pixel; return; }
        if (existing != null) _fingers.Remove(existing);
        _fingers.Add(new Finger { Id = id, Position = pixel, Reported = pixel });
    }

    public void Move(int id, Vector2 pixel)
    {
        var f = Find(id, liveOnly: true);
        if (f != null) f.Position = pixel;
    }

    public void Up(int id)
    {
        var f = Find(id, liveOnly: true);
        if (f != null) f.Up = true;
    }

    /// <summary>The touches of the next frame, in the order the fingers went down.</summary>
    IReadOnlyList<Touch> ITouchSource.NextFrame() => NextFrame();

    public List<Touch> NextFrame()
    {
        _fingers.RemoveAll(static f => f.Gone);
        _frame.Clear();
        foreach (var f in _fingers)
        {
            TouchPhase phase;
            if (f.New) { phase = TouchPhase.Began; f.New = false; }
            else if (f.Up) { phase = TouchPhase.Ended; f.Gone = true; }
            else phase = f.Position == f.Reported ? TouchPhase.Stationary : TouchPhase.Moved;
            f.Reported = f.Position;
            _frame.Add(new Touch(f.Id, f.Position, phase));
        }
        return _frame;
    }
}
