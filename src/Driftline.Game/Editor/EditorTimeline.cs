using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Editor.Editing;

namespace Driftline.Game.Editor;

/// <summary>
/// The strip along the bottom: the selected line's beats (bright), its snap steps (faint), its notes
/// (selected ones gold) and its keys, a few seconds either side of the cursor in the middle.
/// </summary>
public sealed class EditorTimeline : Behaviour
{
    public const float PixelsPerSecond = 260f;
    public const float Height = 150f;

    // the strip's bands, in canvas units from its foot: the grid below, then the notes below and
    // above the line, then one row of keys per event kind
    public const float BelowY = 52f;
    public const float AboveY = 84f;
    public const float NoteMarkHeight = 22f;
    public const float KeysY = 108f;
    public const float KeyRowHeight = 10f;

    /// <summary>The foot of a kind's row of keys.</summary>
    public static float KeyRow(EventKind kind) => KeysY + (int)kind * KeyRowHeight;

    private static readonly Color Beat = new(1, 1, 1, 0.55f);
    private static readonly Color Step = new(1, 1, 1, 0.14f);
    private static readonly Color NoteMark = new(0.5f, 0.9f, 1f, 0.95f);
    private static readonly Color SelectedMark = new(1f, 0.8f, 0.25f, 1f);
    private static readonly Color[] KeyMarks =
    [
        new(0.55f, 1f, 0.55f, 1f), // speed
        new(0.75f, 0.75f, 0.8f, 1f), // fade
        new(1f, 0.6f, 0.3f, 1f), // move
        new(1f, 0.45f, 0.7f, 1f), // rotate
    ];

    public UiRect[] ticks = [];
    public UiImage[] tickImages = [];
    public UiRect[] marks = [];
    public UiImage[] markImages = [];
    public float halfWidth = 960f;

    private ChartDocument? _document;

    /// <summary>The keyframe the author has selected, drawn wider and white.</summary>
    public (EventKind Kind, int Index)? selectedKey;

    /// <summary>How many grid ticks and note or key marks are shown now.</summary>
    public int shownTicks, shownMarks;

    public void Show(ChartDocument document) => _document = document;

    public void Pose(float cursor, int line, int division)
    {
        if (_document == null) return;
        var d = _document;
        double span = halfWidth / PixelsPerSecond;
        int from = d.Units(line, Math.Max(0, cursor - span)), to = d.Units(line, cursor + span);
        int t = 0;
        for (int u = Snap.ToGrid(from, division); u <= to && t < ticks.Length; u = Snap.Step(u, division, 1))
        {
            bool beat = u % Snap.UnitsPerBeat == 0;
            Place(ticks[t], tickImages[t], d.Seconds(line, u) - cursor, beat ? 70 : 40, beat ? 3 : 2, beat ? Beat : Step, 8);
            t++;
        }
        shownTicks = t;
        for (; t < ticks.Length; t++) ticks[t].gameObject.SetActive(false);

        int m = 0;
        var l = d.Lines[line];
        foreach (var (notes, y) in new[] { (l.notesAbove, AboveY), (l.notesBelow, BelowY) })
            foreach (var n in notes)
            {
                float x = d.Seconds(line, n.time) - cursor;
                if (Math.Abs(x) > span || m >= marks.Length) continue;
                Place(marks[m], markImages[m], x, NoteMarkHeight, 12, d.Selection.Contains(n) ? SelectedMark : NoteMark, y);
                m++;
            }
        foreach (EventKind kind in Enum.GetValues<EventKind>())
            for (int k = 0; k < d.KeyCount(line, kind) && m < marks.Length; k++)
            {
                float x = d.Seconds(line, (int)d.KeyTime(line, kind, k)) - cursor;
                if (Math.Abs(x) > span) continue;
                bool chosen = selectedKey == (kind, k);
                Place(marks[m], markImages[m], x, KeyRowHeight - 1, chosen ? 18 : 10, chosen ? Color.White : KeyMarks[(int)kind], KeyRow(kind));
                m++;
            }
        shownMarks = m;
        for (; m < marks.Length; m++) marks[m].gameObject.SetActive(false);
    }

    private static void Place(UiRect rect, UiImage image, float seconds, float height, float width, Color color, float y)
    {
        rect.gameObject.SetActive(true);
        rect.anchoredPosition = new Vector2(seconds * PixelsPerSecond, y);
        rect.sizeDelta = new Vector2(width, height);
        image.color = color;
    }
}
