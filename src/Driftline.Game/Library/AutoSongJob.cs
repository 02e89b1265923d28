using Driftline.Content.AudioAnalysis;

namespace Driftline.Game.Library;

/// <summary>Where a song being made from an audio file stands.</summary>
public enum AutoSongState
{
    Waiting,
    Working,
    Done,
    Failed,
}

/// <summary>Why a song could not be made.</summary>
public enum AutoSongFailure
{
    None,
    NotDecodable,
    TooShort,
    TooLong,
    Silent,
    NoSteadyBeat,
    NotWritten,
}

/// <summary>
/// One audio file of the songs folder being made into a song, read by the song list on the main thread while a
/// worker writes it: its state, its progress (0 to 1) and, when it failed, why.
/// </summary>
public sealed class AutoSongJob
{
    private volatile int _state;
    private volatile int _failure;
    private double _progress;

    internal AutoSongJob(string source, string target, string name, long size, DateTime written)
    {
        Source = source;
        Target = target;
        Name = name;
        Size = size;
        Written = written;
    }

    /// <summary>The audio file (or the folder holding it) and the song folder being written.</summary>
    public string Source { get; }

    public string Target { get; }

    /// <summary>The name the list shows until the song exists: the file's name without its extension.</summary>
    public string Name { get; }

    internal long Size { get; }

    internal DateTime Written { get; }

    public AutoSongState State => (AutoSongState)_state;

    public AutoSongFailure Failure => (AutoSongFailure)_failure;

    /// <summary>The technical reason of a failure, for the log.</summary>
    public string? Detail { get; private set; }

    public double Progress => Volatile.Read(ref _progress);

    /// <summary>Whole per cent done, for the progress line.</summary>
    public int Percent => (int)Math.Floor(Math.Clamp(Progress, 0, 1) * 100);

    internal void Report(double progress) => Volatile.Write(ref _progress, progress);

    internal void Start() => _state = (int)AutoSongState.Working;

    internal void Finish()
    {
        Report(1);
        _state = (int)AutoSongState.Done;
    }

    internal void Fail(AutoSongFailure failure, string detail)
    {
        Detail = detail;
        _failure = (int)failure;
        _state = (int)AutoSongState.Failed;
    }

    internal static AutoSongFailure FailureOf(AnalysisProblem problem) => problem switch
    {
        AnalysisProblem.TooShort => AutoSongFailure.TooShort,
        AnalysisProblem.TooLong => AutoSongFailure.TooLong,
        AnalysisProblem.Silent => AutoSongFailure.Silent,
        _ => AutoSongFailure.NoSteadyBeat,
    };
}
