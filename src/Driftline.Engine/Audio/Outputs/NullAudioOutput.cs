using System.Diagnostics;

namespace Driftline.Engine.Audio.Outputs;

/// <summary>
/// Renders the mixer into nothing on its own thread at real-time pace, so that the audio clock and
/// the source positions advance as with a device and the game plays on silently. Periods are
/// rendered as soon as they are due by a stopwatch; after a stall of more than
/// <see cref="MaxCatchUpSeconds"/> the backlog is dropped instead of rendered in a burst.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public const double MaxCatchUpSeconds = 1.0;

    private readonly Mixer _mixer;
    private readonly float[] _buffer;
    private readonly Thread _thread;
    private volatile bool _stop;

    public NullAudioOutput(Mixer mixer, int periodFrames = ManualAudioOutput.DefaultPeriodFrames)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (periodFrames < 1) throw new ArgumentOutOfRangeException(nameof(periodFrames), "A period holds at least one frame.");
        _mixer = mixer;
        PeriodFrames = periodFrames;
        _buffer = new float[periodFrames * 2];
        mixer.SetOutputInfo(Name, periodFrames);
        _thread = new Thread(Run) { IsBackground = true, Name = "Driftline null audio", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public string Name => "null";
    public int PeriodFrames { get; }
    public bool IsSilent => true;

    private void Run()
    {
        var clock = Stopwatch.StartNew();
        double origin = _mixer.Now();
        long rendered = 0;
        long maxBacklog = (long)(MaxCatchUpSeconds * Mixer.SampleRate);
        while (!_stop)
        {
            long due = (long)(clock.Elapsed.TotalSeconds * Mixer.SampleRate);
            if (due - rendered > maxBacklog)
                rendered = due - due % PeriodFrames; // resume from now, without a burst
            // a period is taken when it is due to sound, as a device takes it
            while (!_stop && rendered <= due)
            {
                _mixer.Render(_buffer, origin + rendered / (double)Mixer.SampleRate);
                rendered += PeriodFrames;
            }
            double waitMs = (rendered - due) * 1000.0 / Mixer.SampleRate;
#pragma warning disable RS0030 // the null device's own thread waits for its next period, as a sound card would
            Thread.Sleep(Math.Max(1, (int)waitMs));
#pragma warning restore RS0030
        }
    }

    public void Dispose()
    {
        if (_stop) return;
        _stop = true;
        _thread.Join();
    }
}
