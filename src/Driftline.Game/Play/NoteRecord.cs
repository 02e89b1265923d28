using Driftline.Game.Charts;

namespace Driftline.Game.Play;

/// <summary>How a note reaches its own record through its line (the same object as its noteInfor).</summary>
internal static class NoteRecord
{
    public static ChartNote Of(JudgeLineControl line, ChartNote n) =>
        n.judgeLineIndex % 2 == 0 ? line.notesAbove[n.noteIndex] : line.notesBelow[n.noteIndex];
}
