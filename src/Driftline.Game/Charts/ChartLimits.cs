namespace Driftline.Game.Charts;

/// <summary>
/// The ranges a playable chart keeps to. Outside them the level's arithmetic (32-bit song time,
/// sample counts of the music, packed move positions, floor positions) overflows, loses every
/// digit or never reaches its end, so the validator refuses such charts, and the level with it.
/// </summary>
public static class ChartLimits
{
    /// <summary>The longest song, in seconds: twenty minutes. Every note (its hold included) ends by then.</summary>
    public const float MaxSongLength = Driftline.Engine.Audio.Decoding.AudioDecoder.MaxSeconds;

    /// <summary>The chart's own audio offset, in seconds either way.</summary>
    public const float MaxOffset = 10f;

    public const float MinBpm = 1f;
    public const float MaxBpm = 2000f;

    /// <summary>Event start and end times in chart units, either way ("until the end" is usually written as a large time).</summary>
    public const float MaxEventTime = 1e10f;

    /// <summary>Floor-position units per second.</summary>
    public const float MaxSpeedValue = 1e5f;

    /// <summary>Packed move positions (x × 1000 + y) stay well inside 32-bit integers.</summary>
    public const float MaxMoveValue = 1e8f;

    /// <summary>Degrees; beyond this a float keeps no fraction of a turn.</summary>
    public const float MaxRotateValue = 1e6f;

    public const float MaxDisappearValue = 1e6f;

    public const float MaxPositionX = 1e4f;
    public const float MaxNoteSpeed = 1e4f;
    public const float MaxFloorPosition = 1e9f;
}
