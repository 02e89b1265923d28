namespace Driftline.Game.Editor.Editing;

/// <summary>
/// Keeps unsaved work in the chart's side file: every <see cref="Interval"/> seconds while there are
/// changes not yet written, and once more when the editor is left. Time is the caller's clock.
/// </summary>
public sealed class Autosaver(ChartDocument document, string chartPath)
{
    public const double Interval = 30;

    private double? _due;
    private int _written = document.SavedRevision;

    /// <summary>The last failure to write, shown to the author; cleared by a write that works.</summary>
    public string? Error { get; private set; }

    public string Path => ChartFile.AutosavePath(chartPath);

    /// <summary>Call every frame; writes when the interval has passed. True when it wrote.</summary>
    public bool Tick(double now)
    {
        _due ??= now + Interval;
        if (now < _due) return false;
        _due = now + Interval;
        return WriteIfChanged();
    }

    /// <summary>Writes the side file when the chart changed since the last save or autosave.</summary>
    public bool WriteIfChanged()
    {
        if (!document.IsDirty || document.Revision == _written) return false;
        try
        {
            ChartFile.Autosave(chartPath, document.Chart);
            _written = document.Revision;
            Error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error = e.Message;
            return false;
        }
    }

    /// <summary>After a save the side file is gone and nothing is pending.</summary>
    public void Saved() => _written = document.Revision;
}
