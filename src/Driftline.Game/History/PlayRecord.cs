namespace Driftline.Game.History;

/// <summary>One kept play: what it was of, how it went, and whether it set a new best (as the store decided).</summary>
public sealed record PlayRecord
{
    public long id { get; init; }
    public string chartKey { get; init; } = "";
    public string song { get; init; } = "";
    public string difficulty { get; init; } = "";
    public string playedAt { get; init; } = "";
    public string kind { get; init; } = "";
    public int score { get; init; }
    public float accuracy { get; init; }
    public int perfect { get; init; }
    public int good { get; init; }
    public int bad { get; init; }
    public int miss { get; init; }
    public int maxCombo { get; init; }
    public bool fullCombo { get; init; }
    public float? timingMean { get; init; }
    public float? timingMedian { get; init; }
    public float? timingSpread { get; init; }
    public int timingCount { get; init; }

    /// <summary>Seconds of song played.</summary>
    public float duration { get; init; }
    public bool newBest { get; init; }
    public string chartHash { get; init; } = "";
    public string gameVersion { get; init; } = "";

    /// <summary>The part of the song played (song seconds), null for the whole song.</summary>
    public float? sectionFrom { get; init; }
    public float? sectionTo { get; init; }

    /// <summary>Song seconds per second the play ran at.</summary>
    public float rate { get; init; } = 1f;
}
