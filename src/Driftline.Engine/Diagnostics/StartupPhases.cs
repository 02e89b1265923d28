using System.Diagnostics;

namespace Driftline.Engine.Diagnostics;

/// <summary>
/// Named moments of the process's start-up, in seconds since the process began (the runtime's own
/// start included), so a run can report where its time to the first frame went. One list per
/// process: start-up happens once.
/// </summary>
public static class StartupPhases
{
    private static readonly object Gate = new();
    private static readonly List<(string Name, double At)> List = new();
    private static readonly DateTime ProcessStart = ReadProcessStart();
    private static readonly long ClockStart = Stopwatch.GetTimestamp();
    private static readonly double ClockOffset = (DateTime.UtcNow - ProcessStart).TotalSeconds;

    /// <summary>Seconds since the process started.</summary>
    public static double Now => ClockOffset + Stopwatch.GetElapsedTime(ClockStart).TotalSeconds;

    /// <summary>Records a phase as reached now (from any thread); a name already recorded keeps its first time.</summary>
    public static void Mark(string name)
    {
        double at = Now;
        lock (Gate)
        {
            foreach (var p in List)
                if (p.Name == name) return;
            List.Add((name, at));
        }
    }

    /// <summary>The phases so far, in the order they were reached.</summary>
    public static IReadOnlyList<(string Name, double At)> Snapshot()
    {
        lock (Gate) return List.OrderBy(p => p.At).ToArray();
    }

    private static DateTime ReadProcessStart()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            var start = p.StartTime.ToUniversalTime();
            // a clock that disagrees with itself would give nonsense: count from now instead
            return start <= DateTime.UtcNow && DateTime.UtcNow - start < TimeSpan.FromMinutes(5) ? start : DateTime.UtcNow;
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }
}
