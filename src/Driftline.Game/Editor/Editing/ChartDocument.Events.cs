using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>A line's events as keyframes: add at a time, retime, remove, set values.</summary>
public sealed partial class ChartDocument
{
    public int KeyCount(int line, EventKind kind) => Track(line, kind).Count;

    /// <summary>The time (line units) of key k: where event k starts.</summary>
    public float KeyTime(int line, EventKind kind, int k) => Track(line, kind).StartTime(k);

    public float KeyValue(int line, EventKind kind, int k) => Track(line, kind).ValueAt(k);

    /// <summary>Adds a key at a time inside an event without changing the motion; returns its index, or null where one is already.</summary>
    public int? AddKey(int line, EventKind kind, int units)
    {
        if (!IsLine(line)) return null;
        EventTrack track = Track(line, kind);
        int i = track.IndexAt(units);
        if (!(units > track.StartTime(i) && units < track.EndTime(i))) return null;
        var command = new EditCommand("Add key");
        track.Split(command, i, units);
        if (kind == EventKind.Speed) KeepFloors(command, line);
        Commit(command);
        return i + 1;
    }

    /// <summary>Moves key k (not the first) to a time between its neighbours' keys.</summary>
    public bool RetimeKey(int line, EventKind kind, int k, int units)
    {
        if (!IsLine(line)) return false;
        EventTrack track = Track(line, kind);
        if (k < 1 || k >= track.Count) return false;
        if (!(units > track.StartTime(k - 1) && units < track.EndTime(k)) || units == track.StartTime(k)) return false;
        var command = new EditCommand("Move key");
        track.SetEndTime(command, k - 1, units);
        track.SetStartTime(command, k, units);
        if (kind == EventKind.Speed) KeepFloors(command, line);
        return Commit(command);
    }

    /// <summary>Removes key k (not the first): the two events beside it become one.</summary>
    public bool RemoveKey(int line, EventKind kind, int k)
    {
        if (!IsLine(line)) return false;
        EventTrack track = Track(line, kind);
        if (k < 1 || k >= track.Count) return false;
        var command = new EditCommand("Remove key");
        track.Join(command, k);
        if (kind == EventKind.Speed) KeepFloors(command, line);
        return Commit(command);
    }

    /// <summary>Sets the value at key k: opacity 0–1, an angle in degrees, or a speed; clamped to the chart's ranges.</summary>
    public bool SetKeyValue(int line, EventKind kind, int k, float value)
    {
        if (!IsLine(line) || !float.IsFinite(value) || kind == EventKind.Move) return false;
        EventTrack track = Track(line, kind);
        if (k < 0 || k >= track.Count) return false;
        return SetKey(line, kind, track, k, EditRanges.Of(kind).Clamp(value, value));
    }

    /// <summary>Sets the line's position at key k, x 0–880 from the left and y 0–520 from the bottom.</summary>
    public bool SetMoveKey(int line, int k, double x, double y)
    {
        if (!IsLine(line) || !double.IsFinite(x) || !double.IsFinite(y)) return false;
        EventTrack track = Track(line, EventKind.Move);
        if (k < 0 || k >= track.Count) return false;
        return SetKey(line, EventKind.Move, track, k, MovePacking.Pack(x, y));
    }

    private bool SetKey(int line, EventKind kind, EventTrack track, int k, float value)
    {
        var command = new EditCommand("Key value");
        track.SetValue(command, k, value);
        if (kind == EventKind.Speed) KeepFloors(command, line);
        return Commit(command);
    }

    // one view per event list, made on first use: the timeline asks for keys every frame
    private readonly Dictionary<object, EventTrack> _tracks = new(ReferenceEqualityComparer.Instance);

    private EventTrack Track(int line, EventKind kind)
    {
        JudgeLine l = Chart.judgeLineList[line];
        object list = kind switch
        {
            EventKind.Speed => l.speedEvents,
            EventKind.Disappear => l.judgeLineDisappearEvents,
            EventKind.Move => l.judgeLineMoveEvents,
            _ => l.judgeLineRotateEvents,
        };
        if (_tracks.TryGetValue(list, out var known)) return known;
        EventTrack track = kind switch
        {
            EventKind.Speed => new SpeedTrack(l.speedEvents),
            EventKind.Disappear => new LineTrack(l.judgeLineDisappearEvents, packed: false),
            EventKind.Move => new LineTrack(l.judgeLineMoveEvents, packed: true),
            _ => new LineTrack(l.judgeLineRotateEvents, packed: false),
        };
        return _tracks[list] = track;
    }
}
