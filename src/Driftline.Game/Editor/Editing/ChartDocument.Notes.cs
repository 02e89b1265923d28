using Driftline.Content.Charts.Model;
using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>Notes: place, delete, move, change, mirror, copy and paste.</summary>
public sealed partial class ChartDocument
{
    /// <summary>A new hold lasts a beat until its end is dragged.</summary>
    public const int DefaultHoldUnits = Snap.UnitsPerBeat;

    private List<CopiedNote> _clipboard = new();

    public IReadOnlyList<CopiedNote> Clipboard => _clipboard;

    /// <summary>Places a note on a line at a time in the line's units; null when the time lies outside the song.</summary>
    public ChartNote? PlaceNote(int line, bool below, NoteKind kind, int units, float positionX, float speed = 1f)
    {
        if (!IsLine(line)) return null;
        int hold = kind == NoteKind.Hold ? DefaultHoldUnits : 0;
        var values = new NoteValues((int)kind, units, ClampX(positionX), hold, ClampSpeed(speed), 0);
        values = values with { FloorPosition = FloorPositions.At(Chart.judgeLineList[line], units) };
        if (!Fits(line, values)) return null;
        var note = new ChartNote();
        values.WriteTo(note);
        var command = new EditCommand("Place note");
        Insert(command, line, below, note);
        Commit(command);
        return note;
    }

    public bool DeleteNotes(IEnumerable<ChartNote> notes)
    {
        var command = new EditCommand("Delete notes");
        foreach (ChartNote note in notes.ToList())
        {
            if (Find(note) is not NotePlace place) continue;
            command.Do(new RemoveStep<ChartNote>(Side(place.Line, place.Below), place.Index));
            Selection.Remove(note);
        }
        return Commit(command);
    }

    /// <summary>Moves notes by a number of units along their lines and by a distance along them; refused when one would leave the song.</summary>
    public bool MoveNotes(IEnumerable<ChartNote> notes, int deltaUnits, float deltaX) =>
        Change("Move notes", notes, (line, v) => v with { Time = v.Time + deltaUnits, PositionX = ClampX(v.PositionX + deltaX) });

    public bool SetKind(IEnumerable<ChartNote> notes, NoteKind kind) =>
        Change("Change kind", notes, (line, v) => v with
        {
            Type = (int)kind,
            HoldTime = kind == NoteKind.Hold ? (v.HoldTime >= 1 ? v.HoldTime : DefaultHoldUnits) : 0,
        });

    public bool SetPosition(IEnumerable<ChartNote> notes, float positionX) =>
        Change("Set position", notes, (line, v) => v with { PositionX = ClampX(positionX) });

    public bool SetSpeed(IEnumerable<ChartNote> notes, float speed) =>
        Change("Set speed", notes, (line, v) => v with { Speed = ClampSpeed(speed) });

    /// <summary>Mirrors notes across their line's centre.</summary>
    public bool Mirror(IEnumerable<ChartNote> notes) =>
        Change("Mirror", notes, (line, v) => v with { PositionX = v.PositionX == 0 ? 0 : -v.PositionX });

    /// <summary>Drags a hold's end to a time in its line's units; the hold keeps at least one unit.</summary>
    public bool SetHoldEnd(ChartNote hold, int endUnits) =>
        hold.type == (int)NoteKind.Hold
        && Change("Hold end", [hold], (line, v) => v with { HoldTime = Math.Max(1, endUnits - v.Time) });

    public bool SetSide(IEnumerable<ChartNote> notes, bool below) => Relocate("Change side", notes, place => (place.Line, below));

    /// <summary>Moves notes to another line at the same moment in seconds (the lines' tempos may differ).</summary>
    public bool SetLine(IEnumerable<ChartNote> notes, int line) => IsLine(line) && Relocate("Change line", notes, place => (line, place.Below));

    public void Copy(IEnumerable<ChartNote> notes)
    {
        var found = notes.Select(n => (Note: n, Place: Find(n))).Where(p => p.Place is not null).ToList();
        if (found.Count == 0) return;
        double first = found.Min(p => (double)Seconds(p.Place!.Value.Line, p.Note.time));
        _clipboard = found
            .Select(p => new CopiedNote(p.Place!.Value.Line, p.Place.Value.Below, Seconds(p.Place.Value.Line, p.Note.time) - first, NoteValues.Of(p.Note)))
            .ToList();
    }

    /// <summary>
    /// Pastes the copied notes with the earliest at a moment (seconds), each on its own line when the
    /// chart still has it, else on <paramref name="fallbackLine"/>; the pasted notes become the selection.
    /// </summary>
    public IReadOnlyList<ChartNote> Paste(double seconds, int fallbackLine)
    {
        if (_clipboard.Count == 0 || !IsLine(fallbackLine)) return [];
        var command = new EditCommand("Paste");
        var pasted = new List<ChartNote>();
        foreach (CopiedNote copy in _clipboard)
        {
            int line = IsLine(copy.Line) ? copy.Line : fallbackLine;
            int units = Units(line, seconds + copy.Seconds);
            var values = copy.Values with { Time = units, FloorPosition = FloorPositions.At(Chart.judgeLineList[line], units) };
            if (!Fits(line, values)) continue;
            var note = new ChartNote();
            values.WriteTo(note);
            Insert(command, line, copy.Below, note);
            pasted.Add(note);
        }
        if (!Commit(command)) return [];
        Selection.Clear();
        Selection.UnionWith(pasted);
        return pasted;
    }

    /// <summary>Notes of a line whose time (seconds) and place along it fall inside a box: box select.</summary>
    public IReadOnlyList<ChartNote> NotesIn(int line, double fromSeconds, double toSeconds, float fromX, float toX)
    {
        if (!IsLine(line)) return [];
        JudgeLine l = Chart.judgeLineList[line];
        return l.notesAbove.Concat(l.notesBelow)
            .Where(n => Seconds(line, n.time) is var s && s >= fromSeconds && s <= toSeconds && n.positionX >= fromX && n.positionX <= toX)
            .ToList();
    }

    // One change of values per note; notes whose time changes go back to their place in time order.
    private bool Change(string name, IEnumerable<ChartNote> notes, Func<int, NoteValues, NoteValues> change)
    {
        var found = notes.Select(n => (Note: n, Place: Find(n))).Where(p => p.Place is not null).ToList();
        var planned = found.Select(p => (p.Note, Line: p.Place!.Value.Line, Values: change(p.Place.Value.Line, NoteValues.Of(p.Note)))).ToList();
        if (planned.Count == 0 || planned.Any(p => !Fits(p.Line, p.Values))) return false;
        var command = new EditCommand(name);
        foreach ((ChartNote note, int line, NoteValues values) in planned)
        {
            NoteValues before = NoteValues.Of(note);
            NoteValues after = values.Time == before.Time ? values : values with { FloorPosition = FloorPositions.At(Chart.judgeLineList[line], values.Time) };
            if (after == before) continue;
            command.Do(new SetStep<ChartNote, NoteValues>(note, NoteValues.Of, (n, v) => v.WriteTo(n), after));
            if (after.Time != before.Time)
            {
                NotePlace place = Find(note)!.Value;
                command.Do(new RemoveStep<ChartNote>(Side(place.Line, place.Below), place.Index));
                Insert(command, place.Line, place.Below, note);
            }
        }
        return Commit(command);
    }

    private bool Relocate(string name, IEnumerable<ChartNote> notes, Func<NotePlace, (int Line, bool Below)> target)
    {
        var found = notes.Select(n => (Note: n, Place: Find(n))).Where(p => p.Place is not null).ToList();
        var planned = new List<(ChartNote Note, int Line, bool Below, NoteValues Values)>();
        foreach ((ChartNote note, NotePlace? place) in found)
        {
            (int line, bool below) = target(place!.Value);
            if (line == place.Value.Line && below == place.Value.Below) continue;
            NoteValues v = NoteValues.Of(note);
            if (line != place.Value.Line)
            {
                int units = Units(line, Seconds(place.Value.Line, v.Time));
                int hold = v.HoldTime > 0 ? Math.Max(1, Units(line, ChartPreparation.GetHoldTime(v.HoldTime, Chart.judgeLineList[place.Value.Line].bpm))) : 0;
                v = v with { Time = units, HoldTime = hold, FloorPosition = FloorPositions.At(Chart.judgeLineList[line], units) };
            }
            planned.Add((note, line, below, v));
        }
        if (planned.Count == 0 || planned.Any(p => !Fits(p.Line, p.Values))) return false;
        var command = new EditCommand(name);
        foreach ((ChartNote note, int line, bool below, NoteValues values) in planned)
        {
            NotePlace place = Find(note)!.Value;
            command.Do(new RemoveStep<ChartNote>(Side(place.Line, place.Below), place.Index));
            if (values != NoteValues.Of(note))
                command.Do(new SetStep<ChartNote, NoteValues>(note, NoteValues.Of, (n, v) => v.WriteTo(n), values));
            Insert(command, line, below, note);
        }
        return Commit(command);
    }

    // After the last note of the same time, so notes keep the time order the generator writes.
    private void Insert(EditCommand command, int line, bool below, ChartNote note)
    {
        List<ChartNote> list = Side(line, below);
        int index = list.Count;
        while (index > 0 && list[index - 1].time > note.time) index--;
        command.Do(new InsertStep<ChartNote>(list, index, note));
    }

    private List<ChartNote> Side(int line, bool below) => below ? Chart.judgeLineList[line].notesBelow : Chart.judgeLineList[line].notesAbove;

    private bool IsLine(int line) => line >= 0 && line < Chart.judgeLineList.Count;

    // Within the song, as the validator converts times; a hold's length is whole units above zero.
    private bool Fits(int line, NoteValues v)
    {
        float bpm = Chart.judgeLineList[line].bpm;
        float seconds = ChartPreparation.GetRealTime(v.Time, bpm);
        if (v.Time < 0 || seconds > ChartLimits.MaxSongLength) return false;
        if (v.Type == (int)NoteKind.Hold && !(v.HoldTime >= 1 && v.HoldTime == MathF.Truncate(v.HoldTime))) return false;
        return seconds + ChartPreparation.GetHoldTime(v.HoldTime, bpm) <= ChartLimits.MaxSongLength;
    }

    private static float ClampX(float x) => EditRanges.NotePosition.Clamp(x, 0);

    private static float ClampSpeed(float s) => EditRanges.NoteSpeed.Clamp(s, 1);
}
