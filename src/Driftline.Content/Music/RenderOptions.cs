using Driftline.Content.Music.Score;

namespace Driftline.Content.Music;

/// <summary>Options of <see cref="SongRenderer"/>. The defaults render the whole song on all cores.</summary>
public sealed record RenderOptions
{
    public static RenderOptions Default { get; } = new();

    /// <summary>Worker threads; −1 for one per core, 1 to render on the calling thread only. The samples do not depend on it.</summary>
    public int MaxDegreeOfParallelism { get; init; } = -1;

    /// <summary>First bar to render (an excerpt starts there; frame 0 is that bar's first beat).</summary>
    public int StartBar { get; init; }

    /// <summary>Number of bars to render; null for the rest of the song.</summary>
    public int? BarCount { get; init; }

    /// <summary>Only these instruments sound; null for all.</summary>
    public IReadOnlySet<Instrument>? Instruments { get; init; }

    /// <summary>Integrated loudness to normalise to, in LUFS.</summary>
    public double TargetLoudness { get; init; } = SongRenderer.SongLoudness;
}
