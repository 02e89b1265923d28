using Driftline.Content.Music.Score;

namespace Driftline.Content.Charts.Analysis;

/// <summary>Everything the player hears start at one moment of the 1/8-beat grid.</summary>
internal sealed class Onset
{
    public required int Unit { get; init; }

    public required double Beat { get; init; }

    public required ScoreSection Section { get; init; }

    public float Intensity { get; init; }

    /// <summary>Loudest hit of each drum at this moment (0 when it does not play).</summary>
    public float Kick, Snare, Clap, Hat, Crash;

    /// <summary>A drum hit here is marked as an accent (first beat, a fill's last hit, a crash).</summary>
    public bool DrumAccent;

    public ScoreNote? Lead, Arp, Bass, Pad;

    /// <summary>Chord stabs start here.</summary>
    public bool Stab;

    /// <summary>Highest pitch of the pad chord starting here.</summary>
    public int PadTop;

    /// <summary>
    /// Place in the bar: 5 on a downbeat, 4 on a half bar, 3 on a beat, 2 on a half beat, 1 on a quarter, 0 between.
    /// </summary>
    public int Metric { get; init; }

    public bool LeadAccent => Lead is { Accent: true };

    /// <summary>Drum weight: how hard the beat lands here.</summary>
    public float DrumWeight => Kick + Math.Max(Snare, Clap) + Crash;
}
