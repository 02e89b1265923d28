using System.Numerics;

namespace Driftline.Engine.Audio;

/// <summary>Inner loops of the mixer: add scaled interleaved stereo into the mix, master gain.</summary>
internal static class VoiceMath
{
    /// <summary>dst += src × (left, right) gains; both spans are interleaved stereo of equal length.</summary>
    public static void AddScaled(Span<float> dst, ReadOnlySpan<float> src, float gainLeft, float gainRight)
    {
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated && dst.Length >= width && (width & 1) == 0)
        {
            Span<float> lanes = stackalloc float[width];
            for (int k = 0; k < width; k += 2)
            {
                lanes[k] = gainLeft;
                lanes[k + 1] = gainRight;
            }
            var gains = new Vector<float>(lanes);
            int last = dst.Length - width;
            for (; i <= last; i += width)
            {
                var d = new Vector<float>(dst.Slice(i));
                var s = new Vector<float>(src.Slice(i));
                (d + s * gains).CopyTo(dst.Slice(i));
            }
        }
        for (; i < dst.Length; i += 2)
        {
            dst[i] += src[i] * gainLeft;
            dst[i + 1] += src[i + 1] * gainRight;
        }
    }

    /// <summary>Scales the mix by the master gain and keeps it inside [−1, 1].</summary>
    public static void ApplyMaster(Span<float> mix, float gain)
    {
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var hi = Vector<float>.One;
            var lo = -Vector<float>.One;
            int last = mix.Length - width;
            for (; i <= last; i += width)
            {
                var v = new Vector<float>(mix.Slice(i)) * g;
                Vector.Min(Vector.Max(v, lo), hi).CopyTo(mix.Slice(i));
            }
        }
        for (; i < mix.Length; i++)
            mix[i] = Math.Clamp(mix[i] * gain, -1f, 1f);
    }

    /// <summary>Balance law: the centre keeps both channels at full gain, a side fades the other one out.</summary>
    public static void PanGains(float volume, float pan, out float left, out float right)
    {
        if (float.IsNaN(pan)) pan = 0f;
        pan = Math.Clamp(pan, -1f, 1f);
        left = volume * Math.Min(1f, 1f - pan);
        right = volume * Math.Min(1f, 1f + pan);
    }
}
