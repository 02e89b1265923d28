namespace Driftline.Game.Charts;

/// <summary>Which note field the level's sorts compare.</summary>
public enum NoteSortKey
{
    /// <summary>A line side's notes, ordered by where the line meets them.</summary>
    FloorPosition,

    /// <summary>All notes of the level, ordered by song time.</summary>
    RealTime,
}
