using System.Numerics;
using Driftline.Engine.Core;
using Driftline.Engine.Ui;
using Driftline.Game.Charts;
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

    /// <summary>Pictures of the waveform shown at once: the strip spans less than two bands.</summary>
    public const int WaveBands = 3;

    public const float WaveHeight = 130f;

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

    /// <summary>The song's waveform behind the grid, band by band; hidden until the song is measured.</summary>
    public UiImage[] waves = [];

    private ChartDocument? _document;
    private Waveform? _waveform;
    private float _musicOffset;

    /// <summary>How many waveform bands are shown now.</summary>
    public int shownWaves;

    /// <summary>The keyframe the author has selected, drawn wider and white.</summary>
    public (EventKind Kind, int Index)? selectedKey;

    /// <summary>How many grid ticks and note or key marks are shown now.</summary>
    public int shownTicks, shownMarks;

    public void Show(ChartDocument document) => _document = document;

    /// <summary>The song's waveform (null: none), the music being <paramref name="offset"/> seconds ahead of chart time.</summary>
    public void ShowWaveform(Waveform? waveform, float offset)
    {
        _waveform = waveform;
        _musicOffset = offset;
        for (int i = 0; i < waves.Length; i++)
            if (waveform == null) waves[i].gameObject.SetActive(false);
    }

    public void Pose(float cursor, int line, int division)
    {
        if (_document == null) return;
        var d = _document;
        double span = halfWidth / PixelsPerSecond;
        PoseWaveform(cursor, (float)span);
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
        m = NoteMarks(d, line, l.notesAbove, AboveY, cursor, span, m);
        m = NoteMarks(d, line, l.notesBelow, BelowY, cursor, span, m);
        foreach (EventKind kind in Kinds)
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

    private static readonly EventKind[] Kinds = Enum.GetValues<EventKind>();

    // one side's notes from mark m on; the next free mark
    private int NoteMarks(ChartDocument d, int line, List<ChartNote> notes, float y, float cursor, double span, int m)
    {
        foreach (var n in notes)
        {
            float x = d.Seconds(line, n.time) - cursor;
            if (Math.Abs(x) > span || m >= marks.Length) continue;
            Place(marks[m], markImages[m], x, NoteMarkHeight, 12, d.Selection.Contains(n) ? SelectedMark : NoteMark, y);
            m++;
        }
        return m;
    }

    // each band is a picture of Waveform.BandSeconds of audio: only the ones under the strip are shown, moved with the cursor
    private void PoseWaveform(float cursor, float span)
    {
        int w = 0;
        if (_waveform is { } wave)
        {
            float audio = cursor + _musicOffset; // the music heard at the cursor
            int first = Math.Max(0, (int)Math.Floor((audio - span) / Waveform.BandSeconds));
            for (int b = first; b < wave.Bands.Length && w < waves.Length && b * Waveform.BandSeconds <= audio + span; b++, w++)
            {
                var image = waves[w];
                image.sprite = wave.Bands[b];
                image.gameObject.SetActive(true);
                var rect = image.Rect!;
                rect.anchoredPosition = new Vector2((b * Waveform.BandSeconds - audio) * PixelsPerSecond, 10);
                rect.sizeDelta = new Vector2(Waveform.BandSeconds * PixelsPerSecond, WaveHeight);
            }
        }
        shownWaves = w;
        for (; w < waves.Length; w++) waves[w].gameObject.SetActive(false);
    }

    private static void Place(UiRect rect, UiImage image, float seconds, float height, float width, Color color, float y)
    {
        rect.gameObject.SetActive(true);
        rect.anchoredPosition = new Vector2(seconds * PixelsPerSecond, y);
        rect.sizeDelta = new Vector2(width, height);
        image.color = color;
    }
}
