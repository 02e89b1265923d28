using System.Runtime.InteropServices;

namespace Driftline.Platform.Audio;

/// <summary>
/// Raises the threads that carry sound to the device (SDL's device thread, and on PulseAudio the
/// client library's event thread that wakes it) so a busy machine does not starve a buffer of a few
/// milliseconds. Linux only. Real-time round-robin scheduling where the system allows it (privilege
/// or a real-time limit): nice values count only within a session's share of the processors, so
/// other sessions' busy work still delays a nice thread by whole scheduler slices. Otherwise the
/// nice value a sound server gives itself; where both are refused the threads stay as they were.
/// </summary>
internal static partial class AudioThreadPriority
{
    private const int PrioProcess = 0;
    private const int SchedRoundRobin = 2;

    /// <summary>The nice value PulseAudio takes for itself.</summary>
    public const int Nice = -11;

    /// <summary>Just below the real-time priority PulseAudio gives its own device threads (5), so the server is served first.</summary>
    public const int RealTimePriority = 4;

    private static readonly string[] ThreadNames = ["SDLAudioP", "PulseMainloop", "PulseHotplug"];

    /// <summary>Raises every thread of this process whose name starts with one of the sound threads' names; returns how many and how.</summary>
    public static (int Raised, bool RealTime) Raise()
    {
        if (!OperatingSystem.IsLinux()) return (0, false);
        int raised = 0;
        bool realTime = true;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string name;
                try { name = File.ReadAllText(Path.Combine(task, "comm")).Trim(); }
                catch (IOException) { continue; }
                if (!ThreadNames.Any(n => name.StartsWith(n, StringComparison.Ordinal))) continue;
                if (!int.TryParse(Path.GetFileName(task), out int tid)) continue;
                if (RoundRobin(tid, RealTimePriority)) raised++;
                else if (setpriority(PrioProcess, tid, Nice) == 0) { raised++; realTime = false; }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return (raised, raised > 0 && realTime);
    }

    /// <summary>
    /// Raises the calling thread. SDL sets its device thread's priority itself when the thread starts,
    /// which may come after <see cref="Raise"/>, so the device thread raises itself at its first
    /// callback too. Allocates nothing.
    /// </summary>
    public static void RaiseCurrent()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (!RoundRobin(0, RealTimePriority)) _ = setpriority(PrioProcess, 0, Nice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>Puts a thread (0: the calling one) under real-time round-robin scheduling; false where the system refuses.</summary>
    internal static bool RoundRobin(int tid, int priority)
    {
        var param = new SchedParam { Priority = priority };
        return sched_setscheduler(tid, SchedRoundRobin, ref param) == 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedParam
    {
        public int Priority;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int sched_setscheduler(int pid, int policy, ref SchedParam param);
}
