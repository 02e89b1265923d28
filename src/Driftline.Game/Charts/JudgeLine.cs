namespace Driftline.Game.Charts;

/// <summary>One judge line: its tempo, its four event lists and its notes on both sides.</summary>
public sealed class JudgeLine
{
    /// <summary>Carried, never read.</summary>
    public int numOfNotes;

    /// <summary>Carried, never read.</summary>
    public int numOfNotesAbove;

    /// <summary>Carried, never read.</summary>
    public int numOfNotesBelow;

    /// <summary>Tempo; one chart time unit is 1/32 beat at this bpm.</summary>
    public float bpm;

    public List<SpeedEvent> speedEvents = new();

    /// <summary>Notes approaching from the line's positive local y side.</summary>
    public List<ChartNote> notesAbove = new();

    /// <summary>Notes approaching from the line's negative local y side.</summary>
    public List<ChartNote> notesBelow = new();

    /// <summary>Opacity over time (0 invisible to 1 opaque).</summary>
    public List<JudgeLineEvent> judgeLineDisappearEvents = new();

    /// <summary>Position over time; packed x × 1000 + y in the file, world units after preparation.</summary>
    public List<JudgeLineEvent> judgeLineMoveEvents = new();

    /// <summary>Angle over time in degrees, counter-clockwise.</summary>
    public List<JudgeLineEvent> judgeLineRotateEvents = new();
}
