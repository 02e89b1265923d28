/*
 * Renders pitched notes one stereo frame at a time. A constructor turns a VoiceNote into fixed
 * values (phase steps in cycles per sample, cutoffs in octaves above 20 Hz, decay factors) and
 * draws oscillator start phases from the note's seed, so equal notes sound equal. Next then
 * advances the phases, mixes the oscillators, usually low-passes the mix, and scales it by
 * envelope and gain; it must run once per frame, in order, for Length frames. The voices are
 * mutable structs, so a copy runs on separately from its source: keep calling Next on the same
 * stored instance.
 */
using Driftline.Content.Music.Description;

namespace Driftline.Content.Music.Synthesis;

/// <summary>Bass: saw, square, sub or detuned-saw pair over a sine at the fundamental, low-passed with a short filter snap.</summary>
internal struct BassVoice : IVoice
{
    private Envelope _amp;
    private Svf _lp;
    private float _p1, _p2, _ps, _snap;
    private readonly float _dt1, _dt2, _dts, _baseOct, _snapCoef, _gain;
    private readonly BassTimbre _timbre;
    private int _n;

    public BassVoice(in VoiceNote n, BassTimbre timbre)
    {
        _timbre = timbre;
        // With decay 0 and sustain 1 the envelope's decay factor is 0, so the level rises in 3 ms,
        // holds at 1 until the gate ends, then releases in 35 ms.
        _amp = new Envelope(0.003f, 0f, 1f, n.Gate, 0.035f);
        float dt = (float)(n.Hz / SynthConstants.SampleRate);
        _dts = dt;
        // Reese runs its saws 0.75% above and below the note, so they beat at 1.5% of its
        // frequency: 1.5 Hz for a 100 Hz note.
        _dt1 = timbre == BassTimbre.Reese ? dt * 1.0075f : dt;
        _dt2 = dt * 0.9925f;
        var seed = new Noise(n.Seed);
        // Maps the noise from −1…1 to a phase of 0…1. The order of draws matters: adding or
        // swapping one changes how existing notes sound.
        _p1 = 0.5f + 0.5f * seed.Next();
        _p2 = 0.5f + 0.5f * seed.Next();
        // The sine starts at a zero crossing, whatever the seed, so the low end begins alike on
        // every note.
        _ps = 0f;
        // Resting cutoff: 1.5 times the fundamental at brightness 0, 7 times at 1. A 55 Hz note at
        // 0.5 rests at about 234 Hz, or 3.55 octaves; the snap opens it 2.2 octaves higher, to
        // about 1074 Hz.
        _baseOct = Tables.Octaves(n.Hz * (1.5 + 5.5 * n.Brightness));
        _snap = 1f;
        _snapCoef = (float)DMath.Exp(-1.0 / (0.07 * SynthConstants.SampleRate));
        // A default filter has zero coefficients and would output silence; the first Next sets
        // them, because _n starts at 0.
        _lp = default;
        _gain = n.Gain;
        _n = 0;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        // Coefficients are refreshed every 16th sample, which saves a table lookup and a division
        // on the others; the filter's state carries through the change.
        if ((_n++ & 15) == 0) _lp.Set(Tables.G(_baseOct + 2.2f * _snap), 0.22f);
        // Cut to 0 once negligible, so the product never sinks into slow subnormal floats.
        _snap = _snap > 1e-6f ? _snap * _snapCoef : 0f;
        _p1 = Osc.Advance(_p1, _dt1);
        _ps = Osc.Advance(_ps, _dts);
        // The second phase advances inside the Reese arm only; the other timbres leave it at its
        // start value.
        float raw = _timbre switch
        {
            BassTimbre.Square => Osc.Pulse(_p1, _dt1, 0.5f) * 0.7f,
            BassTimbre.Sub => Osc.Saw(_p1, _dt1) * 0.15f,
            BassTimbre.Reese => 0.5f * (Osc.Saw(_p1, _dt1) + Osc.Saw(_p2 = Osc.Advance(_p2, _dt2), _dt2)),
            _ => Osc.Saw(_p1, _dt1),
        };
        float sub = Tables.Sin01(_ps);
        // The sine joins after the filter, so a low cutoff can't thin the fundamental. Clipping
        // comes before envelope and gain, so the amount of saturation doesn't change as a note
        // fades or with its gain.
        float v = DMath.SoftClip(1.3f * (_lp.Low(raw) * 0.7f + sub * 0.75f)) * _amp.Next() * _gain;
        left = v;
        right = v;
    }
}

/// <summary>Pad: three detuned oscillators per side (different per side for width), slow attack, long release.</summary>
internal struct PadVoice : IVoice
{
    private Envelope _amp;
    private Svf _ll, _lr;
    private float _l0, _l1, _l2, _r0, _r1, _r2;
    private readonly float _dl0, _dl1, _dl2, _dr0, _dr1, _dr2, _gain;
    private readonly PadTimbre _timbre;

    public PadVoice(in VoiceNote n, PadTimbre timbre)
    {
        _timbre = timbre;
        // Attack takes at most a third of the gate, so a short note still reaches full level
        // before its release: a 0.6 s gate gets 0.2 s.
        float attack = Math.Min(0.35f, n.Gate / (3f * SynthConstants.SampleRate));
        _amp = new Envelope(attack, 1.2f, 0.82f, n.Gate, 0.9f);
        double dt = n.Hz / SynthConstants.SampleRate;
        // Detuning in cents is about −11, +2 and +9 on the left, −8, −1 and +12 on the right; the
        // unequal sets keep the sides from moving together.
        _dl0 = (float)(dt * 0.99366); _dl1 = (float)(dt * 1.00116); _dl2 = (float)(dt * 1.00521);
        _dr0 = (float)(dt * 0.99539); _dr1 = (float)(dt * 0.99942); _dr2 = (float)(dt * 1.00696);
        var seed = new Noise(n.Seed);
        _l0 = 0.5f + 0.5f * seed.Next(); _l1 = 0.5f + 0.5f * seed.Next(); _l2 = 0.5f + 0.5f * seed.Next();
        _r0 = 0.5f + 0.5f * seed.Next(); _r1 = 0.5f + 0.5f * seed.Next(); _r2 = 0.5f + 0.5f * seed.Next();
        // The switch binds tighter than the multiplication, so it picks a multiple of the note's
        // frequency.
        double cutoff = n.Hz * timbre switch
        {
            PadTimbre.Bright => 3.0 + 9.0 * n.Brightness,
            PadTimbre.Glass => 2.5 + 6.0 * n.Brightness,
            _ => 1.6 + 4.5 * n.Brightness,
        };
        _ll = default;
        _ll.Set(Tables.G(Tables.Octaves(Math.Min(cutoff, 12000))), 0.12f);
        // Copied after Set, so the right side gets the same coefficients but keeps its own state.
        // The pad's cutoff stays fixed for the whole note.
        _lr = _ll;
        _gain = n.Gain;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        _l0 = Osc.Advance(_l0, _dl0); _l1 = Osc.Advance(_l1, _dl1); _l2 = Osc.Advance(_l2, _dl2);
        _r0 = Osc.Advance(_r0, _dr0); _r1 = Osc.Advance(_r1, _dr1); _r2 = Osc.Advance(_r2, _dr2);
        float l, r;
        if (_timbre == PadTimbre.Glass)
        {
            // Doubling the phase gives a sine an octave up; it stays continuous when the phase
            // wraps, as two whole cycles have passed.
            l = Osc.Pulse(_l0, _dl0, 0.3f) * 0.5f + Tables.Sin01(2f * _l1) * 0.6f + Osc.Saw(_l2, _dl2) * 0.3f;
            r = Osc.Pulse(_r0, _dr0, 0.3f) * 0.5f + Tables.Sin01(2f * _r1) * 0.6f + Osc.Saw(_r2, _dr2) * 0.3f;
        }
        else
        {
            l = Osc.Saw(_l0, _dl0) + Osc.Saw(_l1, _dl1) + Osc.Saw(_l2, _dl2);
            r = Osc.Saw(_r0, _dr0) + Osc.Saw(_r1, _dr1) + Osc.Saw(_r2, _dr2);
        }

        // The envelope steps once per frame and serves both sides; calling it per side would play
        // the note's shape at double speed.
        float env = _amp.Next() * _gain * 0.4f;
        left = _ll.Low(l) * env;
        right = _lr.Low(r) * env;
    }
}

/// <summary>Chord stab: two detuned saws per side through a filter that snaps shut; short and punchy.</summary>
internal struct StabVoice : IVoice
{
    private Envelope _amp;
    private Svf _fl, _fr;
    private float _l0, _l1, _r0, _r1, _snap;
    private readonly float _dl0, _dl1, _dr0, _dr1, _baseOct, _snapCoef, _gain;
    private int _n;

    public StabVoice(in VoiceNote n)
    {
        _amp = new Envelope(0.002f, 0.16f, 0.3f, n.Gate, 0.07f);
        double dt = n.Hz / SynthConstants.SampleRate;
        // The sides mirror each other: about −6 and +4 cents on the left, −4 and +6 on the right.
        _dl0 = (float)(dt * 0.99654); _dl1 = (float)(dt * 1.00231);
        _dr0 = (float)(dt * 0.99769); _dr1 = (float)(dt * 1.00347);
        var seed = new Noise(n.Seed);
        _l0 = 0.5f + 0.5f * seed.Next(); _l1 = 0.5f + 0.5f * seed.Next();
        _r0 = 0.5f + 0.5f * seed.Next(); _r1 = 0.5f + 0.5f * seed.Next();
        _baseOct = Tables.Octaves(n.Hz * (1.5 + 3 * n.Brightness));
        _snap = 1f;
        _snapCoef = (float)DMath.Exp(-1.0 / (0.06 * SynthConstants.SampleRate));
        _fl = default;
        _fr = default;
        _gain = n.Gain;
        _n = 0;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        if ((_n++ & 15) == 0)
        {
            // The cutoff starts 3.2 octaves, about 9.2 times, above its base; after one 60 ms time
            // constant 1.18 octaves remain, about 2.3 times.
            float g = Tables.G(_baseOct + 3.2f * _snap);
            _fl.Set(g, 0.2f);
            _fr.Set(g, 0.2f);
        }

        _snap = _snap > 1e-6f ? _snap * _snapCoef : 0f;
        _l0 = Osc.Advance(_l0, _dl0); _l1 = Osc.Advance(_l1, _dl1);
        _r0 = Osc.Advance(_r0, _dr0); _r1 = Osc.Advance(_r1, _dr1);
        float env = _amp.Next() * _gain * 0.5f;
        left = _fl.Low(Osc.Saw(_l0, _dl0) + Osc.Saw(_l1, _dl1)) * env;
        right = _fr.Low(Osc.Saw(_r0, _dr0) + Osc.Saw(_r1, _dr1)) * env;
    }
}

/// <summary>Arpeggio pluck: saw and square through a fast-closing filter.</summary>
internal struct PluckVoice : IVoice
{
    private Envelope _amp;
    private Svf _lp;
    private float _p0, _p1, _snap;
    private readonly float _dt0, _dt1, _baseOct, _snapCoef, _gain, _depth;
    private int _n;

    /// <summary>
    /// The snap depth is in octaves above the resting cutoff: the default 3.5 opens the filter at
    /// about 11 times it.
    /// </summary>
    public PluckVoice(in VoiceNote n, float decay = 0.14f, float sustain = 0.15f, float snapDepth = 3.5f)
    {
        _amp = new Envelope(0.0015f, decay, sustain, n.Gate, 0.06f);
        double dt = n.Hz / SynthConstants.SampleRate;
        _dt0 = (float)dt;
        _dt1 = (float)(dt * 1.0029);
        var seed = new Noise(n.Seed);
        _p0 = 0.5f + 0.5f * seed.Next();
        _p1 = 0.5f + 0.5f * seed.Next();
        _baseOct = Tables.Octaves(n.Hz * (1.2 + 2.5 * n.Brightness));
        _snap = 1f;
        _snapCoef = (float)DMath.Exp(-1.0 / (0.05 * SynthConstants.SampleRate));
        _lp = default;
        _gain = n.Gain;
        _depth = snapDepth;
        _n = 0;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        if ((_n++ & 15) == 0) _lp.Set(Tables.G(_baseOct + _depth * _snap), 0.25f);
        _snap = _snap > 1e-6f ? _snap * _snapCoef : 0f;
        _p0 = Osc.Advance(_p0, _dt0);
        _p1 = Osc.Advance(_p1, _dt1);
        float x = Osc.Saw(_p0, _dt0) * 0.6f + Osc.Pulse(_p1, _dt1, 0.5f) * 0.4f;
        float v = _lp.Low(x) * _amp.Next() * _gain;
        left = v;
        right = v;
    }
}

/// <summary>The lead: supersaw, pulse, pluck or FM bell, with delayed vibrato.</summary>
internal struct LeadVoice : IVoice
{
    private Envelope _amp;
    private Svf _lp;
    private float _p0, _p1, _p2, _p3, _p4, _lfo, _snap, _pwm, _index;
    private readonly float _dt, _baseOct, _snapCoef, _indexCoef, _gain;
    private readonly LeadTimbre _timbre;
    private int _n;

    public LeadVoice(in VoiceNote n, LeadTimbre timbre)
    {
        _timbre = timbre;
        _amp = timbre switch
        {
            LeadTimbre.Pluck => new Envelope(0.002f, 0.25f, 0.3f, n.Gate, 0.1f),
            LeadTimbre.Bell => new Envelope(0.002f, 0.7f, 0.35f, n.Gate, 0.25f),
            _ => new Envelope(0.006f, 0.3f, 0.8f, n.Gate, 0.1f),
        };
        // Kept without vibrato or detuning; Next applies both afresh each sample, so pitch errors
        // can't build up.
        _dt = (float)(n.Hz / SynthConstants.SampleRate);
        var seed = new Noise(n.Seed);
        // Five phases are drawn for every timbre, though only SuperSaw uses them all.
        _p0 = 0.5f + 0.5f * seed.Next(); _p1 = 0.5f + 0.5f * seed.Next(); _p2 = 0.5f + 0.5f * seed.Next();
        _p3 = 0.5f + 0.5f * seed.Next(); _p4 = 0.5f + 0.5f * seed.Next();
        _lfo = 0; _pwm = 0;
        _index = 1f;
        _indexCoef = (float)DMath.Exp(-1.0 / (0.35 * SynthConstants.SampleRate));
        double mult = timbre switch
        {
            LeadTimbre.SuperSaw => 2.5 + 6 * n.Brightness,
            LeadTimbre.Square => 2.0 + 5 * n.Brightness,
            _ => 1.5 + 4 * n.Brightness,
        };
        _baseOct = Tables.Octaves(Math.Min(n.Hz * mult, 14000));
        _snap = 1f;
        _snapCoef = (float)DMath.Exp(-1.0 / ((timbre == LeadTimbre.Pluck ? 0.09 : 0.16) * SynthConstants.SampleRate));
        _lp = default;
        _gain = n.Gain;
        _n = 0;
    }

    public readonly int Length => _amp.Length;

    public void Next(out float left, out float right)
    {
        int n = _n++;
        if ((n & 15) == 0) _lp.Set(Tables.G(_baseOct + (_timbre == LeadTimbre.Pluck ? 3f : 1.3f) * _snap), 0.18f);
        _snap = _snap > 1e-6f ? _snap * _snapCoef : 0f;

        // Vibrato fades in after a quarter second, as a singer's would.
        const int delay = (int)(0.22 * SynthConstants.SampleRate), fade = (int)(0.25 * SynthConstants.SampleRate);
        // Vibrato starts at 0.22 s and reaches full depth at 0.47 s: ±0.42%, about 7 cents, at 5.2
        // Hz. Its phase stands still until then, so it enters from zero without a pitch jump.
        float vib = 0f;
        if (n > delay)
        {
            _lfo += 5.2f * SynthConstants.InvSampleRate;
            if (_lfo >= 1f) _lfo -= 1f;
            float depth = n > delay + fade ? 1f : (float)(n - delay) / fade;
            vib = Tables.Sin01(_lfo) * depth * 0.0042f;
        }

        // Every oscillator below derives its step from this one, so their intervals hold through
        // the vibrato and the edge smoothing matches the actual pitch.
        float dt = _dt * (1f + vib);
        float x;
        switch (_timbre)
        {
            case LeadTimbre.SuperSaw:
                {
                    // Spread of about ±6 and ±14 cents around the centre saw. The weights add to
                    // 3.8, which the 0.3 brings to about 1.14 at most.
                    float d0 = dt * 0.99195f, d1 = dt * 0.99654f, d3 = dt * 1.00347f, d4 = dt * 1.00812f;
                    _p0 = Osc.Advance(_p0, d0); _p1 = Osc.Advance(_p1, d1); _p2 = Osc.Advance(_p2, dt);
                    _p3 = Osc.Advance(_p3, d3); _p4 = Osc.Advance(_p4, d4);
                    x = (0.6f * Osc.Saw(_p0, d0) + 0.8f * Osc.Saw(_p1, d1) + Osc.Saw(_p2, dt) + 0.8f * Osc.Saw(_p3, d3) + 0.6f * Osc.Saw(_p4, d4)) * 0.3f;
                    break;
                }
            case LeadTimbre.Square:
                {
                    // Moves the pulse width between 0.38 and 0.62 at 0.35 Hz; Pulse removes its
                    // own DC offset, so the sweep doesn't shift the signal.
                    _pwm += 0.35f * SynthConstants.InvSampleRate;
                    if (_pwm >= 1f) _pwm -= 1f;
                    _p0 = Osc.Advance(_p0, dt);
                    float d1 = dt * 1.003f;
                    _p1 = Osc.Advance(_p1, d1);
                    x = Osc.Pulse(_p0, dt, 0.5f + 0.12f * Tables.Sin01(_pwm)) * 0.6f + Osc.Saw(_p1, d1) * 0.25f;
                    break;
                }
            case LeadTimbre.Pluck:
                {
                    float d1 = dt * 1.004f;
                    _p0 = Osc.Advance(_p0, dt);
                    _p1 = Osc.Advance(_p1, d1);
                    x = Osc.Saw(_p0, dt) * 0.55f + Osc.Pulse(_p1, d1, 0.5f) * 0.4f;
                    break;
                }
            default:
                {
                    // FM bell: modulator at 3.5× with a decaying index, plus a soft octave partial.
                    _p0 = Osc.Advance(_p0, dt);
                    _p1 = Osc.Advance(_p1, dt * 3.5f);
                    _p2 = Osc.Advance(_p2, dt * 2f);
                    _index = _index > 1e-6f ? _index * _indexCoef : 0f;
                    // Modulation depth in cycles: 0.53 at the start, about 0.25 after 0.35 s,
                    // settling at 0.08. The modulated phase may leave 0…1, which Sin01 wraps.
                    float index = 0.08f + 0.45f * _index;
                    x = Tables.Sin01(_p0 + index * Tables.Sin01(_p1)) * 0.8f + Tables.Sin01(_p2) * 0.18f;
                    break;
                }
        }

        // The bell is built from sines and skips the filter; its brightness falls with the index
        // instead.
        float y = _timbre == LeadTimbre.Bell ? x : _lp.Low(x);
        float v = y * _amp.Next() * _gain;
        left = v;
        right = v;
    }
}
