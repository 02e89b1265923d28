namespace Driftline.Engine.Core;

/// <summary>The clocks a frame sees. Driven by the host: real time on the desktop, fixed steps headless.</summary>
public sealed class TimeState
{
    private double _total;
    private double _levelStart;
    // a run of equal frames (the headless host): the clocks are frame counts ÷ the rate, never a running sum
    private double _rate;
    private double _runBase;
    private long _runSteps;
    private long _levelRunSteps = -1;

    /// <summary>Seconds of the last frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Seconds since the current scene was loaded (restarts at every single scene load).</summary>
    public double timeSinceLevelLoad => _rate > 0 && _levelRunSteps >= 0 ? (_runSteps - _levelRunSteps) / _rate : _total - _levelStart;

    /// <summary>Seconds of frame time since the world began.</summary>
    public double time => _total;

    /// <summary>Of <see cref="time"/>, the seconds of frames run undrawn (<see cref="World.RunUndrawn"/>): no real time passed in them.</summary>
    public double undrawnTime { get; internal set; }

    /// <summary>Wall-clock seconds the host reports (headless: equal to <see cref="time"/>).</summary>
    public double realtimeSinceStartup { get; internal set; }

    public long frameCount { get; private set; }

    /// <summary>The frame rate the game asks the host for; −1 leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;

    internal bool RealtimeFromHost { get; set; }

    /// <summary>The level clock the next frame will read after a frame of <paramref name="dt"/> seconds (same arithmetic as the frame).</summary>
    public double NextLevelClock(double dt) =>
        _rate > 0 && _levelRunSteps >= 0 && dt == 1.0 / _rate ? (_runSteps + 1 - _levelRunSteps) / _rate : (_total + dt) - _levelStart;

    /// <summary>The counted run's rate when a frame of <paramref name="dt"/> seconds continues it, else 0.</summary>
    internal double SteadyRateOf(double dt) => _rate > 0 && dt == 1.0 / _rate ? _rate : 0;

    internal void Advance(double dt)
    {
        frameCount++;
        deltaTime = (float)dt;
        _total += dt;
        _rate = 0;
        _levelRunSteps = -1;
        if (!RealtimeFromHost) realtimeSinceStartup = _total;
    }

    /// <summary>One frame of 1/<paramref name="rate"/> s, counted: frame n of a run is at n ÷ rate exactly.</summary>
    internal void AdvanceSteady(double rate)
    {
        if (_rate != rate)
        {
            _rate = rate;
            _runBase = _total;
            _runSteps = 0;
            _levelRunSteps = -1;
        }
        frameCount++;
        deltaTime = (float)(1.0 / rate);
        _runSteps++;
        _total = _runBase + _runSteps / rate;
        if (!RealtimeFromHost) realtimeSinceStartup = _total;
    }

    internal void RestartLevelClock()
    {
        _levelStart = _total;
        _levelRunSteps = _rate > 0 ? _runSteps : -1;
    }
}
