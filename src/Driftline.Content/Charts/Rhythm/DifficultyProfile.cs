using Driftline.Content.Charts.Model;

namespace Driftline.Content.Charts.Rhythm;

/// <summary>How a difficulty reads the music: how many notes, how close, which kinds, how many lines and how lively.</summary>
internal sealed record DifficultyProfile
{
    public required Difficulty Level { get; init; }

    /// <summary>Notes per second aimed for in a section of average intensity.</summary>
    public required double Rate { get; init; }

    /// <summary>Shortest time between two notes at different moments, outside drag runs.</summary>
    public required double MinGapSeconds { get; init; }

    /// <summary>Judge lines in the chart.</summary>
    public required int Lines { get; init; }

    /// <summary>Lines that carry notes in calm sections (intro, break, outro), in verses and builds, and in drops.</summary>
    public required int CalmLines { get; init; }

    public required int MidLines { get; init; }

    public required int DropLines { get; init; }

    /// <summary>Shortest step between two drags of a run, in beats and in seconds.</summary>
    public required double DragStepBeats { get; init; }

    public required double DragStepSeconds { get; init; }

    /// <summary>Chance that a two-bar phrase of a lively section carries a drag run.</summary>
    public required double RunChance { get; init; }

    /// <summary>Length of a drag run taken from an arpeggio, in beats.</summary>
    public required double RunBeats { get; init; }

    /// <summary>Fast melody passages and snare rolls become drags.</summary>
    public required bool FastRunsAsDrags { get; init; }

    /// <summary>Shortest lead note that becomes a hold, in beats; and the longest hold.</summary>
    public required double HoldMinBeats { get; init; }

    public required double HoldMaxBeats { get; init; }

    public required double HoldChance { get; init; }

    /// <summary>Shortest hold in seconds, and the share of the chart's notes that may be holds.</summary>
    public required double HoldMinSeconds { get; init; }

    public required double HoldShare { get; init; }

    /// <summary>Other notes may sound while a hold is held (on another place or line).</summary>
    public required bool NotesDuringHolds { get; init; }

    /// <summary>Flicks on lead phrase starts and fills' last hits, besides crashes.</summary>
    public required bool PhraseFlicks { get; init; }

    /// <summary>Shortest time between two flicks.</summary>
    public required double FlickGapSeconds { get; init; }

    /// <summary>Chance of a second note on a downbeat of a lively section, and on other stressed beats.</summary>
    public required double ChordOnDownbeats { get; init; }

    public required double ChordOnBackbeats { get; init; }

    /// <summary>
    /// Bars short of notes take their second notes on any strong drum hit, not only on whole beats (a recording's
    /// drifting beats seldom land on the one tempo it is charted at).
    /// </summary>
    public bool FillChordsOffTheBeat { get; init; }

    /// <summary>How far along a line notes spread from its centre.</summary>
    public required double Spread { get; init; }

    /// <summary>Largest tilt of a line in degrees, sway of its centre in units and of its angle in degrees.</summary>
    public required double MaxTilt { get; init; }

    public required double Sway { get; init; }

    public required double TurnSway { get; init; }

    /// <summary>How far a line kicks back on each downbeat of a drop.</summary>
    public required double Bounce { get; init; }

    /// <summary>Line speeds in calm and in the liveliest sections.</summary>
    public required double SpeedLow { get; init; }

    public required double SpeedHigh { get; init; }

    /// <summary>Line opacity pulses with the beat in drops.</summary>
    public required bool Pulses { get; init; }

    public static DifficultyProfile For(Difficulty level) => level switch
    {
        Difficulty.EZ => new DifficultyProfile
        {
            Level = level, Rate = 1.35, MinGapSeconds = 0.42, Lines = 2, CalmLines = 1, MidLines = 1, DropLines = 2,
            DragStepBeats = 1, DragStepSeconds = 0.3, RunChance = 0.18, RunBeats = 4, FastRunsAsDrags = false,
            HoldMinBeats = 1.4, HoldMaxBeats = 3, HoldChance = 0.6, HoldMinSeconds = 0.7, HoldShare = 0.16, NotesDuringHolds = false,
            PhraseFlicks = false, FlickGapSeconds = 1.5, ChordOnDownbeats = 0, ChordOnBackbeats = 0,
            Spread = 3.2, MaxTilt = 6, Sway = 0.5, TurnSway = 3, Bounce = 0, SpeedLow = 0.75, SpeedHigh = 1.0, Pulses = false,
        },
        Difficulty.HD => new DifficultyProfile
        {
            Level = level, Rate = 2.6, MinGapSeconds = 0.2, Lines = 2, CalmLines = 1, MidLines = 2, DropLines = 2,
            DragStepBeats = 0.5, DragStepSeconds = 0.17, RunChance = 0.3, RunBeats = 2, FastRunsAsDrags = true,
            HoldMinBeats = 0.9, HoldMaxBeats = 4, HoldChance = 0.6, HoldMinSeconds = 0.45, HoldShare = 0.13, NotesDuringHolds = true,
            PhraseFlicks = true, FlickGapSeconds = 0.9, ChordOnDownbeats = 0.3, ChordOnBackbeats = 0,
            Spread = 3.6, MaxTilt = 20, Sway = 0.9, TurnSway = 8, Bounce = 0.25, SpeedLow = 0.85, SpeedHigh = 1.2, Pulses = false,
        },
        Difficulty.IN => new DifficultyProfile
        {
            Level = level, Rate = 4.1, MinGapSeconds = 0.125, Lines = 3, CalmLines = 1, MidLines = 2, DropLines = 3,
            DragStepBeats = 0.25, DragStepSeconds = 0.1, RunChance = 0.45, RunBeats = 2, FastRunsAsDrags = true,
            HoldMinBeats = 0.9, HoldMaxBeats = 4, HoldChance = 0.55, HoldMinSeconds = 0.35, HoldShare = 0.1, NotesDuringHolds = true,
            PhraseFlicks = true, FlickGapSeconds = 0.5, ChordOnDownbeats = 0.6, ChordOnBackbeats = 0.2,
            Spread = 4.2, MaxTilt = 32, Sway = 1.2, TurnSway = 14, Bounce = 0.35, SpeedLow = 0.9, SpeedHigh = 1.4, Pulses = false,
        },
        _ => new DifficultyProfile
        {
            Level = Difficulty.AT, Rate = 6.6, MinGapSeconds = 0.085, Lines = 4, CalmLines = 2, MidLines = 3, DropLines = 4,
            DragStepBeats = 0.125, DragStepSeconds = 0.055, RunChance = 0.6, RunBeats = 3, FastRunsAsDrags = true,
            HoldMinBeats = 0.9, HoldMaxBeats = 4, HoldChance = 0.5, HoldMinSeconds = 0.3, HoldShare = 0.07, NotesDuringHolds = true,
            PhraseFlicks = true, FlickGapSeconds = 0.3, ChordOnDownbeats = 0.85, ChordOnBackbeats = 0.4,
            Spread = 4.8, MaxTilt = 42, Sway = 1.5, TurnSway = 20, Bounce = 0.45, SpeedLow = 0.95, SpeedHigh = 1.6, Pulses = true,
        },
    };
}
