namespace Driftline.Game.Settings;

/// <summary>
/// The timing of the player's last play as the settings screen needs it: errors in milliseconds
/// (touch − note, positive late) with the offset that was in effect.
/// </summary>
public readonly record struct TimingFigures(double MedianMs, double SpreadMs, int Count, bool Autoplay, float OffsetSeconds);
