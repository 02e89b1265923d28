/*
 * Builds the editor's on-screen controls from code and hands the ones that change later to the
 * EditorControl. Create is the entry point: it adds one DesktopControls to the control's object,
 * passes it to the helpers that make buttons, and fills the control's detail, box, toolPlates,
 * valueLabel, valueText and valuePanel fields. Code that reads those fields needs Create to have
 * run first. Clicks go back to the control as SetTool, Press, ApplyField or CancelField, so no
 * editing state is kept here. The selection box and the value panel start inactive, and nothing
 * here shows them.
 */
using System.Numerics;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Engine.Ui;
using Driftline.Game.Localization;
using Driftline.Game.Shared;

namespace Driftline.Game.Editor;

/// <summary>
/// The editor's buttons and fields: the tools and note actions down the left, the line, key and
/// file actions down the right (each button calls the very handler its key does), the line saying
/// what is selected, the box a drag selects with, and the value field with its Apply and Cancel.
/// </summary>
public static class EditorWidgets
{
    /// <summary>
    /// In canvas units. Rows repeat every ButtonHeight + ButtonGap = 46, and Top is negative
    /// because positions are measured down from the upper edge of the parent.
    /// </summary>
    private const float ButtonWidth = 210, ButtonHeight = 40, ButtonGap = 6, Top = -170, Edge = 12;

    // nearly opaque, so the lines passing behind the buttons leave their labels readable
    public static readonly Color Plate = new(0.11f, 0.12f, 0.17f, 0.92f);

    /// <summary>
    /// Meant to run once per control: a second call would add another DesktopControls and a second
    /// set of widgets, and the control's fields would then point only at the newer ones.
    /// </summary>
    public static void Create(Transform ui, EditorControl control)
    {
        // hovering a button shows the pointing hand and lightens the action buttons
        var hover = control.gameObject.AddComponent(new DesktopControls());
        Tools(ui, control, hover);
        Actions(ui, control, hover);
        control.detail = Text(ui, new Vector2(0, 1), new Vector2(30, -80), new Vector2(1400, 36), 22, TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.5f, 1f));
        control.box = Box(ui);
        ValueField(ui, control, hover);
    }

    /// <summary>
    /// Fills the left column: five tools in rows 0 to 4, then the note actions from row 5.5 on, the
    /// half row leaving a gap between the groups. Tools call SetTool directly, while note actions
    /// go through Press with a key name.
    /// </summary>
    private static void Tools(Transform ui, EditorControl control, DesktopControls hover)
    {
        var plates = new List<UiImage>();
        (Words Label, NoteKind? Kind)[] tools =
        [
            (EditorTexts.ToolSelect, null), (EditorTexts.Tap, NoteKind.Click), (EditorTexts.Drag, NoteKind.Drag),
            (EditorTexts.Hold, NoteKind.Hold), (EditorTexts.Flick, NoteKind.Flick),
        ];
        for (int i = 0; i < tools.Length; i++)
        {
            // Copied into a local of the loop body because the click runs long after the loop: a
            // lambda reading tools[i] would see the shared i at its final value, 5, and index past
            // the end.
            var kind = tools[i].Kind;
            plates.Add(Button(ui, "Tool", tools[i].Label, left: true, i, () => control.SetTool(kind)));
            hover.Hover(plates[^1].gameObject);
        }
        (Words, string, bool)[] notes =
        [
            (EditorTexts.ValueButton, "E", false), (EditorTexts.DeleteButton, "Delete", false), (EditorTexts.MirrorButton, "M", false),
            (EditorTexts.LineDownButton, "LeftBracket", false), (EditorTexts.LineUpButton, "RightBracket", false),
            (EditorTexts.CopyButton, "C", true), (EditorTexts.PasteButton, "V", true), (EditorTexts.BackButton, "Escape", false),
        ];
        for (int i = 0; i < notes.Length; i++)
        {
            var (label, key, ctrl) = notes[i];
            hover.Hover(Button(ui, "Action", label, left: true, tools.Length + 0.5f + i, () => control.Press(key, ctrl, shift: false)).gameObject);
        }
        // Plates keep the order of the tools table, so index 0 is the select tool, whose kind is
        // null, and 1 to 4 are the note kinds. Reordering the table moves the plates with it.
        control.toolPlates = plates.ToArray();
    }

    /// <summary>
    /// Fills the right column. The names are plain strings passed to Press, so the compiler won't
    /// catch one that Press doesn't know.
    /// </summary>
    private static void Actions(Transform ui, EditorControl control, DesktopControls hover)
    {
        (Words, string, bool)[] actions =
        [
            (EditorTexts.NextLineButton, "Tab", false), (EditorTexts.SideButton, "B", false), (EditorTexts.NewLineButton, "L", false),
            (EditorTexts.MoveKeyButton, "P", false), (EditorTexts.RotateKeyButton, "R", false), (EditorTexts.FadeKeyButton, "O", false),
            (EditorTexts.SpeedKeyButton, "G", false), (EditorTexts.UndoButton, "Z", true), (EditorTexts.RedoButton, "Y", true),
            (EditorTexts.SaveButton, "S", true), (EditorTexts.PlaytestButton, "F5", false), (EditorTexts.HelpButton, "F1", false),
            (EditorTexts.SnapButton, "Up", false), (EditorTexts.PlayButton, "Space", false),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            var (label, key, ctrl) = actions[i];
            // Half a row is added before entries 3, 7 and 12 to set the groups apart: entry 2 is
            // at row 2, entry 3 at 3.5, entry 7 at 8 and entry 12 at 13.5. Inserting an action
            // means moving these thresholds too.
            hover.Hover(Button(ui, "Action", label, left: false, i + (i >= 3 ? 0.5f : 0) + (i >= 7 ? 0.5f : 0) + (i >= 12 ? 0.5f : 0), () => control.Press(key, ctrl, shift: false)).gameObject);
        }
    }

    /// <summary>
    /// Row may be fractional. The anchor doubles as the pivot, so Edge is the gap from the parent's
    /// side to the button's nearer side, and row 5.5 puts its top at -170 - 5.5 × 46 = -423.
    /// Returns the plate rather than the object, so that Tools can collect it.
    /// </summary>
    private static UiImage Button(Transform ui, string name, Words label, bool left, float row, Action onClick)
    {
        var o = new GameObject(name, ui);
        var anchor = new Vector2(left ? 0 : 1, 1);
        o.AddComponent<UiRect>().Place(anchor, new Vector2(left ? Edge : -Edge, Top - row * (ButtonHeight + ButtonGap)), new Vector2(ButtonWidth, ButtonHeight), anchor);
        var plate = o.AddComponent(new UiImage { color = Plate, cornerRadius = 10, raycastTarget = true });
        o.AddComponent<UiButton>().onClick += onClick;
        var t = new GameObject("Label", o.transform);
        t.AddComponent<UiRect>().Stretch(10);
        t.AddComponent(new UiText { fontSize = 20, alignment = TextAnchor.MiddleLeft, fitWidth = true }).Localize(label);
        return plate;
    }

    /// <summary>
    /// Starts with no size, anchored and pivoted at the parent's lower left corner, so a position
    /// given to it is that of its own lower left corner.
    /// </summary>
    private static UiRect Box(Transform ui)
    {
        var o = new GameObject("Box", ui);
        var rect = o.AddComponent<UiRect>();
        rect.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        o.AddComponent(new UiImage { color = new Color(0.45f, 0.9f, 1f, 0.18f) });
        // the edges drawn brighter, so the box shows over the bright notes too
        foreach (var (min, max, size) in new[]
                 {
                     (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 2)), (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 2)),
                     (new Vector2(0, 0), new Vector2(0, 1), new Vector2(2, 0)), (new Vector2(1, 0), new Vector2(1, 1), new Vector2(2, 0)),
                 })
        {
            // Each edge is anchored along one whole side, so it follows the box as it is resized;
            // size only adds the 2 unit thickness across that side.
            var edge = new GameObject("Edge", o.transform);
            var r = edge.AddComponent<UiRect>();
            (r.anchorMin, r.anchorMax, r.pivot, r.anchoredPosition, r.sizeDelta) = (min, max, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
            edge.AddComponent(new UiImage { color = new Color(0.45f, 0.9f, 1f, 0.9f) });
        }
        o.SetActive(false);
        return rect;
    }

    /// <summary>
    /// The buttons hang from the panel's upper right corner: Cancel covers 174 to 24 units from the
    /// right side and Apply 340 to 190, leaving 16 between them. The field ends at 624 of the
    /// panel's 1000, 36 short of Apply, so widening any of them needs the others checked.
    /// </summary>
    private static void ValueField(Transform ui, EditorControl control, DesktopControls hover)
    {
        var panel = new GameObject("Value", ui);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(1000, 190), new Vector2(0.5f, 0));
        panel.AddComponent(new UiImage { color = new Color(0.02f, 0.03f, 0.08f, 0.94f), cornerRadius = 16, raycastTarget = true });
        var p = panel.transform;
        control.valueLabel = Text(p, new Vector2(0, 1), new Vector2(24, -30), new Vector2(950, 34), 24, TextAnchor.MiddleLeft, Color.White);
        var box = new GameObject("Field", p);
        box.AddComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(24, -58), new Vector2(600, 56), new Vector2(0, 1));
        box.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.1f), cornerRadius = 8 });
        control.valueText = Text(box.transform, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(570, 44), 30, TextAnchor.MiddleLeft, Color.White);
        Text(p, new Vector2(0, 0), new Vector2(24, 28), new Vector2(950, 30), 20, TextAnchor.MiddleLeft, new Color(1, 1, 1, 0.6f)).Localize(EditorTexts.FieldHint);
        hover.Hover(FieldButton(p, EditorTexts.Apply, new Vector2(-190, -58), control.ApplyField));
        hover.Hover(FieldButton(p, EditorTexts.Cancel, new Vector2(-24, -58), control.CancelField));
        control.valuePanel = panel;
        panel.SetActive(false);
    }

    private static GameObject FieldButton(Transform parent, Words label, Vector2 at, Action onClick)
    {
        var o = new GameObject("FieldButton", parent);
        o.AddComponent<UiRect>().Place(new Vector2(1, 1), at, new Vector2(150, 56), new Vector2(1, 1));
        o.AddComponent(new UiImage { color = new Color(1, 1, 1, 0.16f), cornerRadius = 10, raycastTarget = true });
        o.AddComponent<UiButton>().onClick += onClick;
        var t = new GameObject("Label", o.transform);
        t.AddComponent<UiRect>().Stretch(6);
        t.AddComponent(new UiText { fontSize = 24, alignment = TextAnchor.MiddleCenter, fitWidth = true }).Localize(label);
        return o;
    }

    /// <summary>
    /// The pivot takes its X from the anchor but is always halfway up, so at.Y places the text's
    /// middle, not its top.
    /// </summary>
    private static UiText Text(Transform parent, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, TextAnchor align, Color colour)
    {
        var o = new GameObject("Text", parent);
        o.AddComponent<UiRect>().Place(anchor, at, size, new Vector2(anchor.X, 0.5f));
        var t = o.AddComponent(new UiText { fontSize = fontSize, alignment = align, color = colour });
        t.Localize(Words.Same(""));
        return t;
    }
}
