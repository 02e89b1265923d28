namespace Driftline.Game.Charts;

/// <summary>
/// The ranges a playable chart keeps to. Outside them the level's arithmetic (32-bit song time,
/// sample counts of the music, floor positions) overflows or never reaches its end, so the
/// validator and the level refuse such charts with the same located message.
/// </summary>
public static class ChartLimits
{
    /// <summary>The longest song, in seconds: twenty minutes.</summary>
    public const float MaxSongLength = 1200f;
}
