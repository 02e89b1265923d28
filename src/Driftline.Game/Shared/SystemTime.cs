using Driftline.Engine.Core;

namespace Driftline.Game.Shared;

/// <summary>The level clock as the wall clock sees it, to notice that the game was suspended.</summary>
public static class SystemTime
{
    private static readonly DateTime Epoch = new(2019, 2, 8, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The wall clock (local time). Simulations replace it so runs stay reproducible.</summary>
    public static Func<DateTime> Now { get; set; } = () => DateTime.Now;

    /// <summary>Wall-clock seconds minus level clock at the last calibration.</summary>
    public static double offset { get; set; }

    /// <summary>Seconds from 8 February 2019, 00:00 local time, to now.</summary>
    public static double GetSystemTime() => (Now() - Epoch).TotalSeconds;

    public static double timeSinceLevelLoad => GetSystemTime() - offset;

    public static void Calibration() => offset = GetSystemTime() - LevelClock;

    private static double LevelClock => World.Current?.Time.timeSinceLevelLoad ?? 0;
}
