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

    /// <summary>Level above which the master bus bends peaks softly towards full scale.</summary>
    public const float SoftKnee = 0.8f;

    /// <summary>
    /// Scales the mix by the master gain and keeps it inside [−1, 1]. Music is mastered close to full
    /// scale and hit sounds land on top of it, so peaks above <see cref="SoftKnee"/> are bent smoothly
    /// (same value and slope at the knee) instead of being cut flat, which would crackle.
    /// </summary>
    public static void ApplyMaster(Span<float> mix, float gain)
    {
        int i = 0;
        int width = Vector<float>.Count;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            var knee = new Vector<float>(SoftKnee);
            int last = mix.Length - width;
            for (; i <= last; i += width)
            {
                var v = new Vector<float>(mix.Slice(i)) * g;
                if (Vector.LessThanOrEqualAll(Vector.Abs(v), knee))
                {
                    v.CopyTo(mix.Slice(i));
                    continue;
                }
                for (int k = 0; k < width; k++) mix[i + k] = Bend(v[k]);
            }
        }
        for (; i < mix.Length; i++)
            mix[i] = Bend(mix[i] * gain);
    }

    /// <summary>Identity up to the knee, then a tanh curve that reaches 1 only in the limit.</summary>
    public static float Bend(float x)
    {
        float a = MathF.Abs(x);
        if (a <= SoftKnee) return x;
        if (float.IsNaN(a)) return 0f;
        const float room = 1f - SoftKnee;
        float y = SoftKnee + room * MathF.Tanh((a - SoftKnee) / room);
        return x < 0 ? -y : y;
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
