namespace Driftline.Engine.Audio.Outputs;

/// <summary>
/// An output stepped by its owner (tests, the headless host): each step renders whole periods on the
/// calling thread. A period size change requested through <see cref="Mixer.Reset"/> takes effect
/// from the next step.
/// </summary>
public sealed class ManualAudioOutput : IAudioOutput
{
    public const int DefaultPeriodFrames = 256;

    private readonly Mixer _mixer;
    private float[] _buffer;
    private bool _disposed;

    public ManualAudioOutput(Mixer mixer, int periodFrames = DefaultPeriodFrames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (periodFrames < 1) throw new ArgumentOutOfRangeException(nameof(periodFrames), "A period holds at least one frame.");
        _mixer = mixer;
        PeriodFrames = periodFrames;
        _buffer = new float[periodFrames * 2];
        mixer.SetOutputInfo(Name, periodFrames);
        mixer.ResetRequested += OnReset;
    }

    public string Name => "manual";
    public int PeriodFrames { get; private set; }
    public bool IsSilent => true;

    /// <summary>Seconds per period.</summary>
    public double PeriodSeconds => PeriodFrames / (double)Mixer.SampleRate;

    /// <summary>Called with every rendered period (interleaved stereo), if set.</summary>
    public RenderedHandler? Rendered { get; set; }

    /// <summary>Renders whole periods and discards them (they still reach <see cref="Rendered"/>).</summary>
    public void RenderPeriods(int periods)
    {
        for (int p = 0; p < periods; p++) RenderOne(_buffer);
    }

    /// <summary>Renders whole periods into <paramref name="destination"/>, which must hold periods × period × 2 samples.</summary>
    public void RenderPeriods(int periods, Span<float> destination)
    {
        int period = PeriodFrames * 2;
        if (destination.Length < periods * period) throw new ArgumentException("The destination is too small for that many periods.", nameof(destination));
        for (int p = 0; p < periods; p++) RenderOne(destination.Slice(p * period, period));
    }

    /// <summary>
    /// Renders whole periods until the audio clock has reached <paramref name="seconds"/>: afterwards
    /// seconds ≤ clock &lt; seconds + one period (unless the clock was already past it, in which case
    /// nothing is rendered). Returns the number of periods rendered.
    /// </summary>
    public int AdvanceTo(double seconds)
    {
        long target = (long)Math.Ceiling(seconds * Mixer.SampleRate - 1e-6);
        int periods = 0;
        while (_mixer.FramesRendered < target)
        {
            RenderOne(_buffer);
            periods++;
        }
        return periods;
    }

    /// <summary>Renders one period whose first frame is heard at <paramref name="heardAt"/> (the mixer's <see cref="Mixer.Now"/> clock).</summary>
    public void RenderPeriod(double heardAt) => RenderOne(_buffer, heardAt);

    private void RenderOne(Span<float> period, double heardAt = double.NaN)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _mixer.Render(period, heardAt);
        Rendered?.Invoke(period);
    }

    private void OnReset(AudioConfiguration configuration)
    {
        PeriodFrames = configuration.BufferFrames;
        _buffer = new float[PeriodFrames * 2];
        _mixer.SetOutputInfo(Name, PeriodFrames);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _mixer.ResetRequested -= OnReset;
        _mixer.SetOutputInfo("none", 0);
    }
}

/// <summary>Receives one rendered period of interleaved stereo samples.</summary>
public delegate void RenderedHandler(ReadOnlySpan<float> samples);
