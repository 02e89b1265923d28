using System.Diagnostics;
using Driftline.Engine.Headless;

namespace Driftline.Benchmarks;

/// <summary>
/// Times frame steps one at a time and counts what each allocates: the figures every frame
/// benchmark prints. Steps taken with <c>record: false</c> (warm-up runs) run but are not counted.
/// </summary>
internal sealed class FrameMeter
{
    private readonly List<double> _times = new();

    public long Bytes { get; private set; }
    public long Frames { get; private set; }
    public long Allocating { get; private set; }

    public void Step(HeadlessHost host, bool record = true)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.Step();
        long t1 = Stopwatch.GetTimestamp();
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        if (!record) return;
        _times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        Bytes += spent;
        Frames++;
        if (spent > 0) Allocating++;
    }

    /// <summary>"median … ms   p99 … ms   allocated … B/frame (… of … frames allocated at all)".</summary>
    public string Summary()
    {
        _times.Sort();
        double median = _times[_times.Count / 2], p99 = _times[(int)(_times.Count * 0.99)];
        return $"median {median:F4} ms   p99 {p99:F4} ms   allocated {Bytes / (double)Frames:F1} B/frame ({Allocating} of {Frames} frames allocated at all)";
    }
}
