using System.Globalization;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Carrier;
using Driftline.Engine.Ui;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Localization;
using Driftline.Game.Shared;

namespace Driftline.Game.Editor;

/// <summary>
/// The chart editor's keys and state: the cursor (song seconds), the selected line and side, the
/// snap, and every shortcut, each calling one edit of the <see cref="ChartDocument"/>. Unsaved work
/// goes to the side file every 30 s and when the editor is left; a side file found at the start is
/// offered back first.
/// </summary>
public sealed partial class EditorControl : Behaviour
{
    public ChartDocument document = null!;
    public string chartPath = "";
    public Autosaver? autosaver;
    public UiText? status;
    public UiText? message;
    public GameObject? help;
    public GameObject? restorePrompt;
    public EditorView? view;
    public EditorTimeline? timeline;

    /// <summary>The side file's chart found at the start, offered until Enter takes it or Escape drops it.</summary>
    public Chart? offered;

    public AudioSource? music;

    /// <summary>Playback speed while Space plays from the cursor: the song clock's slow rates up to the song's own.</summary>
    public float rate = 1f;

    public const float MinRate = 0.25f;

    /// <summary>Whether Space is playing the chart from the cursor now.</summary>
    public bool playing;

    public float cursor;
    public int line;
    public bool below;
    public int division = 4;

    private int _controls, _shifts;
    private double _messageUntil;

    public override void Start()
    {
        restorePrompt?.SetActive(offered != null);
        help?.SetActive(false);
        Refresh(force: true);
    }

    public override void Update()
    {
        // typed characters before this frame's keys: the key that opens the field types nothing into it
        if (field != null && Input.typedText.Length > 0) TypeIntoField(Input.typedText);
        var events = Input.keyEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.key is "LeftControl" or "RightControl") _controls = Math.Max(0, _controls + (e.down ? 1 : -1));
            else if (e.key is "LeftShift" or "RightShift") _shifts = Math.Max(0, _shifts + (e.down ? 1 : -1));
            else if (e.down) Press(e.key, _controls > 0, _shifts > 0);
        }
        float wheel = World.Ui.Wheel;
        if (wheel != 0) StepCursor(wheel > 0 ? 1 : -1);
        Pointer();
        if (playing) Advance();
        autosaver?.Tick(World.Time.time);
        if (message != null && message.gameObject.activeSelf && World.Time.time >= _messageUntil) message.gameObject.SetActive(false);
        Refresh(force: false);
    }

    public override void OnDestroy() => autosaver?.WriteIfChanged();

    /// <summary>One shortcut; the desktop's keys and a script's keys both come here.</summary>
    public void Press(string pressed, bool control, bool shift)
    {
        if (offered != null)
        {
            if (pressed == "Enter") Restore();
            else if (pressed == "Escape") Discard();
            return;
        }
        if (field != null) { FieldKey(pressed); return; }
        switch (pressed)
        {
            case "Z" when control && shift: Redo(); break;
            case "Z" when control: Undo(); break;
            case "Y" when control: Redo(); break;
            case "S" when control: Save(); break;
            case "C" when control: document.Copy(document.Selection); break;
            case "V" when control: Done(document.Paste(cursor, line).Count > 0); break;
            case "A" when control: SelectLine(); break;
            case "1": Place(NoteKind.Click); break;
            case "2": Place(NoteKind.Drag); break;
            case "3": Place(NoteKind.Hold); break;
            case "4": Place(NoteKind.Flick); break;
            case "Left" when control: StepKey(-1); break;
            case "Right" when control: StepKey(1); break;
            case "Left": StepCursor(-1); break;
            case "Right": StepCursor(1); break;
            case "Up" when shift: SetRate(rate + 0.25f); break;
            case "Down" when shift: SetRate(rate - 0.25f); break;
            case "Up": division = Snap.Next(division, 1); break;
            case "Down": division = Snap.Next(division, -1); break;
            case "Space": PlayPause(); break;
            case "Tab": line = (line + 1) % document.Lines.Count; ClearSelection(); break;
            case "B": below = !below; break;
            case "Enter": SelectAtCursor(); break;
            case "Delete" or "Backspace": DeleteSelection(); break;
            case "M": Done(document.Mirror(document.Selection)); break;
            case "Home": cursor = 0; break;
            case "R": AddRotation(); break;
            case "P": AddKeyAtCursor(EventKind.Move); break;
            case "O": AddKeyAtCursor(EventKind.Disappear); break;
            case "G": AddKeyAtCursor(EventKind.Speed); break;
            case "E": OpenField(); break;
            case "LeftBracket": MoveSelectionToLine(-1); break;
            case "RightBracket": MoveSelectionToLine(1); break;
            case "L": if (document.AddLine(line) is int added) line = added; else Done(false); break;
            case "F1": help?.SetActive(!help.activeSelf); break;
            case "F5": Playtest(autoplay: shift); break;
            case "Escape": Leave(); break;
        }
        if (pressed is "Comma" or "Period") MoveSelection(pressed == "Period" ? 1 : -1);
    }

    /// <summary>Plays from the cursor (the music too, when there is a song) or stops where it is.</summary>
    public void PlayPause()
    {
        playing = !playing;
        if (music == null) return;
        if (!playing) { music.Pause(); return; }
        // the music runs ahead of song time by the chart's offset
        music.time = Math.Max(0, cursor + document.Chart.offset);
        music.playbackRate = rate;
        music.Play();
    }

    public void SetRate(float value)
    {
        rate = Math.Clamp(value, MinRate, 1f);
        if (music != null) music.playbackRate = rate;
    }

    // the cursor follows the music heard, or the level clock at the rate without a song
    private void Advance()
    {
        if (music != null && music.isPlaying)
            cursor = Math.Max(0, (float)(music.heardTime ?? music.time) - document.Chart.offset);
        else if (music != null) playing = false; // the song ended
        else cursor += rate * Time.deltaTime;
    }

    public void Undo() => document.Undo();

    public void Redo() => document.Redo();

    public void Place(NoteKind kind)
    {
        int units = Snap.ToGrid(document.Units(line, cursor), division);
        var note = document.PlaceNote(line, below, kind, units, 0);
        if (note == null) { Done(false); return; }
        SelectNotes([note], add: false);
    }

    public void StepCursor(int direction)
    {
        int units = Snap.Step(document.Units(line, cursor), division, direction);
        cursor = Math.Max(0, document.Seconds(line, Math.Max(0, units)));
    }

    public void SelectAtCursor()
    {
        double half = document.Seconds(line, Snap.UnitsPerBeat) / division / 2;
        ClearSelection();
        document.Selection.UnionWith(document.NotesIn(line, cursor - half, cursor + half, float.MinValue, float.MaxValue));
    }

    public void SelectLine()
    {
        ClearSelection();
        document.Selection.UnionWith(document.NotesIn(line, double.MinValue, double.MaxValue, float.MinValue, float.MaxValue));
    }

    /// <summary>A rotation key at the cursor, turned 45° on from the angle there.</summary>
    public void AddRotation()
    {
        int units = Snap.ToGrid(document.Units(line, cursor), division);
        if (document.AddKey(line, EventKind.Rotate, units) is not int k) { Done(false); return; }
        // one undo takes back the key and its angle together is not needed: two steps, both undoable
        document.SetKeyValue(line, EventKind.Rotate, k, document.KeyValue(line, EventKind.Rotate, k) + 45);
        SelectKey((EventKind.Rotate, k));
    }

    /// <summary>Beats of music played before the cursor when a playtest starts.</summary>
    public const int PlaytestLeadBeats = 2;

    /// <summary>
    /// Plays the chart from two beats before the cursor, by hand or under autoplay; the editor keeps
    /// its chart, history and cursor meanwhile, and the level leads back here (Escape at once).
    /// </summary>
    public void Playtest(bool autoplay)
    {
        var carrier = LevelStart.Find();
        if (carrier == null || ChartValidator.PlayableNotes(document.Chart) == 0) { Done(false); return; }
        float from = Math.Max(0, cursor - document.Seconds(line, PlaytestLeadBeats * Snap.UnitsPerBeat));
        float end = PlayLength();
        if (end <= cursor) { Done(false); return; }
        EditorSession.Keep(World, new EditorSession
        {
            ChartPath = chartPath, Document = document, Autosaver = autosaver ?? new Autosaver(document, chartPath),
            Cursor = cursor, Line = line, Below = below, Division = division,
        });
        carrier.chart = ChartWriter.Write(document.Chart);
        // no song audio is opened with a chart alone: the test plays its notes over silence of the chart's length
        carrier.song = AudioClip.Silence(Path.GetFileNameWithoutExtension(chartPath), end);
        carrier.kind = autoplay ? PlayKind.Autoplay : PlayKind.Playtest;
        carrier.section = new ChartSection(from, end);
        carrier.rate = 1f;
        carrier.songsName = Path.GetFileNameWithoutExtension(chartPath);
        carrier.songsDifficulty = "";
        carrier.songsLevel = "";
        carrier.nextScene = SceneNames.Editor;
        Scenes.LoadScene(SceneNames.Level);
    }

    // the last note's end, and a little after it for the last judgement
    private float PlayLength()
    {
        float end = 0;
        for (int l = 0; l < document.Lines.Count; l++)
            foreach (var n in document.Lines[l].notesAbove.Concat(document.Lines[l].notesBelow))
                end = Math.Max(end, document.Seconds(l, n.time + (int)n.holdTime));
        return end + 2f;
    }

    public void Save()
    {
        try
        {
            ChartFile.Save(chartPath, document.Chart);
            document.MarkSaved();
            autosaver?.Saved();
            Show(EditorTexts.Saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Show(EditorTexts.SaveFailed.Format(e.Message));
        }
    }

    private void Restore()
    {
        var chart = offered!;
        offered = null;
        restorePrompt?.SetActive(false);
        // the restored chart replaces the opened one as an edit of its own, so it can be undone
        document = new ChartDocument(chart);
        key = null;
        autosaver = new Autosaver(document, chartPath);
        document.MarkUnsaved();
        view?.Show(document);
        timeline?.Show(document);
        Show(EditorTexts.Restored);
    }

    private void Discard()
    {
        offered = null;
        restorePrompt?.SetActive(false);
        ChartFile.DiscardAutosave(chartPath);
    }

    private void Leave()
    {
        if (CancelGesture()) return;
        if (tool != null) { tool = null; return; }
        if (key != null || document.Selection.Count > 0) { ClearSelection(); return; }
        if (help != null && help.activeSelf) { help.SetActive(false); return; }
        autosaver?.WriteIfChanged();
        World.Quit();
    }

    private void Done(bool done)
    {
        if (!done) Show(EditorTexts.Refused);
    }

    private void Show(Words words)
    {
        if (message == null) return;
        message.Localize(words);
        message.gameObject.SetActive(true);
        _messageUntil = World.Time.time + 2.5f;
    }

    // shown again when anything in the status changed: an edit, the cursor, the line, side, snap, selection or the saved mark
    private void Refresh(bool force)
    {
        if (line >= document.Lines.Count) line = document.Lines.Count - 1;
        // an undo may take the selected key away
        if (key is { } k && k.Index >= document.KeyCount(line, k.Kind)) key = null;
        int state = HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(document), document.Revision, document.IsDirty,
            cursor, line, below, division, HashCode.Combine(document.Selection.Count, rate, key, tool));
        if (!force && state == _shownState) return;
        _shownState = state;
        ShowSelection();
        status?.Localize(EditorTexts.Status.Format(
            cursor.ToString("F3", CultureInfo.InvariantCulture), line + 1, document.Lines.Count,
            (below ? EditorTexts.Below : EditorTexts.Above).Current, division,
            document.Chart.numOfNotes, document.Selection.Count, document.IsDirty ? EditorTexts.Unsaved.Current : "",
            rate.ToString("0.##", CultureInfo.InvariantCulture)));
        view?.Pose(cursor, line);
        if (timeline != null) timeline.selectedKey = key;
        timeline?.Pose(cursor, line, division);
    }

    private int _shownState;
}
