using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>
/// A chart being edited: the game's own chart records in file units, changed only through commands
/// that undo exactly. Every edit keeps what the validator asks of a chart (counts, whole units,
/// events that follow one another from 0 to past the longest song, values inside
/// <see cref="ChartLimits"/>), so what is saved validates without warnings. An edit that would break
/// a rule is refused (it returns false or null) rather than bent.
/// </summary>
public sealed partial class ChartDocument
{
    private readonly EditHistory _history = new();

    public ChartDocument(Chart chart)
    {
        ArgumentNullException.ThrowIfNull(chart);
        if (chart.judgeLineList.Count == 0)
            throw new ArgumentException("A chart to edit needs at least one judge line.", nameof(chart));
        Chart = chart;
    }

    public Chart Chart { get; }

    public EditHistory History => _history;

    /// <summary>Grows with every edit, undo and redo; the autosave and the dirty mark compare it.</summary>
    public int Revision { get; private set; }

    public int SavedRevision { get; private set; }

    public bool IsDirty => Revision != SavedRevision;

    /// <summary>The notes the author has selected (not part of the history).</summary>
    public HashSet<ChartNote> Selection { get; } = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<JudgeLine> Lines => Chart.judgeLineList;

    public void MarkSaved() => SavedRevision = Revision;

    /// <summary>Marks work that is not on disk though no edit made it here (unsaved edits restored from the side file).</summary>
    public void MarkUnsaved() => SavedRevision = -1;

    public bool Undo()
    {
        if (_history.Undo() is null) return false;
        Revision++;
        Selection.RemoveWhere(n => Find(n) is null);
        return true;
    }

    public bool Redo()
    {
        if (_history.Redo() is null) return false;
        Revision++;
        Selection.RemoveWhere(n => Find(n) is null);
        return true;
    }

    /// <summary>
    /// Takes back the last edit as if it had never been made (not redoable): a drag revises its one
    /// edit as the pointer moves, so the history holds the drag once, where it was let go.
    /// </summary>
    public bool Withdraw()
    {
        if (_history.Drop() is null) return false;
        Revision++;
        Selection.RemoveWhere(n => Find(n) is null);
        return true;
    }

    private bool Commit(EditCommand command)
    {
        if (command.IsEmpty) return false;
        KeepCounts(command);
        _history.Push(command);
        Revision++;
        return true;
    }

    // The note counts are carried in the file; an edit keeps them true so the validator has nothing to say.
    private void KeepCounts(EditCommand command)
    {
        int total = 0;
        foreach (JudgeLine line in Chart.judgeLineList)
        {
            int above = line.notesAbove.Count, below = line.notesBelow.Count;
            total += above + below;
            if (line.numOfNotes != above + below) command.Do(new SetStep<JudgeLine, int>(line, l => l.numOfNotes, (l, v) => l.numOfNotes = v, above + below));
            if (line.numOfNotesAbove != above) command.Do(new SetStep<JudgeLine, int>(line, l => l.numOfNotesAbove, (l, v) => l.numOfNotesAbove = v, above));
            if (line.numOfNotesBelow != below) command.Do(new SetStep<JudgeLine, int>(line, l => l.numOfNotesBelow, (l, v) => l.numOfNotesBelow = v, below));
        }
        if (Chart.numOfNotes != total)
            command.Do(new SetStep<Chart, int>(Chart, c => c.numOfNotes, (c, v) => c.numOfNotes = v, total));
    }

    /// <summary>Where a note is now, or null when no line holds it.</summary>
    public NotePlace? Find(ChartNote note)
    {
        for (int l = 0; l < Chart.judgeLineList.Count; l++)
        {
            JudgeLine line = Chart.judgeLineList[l];
            int i = line.notesAbove.IndexOf(note);
            if (i >= 0) return new NotePlace(l, false, i);
            i = line.notesBelow.IndexOf(note);
            if (i >= 0) return new NotePlace(l, true, i);
        }
        return null;
    }

    /// <summary>Chart units of a line to seconds, as the level converts them.</summary>
    public float Seconds(int line, int units) => ChartPreparation.GetRealTime(units, Chart.judgeLineList[line].bpm);

    /// <summary>Seconds to the nearest whole chart unit of a line.</summary>
    public int Units(int line, double seconds) =>
        (int)Math.Round(seconds * Chart.judgeLineList[line].bpm / ChartPreparation.SecondsPerUnitBpm, MidpointRounding.AwayFromZero);

    /// <summary>The latest unit a note of the line may reach (hold end included).</summary>
    public int LastUnit(int line)
    {
        float bpm = Chart.judgeLineList[line].bpm;
        int units = (int)Math.Floor(ChartLimits.MaxSongLength * bpm / ChartPreparation.SecondsPerUnitBpm);
        while (ChartPreparation.GetRealTime(units, bpm) > ChartLimits.MaxSongLength) units--;
        return units;
    }
}
