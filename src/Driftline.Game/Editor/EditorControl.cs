using System.Globalization;
using Driftline.Content.Charts.Model;
using Driftline.Engine.Audio;
using Driftline.Engine.Core;
using Driftline.Game.Carrier;
using Driftline.Engine.Ui;
using Driftline.Game.Charts;
using Driftline.Game.Editor.Editing;
using Driftline.Game.Library;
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
    public EditorView? view;
    public EditorTimeline? timeline;
    public EditorQuestion? question;

    /// <summary>The side file's chart found at the start, offered until Enter takes it or Escape drops it.</summary>
    public Chart? offered;

    /// <summary>The song being read for the cursor's music and the waveform; <see cref="music"/> plays it once it is there.</summary>
    public EditorSong? song;
    public AudioSource? musicSource;
    public AudioSource? music;

    /// <summary>Notices the chart or the song written by another program.</summary>
    public OutsideChanges? outside;

    /// <summary>The screen Escape leads back to (the song list that opened the editor); null closes the window.</summary>
    public string? returnScene;

    /// <summary>The song's record name and the chart's difficulty code, when a song list opened it; a playtest shows them.</summary>
    public string? songTitle, songDifficulty;

    /// <summary>The chart's level as the song list shows it; null: the level measured from the chart as it is now.</summary>
    public int? songLevel;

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
        help?.SetActive(false);
        if (offered != null) AskRestore();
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
        TakeSong();
        Notice();
        bool asking = question != null && question.IsOpen;
        float wheel = World.Ui.Wheel;
        if (wheel != 0 && !asking) StepCursor(wheel > 0 ? 1 : -1);
        if (!asking) Pointer();
        if (playing) Advance();
        autosaver?.Tick(World.Time.time);
        if (message != null && message.gameObject.activeSelf && World.Time.time >= _messageUntil) message.gameObject.SetActive(false);
        Refresh(force: false);
        ShowGhost();
        TintTools();
    }

    public override void OnDestroy() => autosaver?.WriteIfChanged();

    /// <summary>One shortcut; the desktop's keys and a script's keys both come here.</summary>
    public void Press(string pressed, bool control, bool shift)
    {
        if (question != null && question.IsOpen)
        {
            question.Answer(pressed);
            return;
        }
        if (field != null) { FieldKey(pressed); return; }
        switch (pressed)
        {
            case "Z" when control && shift: Redo(); break;
            case "Z" when control: Undo(); break;
            case "Y" when control: Redo(); break;
            case "S" when control: _ = Save(); break;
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

    /// <summary>Seconds from the level's first frame to the first of those beats: just enough to schedule the music.</summary>
    public const float PlaytestLeadIn = 0.4f;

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
            ChartPath = chartPath, Document = document, Autosaver = autosaver ?? new Autosaver(document, chartPath), Outside = outside,
            Cursor = cursor, Line = line, Below = below, Division = division,
        });
        carrier.chart = ChartWriter.Write(document.Chart);
        // the song the editor plays; a chart alone is tested over silence of the chart's length
        carrier.song = music?.clip is { } clip && clip.length > from ? clip : AudioClip.Silent(Path.GetFileNameWithoutExtension(chartPath), end);
        end = Math.Min(end, carrier.song.length);
        carrier.kind = autoplay ? PlayKind.Autoplay : PlayKind.Playtest;
        // the two beats before the cursor are the lead-in: the level's own long one is not waited for
        carrier.section = new ChartSection(from, end) { leadIn = PlaytestLeadIn };
        carrier.rate = 1f;
        // the song's own offset applies as on its list (a chart alone has none)
        carrier.songsName = songTitle ?? Path.GetFileNameWithoutExtension(chartPath);
        // the level's corner reads "EZ  Lv.12" as for a song from its list
        carrier.songsDifficulty = (songLevel ?? ChartDifficulty.LevelOf(ChartDifficulty.Of(document.Chart))).ToString(CultureInfo.InvariantCulture);
        carrier.songsLevel = songDifficulty ?? "";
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

    public bool Save()
    {
        try
        {
            ChartFile.Save(chartPath, document.Chart);
            document.MarkSaved();
            autosaver?.Saved();
            outside?.ChartKnown(); // the editor's own write is no outside change
            Show(EditorTexts.Saved);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Show(EditorTexts.SaveFailed.Format(e.Message));
            return false;
        }
    }

    private void AskRestore() => question?.Ask("restore", EditorTexts.RestorePrompt,
        ("Enter", EditorTexts.RestoreChoice, Restore), ("Escape", EditorTexts.DiscardChoice, Discard));

    private void Restore()
    {
        var chart = offered!;
        offered = null;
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
        ChartFile.DiscardAutosave(chartPath);
    }

    /// <summary>Escape: clears the selection, closes the shortcuts, else leaves (asking first when there are unsaved edits).</summary>
    private void Leave()
    {
        if (CancelGesture()) return;
        if (tool != null) { tool = null; return; }
        if (key != null || document.Selection.Count > 0) { ClearSelection(); return; }
        if (help != null && help.activeSelf) { help.SetActive(false); return; }
        if (!document.IsDirty || question == null) { LeaveNow(); return; }
        question.Ask("leave", EditorTexts.LeavePrompt,
            ("Enter", EditorTexts.SaveAndLeave, SaveAndLeave), ("N", EditorTexts.LeaveUnsaved, LeaveNow), ("Escape", EditorTexts.Stay, Stay));
    }

    private void SaveAndLeave()
    {
        if (Save()) LeaveNow();
    }

    // an answer that only closes the question
    private static void Stay()
    {
    }

    // unsaved work stays in the side file, offered back at the next opening
    private void LeaveNow()
    {
        playing = false;
        music?.Pause();
        autosaver?.WriteIfChanged();
        EditorSession.Keep(World, null);
        EditorSong.Release(World);
        var carrier = LevelStart.Find();
        if (returnScene != null && carrier != null)
        {
            carrier.nextScene = returnScene;
            Scenes.LoadScene(SceneNames.LoadLevelselect);
        }
        else World.Quit();
    }

    // the song arrives from its worker: the cursor's music, then the waveform; a song that cannot be read leaves the editor silent
    private bool _songTaken, _waveTaken;

    private void TakeSong()
    {
        if (song == null) return;
        if (!_songTaken && Scenes.IsDone(song.Clip))
        {
            _songTaken = true;
            if (song.Problem is { } problem)
            {
                World.Log.Warning($"The editor plays without music: {problem}");
                Show(EditorTexts.NoMusic.Format(problem));
            }
            else if (musicSource != null)
            {
                musicSource.clip = song.Clip.Result;
                music = musicSource;
            }
        }
        if (_songTaken && !_waveTaken && song.Problem == null && Scenes.IsDone(song.Wave))
        {
            _waveTaken = true;
            if (song.Wave.IsCompletedSuccessfully) timeline?.ShowWaveform(song.Wave.Result, document.Chart.offset);
            Refresh(force: true);
        }
    }

    // a file written by another program is asked about once the editor is free to ask
    private OutsideChange _pendingChange;

    private void Notice()
    {
        if (outside == null) return;
        var change = outside.Poll(World.Time.time);
        if (change != OutsideChange.None) _pendingChange = change;
        if (_pendingChange == OutsideChange.None || question == null || question.IsOpen) return;
        if (_pendingChange == OutsideChange.Chart)
            question.Ask("chartChanged", document.IsDirty ? EditorTexts.ChartChangedUnsaved : EditorTexts.ChartChanged,
                ("Enter", EditorTexts.ReloadChart, ReloadChart), ("Escape", EditorTexts.KeepMine, Stay));
        else
            question.Ask("audioChanged", EditorTexts.AudioChanged,
                ("Enter", EditorTexts.ReloadAudio, ReloadSong), ("Escape", EditorTexts.KeepPlaying, Stay));
        _pendingChange = OutsideChange.None;
    }

    /// <summary>Reads the chart from disk again, in place of what is being edited (a new history begins).</summary>
    public void ReloadChart()
    {
        Chart chart;
        try
        {
            chart = ChartFile.Read(chartPath);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Show(EditorTexts.ReloadFailed.Format(e.Message));
            return;
        }
        document = new ChartDocument(chart);
        key = null;
        autosaver = new Autosaver(document, chartPath);
        ChartFile.DiscardAutosave(chartPath);
        outside?.ChartKnown();
        if (line >= document.Lines.Count) line = 0;
        view?.Show(document);
        timeline?.Show(document);
        if (song != null && song.Wave.IsCompletedSuccessfully) timeline?.ShowWaveform(song.Wave.Result, document.Chart.offset);
        Show(EditorTexts.Reloaded);
    }

    /// <summary>Reads the song from disk again: the music and the waveform follow once it is there.</summary>
    public void ReloadSong()
    {
        if (song == null) return;
        playing = false;
        music?.Pause();
        music = null;
        timeline?.ShowWaveform(null, 0);
        song = EditorSong.Open(World, song.Path);
        _songTaken = _waveTaken = false;
        outside?.AudioKnown();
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

    // shown again when anything in the status changed: an edit, the cursor, the line, side, snap, selection or the saved mark;
    // the line under it only when what is selected changed (not while the cursor runs)
    private void Refresh(bool force)
    {
        if (line >= document.Lines.Count) line = document.Lines.Count - 1;
        // an undo may take the selected key away
        if (key is { } k && k.Index >= document.KeyCount(line, k.Kind)) key = null;
        int language = MultiLanguageManager.ShownLanguage();
        int selection = HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(document), document.Revision, line, key,
            document.Selection.Count, OnlySelected(), language);
        if (force || selection != _shownSelection)
        {
            _shownSelection = selection;
            ShowSelection();
        }
        int state = HashCode.Combine(selection, document.IsDirty, cursor, below, division, rate, tool);
        if (!force && state == _shownState) return;
        _shownState = state;
        ShowStatus();
        view?.Pose(cursor, line);
        if (timeline != null) timeline.selectedKey = key;
        timeline?.Pose(cursor, line, division);
    }

    // which note a selection of one is (a press on another note keeps the count)
    private int OnlySelected()
    {
        if (document.Selection.Count != 1) return 0;
        foreach (var n in document.Selection) return System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(n);
        return 0;
    }

    private int _shownSelection;
    private int _shownState;
}
