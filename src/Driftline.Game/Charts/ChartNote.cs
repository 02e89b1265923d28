using System.Text.Json.Serialization;

namespace Driftline.Game.Charts;

/// <summary>One note. The run-time fields are filled by preparation and skipped on export while unset.</summary>
public sealed class ChartNote
{
    /// <summary>The kind's number (<see cref="Content.Charts.Model.NoteKind"/>); another number stays in the lists but makes no note.</summary>
    [JsonConverter(typeof(WholeNumberConverter))]
    public int type;

    /// <summary>Hit moment in chart time units of the note's line.</summary>
    [JsonConverter(typeof(WholeNumberConverter))]
    public int time;

    /// <summary>Place along the line from its centre, in world units.</summary>
    public float positionX;

    /// <summary>Hold length: chart time units in the file, seconds after preparation.</summary>
    public float holdTime;

    /// <summary>The note's own speed factor.</summary>
    public float speed;

    /// <summary>The line's floor position at the note's time; taken from the file unchanged.</summary>
    public float floorPosition;

    /// <summary>Set when a touch has claimed the note or it was missed.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool isJudged;

    /// <summary>When the touch that claimed the note went down (host seconds, NaN when not known). Never exported.</summary>
    [JsonIgnore]
    public double touchedAt = double.NaN;

    /// <summary>The hit moment in seconds of song time.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public float realTime;

    /// <summary>2 × line number, + 1 for notes below the line.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int judgeLineIndex;

    /// <summary>
    /// Whether a neighbour in the time-sorted list of all notes has the same chart time (a chord,
    /// shown highlighted); found once after that sort. Never exported.
    /// </summary>
    [JsonIgnore]
    public bool hasChordPartner;

    /// <summary>Index in its side's list after the floor-position sort.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int noteIndex;
}
