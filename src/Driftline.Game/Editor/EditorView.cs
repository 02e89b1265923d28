using System.Numerics;
using Driftline.Content.Art;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Core;
using Driftline.Engine.Rendering;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Play;
using Driftline.Game.Scenes;

namespace Driftline.Game.Editor;

/// <summary>
/// The play area as the level would show it at the cursor's time: a prepared copy of the chart
/// (made again after each edit), each line posed and each note placed by the level's own sums
/// (<see cref="LinePose"/>). Selected notes and the selected line are tinted.
/// </summary>
public sealed class EditorView : Behaviour
{
    private static readonly Color Selected = new(1f, 0.8f, 0.25f, 1f);
    private static readonly Color ChosenLine = new(0.45f, 0.9f, 1f, 1f);

    public GameAssets assets = null!;
    public float noteSpeed = 6f;

    private ChartDocument? _document;
    private int _revision = -1;
    private Chart? _prepared;
    private readonly List<GameObject> _lines = new();
    private readonly List<(GameObject Obj, ChartNote Prepared, ChartNote Source, GameObject Mark)> _notes = new();

    /// <summary>How many notes are shown now (for snapshots and tests).</summary>
    public int shownNotes;

    public void Show(ChartDocument document)
    {
        _document = document;
        _revision = -1;
    }

    public void Pose(float cursor, int selectedLine)
    {
        if (_document == null) return;
        if (_revision != _document.Revision) Rebuild();
        var chart = _prepared!;
        shownNotes = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var (position, theta, alpha, _) = LinePose.At(chart.judgeLineList[l], cursor);
            var o = _lines[l];
            o.transform.localPosition = new Vector3(position.X, position.Y, 0);
            o.transform.localRotation = theta;
            var c = l == selectedLine ? ChosenLine : Color.White;
            // a hidden line stays faintly visible in the editor, so its notes have something to sit on
            o.GetComponent<SpriteRenderer>()!.color = new Color(c.r, c.g, c.b, Math.Max(0.15f, alpha));
        }
        foreach (var (obj, n, source, mark) in _notes)
        {
            int l = n.judgeLineIndex / 2;
            float floor = LinePose.At(chart.judgeLineList[l], cursor).Floor;
            float y = LinePose.Distance(n, floor, noteSpeed);
            bool visible = n.realTime + Math.Max(0, n.holdTime) >= cursor - 0.0005f && y > -0.01f && y < 20f;
            obj.SetActive(visible);
            if (!visible) continue;
            shownNotes++;
            obj.transform.localPosition = new Vector3(n.positionX, n.judgeLineIndex % 2 == 0 ? Math.Max(0, y) : -Math.Max(0, y), -0.01f);
            mark.SetActive(_document.Selection.Contains(source));
        }
    }

    /// <summary>The edited note whose shown place lies nearest to a world point, within reach; null when none does.</summary>
    public ChartNote? NoteNear(Vector2 world, float reach)
    {
        ChartNote? best = null;
        float bestDistance = reach;
        foreach (var (obj, _, source, _) in _notes)
        {
            if (!obj.activeInHierarchy) continue;
            var p = obj.transform.position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), world);
            if (d < bestDistance) (best, bestDistance) = (source, d);
        }
        return best;
    }

    /// <summary>The shown notes whose place lies inside a box of world units (box select).</summary>
    public List<ChartNote> NotesInside(Vector2 min, Vector2 max)
    {
        var found = new List<ChartNote>();
        foreach (var (obj, _, source, _) in _notes)
        {
            if (!obj.activeInHierarchy) continue;
            var p = obj.transform.position;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) found.Add(source);
        }
        return found;
    }

    /// <summary>Where a shown hold's body ends, in world units; null for a note not shown or not a hold.</summary>
    public Vector2? HoldTip(ChartNote source)
    {
        foreach (var (obj, _, s, _) in _notes)
        {
            if (!ReferenceEquals(s, source) || !obj.activeInHierarchy) continue;
            var body = obj.transform.Find("HoldBody");
            if (body == null) return null;
            var tip = obj.transform.TransformPoint(new Vector3(0, body.localScale.Y * assets.Notes.HoldBody.size.Y, 0));
            return new Vector2(tip.X, tip.Y);
        }
        return null;
    }

    /// <summary>Where a press with a note tool would place its note, shown faintly; hidden while no tool points at the play area.</summary>
    public GameObject? ghost;

    /// <summary>
    /// Shows the note a press would place: of a kind, on a line at a place along it (as shown) and a
    /// distance from it (negative below); null hides it.
    /// </summary>
    public void ShowGhost(int line, NoteKind? kind, float shownX, float distance)
    {
        if (kind is not { } k || LineAt(line) is not { } lineTransform)
        {
            ghost?.SetActive(false);
            return;
        }
        if (ghost == null)
        {
            ghost = Build.Obj("Ghost", transform);
            Build.Sprite(ghost, null, 31, new Color(1, 1, 1, 0.5f));
        }
        var s = assets.Notes;
        var sprite = k switch { NoteKind.Drag => s.Drag, NoteKind.Hold => s.HoldHead, NoteKind.Flick => s.Flick, _ => s.Click };
        ghost.GetComponent<SpriteRenderer>()!.sprite = sprite;
        float scale = k == NoteKind.Hold ? GameArt.NoteScale : 1;
        ghost.transform.localScale = new Vector3(scale, scale, 1);
        var at = lineTransform.TransformPoint(new Vector3(shownX, distance, 0));
        ghost.transform.position = new Vector3(at.X, at.Y, at.Z - 0.02f);
        ghost.transform.localRotation = lineTransform.localRotation + (distance < 0 ? 180f : 0f);
        ghost.SetActive(true);
    }

    /// <summary>A line's object, posed at the cursor: world points become its own with <see cref="Transform.InverseTransformPoint"/>.</summary>
    public Transform? LineAt(int line) => line >= 0 && line < _lines.Count ? _lines[line].transform : null;

    /// <summary>The prepared copy shown now (times in seconds, floors as the level has them).</summary>
    public Chart? Prepared => _prepared;

    // The chart read again from its own text is the level's copy; before its sort each note pairs with the edited one.
    private void Rebuild()
    {
        var document = _document!;
        _revision = document.Revision;
        foreach (var o in _lines) GameObject.Destroy(o);
        _lines.Clear();
        _notes.Clear();
        var copy = ChartReader.Parse(ChartWriter.Write(document.Chart)).Chart!;
        var pairs = new Dictionary<ChartNote, ChartNote>(ReferenceEqualityComparer.Instance);
        for (int l = 0; l < copy.judgeLineList.Count; l++)
        {
            Pair(copy.judgeLineList[l].notesAbove, document.Lines[l].notesAbove, pairs);
            Pair(copy.judgeLineList[l].notesBelow, document.Lines[l].notesBelow, pairs);
        }
        ChartPreparation.Prepare(copy, World.Screen.width, World.Screen.height, new List<ChartNote>());
        _prepared = copy;
        for (int l = 0; l < copy.judgeLineList.Count; l++)
        {
            var line = Build.Obj("Line" + l, transform);
            Build.Sprite(line, assets.JudgeLine, 10);
            _lines.Add(line);
            var prepared = copy.judgeLineList[l];
            foreach (var n in prepared.notesAbove.Concat(prepared.notesBelow))
                _notes.Add(NoteObject(line, n, pairs[n]));
        }
    }

    private static void Pair(List<ChartNote> copies, List<ChartNote> sources, Dictionary<ChartNote, ChartNote> pairs)
    {
        for (int i = 0; i < copies.Count; i++) pairs[copies[i]] = sources[i];
    }

    private (GameObject, ChartNote, ChartNote, GameObject) NoteObject(GameObject line, ChartNote n, ChartNote source)
    {
        var s = assets.Notes;
        var o = Build.Obj("Note", line.transform);
        o.transform.localRotation = n.judgeLineIndex % 2 * 180f;
        Sprite sprite = (NoteKind)n.type switch
        {
            NoteKind.Drag => s.Drag,
            NoteKind.Hold => s.HoldHead,
            NoteKind.Flick => s.Flick,
            _ => s.Click,
        };
        Build.Sprite(o, sprite, 30);
        // a selected note sits on a gold plate (its picture has a margin of glow around it)
        var mark = Build.Obj("Selected", o.transform, 0, 0, 0.002f);
        Build.Sprite(mark, assets.White, 24, Selected);
        mark.transform.localScale = new Vector3((sprite.size.X * 0.9f + 0.05f) / Math.Max(0.001f, assets.White.size.X), (sprite.size.Y * 0.6f + 0.05f) / Math.Max(0.001f, assets.White.size.Y), 1);
        mark.SetActive(false);
        if (n.type == (int)NoteKind.Hold)
        {
            // a hold's pictures are painted larger than the other notes': the level draws them at the
            // note scale, and so does the editor (the body's length is in world units still)
            o.transform.localScale = new Vector3(GameArt.NoteScale, GameArt.NoteScale, 1);
            // the body as long as the hold lasts at the line's speed where it starts
            var body = Build.Obj("HoldBody", o.transform);
            Build.Sprite(body, s.HoldBody, 25);
            float length = n.holdTime * n.speed * noteSpeed * SpeedAt(n) / GameArt.NoteScale;
            body.transform.localScale = new Vector3(1, Math.Max(0.05f, length / Math.Max(0.01f, s.HoldBody.size.Y)), 1);
            body.transform.localPosition = new Vector3(0, 0, 0.001f); // its picture grows up from its foot, as in the level
        }
        return (o, n, source, mark);
    }

    private float SpeedAt(ChartNote n)
    {
        var speeds = _prepared!.judgeLineList[n.judgeLineIndex / 2].speedEvents;
        int i = 0;
        while (i < speeds.Count - 1 && speeds[i].endTime <= n.realTime) i++;
        return speeds[i].value;
    }
}
