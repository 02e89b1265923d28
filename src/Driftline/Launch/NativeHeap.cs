using System.Runtime.InteropServices;

namespace Driftline.Launch;

/// <summary>
/// How the C library's allocator hands memory back, set before any native library allocates. The software renderer
/// keeps every texture in blocks of several megabytes; by default glibc raises its mmap threshold to the largest block
/// freed, so later pictures come from the heap, whose freed middle is never returned, and the resident size keeps the
/// highest it ever was. A fixed threshold keeps large blocks mapped on their own (returned when freed), and two arenas
/// keep the worker threads from each holding a heap of their own.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    public static void ReturnLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, 1 << 20);
            _ = mallopt(ArenaMax, 2);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // another C library (musl has no mallopt): its own defaults stand
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
