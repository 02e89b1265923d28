using System.Diagnostics;

namespace Driftline.Platform.Timing;

/// <summary>
/// Holds frames to a target rate: frame k is due at start + k × period. It sleeps while more than
/// <see cref="SpinMargin"/> is left (sleeps overshoot by up to a millisecond or so) and spins for
/// the rest. A frame that is late by more than a period moves the schedule instead of rushing
/// the following frames to catch up.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Seconds before the deadline at which sleeping gives way to spinning.</summary>
    public const double SpinMargin = 0.002;

    private readonly Func<double> _now;
    private readonly Action<int> _sleep;
    private double _due = double.NaN;

    public FramePacer() : this(static () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, Thread.Sleep) { }

    /// <param name="now">A monotonic clock in seconds.</param>
    /// <param name="sleep">Sleeps about the given number of milliseconds.</param>
    public FramePacer(Func<double> now, Action<int> sleep)
    {
        _now = now;
        _sleep = sleep;
    }

    /// <summary>Waits until the next frame is due; a period of 0 or less does not wait.</summary>
    public void Wait(double period)
    {
        double now = _now();
        if (period <= 0 || double.IsNaN(_due))
        {
            _due = now;
            return;
        }
        _due += period;
        if (now > _due + period) { _due = now; return; } // far too late: start a new schedule

        while (_due - now > SpinMargin)
        {
            _sleep(Math.Max(1, (int)((_due - now - SpinMargin) * 1000)));
            now = _now();
        }
        while (now < _due)
        {
            Thread.SpinWait(16);
            now = _now();
        }
    }
}
