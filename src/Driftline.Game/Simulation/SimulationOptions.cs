namespace Driftline.Game.Simulation;

/// <summary>How a headless run of a level is set up.</summary>
public sealed class SimulationOptions
{
    public bool Autoplay { get; init; }
    public List<TouchEvent>? Touches { get; init; }

    /// <summary>Finger-key presses and releases; the level is played in keyboard play with the default keys.</summary>
    public List<KeyScriptEvent>? Keys { get; init; }
    /// <summary>A recorded play to re-judge: its input goes in at the song times it was recorded at (the offset already in them).</summary>
    public Replays.Replay? Replay { get; init; }
    public int Fps { get; init; } = 120;
    public int ScreenWidth { get; init; } = 1920;
    public int ScreenHeight { get; init; } = 1080;
    public float Dpi { get; init; } = 380f;
    public float Offset { get; init; }

    /// <summary>The song's own offset to play with; null: the one the store holds for the song.</summary>
    public float? SongOffset { get; init; }
    public float Speed { get; init; } = 6f;
    public float NoteScale { get; init; } = 1f;
    public bool? ChordSupport { get; init; }

    /// <summary>Length of the silent music; null: end of the last note plus 1 s, at least 5 s.</summary>
    public float? SongLength { get; init; }

    /// <summary>Name under which records are kept, and the difficulty code.</summary>
    public string SongName { get; init; } = "Simulation";
    public string Difficulty { get; init; } = "HD";

    /// <summary>Song seconds per second; anything but 1 plays in practice (nothing is kept).</summary>
    public float Rate { get; init; } = 1f;

    /// <summary>The stretch of the song to play (practice), or null for all of it.</summary>
    public Charts.ChartSection? Section { get; init; }

    /// <summary>The kind of play these options make: autoplay, practice at a rate or of a section, else a normal play.</summary>
    public Carrier.PlayKind Kind => Autoplay ? Carrier.PlayKind.Autoplay
        : Rate != 1f || Section != null ? Carrier.PlayKind.Practice : Carrier.PlayKind.Normal;
}
