namespace Driftline.Engine.Diagnostics;

/// <summary>
/// What the host measured of the world's frames: the last few seconds for an overlay, and, when
/// <see cref="KeepAll"/> is set, every frame of the run for a report. The game adds the one figure
/// only it knows, the song-time error, during its frame step.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames the overlay looks back over (four seconds at 120 frames a second).</summary>
    public const int RecentCapacity = 480;

    private readonly FrameSample[] _recent = new FrameSample[RecentCapacity];
    private readonly double[] _scratch = new double[RecentCapacity];
    private readonly List<FrameSample> _all = new();
    private readonly List<(string Name, Func<long> Bytes)> _holders = new();
    private readonly List<MemorySnapshot> _memory = new();
    private int _next, _count;

    /// <summary>Memory taken at named moments (<see cref="SnapMemory"/>), in order.</summary>
    public IReadOnlyList<MemorySnapshot> Memory => _memory;

    /// <summary>Names a major holder of memory (the art, the songs, the fonts) and how to count its bytes.</summary>
    public void AddHolder(string name, Func<long> bytes) => _holders.Add((name, bytes));

    /// <summary>The process's resident size, the managed heap and every holder's bytes, now.</summary>
    public MemorySnapshot SnapMemory(string moment)
    {
        var holders = new List<(string, long)>();
        foreach (var (name, bytes) in _holders)
        {
            long n;
            try { n = bytes(); }
            catch (InvalidOperationException) { n = -1; } // a holder that cannot count right now
            holders.Add((name, n));
        }
        var snap = new MemorySnapshot(moment, MemoryFigures.Now(), holders);
        _memory.Add(snap);
        return snap;
    }

    /// <summary>Keep every frame (for <see cref="All"/>), not only the recent ones.</summary>
    public bool KeepAll
    {
        get => _keepAll;
        set
        {
            _keepAll = value;
            // room for some nine minutes at 120 fps, taken only by a run that keeps every frame
            if (value) _all.EnsureCapacity(1 << 16);
        }
    }

    private bool _keepAll;

    /// <summary>
    /// The music's position minus the song time the level plays at, in seconds, for this frame;
    /// NaN when no music plays. Set by the game during the frame, cleared by the host after recording it.
    /// </summary>
    public double SongTimeError { get; set; } = double.NaN;

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Every frame recorded since <see cref="KeepAll"/> was set.</summary>
    public IReadOnlyList<FrameSample> All => _all;

    /// <summary>The last frame recorded.</summary>
    public FrameSample Last => _count == 0 ? default : _recent[(_next + RecentCapacity - 1) % RecentCapacity];

    /// <summary>Adds a measured frame. Allocates nothing unless the full record has to grow.</summary>
    public void Record(in FrameSample sample)
    {
        _recent[_next] = sample;
        _next = (_next + 1) % RecentCapacity;
        if (_count < RecentCapacity) _count++;
        if (KeepAll) _all.Add(sample);
        Frames++;
    }

    /// <summary>Median and 99th percentile of a figure over the recent frames (seconds), without allocating.</summary>
    public (double Median, double P99) Recent(Func<FrameSample, double> figure)
    {
        if (_count == 0) return (0, 0);
        for (int i = 0; i < _count; i++) _scratch[i] = figure(_recent[i]);
        var span = _scratch.AsSpan(0, _count);
        span.Sort();
        return (span[_count / 2], span[Percentile99Index(_count)]);
    }

    /// <summary>Index of the 99th percentile in a sorted list of <paramref name="n"/> values.</summary>
    public static int Percentile99Index(int n) => Math.Clamp((int)(n * 0.99), 0, n - 1);
}
