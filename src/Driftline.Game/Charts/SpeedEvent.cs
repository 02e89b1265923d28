using System.Text.Json.Serialization;

namespace Driftline.Game.Charts;

/// <summary>The line's speed over a span of time.</summary>
public sealed class SpeedEvent
{
    /// <summary>Chart time units in the file, seconds after preparation.</summary>
    public float startTime;

    /// <summary>Chart time units in the file, seconds after preparation.</summary>
    public float endTime;

    /// <summary>The line's floor position at <see cref="startTime"/>; computed by preparation, a file value is overwritten.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float floorPosition;

    /// <summary>Floor-position units gained per second of song time.</summary>
    public float value;
}
