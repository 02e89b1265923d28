using Driftline.Engine.Audio;
using Driftline.Engine.Rendering;

namespace Driftline.Game.Editor;

/// <summary>
/// A song's loudness along its time for the timeline: per hundredth of a second the lowest and highest sample and
/// the mean power of the two channels mixed, painted once into bands of pictures (each <see cref="BandColumns"/>
/// columns wide) that the timeline only moves, so drawing it costs a few quads and nothing is made per frame.
/// </summary>
public sealed class Waveform
{
    public const int ColumnsPerSecond = 100;
    public const int BandColumns = 2048;
    public const int Height = 64;

    /// <summary>Seconds of audio one band shows.</summary>
    public const float BandSeconds = (float)BandColumns / ColumnsPerSecond;

    private Waveform(float[] low, float[] high, float[] power, Sprite[] bands)
    {
        Low = low;
        High = high;
        Power = power;
        Bands = bands;
    }

    /// <summary>Per column, scaled so the song's loudest sample is 1.</summary>
    public float[] Low { get; }

    public float[] High { get; }

    /// <summary>Per column, the root mean square on the same scale.</summary>
    public float[] Power { get; }

    /// <summary>Band k shows the audio from k × <see cref="BandSeconds"/> on.</summary>
    public Sprite[] Bands { get; }

    public int Columns => Low.Length;

    /// <summary>Measures and paints a clip (a few hundred milliseconds for a song: call it off the main thread).</summary>
    public static Waveform Of(AudioClip clip, CancellationToken cancel = default)
    {
        int perColumn = Mixer.SampleRate / ColumnsPerSecond;
        int columns = Math.Max(1, (clip.Frames + perColumn - 1) / perColumn);
        var low = new float[columns];
        var high = new float[columns];
        var power = new float[columns];
        var s = clip.Samples;
        float peak = 1e-6f;
        for (int c = 0; c < columns; c++)
        {
            if ((c & 1023) == 0) cancel.ThrowIfCancellationRequested();
            int from = c * perColumn, to = Math.Min(clip.Frames, from + perColumn);
            float lo = 0, hi = 0;
            double sum = 0;
            // a silent clip holds no samples: its columns stay flat
            for (int f = from; f < to && s.Length > 0; f++)
            {
                float v = 0.5f * (s[2 * f] + s[2 * f + 1]);
                if (v < lo) lo = v;
                if (v > hi) hi = v;
                sum += v * v;
            }
            low[c] = lo;
            high[c] = hi;
            power[c] = to > from ? (float)Math.Sqrt(sum / (to - from)) : 0;
            peak = Math.Max(peak, Math.Max(-lo, hi));
        }
        for (int c = 0; c < columns; c++)
        {
            low[c] /= peak;
            high[c] /= peak;
            power[c] /= peak;
        }
        var bands = new Sprite[(columns + BandColumns - 1) / BandColumns];
        for (int b = 0; b < bands.Length; b++) bands[b] = Paint(clip.Name, b, low, high, power);
        return new Waveform(low, high, power, bands);
    }

    // the peaks faint, the power bright, both about the middle row; columns past the song's end stay clear
    private static Sprite Paint(string name, int band, float[] low, float[] high, float[] power)
    {
        var pixels = new byte[BandColumns * Height * 4];
        float middle = (Height - 1) / 2f, reach = Height / 2f;
        for (int x = 0; x < BandColumns; x++)
        {
            int c = band * BandColumns + x;
            if (c >= low.Length) break;
            // a gentle curve on the height, so quiet passages still show their shape beside the loud ones
            float top = middle - Shape(high[c]) * reach, bottom = middle - Shape(low[c]) * reach;
            float inner = Shape(power[c]) * reach;
            for (int y = 0; y < Height; y++)
            {
                byte alpha = Math.Abs(y - middle) <= inner ? (byte)230 : y >= top - 0.5f && y <= bottom + 0.5f ? (byte)110 : (byte)0;
                if (alpha == 0) continue;
                int i = (y * BandColumns + x) * 4;
                pixels[i] = 120;
                pixels[i + 1] = 200;
                pixels[i + 2] = 255;
                pixels[i + 3] = alpha;
            }
        }
        return new Sprite(new Texture($"{name} waveform {band}", BandColumns, Height, pixels), 100f);
    }

    private static float Shape(float v) => MathF.CopySign(MathF.Pow(Math.Abs(v), 0.6f), v);
}
