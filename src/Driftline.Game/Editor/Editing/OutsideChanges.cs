using Driftline.Engine.Files;

namespace Driftline.Game.Editor.Editing;

/// <summary>Which file another program changed while the chart was being edited.</summary>
public enum OutsideChange
{
    None,
    Chart,
    Audio,
}

/// <summary>
/// Notices another program writing the chart or the song while the editor has them open: their stamps are looked
/// at once a second (a file's length and time, no reading), and a chart whose stamp moved is read to see whether
/// its text really differs from what the editor last read or wrote, so a touched file or the editor's own save
/// asks nothing. Each change is reported once; a file that disappears is not a change (the next save writes it).
/// </summary>
public sealed class OutsideChanges
{
    public const double Interval = 1.0;

    private readonly string _chartPath;
    private readonly string? _audioPath;
    // kept and refreshed, so a look once a second allocates nothing
    private readonly FileInfo _chartFile;
    private readonly FileInfo? _audioFile;
    private FileStamp? _chart, _audio;
    private string? _chartText;
    private double? _next;

    public OutsideChanges(string chartPath, string? audioPath)
    {
        _chartPath = chartPath;
        _audioPath = audioPath;
        _chartFile = new FileInfo(chartPath);
        _audioFile = audioPath == null ? null : new FileInfo(audioPath);
        ChartKnown();
        AudioKnown();
    }

    /// <summary>The chart on disk is what the editor has just read or written: remember it as its own.</summary>
    public void ChartKnown()
    {
        _chart = FileStamp.Of(_chartFile);
        _chartText = TryRead(_chartPath);
    }

    /// <summary>The song on disk is the one the editor plays now.</summary>
    public void AudioKnown() => _audio = FileStamp.Of(_audioFile);

    /// <summary>Call every frame with the caller's clock; looks at the files once per <see cref="Interval"/>.</summary>
    public OutsideChange Poll(double now)
    {
        _next ??= now + Interval;
        if (now < _next) return OutsideChange.None;
        _next = now + Interval;
        return Look();
    }

    /// <summary>Looks at both files now.</summary>
    public OutsideChange Look()
    {
        if (FileStamp.Of(_chartFile) is { } chart && chart != _chart)
        {
            _chart = chart;
            string? text = TryRead(_chartPath);
            if (text != null && text != _chartText)
            {
                _chartText = text;
                return OutsideChange.Chart;
            }
        }
        if (FileStamp.Of(_audioFile) is { } audio && audio != _audio)
        {
            _audio = audio;
            return OutsideChange.Audio;
        }
        return OutsideChange.None;
    }

    private static string? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? BoundedFile.ReadAllText(path, ChartFile.MaxBytes) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
