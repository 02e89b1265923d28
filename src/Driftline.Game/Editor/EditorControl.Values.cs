using System.Globalization;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Localization;

namespace Driftline.Game.Editor;

/// <summary>What the value field is typing: a value of the selected notes, of the selected key, or the line's tempo.</summary>
public enum ValueTarget { NotePosition, NoteSpeed, KeyValue, MoveKey, Tempo }

/// <summary>
/// Keyframes and typed values: keys added at the cursor (each kind), chosen by stepping from key to
/// key, moved and removed like notes; the value field (E) types the selected key's value, the
/// selected notes' position or speed, or the line's tempo, checks it against the chart's ranges,
/// applies it with Enter as one edit, and drops it with Escape.
/// </summary>
public sealed partial class EditorControl
{
    /// <summary>The value being typed, or null while the field is closed.</summary>
    public ValueTarget? field;

    public string fieldText = "";

    // the value shown when the field opens gives way to the first character typed
    private bool _fieldFresh;

    public GameObject? valuePanel;
    public UiText? valueLabel;
    public UiText? valueText;

    /// <summary>Longest text the field takes: more than any value in range needs.</summary>
    public const int FieldLength = 32;

    /// <summary>Adds a key of a kind at the cursor (the motion is unchanged) and selects it; a key already there is selected instead.</summary>
    public void AddKeyAtCursor(EventKind kind)
    {
        int units = Snap.ToGrid(document.Units(line, cursor), division);
        if (document.AddKey(line, kind, units) is int k) { SelectKey((kind, k)); return; }
        for (k = 0; k < document.KeyCount(line, kind); k++)
            if ((int)document.KeyTime(line, kind, k) == units) { SelectKey((kind, k)); return; }
        Done(false);
    }

    /// <summary>Selects the next (or previous) key of the line in time, any kind, and puts the cursor on it.</summary>
    public void StepKey(int direction)
    {
        var keys = new List<(int Units, EventKind Kind, int Index)>();
        foreach (EventKind kind in Enum.GetValues<EventKind>())
            for (int k = 0; k < document.KeyCount(line, kind); k++) keys.Add(((int)document.KeyTime(line, kind, k), kind, k));
        keys.Sort();
        // from the selected key when the cursor is on it, else from the cursor (a key right there comes first)
        int at = document.Units(line, cursor);
        var here = key is { } s && (int)document.KeyTime(line, s.Kind, s.Index) == at
            ? (at, s.Kind, s.Index)
            : (at, direction > 0 ? (EventKind)(-1) : (EventKind)99, 0);
        var next = direction > 0 ? keys.FirstOrDefault(x => x.CompareTo(here) > 0, (-1, default, -1)) : keys.LastOrDefault(x => x.CompareTo(here) < 0, (-1, default, -1));
        if (next.Index < 0) return;
        SelectKey((next.Kind, next.Index));
        cursor = Math.Max(0, document.Seconds(line, next.Units));
    }

    /// <summary>Moves the selected notes to the next (or previous) line at the same moments; the selected line follows them.</summary>
    public void MoveSelectionToLine(int direction)
    {
        int count = document.Lines.Count;
        if (document.Selection.Count == 0 || count < 2) { Done(false); return; }
        int target = ((line + direction) % count + count) % count;
        if (!document.SetLine(document.Selection, target)) { Done(false); return; }
        line = target;
    }

    private void DeleteSelection()
    {
        if (key is { } k)
        {
            if (document.RemoveKey(line, k.Kind, k.Index)) key = null;
            else Done(false);
            return;
        }
        Done(document.DeleteNotes(document.Selection));
    }

    private void MoveSelection(int direction)
    {
        if (key is { } k && document.Selection.Count == 0)
        {
            int at = (int)document.KeyTime(line, k.Kind, k.Index);
            Done(document.RetimeKey(line, k.Kind, k.Index, Snap.Step(at, division, direction)));
            return;
        }
        int step = (int)Math.Round((double)Snap.UnitsPerBeat / division);
        Done(document.MoveNotes(document.Selection, direction * step, 0));
    }

    /// <summary>Opens the value field for the selected key, else the selected notes' position, else the line's tempo.</summary>
    public void OpenField()
    {
        field = key is { } k ? (k.Kind == EventKind.Move ? ValueTarget.MoveKey : ValueTarget.KeyValue)
            : document.Selection.Count > 0 ? ValueTarget.NotePosition
            : ValueTarget.Tempo;
        fieldText = CurrentText(field.Value);
        _fieldFresh = true;
        ShowField();
    }

    public void CancelField()
    {
        field = null;
        valuePanel?.SetActive(false);
    }

    /// <summary>Applies the typed value as one edit; a value that is no number or out of range keeps the field open and says why.</summary>
    public void ApplyField()
    {
        if (field is not { } target) return;
        string[] parts = fieldText.Split([' ', ',', ';'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int wanted = target == ValueTarget.MoveKey ? 2 : 1;
        var values = new float[wanted];
        if (parts.Length != wanted || !parts.Select((p, i) => float.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i])).All(ok => ok))
        {
            Show(wanted == 2 ? EditorTexts.TypeTwoNumbers : EditorTexts.TypeNumber);
            return;
        }
        for (int i = 0; i < wanted; i++)
        {
            var range = RangeOf(target, i);
            if (!range.Contains(values[i])) { Show(EditorTexts.OutOfRange.Format(Number(range.Min), Number(range.Max))); return; }
        }
        if (Unchanged(target, values)) { CancelField(); return; }
        bool done = target switch
        {
            ValueTarget.NotePosition => document.SetPosition(document.Selection, values[0]),
            ValueTarget.NoteSpeed => document.SetSpeed(document.Selection, values[0]),
            ValueTarget.MoveKey => key is { } m && document.SetMoveKey(line, m.Index, values[0], values[1]),
            ValueTarget.KeyValue => key is { } k && document.SetKeyValue(line, k.Kind, k.Index, values[0]),
            _ => document.SetBpm(line, values[0]),
        };
        if (!done) { Done(false); return; }
        CancelField();
    }

    // While the field is open it takes every key: typed characters come as text, these as keys.
    private void FieldKey(string pressed)
    {
        switch (pressed)
        {
            case "Enter": ApplyField(); break;
            case "Escape": CancelField(); break;
            case "Backspace" when fieldText.Length > 0: fieldText = _fieldFresh ? "" : fieldText[..^1]; _fieldFresh = false; ShowField(); break;
            case "Delete": fieldText = ""; ShowField(); break;
            case "Tab" when field is ValueTarget.NotePosition or ValueTarget.NoteSpeed:
                field = field == ValueTarget.NotePosition ? ValueTarget.NoteSpeed : ValueTarget.NotePosition;
                fieldText = CurrentText(field.Value);
                _fieldFresh = true;
                ShowField();
                break;
        }
    }

    private void TypeIntoField(string typed)
    {
        foreach (char ch in typed)
        {
            if (_fieldFresh) { fieldText = ""; _fieldFresh = false; }
            if ((char.IsAsciiDigit(ch) || ch is '.' or '-' or '+' or ',' or ' ' or 'e' or 'E') && fieldText.Length < FieldLength) fieldText += ch;
        }
        ShowField();
    }

    private void ShowField()
    {
        if (field is not { } target) return;
        valuePanel?.SetActive(true);
        valueLabel?.Localize(LabelOf(target));
        valueText?.Localize(Words.Same(fieldText + "_"));
    }

    // the model refuses an edit that changes nothing; the field just closes then
    private bool Unchanged(ValueTarget target, float[] values) => target switch
    {
        ValueTarget.NotePosition => document.Selection.All(n => n.positionX == values[0]),
        ValueTarget.NoteSpeed => document.Selection.All(n => n.speed == values[0]),
        ValueTarget.MoveKey when key is { } m => document.KeyValue(line, EventKind.Move, m.Index) == MovePacking.Pack(values[0], values[1]),
        ValueTarget.KeyValue when key is { } k => document.KeyValue(line, k.Kind, k.Index) == values[0],
        ValueTarget.Tempo => document.Lines[line].bpm == values[0],
        _ => false,
    };

    private string CurrentText(ValueTarget target)
    {
        var first = document.Selection.OrderBy(n => n.time).FirstOrDefault();
        return target switch
        {
            ValueTarget.NotePosition => first == null ? "" : Number(first.positionX),
            ValueTarget.NoteSpeed => first == null ? "" : Number(first.speed),
            ValueTarget.MoveKey when key is { } m => MovePacking.Unpack(document.KeyValue(line, EventKind.Move, m.Index)) is var (x, y) ? $"{x} {y}" : "",
            ValueTarget.KeyValue when key is { } k => Number(document.KeyValue(line, k.Kind, k.Index)),
            ValueTarget.Tempo => Number(document.Lines[line].bpm),
            _ => "",
        };
    }

    private ValueRange RangeOf(ValueTarget target, int part) => target switch
    {
        ValueTarget.NotePosition => EditRanges.NotePosition,
        ValueTarget.NoteSpeed => EditRanges.NoteSpeed,
        ValueTarget.MoveKey => part == 0 ? EditRanges.MoveX : EditRanges.MoveY,
        ValueTarget.KeyValue when key is { } k => EditRanges.Of(k.Kind),
        _ => EditRanges.Tempo,
    };

    private Words LabelOf(ValueTarget target)
    {
        var r = RangeOf(target, 0);
        return target switch
        {
            ValueTarget.NotePosition => EditorTexts.FieldPosition.Format(Number(r.Min), Number(r.Max)),
            ValueTarget.NoteSpeed => EditorTexts.FieldNoteSpeed.Format(Number(r.Min), Number(r.Max)),
            ValueTarget.MoveKey => EditorTexts.FieldMove.Format(Number(EditRanges.MoveX.Max), Number(EditRanges.MoveY.Max)),
            ValueTarget.KeyValue when key is { Kind: EventKind.Rotate } => EditorTexts.FieldAngle.Format(Number(r.Min), Number(r.Max)),
            ValueTarget.KeyValue when key is { Kind: EventKind.Disappear } => EditorTexts.FieldOpacity,
            ValueTarget.KeyValue => EditorTexts.FieldLineSpeed.Format(Number(r.Min), Number(r.Max)),
            _ => EditorTexts.FieldTempo.Format(Number(r.Min), Number(r.Max)),
        };
    }

    private static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
