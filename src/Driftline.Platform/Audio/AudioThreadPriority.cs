using System.Runtime.InteropServices;

namespace Driftline.Platform.Audio;

/// <summary>
/// Raises the threads that carry sound to the device (SDL's device thread, and on PulseAudio the
/// client library's event thread that wakes it) to the priority a sound server gives itself, so a
/// busy machine does not starve a buffer of a few milliseconds. Linux only; where the system refuses
/// (no privilege, no such threads) they stay as they were.
/// </summary>
internal static partial class AudioThreadPriority
{
    private const int PrioProcess = 0;

    /// <summary>The nice value PulseAudio takes for itself.</summary>
    public const int Nice = -11;

    private static readonly string[] ThreadNames = ["SDLAudioP", "PulseMainloop"];

    /// <summary>Raises every thread of this process whose name starts with one of the sound threads' names; returns how many it raised.</summary>
    public static int Raise()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        int raised = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string name;
                try { name = File.ReadAllText(Path.Combine(task, "comm")).Trim(); }
                catch (IOException) { continue; }
                if (!ThreadNames.Any(n => name.StartsWith(n, StringComparison.Ordinal))) continue;
                if (int.TryParse(Path.GetFileName(task), out int tid) && setpriority(PrioProcess, tid, Nice) == 0) raised++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return raised;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);
}
