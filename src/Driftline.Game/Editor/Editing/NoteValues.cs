using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>The file fields of a note, set together by one step.</summary>
public readonly record struct NoteValues(int Type, int Time, float PositionX, float HoldTime, float Speed, float FloorPosition)
{
    public static NoteValues Of(ChartNote n) => new(n.type, n.time, n.positionX, n.holdTime, n.speed, n.floorPosition);

    public void WriteTo(ChartNote n)
    {
        n.type = Type;
        n.time = Time;
        n.positionX = PositionX;
        n.holdTime = HoldTime;
        n.speed = Speed;
        n.floorPosition = FloorPosition;
    }
}

/// <summary>Where a note sits: its line, its side and its index in that side's list.</summary>
public readonly record struct NotePlace(int Line, bool Below, int Index);

/// <summary>A copied note, its time relative to the earliest copied note in seconds (lines differ in tempo).</summary>
public readonly record struct CopiedNote(int Line, bool Below, double Seconds, NoteValues Values);
