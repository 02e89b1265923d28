using System.Runtime.CompilerServices;

namespace Driftline.Content.Music.Synthesis;

/// <summary>Band-limited oscillator shapes (polyBLEP) on a phase in cycles [0, 1).</summary>
internal static class Osc
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - Blep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += Blep(phase, dt);
        float t2 = phase - width;
        if (t2 < 0f) t2 += 1f;
        v -= Blep(t2, dt);
        return v - (2f * width - 1f); // without its DC offset, whatever the width

    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float dt)
    {
        phase += dt;
        return phase >= 1f ? phase - 1f : phase;
    }
}

/// <summary>Zero-delay-feedback state-variable filter (trapezoidal integration): stable under fast cutoff changes.</summary>
internal struct Svf
{
    private float _ic1, _ic2;
    private float _a1, _a2, _a3, _k;

    public void Set(float g, float resonance)
    {
        _k = 2f - 2f * resonance; // resonance 0 (Q 0.5) to 0.95 (Q 10)
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        Step(x, out _, out float v2);
        return v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Band(float x)
    {
        Step(x, out float v1, out _);
        return v1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float x)
    {
        Step(x, out float v1, out float v2);
        return x - _k * v1 - v2;
    }

    /// <summary>One sample of the filter's state; the three outputs are read from it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Step(float x, out float v1, out float v2)
    {
        float v3 = x - _ic2;
        v1 = _a1 * _ic1 + _a2 * v3;
        v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
    }
}

/// <summary>Seeded white noise (xorshift32) in [−1, 1).</summary>
internal struct Noise
{
    private uint _s;

    public Noise(ulong seed) => _s = (uint)(seed ^ (seed >> 32)) | 1u;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return (int)x * (1f / 2147483648f);
    }
}

/// <summary>
/// Attack–decay–sustain–release envelope that starts at exactly 0 and returns to exactly 0 at
/// <see cref="Length"/>: a note never begins or ends with a jump.
/// </summary>
internal struct Envelope
{
    private readonly int _attack, _gate, _release;
    private readonly float _decayCoef, _sustain;
    private readonly float _releaseCoef, _releaseEnd;
    private int _n;
    private float _level, _releaseFrom, _r;

    /// <param name="attack">Attack in seconds (linear rise).</param>
    /// <param name="decay">Time constant in seconds of the fall to the sustain level.</param>
    /// <param name="sustain">Sustain level, 0 to 1.</param>
    /// <param name="gate">Held length in frames; the release starts there.</param>
    /// <param name="release">Release length in seconds; the level reaches exactly 0 at its end.</param>
    public Envelope(float attack, float decay, float sustain, int gate, float release)
    {
        _attack = Math.Max(1, (int)(attack * SynthConstants.SampleRate));
        _gate = Math.Max(1, gate);
        _release = Math.Max(8, (int)(release * SynthConstants.SampleRate));
        _decayCoef = decay > 0 ? (float)DMath.Exp(-1.0 / (decay * SynthConstants.SampleRate)) : 0f;
        _sustain = sustain;
        _releaseCoef = (float)DMath.Exp(-5.0 / _release);
        _releaseEnd = (float)DMath.Exp(-5.0);
        _n = 0;
        _level = 0;
        _releaseFrom = 0;
        _r = 1f;
    }

    public int Length => _gate + _release;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        int n = _n++;
        if (n < _gate)
        {
            if (n < _attack) _level = (float)n / _attack;
            else
            {
                _level = _sustain + (_level - _sustain) * _decayCoef;
                // Below −140 dB: snap to the sustain level before the decay sinks into slow subnormal floats.
                if (_level - _sustain < 1e-7f) _level = _sustain;
            }

            return _level;
        }

        if (n == _gate)
        {
            _releaseFrom = _level;
            _r = 1f;
        }

        if (n >= _gate + _release) return 0f;
        float v = _releaseFrom * (_r - _releaseEnd) / (1f - _releaseEnd);
        _r *= _releaseCoef;
        return v < 0f ? 0f : v;
    }
}
