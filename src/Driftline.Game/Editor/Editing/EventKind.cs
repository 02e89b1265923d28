namespace Driftline.Game.Editor.Editing;

/// <summary>A line's four event lists, each edited as keyframes on the timeline.</summary>
public enum EventKind
{
    Speed,
    Disappear,
    Move,
    Rotate,
}
