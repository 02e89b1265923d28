namespace Driftline.Game.Replays;

/// <summary>Everything besides the input that decides how a play is judged, and what it was a play of.</summary>
public sealed record ReplaySettings
{
    public string gameVersion { get; init; } = ReplayFormat.GameVersion;
    public string chartHash { get; init; } = "";
    public string song { get; init; } = "";
    public string difficulty { get; init; } = "";
    public string kind { get; init; } = "Normal";
    public float offset { get; init; }

    /// <summary>The song's own offset the play ran with, added to <see cref="offset"/> (absent in older files: 0).</summary>
    public float songOffset { get; init; }
    public float speed { get; init; } = 6f;
    public float noteScale { get; init; } = 1f;
    public int screenWidth { get; init; } = 1920;
    public int screenHeight { get; init; } = 1080;

    /// <summary>The dpi the flick rule used (a mouse counts as the reference phone's).</summary>
    public float dpi { get; init; } = 380f;

    /// <summary>The frame rate the play is re-judged at.</summary>
    public int fps { get; init; } = 120;
    public bool keyboardPlay { get; init; }
    public string[] keys { get; init; } = [];
    public bool chordSupport { get; init; } = true;

    /// <summary>Song seconds per second the play ran at (practice may be slower or faster).</summary>
    public float rate { get; init; } = 1f;

    /// <summary>The stretch of the song practised, in song seconds; both null for the whole song.</summary>
    public float? sectionFrom { get; init; }
    public float? sectionTo { get; init; }

    /// <summary>Length of the music played, in seconds.</summary>
    public float songLength { get; init; }

    /// <summary>When the play was made (UTC, ISO 8601).</summary>
    public string playedAt { get; init; } = "";
}
