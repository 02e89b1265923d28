using Driftline.Engine.Core;

namespace Driftline.Game.Shared;

/// <summary>
/// The level clock as the wall clock sees it, to notice that the game was suspended. The clock and
/// the calibration belong to the running world, so headless levels side by side (each on a clock
/// that follows its own frame time) never see each other's.
/// </summary>
public static class SystemTime
{
    private static readonly DateTime Epoch = new(2019, 2, 8, 0, 0, 0, DateTimeKind.Local);

    private sealed class State
    {
#pragma warning disable RS0030 // the game's one wall-clock read; headless runs replace it (UseClock)
        public Func<DateTime> Now = static () => DateTime.Now;
#pragma warning restore RS0030
        public double offset;
    }

    private static readonly PerWorld<State> States = new();

    private static State Current => States.Current;

    /// <summary>Runs this world's wall clock from another source (simulations: from frame time).</summary>
    public static void UseClock(World world, Func<DateTime> now) => States.For(world).Now = now;

    /// <summary>Wall-clock seconds minus level clock at the last calibration.</summary>
    public static double offset
    {
        get => Current.offset;
        set => Current.offset = value;
    }

    /// <summary>Seconds from 8 February 2019, 00:00 local time, to now.</summary>
    public static double GetSystemTime() => (Current.Now() - Epoch).TotalSeconds;

    public static double timeSinceLevelLoad => GetSystemTime() - offset;

    public static void Calibration() => offset = GetSystemTime() - LevelClock;

    private static double LevelClock => World.Current?.Time.timeSinceLevelLoad ?? 0;
}
