using System.Runtime.CompilerServices;

namespace Driftline.Content.Art.Painting;

/// <summary>Value noise and fractal sums of it, deterministic per seed.</summary>
public static class Noise
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Lattice(int x, int y, int seed)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) * (1f / 0xFFFFFF);
    }

    /// <summary>Smooth noise in 0..1 with features about one unit apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y);
        int ix = (int)fx, iy = (int)fy;
        float tx = x - fx, ty = y - fy;
        // Quintic fade: no visible grid creases.
        tx = tx * tx * tx * (tx * (tx * 6f - 15f) + 10f);
        ty = ty * ty * ty * (ty * (ty * 6f - 15f) + 10f);
        float a = Lattice(ix, iy, seed), b = Lattice(ix + 1, iy, seed);
        float c = Lattice(ix, iy + 1, seed), d = Lattice(ix + 1, iy + 1, seed);
        float top = a + (b - a) * tx, bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    /// <summary>Fractal sum of octaves, normalised to 0..1. Each octave is turned to hide the lattice.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fbm(float x, float y, int seed, int octaves = 5, float gain = 0.5f, float lacunarity = 2f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 131) * amp;
            norm += amp;
            amp *= gain;
            float nx = x * 0.8f - y * 0.6f, ny = x * 0.6f + y * 0.8f;
            x = nx * lacunarity + 17.3f;
            y = ny * lacunarity + 5.7f;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal noise (sharp crests), 0..1: mountain ranges and filaments.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Ridged(float x, float y, int seed, int octaves = 5, float gain = 0.5f)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int o = 0; o < octaves; o++)
        {
            float n = 1f - MathF.Abs(Value(x, y, seed + o * 131) * 2f - 1f);
            sum += n * n * amp;
            norm += amp;
            amp *= gain;
            float nx = x * 0.8f - y * 0.6f, ny = x * 0.6f + y * 0.8f;
            x = nx * 2f + 17.3f;
            y = ny * 2f + 5.7f;
        }
        return sum / norm;
    }
}

/// <summary>
/// A scalar field computed on a coarse grid and read back bilinearly. Soft things such as
/// nebulae and clouds do not need noise at every pixel; this keeps full-frame pictures cheap.
/// </summary>
public sealed class Field
{
    private readonly float[] _values;
    private readonly int _gw, _gh;
    private readonly float _step;

    /// <param name="width">Width in canvas pixels.</param>
    /// <param name="height">Height in canvas pixels.</param>
    /// <param name="step">Canvas pixels per grid cell.</param>
    /// <param name="f">The field at a canvas position.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Field(int width, int height, float step, Func<float, float, float> f)
    {
        _step = step;
        _gw = (int)MathF.Ceiling(width / step) + 2;
        _gh = (int)MathF.Ceiling(height / step) + 2;
        _values = new float[_gw * _gh];
        for (int j = 0; j < _gh; j++)
            for (int i = 0; i < _gw; i++)
                _values[j * _gw + i] = f(i * step, j * step);
    }

    public float this[float x, float y]
    {
        get
        {
            float gx = Math.Clamp(x / _step, 0f, _gw - 1.001f), gy = Math.Clamp(y / _step, 0f, _gh - 1.001f);
            int i = (int)gx, j = (int)gy;
            float fx = gx - i, fy = gy - j;
            int o = j * _gw + i;
            float a = _values[o], b = _values[o + 1], c = _values[o + _gw], d = _values[o + _gw + 1];
            float top = a + (b - a) * fx, bottom = c + (d - c) * fx;
            return top + (bottom - top) * fy;
        }
    }
}
