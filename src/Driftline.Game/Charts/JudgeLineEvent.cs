using System.Text.Json.Serialization;

namespace Driftline.Game.Charts;

/// <summary>A linear change of one of the line's values (opacity, position or angle).</summary>
public sealed class JudgeLineEvent
{
    /// <summary>Chart time units in the file, seconds after preparation.</summary>
    public float startTime;

    /// <summary>Chart time units in the file, seconds after preparation.</summary>
    public float endTime;

    /// <summary>The value at <see cref="startTime"/> (move events: packed in the file, world x after preparation).</summary>
    public float start;

    /// <summary>The value at <see cref="endTime"/> (move events: packed in the file, world x after preparation).</summary>
    public float end;

    /// <summary>Move events only: world y at <see cref="startTime"/>, written by preparation.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float start2;

    /// <summary>Move events only: world y at <see cref="endTime"/>, written by preparation.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float end2;
}
