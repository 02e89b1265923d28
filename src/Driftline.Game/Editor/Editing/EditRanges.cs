using Driftline.Game.Charts;

namespace Driftline.Game.Editor.Editing;

/// <summary>An inclusive range a typed or dragged value must lie in.</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public bool Contains(float value) => float.IsFinite(value) && value >= Min && value <= Max;

    public float Clamp(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, Min, Max) : fallback;
}

/// <summary>
/// The ranges every edited value keeps to, from the chart limits and the play area: the editing
/// model clamps to them and the screen's value field checks typed values against them.
/// </summary>
public static class EditRanges
{
    public static readonly ValueRange NotePosition = new(-ChartLimits.MaxPositionX, ChartLimits.MaxPositionX);
    public static readonly ValueRange NoteSpeed = new(-ChartLimits.MaxNoteSpeed, ChartLimits.MaxNoteSpeed);
    public static readonly ValueRange Opacity = new(0f, 1f);
    public static readonly ValueRange Angle = new(-ChartLimits.MaxRotateValue, ChartLimits.MaxRotateValue);
    public static readonly ValueRange LineSpeed = new(-ChartLimits.MaxSpeedValue, ChartLimits.MaxSpeedValue);
    public static readonly ValueRange MoveX = new(0, MovePacking.Width);
    public static readonly ValueRange MoveY = new(0, MovePacking.Height);
    public static readonly ValueRange Tempo = new(ChartLimits.MinBpm, ChartLimits.MaxBpm);

    /// <summary>The range of a key's single value (a move key has two: <see cref="MoveX"/> and <see cref="MoveY"/>).</summary>
    public static ValueRange Of(EventKind kind) => kind switch
    {
        EventKind.Disappear => Opacity,
        EventKind.Rotate => Angle,
        EventKind.Move => MoveX,
        _ => LineSpeed,
    };
}
