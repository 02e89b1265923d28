using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>
/// One event list seen as keyframes: key k is where event k starts; events stay back to back, so
/// a keyframe is added by splitting an event, moved by moving the boundary and removed by joining
/// two events. Values are set at a key and hold on through the last event.
/// </summary>
internal abstract class EventTrack
{
    public abstract int Count { get; }

    public abstract float StartTime(int i);

    public abstract float EndTime(int i);

    public abstract void SetStartTime(EditCommand command, int i, float units);

    public abstract void SetEndTime(EditCommand command, int i, float units);

    /// <summary>Splits event i at a time strictly inside it, so the line moves exactly as before.</summary>
    public abstract void Split(EditCommand command, int i, float units);

    /// <summary>Joins event k into event k − 1 (k ≥ 1): the span runs from k − 1's start value to k's end value.</summary>
    public abstract void Join(EditCommand command, int k);

    public abstract float ValueAt(int k);

    public abstract void SetValue(EditCommand command, int k, float value);

    /// <summary>The event whose span holds a time (the first or last for times outside).</summary>
    public int IndexAt(float units)
    {
        for (int i = 0; i < Count; i++)
            if (units < EndTime(i)) return i;
        return Count - 1;
    }
}

internal sealed class SpeedTrack(List<SpeedEvent> events) : EventTrack
{
    public override int Count => events.Count;

    public override float StartTime(int i) => events[i].startTime;

    public override float EndTime(int i) => events[i].endTime;

    public override void SetStartTime(EditCommand command, int i, float units) =>
        command.Do(new SetStep<SpeedEvent, float>(events[i], e => e.startTime, (e, v) => e.startTime = v, units));

    public override void SetEndTime(EditCommand command, int i, float units) =>
        command.Do(new SetStep<SpeedEvent, float>(events[i], e => e.endTime, (e, v) => e.endTime = v, units));

    public override void Split(EditCommand command, int i, float units)
    {
        SpeedEvent e = events[i];
        var after = new SpeedEvent { startTime = units, endTime = e.endTime, value = e.value };
        SetEndTime(command, i, units);
        command.Do(new InsertStep<SpeedEvent>(events, i + 1, after));
    }

    public override void Join(EditCommand command, int k)
    {
        SetEndTime(command, k - 1, events[k].endTime);
        command.Do(new RemoveStep<SpeedEvent>(events, k));
    }

    public override float ValueAt(int k) => events[k].value;

    public override void SetValue(EditCommand command, int k, float value) =>
        command.Do(new SetStep<SpeedEvent, float>(events[k], e => e.value, (e, v) => e.value = v, value));
}

internal sealed class LineTrack(List<JudgeLineEvent> events, bool packed) : EventTrack
{
    public override int Count => events.Count;

    public override float StartTime(int i) => events[i].startTime;

    public override float EndTime(int i) => events[i].endTime;

    public override void SetStartTime(EditCommand command, int i, float units) =>
        command.Do(new SetStep<JudgeLineEvent, float>(events[i], e => e.startTime, (e, v) => e.startTime = v, units));

    public override void SetEndTime(EditCommand command, int i, float units) =>
        command.Do(new SetStep<JudgeLineEvent, float>(events[i], e => e.endTime, (e, v) => e.endTime = v, units));

    public override void Split(EditCommand command, int i, float units)
    {
        JudgeLineEvent e = events[i];
        float at = Interpolate(e, units);
        var after = new JudgeLineEvent { startTime = units, endTime = e.endTime, start = at, end = e.end };
        SetEndTime(command, i, units);
        SetEnd(command, i, at);
        command.Do(new InsertStep<JudgeLineEvent>(events, i + 1, after));
    }

    public override void Join(EditCommand command, int k)
    {
        JudgeLineEvent next = events[k];
        SetEndTime(command, k - 1, next.endTime);
        SetEnd(command, k - 1, next.end);
        command.Do(new RemoveStep<JudgeLineEvent>(events, k));
    }

    public override float ValueAt(int k) => events[k].start;

    /// <summary>The value at key k: event k starts there, the event before ends there, and the last event holds it.</summary>
    public override void SetValue(EditCommand command, int k, float value)
    {
        command.Do(new SetStep<JudgeLineEvent, float>(events[k], e => e.start, (e, v) => e.start = v, value));
        if (k > 0) SetEnd(command, k - 1, value);
        if (k == Count - 1) SetEnd(command, k, value);
    }

    private void SetEnd(EditCommand command, int i, float value)
    {
        if (events[i].end != value)
            command.Do(new SetStep<JudgeLineEvent, float>(events[i], e => e.end, (e, v) => e.end = v, value));
    }

    // Positions are packed x × 1000 + y: their two halves are interpolated apart and packed whole again.
    private float Interpolate(JudgeLineEvent e, float units)
    {
        float span = e.endTime - e.startTime;
        float f = span > 0 ? (units - e.startTime) / span : 0;
        if (!packed) return e.start + (e.end - e.start) * f;
        (int x0, int y0) = MovePacking.Unpack(e.start);
        (int x1, int y1) = MovePacking.Unpack(e.end);
        return MovePacking.Pack(x0 + (x1 - x0) * f, y0 + (y1 - y0) * f);
    }
}

/// <summary>Move values: x from 0 (left) to 880 (right) and y from 0 (bottom) to 520 (top), packed x × 1000 + y.</summary>
public static class MovePacking
{
    public const int Width = 880;
    public const int Height = 520;

    public static (int X, int Y) Unpack(float packed)
    {
        int v = (int)packed;
        return (v / 1000, v % 1000);
    }

    /// <summary>Whole positions inside the play area, so the two halves never spill into each other.</summary>
    public static float Pack(double x, double y) =>
        (int)Math.Round(Math.Clamp(x, 0, Width)) * 1000f + (int)Math.Round(Math.Clamp(y, 0, Height));
}
