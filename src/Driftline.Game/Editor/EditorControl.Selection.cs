using Driftline.Content.Charts.Model;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Localization;

namespace Driftline.Game.Editor;

/// <summary>
/// What is selected: notes (any lines) or one keyframe of the selected line, never both; the tool a
/// press on the play area uses; and the line under the status that says what the selection holds.
/// </summary>
public sealed partial class EditorControl
{
    /// <summary>The note kind a press on the play area places; null selects.</summary>
    public NoteKind? tool;

    /// <summary>The keyframe the author has selected on the selected line, or null.</summary>
    public (EventKind Kind, int Index)? key;

    /// <summary>The line saying what is selected (empty without a selection).</summary>
    public UiText? detail;

    /// <summary>The tool buttons' plates: select first, then tap, drag, hold, flick; the chosen one is lit.</summary>
    public UiImage[] toolPlates = [];

    private static readonly Color ToolIdle = EditorWidgets.Plate;
    private static readonly Color ToolChosen = new(0.22f, 0.47f, 0.56f, 0.96f);

    /// <summary>The kind a press on the play area places from now on; null goes back to selecting.</summary>
    public void SetTool(NoteKind? kind) => tool = kind;

    // a press on a note: Shift adds or takes it away; a press on a note already selected keeps the
    // selection, so the whole of it can be dragged
    private void PickNote(ChartNote note, bool add)
    {
        key = null;
        if (add)
        {
            if (!document.Selection.Add(note)) document.Selection.Remove(note);
        }
        else if (!document.Selection.Contains(note))
        {
            document.Selection.Clear();
            document.Selection.Add(note);
        }
    }

    private void SelectNotes(IEnumerable<ChartNote> notes, bool add)
    {
        key = null;
        if (!add) document.Selection.Clear();
        document.Selection.UnionWith(notes);
    }

    private void ClearSelection()
    {
        key = null;
        document.Selection.Clear();
    }

    private void SelectKey((EventKind Kind, int Index) k)
    {
        document.Selection.Clear();
        key = k;
    }

    private void ShowSelection() => detail?.Localize(SelectionWords());

    // every frame: hovering lightens a plate and gives back what it found, which may be an old tool's tint
    private void TintTools()
    {
        for (int i = 0; i < toolPlates.Length; i++)
            toolPlates[i].color = (tool is { } t ? (int)t : 0) == i ? ToolChosen : ToolIdle;
    }

    private Words SelectionWords()
    {
        if (key is { } k)
        {
            int units = (int)document.KeyTime(line, k.Kind, k.Index);
            string value = k.Kind == EventKind.Move
                ? MovePacking.Unpack(document.KeyValue(line, k.Kind, k.Index)) is var (x, y) ? $"{x} {y}" : ""
                : Number(document.KeyValue(line, k.Kind, k.Index));
            return EditorTexts.KeyDetail.Format(KindWords(k.Kind).Current, k.Index + 1, Seconds(document.Seconds(line, units)), value);
        }
        if (document.Selection.Count != 1) return Words.Same("");
        var n = document.Selection.First();
        if (document.Find(n) is not { } place) return Words.Same("");
        var words = EditorTexts.NoteDetail.Format(NoteKindWords((NoteKind)n.type).Current, Seconds(document.Seconds(place.Line, n.time)),
            place.Line + 1, (place.Below ? EditorTexts.Below : EditorTexts.Above).Current, Number(n.positionX), Number(n.speed));
        return n.type == (int)NoteKind.Hold
            ? words.Then(EditorTexts.HoldEnds.Format(Seconds(document.Seconds(place.Line, n.time + (int)n.holdTime))))
            : words;
    }

    private static string Seconds(float s) => s.ToString("F3", System.Globalization.CultureInfo.InvariantCulture);

    private static Words KindWords(EventKind kind) => kind switch
    {
        EventKind.Move => EditorTexts.MoveKind,
        EventKind.Rotate => EditorTexts.RotateKind,
        EventKind.Disappear => EditorTexts.FadeKind,
        _ => EditorTexts.SpeedKind,
    };

    private static Words NoteKindWords(NoteKind kind) => kind switch
    {
        NoteKind.Drag => EditorTexts.Drag,
        NoteKind.Hold => EditorTexts.Hold,
        NoteKind.Flick => EditorTexts.Flick,
        _ => EditorTexts.Tap,
    };
}
