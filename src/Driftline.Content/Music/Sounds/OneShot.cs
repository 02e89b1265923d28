/*
 * Builds a short sound by layering synthesised voices on a stereo canvas whose length is fixed at
 * construction. Each voice method wraps its settings in a note and a voice struct, then hands it
 * to Add, which renders it and sums it into the dry buffers and, scaled, into the reverb sends.
 * Finish comes last and only once, because it mixes the reverb into the dry buffers in place. The
 * order of the voice calls matters too: each one advances the shared seed, so swapping two changes
 * their noise. SweepVoice and TickVoice are the two voices defined alongside for these sounds.
 */
using Driftline.Content.Music.Description;
using Driftline.Content.Music.Mixing;
using Driftline.Content.Music.Synthesis;

namespace Driftline.Content.Music.Sounds;

/// <summary>A short stereo canvas on which interface sounds are assembled from the song voices.</summary>
internal sealed class OneShot
{
    private const int Rate = SynthConstants.SampleRate;
    private readonly float[] _left, _right;
    /// <summary>
    /// Input for the reverb, kept apart from the dry signal so that each voice can have its own
    /// send amount.
    /// </summary>
    private readonly float[] _sendL, _sendR;
    private ulong _seed;

    public OneShot(double seconds, ulong seed)
    {
        int frames = (int)Math.Ceiling(seconds * Rate);
        _left = new float[frames];
        _right = new float[frames];
        _sendL = new float[frames];
        _sendR = new float[frames];
        _seed = seed;
    }

    public int Frames => _left.Length;

    /// <summary>
    /// Turns seconds into whole frames and a MIDI note into Hz: 81 gives 440 × 2^(12/12) = 880 Hz.
    /// Unpitched voices pass 0, which yields 0 Hz instead of a real note. The assignment to _seed
    /// inside the argument list gives each note a fresh seed.
    /// </summary>
    private VoiceNote Note(double midi, float gain, double gateSeconds, float brightness) =>
        new(midi > 0 ? DMath.MidiToHz(midi) : 0, gain, (int)(gateSeconds * Rate), brightness, _seed = SeededRandom(_seed));

    /// <summary>
    /// The addition moves the state on before mixing and wraps on overflow. The type needs its
    /// Composition qualifier because this method hides its name.
    /// </summary>
    private static ulong SeededRandom(ulong s) => Composition.SeededRandom.Mix(s + 0x9E3779B97F4A7C15UL);

    public void Bell(double at, double midi, float gain, double gate, float pan = 0, float send = 0.3f) =>
        Add(new LeadVoice(Note(midi, gain, gate, 0.6f), LeadTimbre.Bell), at, pan, send);

    public void Pluck(double at, double midi, float gain, double gate, float brightness = 0.6f, float pan = 0, float send = 0.2f) =>
        Add(new PluckVoice(Note(midi, gain, gate, brightness), 0.12f, 0.1f, 3f), at, pan, send);

    public void Pad(double at, double midi, float gain, double gate, float brightness = 0.5f, float send = 0.4f) =>
        Add(new PadVoice(Note(midi, gain, gate, brightness), PadTimbre.Glass), at, 0, send);

    /// <summary>
    /// The 0.3 s gate has no effect on the sound: KickVoice takes only the seed and gain from the
    /// note and sets its own envelope time.
    /// </summary>
    public void Kick(double at, float gain, float tailHz = 48f, float decay = 0.18f) =>
        Add(new KickVoice(Note(0, gain, 0.3, 0), tailHz, decay), at, 0, 0.05f);

    public void Hat(double at, float gain, bool open = false, float pan = 0) =>
        Add(new HatVoice(Note(0, gain, 0.05, 0), open), at, pan, 0.1f);

    public void Sweep(double at, double seconds, float gain, double fromHz, double toHz, float send = 0.3f) =>
        Add(new SweepVoice(Note(0, gain, seconds, 0), fromHz, toHz), at, 0, send);

    /// <summary>A sine "tick" with a fast pitch drop and a very short attack: the basis of clicks and beats.</summary>
    public void Tick(double at, double hz, double dropTo, float gain, double decay, double length, float noise = 0.25f) =>
        Add(new TickVoice(Note(0, gain, length, 0), hz, dropTo, decay, noise), at, 0, 0f);

    /// <summary>
    /// The struct constraint lets the voice be driven by reference without boxing, so its running
    /// state advances in place.
    /// </summary>
    private void Add<T>(T voice, double at, float pan, float send) where T : struct, IVoice
    {
        long start = (long)Math.Round(at * Rate);
        // Constant-power pan: pan −1 to 1 maps to an angle of 0 to π/2. The factor √2 makes the
        // centre unity, since cos(π/4) × √2 = 1; full left gives about 1.414 and 0.
        double theta = (pan + 1) * DMath.Pi / 4;
        float pl = (float)(DMath.Cos(theta) * 1.4142135623730951), pr = (float)(DMath.Sin(theta) * 1.4142135623730951);
        // Scratch buffers hold this voice alone, since its send level must not touch voices
        // already mixed.
        var tl = new float[_left.Length];
        var tr = new float[_left.Length];
        VoiceDriver.Drive(ref voice, start, pl, pr, tl, tr, 0, _left.Length);
        for (int i = 0; i < tl.Length; i++)
        {
            _left[i] += tl[i];
            _right[i] += tr[i];
            _sendL[i] += tl[i] * send;
            _sendR[i] += tr[i] * send;
        }
    }

    /// <summary>Adds the reverb, fades the end to silence and scales to the given sample peak (never above −1 dBTP).</summary>
    public float[] Finish(double peakDb, double reverbSeconds = 1.2, float wet = 0.6f)
    {
        int frames = _left.Length;
        if (reverbSeconds > 0)
        {
            // Works in place: the loop below reads the send buffers back as the reverb signal.
            new Reverb(false, reverbSeconds, 0.6f).Process(_sendL, frames);
            new Reverb(true, reverbSeconds, 0.6f).Process(_sendR, frames);
            for (int i = 0; i < frames; i++)
            {
                _left[i] += _sendL[i] * wet;
                _right[i] += _sendR[i] * wet;
            }
        }

        var output = Mastering.Interleave(_left, _right, frames);
        // Fades 30 ms or a quarter of the sound, whichever is shorter: a 0.04 s tick fades over
        // 0.01 s. It runs before the peak is measured, so the scaling fits what is left after the
        // fade.
        Mastering.FadeOut(output, Math.Min(0.03, frames / (double)Rate / 4));
        float peak = 0;
        foreach (float s in output) peak = Math.Max(peak, Math.Abs(s));
        // A silent canvas has no peak to divide by and is left as it is. Otherwise a peak of 2
        // with a −6 dB target scales by 0.501 / 2 ≈ 0.25.
        if (peak > 0) Mastering.Scale(output, (float)(DMath.DbToGain(peakDb) / peak));
        Mastering.TrimToCeiling(output, 1);
        return output;
    }
}

/// <summary>Band-passed noise whose centre glides from one frequency to another.</summary>
internal struct SweepVoice : IVoice
{
    private Envelope _amp;
    private Noise _nl, _nr;
    private Svf _bl, _br;
    private int _n;
    private readonly int _gate;
    private readonly float _from, _span, _gain;

    public SweepVoice(in VoiceNote n, double fromHz, double toHz)
    {
        // At least one frame, because Next divides by it.
        _gate = Math.Max(1, n.Gate);
        _amp = new Envelope(_gate / 3f / SynthConstants.SampleRate, 0f, 1f, _gate, 0.08f);
        _nl = new Noise(n.Seed);
        _nr = new Noise(n.Seed * 31 + 7);
        _bl = default;
        _br = default;
        _n = 0;
        _from = Tables.Octaves(fromHz);
        // The glide is linear on the Tables.Octaves scale, not in Hz. A negative span sweeps
        // downwards.
        _span = Tables.Octaves(toHz) - _from;
        _gain = n.Gain;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        int n = _n++;
        // Retunes the filters once per 8 samples to save work. Sample 0 qualifies, so they are set
        // before their first use.
        if ((n & 7) == 0)
        {
            float u = n >= _gate ? 1f : (float)n / _gate;
            float g = Tables.G(_from + _span * u);
            _bl.Set(g, 0.55f);
            _br.Set(g, 0.55f);
        }

        float env = _amp.Next() * _gain * 2.5f;
        left = _bl.Band(_nl.Next()) * env;
        right = _br.Band(_nr.Next()) * env;
    }
}

/// <summary>Percussive sine tick: peak within half a millisecond, pitch falling, exponential decay, a breath of noise.</summary>
internal struct TickVoice : IVoice
{
    private Envelope _amp;
    private Noise _noise;
    private Svf _hp;
    private double _phase, _sweep;
    private readonly double _to, _span, _sweepCoef;
    private float _noiseLevel;
    private readonly float _noiseCoef, _gain;

    public TickVoice(in VoiceNote n, double hz, double dropTo, double decay, float noise)
    {
        // Takes 10 ms off the gate, matching the 0.01 passed as the envelope's last argument, and
        // keeps at least one frame for very short notes.
        int gate = Math.Max(1, n.Gate - (int)(0.01 * SynthConstants.SampleRate));
        _amp = new Envelope(0.0004f, (float)decay, 0f, gate, 0.01f);
        _noise = new Noise(n.Seed);
        _hp = default;
        _hp.Set(Tables.G(Tables.Octaves(3000)), 0.1f);
        _phase = 0;
        _sweep = 1;
        _to = dropTo;
        _span = hz - dropTo;
        // Time constant of 6 ms: with hz 2100 and dropTo 1500, the pitch is about 1500 + 600 ×
        // 0.37 = 1721 Hz after 6 ms.
        _sweepCoef = DMath.Exp(-1.0 / (0.006 * SynthConstants.SampleRate));
        _noiseLevel = noise;
        _noiseCoef = (float)DMath.Exp(-1.0 / (0.0015 * SynthConstants.SampleRate));
        _gain = n.Gain;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        double hz = _to + _span * _sweep;
        _sweep *= _sweepCoef;
        _phase += hz / SynthConstants.SampleRate;
        if (_phase >= 1) _phase -= 1;
        float click = _hp.High(_noise.Next()) * _noiseLevel;
        // Snaps to zero once inaudible, so the decay does not run on into slow denormal numbers.
        _noiseLevel = _noiseLevel > 1e-6f ? _noiseLevel * _noiseCoef : 0f;
        float v = (Tables.Sin01((float)_phase) + click) * _amp.Next() * _gain;
        left = v;
        right = v;
    }
}
