namespace Driftline.Content.AudioAnalysis;

/// <summary>Which part of the spectrum an onset is loudest in: kick and bass, snare and voices, hats and cymbals.</summary>
public enum OnsetBand
{
    Low,
    Mid,
    High,
}

/// <summary>One moment where a sound starts.</summary>
/// <param name="Time">Seconds from the audio's start, refined to a few milliseconds.</param>
/// <param name="Strength">How strongly it stands out, 0 to 1 (its rank among the song's onsets).</param>
/// <param name="Band">The band it is loudest in.</param>
/// <param name="Pitch">The strongest partial as a MIDI note number (rough), for placing melodies.</param>
/// <param name="Tonal">The sound has a clear pitch rather than being noise.</param>
/// <param name="Sustain">How long its band stays loud after it, in seconds.</param>
public readonly record struct DetectedOnset(double Time, double Strength, OnsetBand Band, int Pitch, bool Tonal, double Sustain);

/// <summary>A stretch of the song with one character, on whole bars.</summary>
/// <param name="StartBar">First bar, counted from the grid's bar 0.</param>
/// <param name="EndBar">The bar after the last one.</param>
/// <param name="Energy">Loudness relative to the song's quietest and loudest sections, 0 to 1.</param>
public readonly record struct FoundSection(int StartBar, int EndBar, double Energy);

/// <summary>What the analysis of a recording found: its beat grid, its onsets and its sections.</summary>
public sealed record SongAnalysis
{
    /// <summary>The tempo the charts are written at: the fitted tempo, or the median of a drifting one.</summary>
    public required double Bpm { get; init; }

    /// <summary>Every beat from the first to the end of the audio, in seconds.</summary>
    public required IReadOnlyList<double> Beats { get; init; }

    /// <summary>Index into <see cref="Beats"/> of the first downbeat.</summary>
    public required int FirstDownbeatIndex { get; init; }

    /// <summary>The tempo holds within a few per cent over the whole song (beats then lie on one straight grid).</summary>
    public required bool Steady { get; init; }

    /// <summary>The slowest and fastest local tempo over eight-beat stretches.</summary>
    public required double MinBpm { get; init; }

    public required double MaxBpm { get; init; }

    public required IReadOnlyList<DetectedOnset> Onsets { get; init; }

    /// <summary>Contiguous sections from bar 0 (the bar of the first downbeat, or the whole bar before it) to the end.</summary>
    public required IReadOnlyList<FoundSection> Sections { get; init; }

    /// <summary>Length of the audio in seconds.</summary>
    public required double Seconds { get; init; }

    /// <summary>Spectral brightness, 0 (dark) to 1 (bright), and overall loudness variation, for the illustration.</summary>
    public required double Brightness { get; init; }

    public required double Dynamics { get; init; }

    public double FirstBeat => Beats[0];

    public double FirstDownbeat => Beats[FirstDownbeatIndex];

    public const int BeatsPerBar = 4;
}
