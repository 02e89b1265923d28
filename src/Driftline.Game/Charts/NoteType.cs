namespace Driftline.Game.Charts;

/// <summary>The chart's note type numbers (<see cref="ChartNote.type"/>).</summary>
public static class NoteType
{
    public const int Click = 1;
    public const int Drag = 2;
    public const int Hold = 3;
    public const int Flick = 4;
}
