using System.Numerics;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Core;
using Driftline.Engine.Input;
using Driftline.Engine.Ui;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;

namespace Driftline.Game.Editor;

/// <summary>
/// The pointer (the mouse is finger 0, a touch works the same). On the timeline: a press moves the
/// cursor there and a drag scrubs; a note's mark selects it and drags it in time; a key's mark
/// selects it and drags it in time; a drag from empty space in the notes' band selects the notes it
/// spans. On the play area: with a note tool, a press places that note under the pointer (a hold's
/// end follows the drag); with the select tool, a hold's end drags, a note selects (Shift adds) and
/// drags the selection in time and along its line, and a drag from empty space draws a box that
/// selects what it holds. A drag is one edit, revised as the pointer moves.
/// </summary>
public sealed partial class EditorControl
{
    private enum Gesture { None, Ignored, Scrub, TimelineBox, TimelineNotes, Key, AreaBox, AreaNotes, HoldEnd }

    /// <summary>The box a drag selects with, shown while it is drawn.</summary>
    public UiRect? box;

    /// <summary>A click may wander this far (pixels) and still be a click, not a drag.</summary>
    public const float ClickSlop = 4f;

    /// <summary>How near (pixels) a press must come to a timeline mark to take it.</summary>
    public const float MarkReach = 8f;

    private Gesture _gesture;
    private Vector2 _from;
    private bool _moved, _revised, _refused, _addAtPress;
    private int _revisedAt;
    private float _scrubFrom;
    private ChartNote? _grabbed;
    private int _grabLine, _grabUnits;
    private bool _grabBelow;
    private float _grabX, _grabPointerX;
    private (int, float)? _target;

    private void Pointer()
    {
        var touches = Input.touches;
        if (touches.Count == 0)
        {
            if (_gesture != Gesture.None) EndGesture();
            return;
        }
        var t = touches[0];
        switch (t.phase)
        {
            case TouchPhase.Began:
                if (_gesture != Gesture.None) EndGesture();
                BeginGesture(t.position);
                break;
            case TouchPhase.Moved or TouchPhase.Stationary:
                DragGesture(t.position);
                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                DragGesture(t.position);
                Release(t.position);
                break;
        }
    }

    // with a note tool, the note a press would place follows the mouse over the play area
    private void ShowGhost()
    {
        if (view == null) return;
        var p = Input.mousePosition;
        bool free = tool != null && field == null && offered == null && question is not { IsOpen: true }
            && _gesture is Gesture.None or Gesture.Ignored && !OnTimeline(p) && !World.Ui.IsPointerOverWidget(p);
        if (!free || EditorPicking.OnLine(view, line, EditorPicking.World(p, Screen.width, Screen.height), Screen.width, Screen.height) is not { } on)
        {
            view.ShowGhost(line, null, 0, 0);
            return;
        }
        int units = EditorPicking.UnitsAt(document, line, cursor, below ? -on.Distance : on.Distance, view.noteSpeed, division);
        float distance = EditorPicking.DistanceAt(document, line, cursor, units, view.noteSpeed);
        view.ShowGhost(line, tool, EditorPicking.ShownX(EditorPicking.SnapPosition(on.X), Screen.width, Screen.height), below ? -distance : distance);
    }

    private bool OnTimeline(Vector2 pixel) => EditorPicking.Canvas(pixel.Y, Screen.height) <= EditorTimeline.Height;

    private void BeginGesture(Vector2 p)
    {
        _from = p;
        _target = null;
        _moved = _revised = _refused = false;
        _grabbed = null;
        // the buttons, the value field and the questions take their own presses
        if (offered != null || question is { IsOpen: true } || field != null || World.Ui.IsPointerOverWidget(p)) { _gesture = Gesture.Ignored; return; }
        bool add = _shifts > 0;
        _addAtPress = add;
        if (OnTimeline(p))
        {
            float y = EditorPicking.Canvas(p.Y, Screen.height);
            if (y >= EditorTimeline.KeysY && KeyMarkAt(p) is { } k)
            {
                SelectKey(k);
                _grabUnits = (int)document.KeyTime(line, k.Item1, k.Item2);
                _gesture = Gesture.Key;
            }
            else if (y >= EditorTimeline.BelowY && y < EditorTimeline.KeysY)
            {
                if (NoteMarkAt(p) is { } n)
                {
                    PickNote(n, add);
                    _grabbed = n;
                    _grabUnits = Snap.ToGrid(document.Units(line, EditorPicking.TimelineSeconds(p.X, cursor, Screen.width, Screen.height)), division);
                    _gesture = document.Selection.Contains(n) ? Gesture.TimelineNotes : Gesture.Ignored;
                }
                else _gesture = Gesture.TimelineBox;
            }
            else _gesture = Gesture.Scrub;
            _scrubFrom = cursor;
            if (_gesture == Gesture.Scrub) ScrubTo(p.X);
            return;
        }

        var world = EditorPicking.World(p, Screen.width, Screen.height);
        if (tool is NoteKind kind)
        {
            var placed = PlaceUnder(kind, world);
            _gesture = placed is { type: (int)NoteKind.Hold } ? Gesture.HoldEnd : Gesture.Ignored;
            if (placed != null) Grab(placed);
            return;
        }
        if (HoldTipNear(world) is { } hold)
        {
            PickNote(hold, add: false);
            Grab(hold);
            _gesture = Gesture.HoldEnd;
            return;
        }
        if (view?.NoteNear(world, reach: 0.6f) is { } note)
        {
            PickNote(note, add);
            Grab(note);
            if (EditorPicking.OnLine(view, _grabLine, world, Screen.width, Screen.height) is { } on) _grabPointerX = on.X;
            _gesture = document.Selection.Contains(note) ? Gesture.AreaNotes : Gesture.Ignored;
            return;
        }
        _gesture = Gesture.AreaBox;
    }

    private void DragGesture(Vector2 p)
    {
        if (_gesture is Gesture.None or Gesture.Ignored) return;
        if (!_moved && Vector2.Distance(p, _from) < ClickSlop) return;
        _moved = true;
        switch (_gesture)
        {
            case Gesture.Scrub:
                ScrubTo(p.X);
                break;
            case Gesture.Key when key is { } k:
                int keyUnits = Snap.ToGrid(document.Units(line, Math.Max(0, EditorPicking.TimelineSeconds(p.X, cursor, Screen.width, Screen.height))), division);
                Revise((keyUnits, 0), keyUnits == _grabUnits ? null : () => document.RetimeKey(line, k.Kind, k.Index, keyUnits));
                break;
            case Gesture.TimelineNotes:
                int at = Snap.ToGrid(document.Units(line, EditorPicking.TimelineSeconds(p.X, cursor, Screen.width, Screen.height)), division);
                int delta = at - _grabUnits;
                Revise((delta, 0), delta == 0 ? null : () => document.MoveNotes(document.Selection, delta, 0));
                break;
            case Gesture.AreaNotes:
                DragNotes(p);
                break;
            case Gesture.HoldEnd:
                DragHoldEnd(p);
                break;
            case Gesture.TimelineBox or Gesture.AreaBox:
                ShowBox(p);
                break;
        }
    }

    private void Release(Vector2 p)
    {
        var gesture = _gesture;
        // Shift held at the press or at the release adds
        bool add = _addAtPress || _shifts > 0;
        if (gesture == Gesture.TimelineBox)
        {
            if (!_moved)
            {
                // a click on empty space is a press on the timeline: the cursor goes there
                if (!add) ClearSelection();
                ScrubTo(p.X);
            }
            else
            {
                float a = EditorPicking.TimelineSeconds(_from.X, _scrubFrom, Screen.width, Screen.height);
                float b = EditorPicking.TimelineSeconds(p.X, _scrubFrom, Screen.width, Screen.height);
                SelectNotes(document.NotesIn(line, Math.Min(a, b), Math.Max(a, b), float.MinValue, float.MaxValue), add);
            }
        }
        else if (gesture == Gesture.AreaBox)
        {
            if (!_moved) { if (!add) ClearSelection(); }
            else if (view != null)
            {
                var a = EditorPicking.World(_from, Screen.width, Screen.height);
                var b = EditorPicking.World(p, Screen.width, Screen.height);
                SelectNotes(view.NotesInside(Vector2.Min(a, b), Vector2.Max(a, b)), add);
            }
        }
        else if (gesture is Gesture.AreaNotes or Gesture.TimelineNotes && !_moved && !add && _grabbed != null)
        {
            // a click on one note of a selection picks that note alone
            document.Selection.Clear();
            document.Selection.Add(_grabbed);
        }
        if (_refused) Done(false);
        EndGesture();
    }

    private void EndGesture()
    {
        _gesture = Gesture.None;
        _revised = false;
        _grabbed = null;
        box?.gameObject.SetActive(false);
    }

    /// <summary>Takes back a drag under way (Escape), leaving the chart as it was before it.</summary>
    private bool CancelGesture()
    {
        if (_gesture is Gesture.None or Gesture.Ignored) return false;
        Revise(null, null);
        _gesture = Gesture.Ignored;
        box?.gameObject.SetActive(false);
        return true;
    }

    // A drag's edit made again from where it began: the last version is withdrawn first, so undo
    // takes the whole drag back in one step. Anything else edited meanwhile ends the revising. The
    // same target as last time (the pointer still, or within one snap step) changes nothing.
    private void Revise((int, float)? target, Func<bool>? edit)
    {
        if (target != null && target == _target) return;
        _target = target;
        if (_revised)
        {
            if (document.Revision != _revisedAt) { _gesture = Gesture.Ignored; _revised = false; return; }
            document.Withdraw();
            _revised = false;
        }
        _refused = false;
        if (edit == null) return;
        _revised = edit();
        _refused = !_revised;
        _revisedAt = document.Revision;
    }

    private void Grab(ChartNote note)
    {
        _grabbed = note;
        var place = document.Find(note)!.Value;
        (_grabLine, _grabBelow, _grabUnits, _grabX) = (place.Line, place.Below, note.time, note.positionX);
    }

    // the selection moves so the grabbed note sits where the pointer is: at the snapped time its
    // distance from the line gives, and along the line by the pointer's own travel
    private void DragNotes(Vector2 p)
    {
        if (view == null || _grabbed == null) return;
        var world = EditorPicking.World(p, Screen.width, Screen.height);
        if (EditorPicking.OnLine(view, _grabLine, world, Screen.width, Screen.height) is not { } on) return;
        int units = EditorPicking.UnitsAt(document, _grabLine, cursor, _grabBelow ? -on.Distance : on.Distance, view.noteSpeed * _grabbed.speed, division);
        int deltaUnits = units - _grabUnits;
        float deltaX = EditorPicking.SnapPosition(_grabX + on.X - _grabPointerX) - _grabX;
        Revise((deltaUnits, deltaX), deltaUnits == 0 && deltaX == 0 ? null : () => document.MoveNotes(document.Selection, deltaUnits, deltaX));
    }

    private void DragHoldEnd(Vector2 p)
    {
        if (view == null || _grabbed is not { type: (int)NoteKind.Hold } hold) return;
        var world = EditorPicking.World(p, Screen.width, Screen.height);
        if (EditorPicking.OnLine(view, _grabLine, world, Screen.width, Screen.height) is not { } on) return;
        int end = EditorPicking.UnitsAt(document, _grabLine, cursor, _grabBelow ? -on.Distance : on.Distance, view.noteSpeed * hold.speed, division);
        // a hold lasts at least one snap step
        end = Math.Max(end, Snap.Step(_grabUnits, division, 1));
        Revise((end, 0), () => document.SetHoldEnd(hold, end));
    }

    private ChartNote? PlaceUnder(NoteKind kind, Vector2 world)
    {
        if (view == null || EditorPicking.OnLine(view, line, world, Screen.width, Screen.height) is not { } on) return null;
        int units = EditorPicking.UnitsAt(document, line, cursor, below ? -on.Distance : on.Distance, view.noteSpeed, division);
        var note = document.PlaceNote(line, below, kind, units, EditorPicking.SnapPosition(on.X));
        if (note == null) { Done(false); return null; }
        SelectNotes([note], add: false);
        return note;
    }

    private ChartNote? HoldTipNear(Vector2 world)
    {
        if (view == null) return null;
        ChartNote? best = null;
        float bestDistance = 0.35f;
        foreach (var l in document.Lines)
            foreach (var n in l.notesAbove.Concat(l.notesBelow))
            {
                if (n.type != (int)NoteKind.Hold || view.HoldTip(n) is not { } tip) continue;
                float d = Vector2.Distance(tip, world);
                if (d < bestDistance) (best, bestDistance) = (n, d);
            }
        return best;
    }

    private ChartNote? NoteMarkAt(Vector2 p)
    {
        float y = EditorPicking.Canvas(p.Y, Screen.height);
        bool below = y < EditorTimeline.AboveY;
        var l = document.Lines[line];
        ChartNote? best = null;
        float bestGap = MarkReach;
        foreach (var n in below ? l.notesBelow : l.notesAbove)
        {
            float gap = Math.Abs(EditorPicking.TimelinePixel(document.Seconds(line, n.time), cursor, Screen.width, Screen.height) - p.X);
            if (gap < bestGap) (best, bestGap) = (n, gap);
        }
        return best;
    }

    private (EventKind, int)? KeyMarkAt(Vector2 p)
    {
        float y = EditorPicking.Canvas(p.Y, Screen.height);
        var kind = (EventKind)Math.Clamp((int)((y - EditorTimeline.KeysY) / EditorTimeline.KeyRowHeight), 0, 3);
        (EventKind, int)? best = null;
        float bestGap = MarkReach;
        for (int k = 0; k < document.KeyCount(line, kind); k++)
        {
            float gap = Math.Abs(EditorPicking.TimelinePixel(document.Seconds(line, (int)document.KeyTime(line, kind, k)), cursor, Screen.width, Screen.height) - p.X);
            if (gap < bestGap) (best, bestGap) = ((kind, k), gap);
        }
        return best;
    }

    // a press on the timeline puts the cursor at that moment; dragging moves it along
    private void ScrubTo(float x) => cursor = Math.Max(0, EditorPicking.TimelineSeconds(x, _scrubFrom, Screen.width, Screen.height));

    private void ShowBox(Vector2 p)
    {
        if (box == null) return;
        float x0 = EditorPicking.Canvas(Math.Min(_from.X, p.X), Screen.height), x1 = EditorPicking.Canvas(Math.Max(_from.X, p.X), Screen.height);
        float y0 = EditorPicking.Canvas(Math.Min(_from.Y, p.Y), Screen.height), y1 = EditorPicking.Canvas(Math.Max(_from.Y, p.Y), Screen.height);
        if (_gesture == Gesture.TimelineBox) (y0, y1) = (EditorTimeline.BelowY, EditorTimeline.KeysY);
        box.Place(Vector2.Zero, new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0), Vector2.Zero);
        box.gameObject.SetActive(true);
    }
}
