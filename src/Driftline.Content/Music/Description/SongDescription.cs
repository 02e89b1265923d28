using Driftline.Content.Music.Theory;

namespace Driftline.Content.Music.Description;

/// <summary>
/// Everything the composer needs to write a song: tempo, key, scale, chord progression, sections, instruments
/// and a seed. The same description always gives the same score and the same samples.
/// </summary>
/// <remarks>
/// The progression restarts at the beginning of every section and repeats until the section ends. Bars are
/// four beats long. The rendered audio is the sections back to back plus <see cref="TailSeconds"/> of ring-out.
/// </remarks>
public sealed record SongDescription
{
    /// <summary>Beats per bar of every song.</summary>
    public const int BeatsPerBar = 4;

    public required double Bpm { get; init; }

    public required PitchClass Key { get; init; }

    public required ScaleKind Scale { get; init; }

    public required IReadOnlyList<ChordSymbol> Progression { get; init; }

    public required IReadOnlyList<SectionPlan> Sections { get; init; }

    public required SongStyle Style { get; init; }

    public InstrumentSetup Instruments { get; init; } = InstrumentSetup.Default;

    /// <summary>Seed of every choice the composer makes (melody, rhythms, variations) and of the noise sources.</summary>
    public required ulong Seed { get; init; }

    /// <summary>
    /// The song is a loop: its last section leads back into its first, so the last bar gets the fill and the first
    /// bar the crash that a section change would have.
    /// </summary>
    public bool Loops { get; init; }

    /// <summary>Ring-out after the last section, in seconds (release and reverb tails). A loop folds it onto its start.</summary>
    public double TailSeconds { get; init; } = 2.5;

    public int TotalBars => Sections.Sum(s => s.Bars);

    public double BeatSeconds => 60.0 / Bpm;

    /// <summary>Seconds covered by the sections, without the tail.</summary>
    public double MusicSeconds => TotalBars * BeatsPerBar * BeatSeconds;

    /// <summary>Length of the rendered song in seconds.</summary>
    public double LengthSeconds => MusicSeconds + TailSeconds;

    /// <summary>Throws <see cref="ArgumentException"/> naming the first thing a song cannot be made from.</summary>
    public void Validate()
    {
        if (!(Bpm >= 40 && Bpm <= 260)) throw new ArgumentException($"Tempo {Bpm} bpm is outside 40 to 260.");
        if (Progression is null || Progression.Count == 0) throw new ArgumentException("The progression is empty.");
        foreach (var chord in Progression)
        {
            if (chord.Degree is < 0 or > 6) throw new ArgumentException($"Chord degree {chord.Degree} is outside 0 to 6.");
            if (chord.Beats <= 0) throw new ArgumentException("Chord lengths must be positive.");
        }

        if (Sections is null || Sections.Count == 0) throw new ArgumentException("A song needs at least one section.");
        foreach (var section in Sections)
        {
            if (section.Bars <= 0) throw new ArgumentException($"Section {section.Kind} has {section.Bars} bars.");
            if (!(section.Intensity >= 0f && section.Intensity <= 1f)) throw new ArgumentException($"Section {section.Kind} intensity {section.Intensity} is outside 0 to 1.");
        }

        if (!(TailSeconds >= 0 && TailSeconds <= 20)) throw new ArgumentException($"Tail of {TailSeconds} s is outside 0 to 20.");
    }
}
