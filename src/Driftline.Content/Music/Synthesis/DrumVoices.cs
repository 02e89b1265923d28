/*
 * Synthesises the drum and effect voices one sample at a time. Each constructor derives its
 * envelopes, filters and decay factors from fixed settings plus the note's seed and gain; only the
 * riser also takes its duration from the note. Next then advances phases, noise and decays, so it
 * must be called once per sample in order, for Length samples. The voices are mutable structs:
 * drive them by reference, since a copy carries on separately from the same state. Crash and riser
 * differ between left and right, while the others write one value to both sides.
 */
namespace Driftline.Content.Music.Synthesis;

/// <summary>Sine kick with a fast pitch sweep and a short beater click.</summary>
internal struct KickVoice : IVoice
{
    private Envelope _amp;
    private Noise _noise;
    private double _phase;
    private readonly double _hzEnd, _hzSpan;
    private double _sweep;
    private readonly double _sweepCoef;
    private float _click;
    private readonly float _clickCoef, _gain;

    public KickVoice(in VoiceNote n, float tailHz, float decay)
    {
        _amp = new Envelope(0.0006f, decay, 0f, (int)(0.32f * SynthConstants.SampleRate), 0.08f);
        _noise = new Noise(n.Seed);
        _phase = 0;
        _hzEnd = tailHz;
        // The sweep starts at 3.6 times the tail frequency and falls towards it: a 48 Hz tail
        // begins at 172.8 Hz.
        _hzSpan = tailHz * 2.6;
        _sweep = 1;
        // Time constant of 28 ms: by then the 48 Hz example is down to about 48 + 124.8 × 0.37 =
        // 94 Hz.
        _sweepCoef = DMath.Exp(-1.0 / (0.028 * SynthConstants.SampleRate));
        _click = 1f;
        _clickCoef = (float)DMath.Exp(-1.0 / (0.0025 * SynthConstants.SampleRate));
        _gain = n.Gain;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        double hz = _hzEnd + _hzSpan * _sweep;
        _sweep *= _sweepCoef;
        _phase += hz * (1.0 / SynthConstants.SampleRate);
        if (_phase >= 1) _phase -= 1;
        float env = _amp.Next();
        // Driving the sine by 1.7 flattens its crests and adds harmonics; the peak comes out near
        // 0.96, so the body stays within ±1.
        float body = DMath.SoftClip(1.7f * Tables.Sin01((float)_phase));
        float click = _noise.Next() * _click * 0.22f;
        // Cut to zero below 1e-6 to keep the decay out of denormal numbers.
        _click = _click > 1e-6f ? _click * _clickCoef : 0f;
        float v = (body + click) * env * _gain;
        left = v;
        right = v;
    }
}

/// <summary>Snare: a dropping tone under high-passed noise.</summary>
internal struct SnareVoice : IVoice
{
    private Envelope _tone, _rattle;
    private Noise _noise;
    private Svf _hp;
    private float _phase;
    private readonly float _dt, _gain;

    public SnareVoice(in VoiceNote n)
    {
        _tone = new Envelope(0.0008f, 0.055f, 0f, (int)(0.16f * SynthConstants.SampleRate), 0.04f);
        _rattle = new Envelope(0.0008f, 0.12f, 0f, (int)(0.24f * SynthConstants.SampleRate), 0.06f);
        _noise = new Noise(n.Seed);
        _hp = default;
        _hp.Set(Tables.G(Tables.Octaves(1400)), 0.1f);
        _phase = 0;
        // Phase step in cycles per sample for a fixed 190 Hz; the tone changes over time through
        // its envelope, not its pitch.
        _dt = 190f * SynthConstants.InvSampleRate;
        _gain = n.Gain;
    }

    /// <summary>
    /// The tone and the noise have separate envelopes, so the voice lasts as long as the longer
    /// one.
    /// </summary>
    public readonly int Length => Math.Max(_tone.Length, _rattle.Length);

    public void Next(out float left, out float right)
    {
        _phase += _dt;
        if (_phase >= 1f) _phase -= 1f;
        float tone = Tables.Sin01(_phase) * _tone.Next() * 0.55f;
        float rattle = _hp.High(_noise.Next()) * _rattle.Next() * 0.75f;
        float v = (tone + rattle) * _gain;
        left = v;
        right = v;
    }
}

/// <summary>Clap: three quick band-passed noise bursts and a short tail.</summary>
internal struct ClapVoice : IVoice
{
    private Noise _noise;
    private Svf _bp;
    private int _n;
    private readonly float _gain;
    private readonly float _burstCoef, _tailCoef;
    /// <summary>
    /// Separate levels, because each burst starts to decay only when its own start frame is
    /// reached.
    /// </summary>
    private float _b0, _b1, _b2, _tail;
    private const int Length0 = (int)(0.3 * SynthConstants.SampleRate);

    public ClapVoice(in VoiceNote n)
    {
        _noise = new Noise(n.Seed);
        _bp = default;
        _bp.Set(Tables.G(Tables.Octaves(1250)), 0.35f);
        _n = 0;
        _gain = n.Gain;
        _burstCoef = (float)DMath.Exp(-1.0 / (0.004 * SynthConstants.SampleRate));
        _tailCoef = (float)DMath.Exp(-1.0 / (0.075 * SynthConstants.SampleRate));
        _b0 = _b1 = _b2 = 1f;
        _tail = 1f;
    }

    public readonly int Length => Length0;

    public void Next(out float left, out float right)
    {
        int n = _n++;
        // Start frames of the second burst, the third burst and the tail, at 9, 18 and 26 ms. The
        // first burst starts at 0 and needs no test below.
        const int s1 = (int)(0.009 * SynthConstants.SampleRate), s2 = (int)(0.018 * SynthConstants.SampleRate), st = (int)(0.026 * SynthConstants.SampleRate);
        // Each burst and the tail rise from zero over 22 samples, which avoids a click from a
        // sudden step.
        const int ramp = 22;
        float env = 0f;
        float bc = _burstCoef;
        env += Burst(n, 0, ref _b0, bc);
        if (n >= s1) env += Burst(n, s1, ref _b1, bc);
        if (n >= s2) env += Burst(n, s2, ref _b2, bc);
        if (n >= st)
        {
            float a = n - st < ramp ? (n - st) / (float)ramp : 1f;
            env += 0.55f * _tail * a;
            _tail = _tail > 1e-6f ? _tail * _tailCoef : 0f;
        }

        // Fade the last 10 ms so the tail ends at zero.
        int left0 = Length0 - n;
        // The factor shrinks to 1/441 on the last sample. A call beyond Length would make it zero
        // and then negative, so callers must stop there.
        if (left0 < 441) env *= left0 / 441f;
        float v = _bp.Band(_noise.Next()) * env * 2.2f * _gain;
        left = v;
        right = v;

        static float Burst(int k, int start, ref float level, float coef)
        {
            // Halfway up the ramp, 11 samples in, a is 0.5. The level already decays during the
            // ramp, so a burst peaks slightly below 1.
            float a = k - start < ramp ? (k - start) / (float)ramp : 1f;
            float e = level * a;
            level = level > 1e-6f ? level * coef : 0f;
            return e;
        }
    }
}

/// <summary>Hi-hat: six detuned square partials and noise, high-passed. Open hats ring longer.</summary>
internal struct HatVoice : IVoice
{
    /// <summary>
    /// Mostly non-integer ratios to a 360 Hz base, so the partials do not fuse into one clear
    /// pitch; the highest lies near 1403 Hz.
    /// </summary>
    private static readonly float[] Ratios = [1.0f, 1.483f, 1.800f, 2.546f, 2.630f, 3.896f];
    private Envelope _amp;
    private Noise _noise;
    private Svf _hp, _hp2;
    private float _p0, _p1, _p2, _p3, _p4, _p5;
    private readonly float _d0, _d1, _d2, _d3, _d4, _d5, _gain;

    public HatVoice(in VoiceNote n, bool open)
    {
        // Open and closed hats differ only in this envelope; partials, noise and filters are the
        // same.
        _amp = open
            ? new Envelope(0.0005f, 0.15f, 0f, (int)(0.3f * SynthConstants.SampleRate), 0.05f)
            : new Envelope(0.0005f, 0.02f, 0f, (int)(0.05f * SynthConstants.SampleRate), 0.025f);
        _noise = new Noise(n.Seed);
        _hp = default;
        _hp.Set(Tables.G(Tables.Octaves(7200)), 0.2f);
        _hp2 = default;
        _hp2.Set(Tables.G(Tables.Octaves(5000)), 0f);
        const float baseHz = 360f * SynthConstants.InvSampleRate;
        _d0 = baseHz * Ratios[0]; _d1 = baseHz * Ratios[1]; _d2 = baseHz * Ratios[2];
        _d3 = baseHz * Ratios[3]; _d4 = baseHz * Ratios[4]; _d5 = baseHz * Ratios[5];
        // A second generator supplies the start phases, so drawing them does not use up values of
        // _noise. The expression 0.5 + 0.5x maps −1..1 onto the 0..1 phase range, and hits with
        // different seeds start differently.
        var rng = new Noise(n.Seed ^ 0x5bd1e995UL);
        _p0 = 0.5f + 0.5f * rng.Next(); _p1 = 0.5f + 0.5f * rng.Next(); _p2 = 0.5f + 0.5f * rng.Next();
        _p3 = 0.5f + 0.5f * rng.Next(); _p4 = 0.5f + 0.5f * rng.Next(); _p5 = 0.5f + 0.5f * rng.Next();
        _gain = n.Gain;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        _p0 = Osc.Advance(_p0, _d0); _p1 = Osc.Advance(_p1, _d1); _p2 = Osc.Advance(_p2, _d2);
        _p3 = Osc.Advance(_p3, _d3); _p4 = Osc.Advance(_p4, _d4); _p5 = Osc.Advance(_p5, _d5);
        float metal = Osc.Pulse(_p0, _d0, 0.5f) + Osc.Pulse(_p1, _d1, 0.5f) + Osc.Pulse(_p2, _d2, 0.5f)
                    + Osc.Pulse(_p3, _d3, 0.5f) + Osc.Pulse(_p4, _d4, 0.5f) + Osc.Pulse(_p5, _d5, 0.5f);
        float x = metal * 0.12f + _noise.Next() * 0.6f;
        // Two high-pass stages in series cut the low partials more steeply than one would.
        float v = _hp2.High(_hp.High(x)) * _amp.Next() * _gain;
        left = v;
        right = v;
    }
}

/// <summary>Crash cymbal: decorrelated noise per side over metallic partials, long decay.</summary>
internal struct CrashVoice : IVoice
{
    private Envelope _amp;
    private Noise _nl, _nr;
    private Svf _hl, _hr;
    private float _p0, _p1, _p2;
    private readonly float _gain;

    public CrashVoice(in VoiceNote n)
    {
        _amp = new Envelope(0.001f, 0.75f, 0f, (int)(2.2f * SynthConstants.SampleRate), 0.4f);
        _nl = new Noise(n.Seed);
        // A different seed for the right side keeps the two noises unrelated, which widens the
        // sound.
        _nr = new Noise(n.Seed * 0x9E3779B97F4A7C15UL + 1);
        _hl = default;
        _hl.Set(Tables.G(Tables.Octaves(4800)), 0.1f);
        // Copies the tuned filter by value, so the right side has the same settings but its own
        // running state.
        _hr = _hl;
        // Fixed start phases: the partials are identical in each crash, and only the noise follows
        // the seed.
        _p0 = 0.1f; _p1 = 0.4f; _p2 = 0.7f;
        _gain = n.Gain;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        const float d0 = 1130f / SynthConstants.SampleRate, d1 = 1677f / SynthConstants.SampleRate, d2 = 2493f / SynthConstants.SampleRate;
        _p0 = Osc.Advance(_p0, d0); _p1 = Osc.Advance(_p1, d1); _p2 = Osc.Advance(_p2, d2);
        // Computed once and fed to both sides, so the metallic part sits in the centre between the
        // two noises.
        float metal = (Osc.Pulse(_p0, d0, 0.5f) + Osc.Pulse(_p1, d1, 0.5f) + Osc.Pulse(_p2, d2, 0.5f)) * 0.1f;
        float env = _amp.Next() * _gain;
        left = _hl.High(_nl.Next() * 0.7f + metal) * env;
        right = _hr.High(_nr.Next() * 0.7f + metal) * env;
    }
}

/// <summary>Noise riser: a band-pass sweeping up over the whole build while it swells.</summary>
internal struct RiserVoice : IVoice
{
    private Envelope _amp;
    private Noise _nl, _nr;
    private Svf _bl, _br;
    private int _n;
    private readonly int _gate;
    private readonly float _gain, _from, _span;

    public RiserVoice(in VoiceNote n)
    {
        // At least one frame, as Next divides by the gate to get its progress.
        _gate = Math.Max(1, n.Gate);
        _amp = new Envelope(0.01f, 0f, 1f, _gate, 0.03f);
        _nl = new Noise(n.Seed);
        _nr = new Noise(n.Seed * 0x9E3779B97F4A7C15UL + 7);
        _bl = default;
        _br = default;
        _n = 0;
        _gain = n.Gain;
        _from = Tables.Octaves(350);
        _span = Tables.Octaves(9000) - _from;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        int n = _n++;
        float u = n >= _gate ? 1f : (float)n / _gate;
        if ((n & 7) == 0)
        {
            // Progress is raised to the power 1.5, so the filter climbs slowly and then speeds up:
            // at u = 0.25 it has covered 0.125 of the span, at u = 1 all of it.
            float g = Tables.G(_from + _span * u * MathF.Sqrt(u));
            _bl.Set(g, 0.6f);
            _br.Set(g, 0.6f);
        }

        // The swell grows with the square of progress, from 0.12 at the start through 0.34 halfway
        // to 1 at the end of the gate, where u stays clamped.
        float env = _amp.Next() * (0.12f + 0.88f * u * u) * _gain * 2.5f;
        left = _bl.Band(_nl.Next()) * env;
        right = _br.Band(_nr.Next()) * env;
    }
}
