using NLayer;
using NVorbis;

namespace Driftline.Engine.Audio.Decoding;

/// <summary>OGG Vorbis and MP3 through their managed decoders, read to the end into float samples.</summary>
internal static class CompressedReaders
{
    public static bool IsOgg(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    private static readonly int[][] BitRates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG-1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],    // MPEG-1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],     // MPEG-1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],    // MPEG-2/2.5 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],         // MPEG-2/2.5 layers II, III
    ];

    private static readonly int[][] SampleRates = [[11025, 12000, 8000], [], [22050, 24000, 16000], [44100, 48000, 32000]];

    /// <summary>
    /// Whether MPEG audio starts at <paramref name="at"/>: a valid frame header followed by another
    /// one (or the end of the data) exactly one frame later. A lone sync pattern is common in other data.
    /// </summary>
    public static bool IsMpegStream(ReadOnlySpan<byte> d, int at)
    {
        int length = FrameLength(d[at..], out uint key);
        if (length <= 0) return false;
        int next = at + length;
        if (next == d.Length) return true;
        return FrameLength(d[next..], out uint nextKey) > 0 && nextKey == key;
    }

    /// <summary>Bytes in the frame whose header starts the span (0 if it is no header); key = version, layer and rate bits.</summary>
    private static int FrameLength(ReadOnlySpan<byte> d, out uint key)
    {
        key = 0;
        if (d.Length < 4 || d[0] != 0xFF || (d[1] & 0xE0) != 0xE0) return 0;
        int version = (d[1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
        int layer = (d[1] >> 1) & 3;   // 1: III, 2: II, 3: I
        int rateIndex = (d[2] >> 4) & 15;
        int srIndex = (d[2] >> 2) & 3;
        if (version == 1 || layer == 0 || rateIndex == 0 || rateIndex == 15 || srIndex == 3) return 0;
        int table = version == 3 ? 3 - layer : (layer == 3 ? 3 : 4);
        int bitRate = BitRates[table][rateIndex] * 1000;
        int sampleRate = SampleRates[version][srIndex];
        int padding = (d[2] >> 1) & 1;
        key = (uint)((version << 4) | (layer << 2) | srIndex);
        return layer switch
        {
            3 => (12 * bitRate / sampleRate + padding) * 4,
            2 => 144 * bitRate / sampleRate + padding,
            _ => (version == 3 ? 144 : 72) * bitRate / sampleRate + padding,
        };
    }

    public static DecodedAudio ReadVorbis(byte[] data)
    {
        if (data.AsSpan(0, Math.Min(data.Length, 256)).IndexOf("\u007FFLAC"u8) >= 0)
            throw new AudioFormatException("FLAC inside an OGG container is not supported");
        using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
        int channels = reader.Channels;
        int rate = reader.SampleRate;
        if (channels < 1 || rate < 1) throw new AudioFormatException("the Vorbis stream has no valid header");
        var output = new SampleBuffer(reader.TotalSamples > 0 ? reader.TotalSamples * channels : 0, channels, rate);
        var chunk = new float[4096 * channels];
        int n;
        while ((n = reader.ReadSamples(chunk, 0, chunk.Length)) > 0)
            chunk.AsSpan(0, n).CopyTo(output.Append(n));
        if (output.Count == 0) throw new AudioFormatException("the Vorbis stream holds no audio");
        // Vorbis puts the centre second in three-channel and in 5.0 to 7.1 layouts.
        int right = channels is 3 or >= 5 ? 2 : 1;
        return new DecodedAudio(output.ToArray(), channels, rate) { RightChannel = Math.Min(right, channels - 1) };
    }

    public static DecodedAudio ReadMp3(byte[] data)
    {
        using var file = new MpegFile(new MemoryStream(data, writable: false));
        int channels = file.Channels;
        int rate = file.SampleRate;
        if (channels < 1 || rate < 1) throw new AudioFormatException("no MPEG audio frame found");
        var output = new SampleBuffer(0, channels, rate);
        var chunk = new float[4608 * channels];
        int n;
        while ((n = file.ReadSamples(chunk, 0, chunk.Length)) > 0)
        {
            n -= n % channels;
            chunk.AsSpan(0, n).CopyTo(output.Append(n));
        }
        if (output.Count == 0) throw new AudioFormatException("the MP3 stream holds no audio");
        return new DecodedAudio(output.ToArray(), channels, rate);
    }

    /// <summary>
    /// <paramref name="seconds"/> of a Vorbis stream from <paramref name="start"/>: decoded from the beginning (so
    /// the samples are those of the whole file), only the part kept (none past the end).
    /// </summary>
    public static DecodedAudio ReadVorbisPart(Stream stream, double start, double seconds)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        int channels = reader.Channels;
        int rate = reader.SampleRate;
        if (channels < 1 || rate < 1) throw new AudioFormatException("the Vorbis stream has no valid header");
        int right = channels is 3 or >= 5 ? 2 : 1;
        var part = KeepPart((chunk, n) => reader.ReadSamples(chunk, 0, n), channels, rate, 4096, start, seconds);
        return new DecodedAudio(part, channels, rate) { RightChannel = Math.Min(right, channels - 1) };
    }

    /// <summary>Reads a decoder to the end of the part, keeping only the part's samples.</summary>
    private static float[] KeepPart(Func<float[], int, int> read, int channels, int rate, int framesPerRead, double start, double seconds)
    {
        long first = (long)Math.Round(Math.Max(0, start) * rate) * channels;
        long count = (long)Math.Round(Math.Max(0, seconds) * rate) * channels;
        if ((first + count) / channels / (double)rate > AudioDecoder.MaxSeconds + 1) throw AudioDecoder.TooLong();
        var output = new float[count];
        var chunk = new float[framesPerRead * channels];
        long at = 0;
        int kept = 0, n;
        while (kept < count && (n = read(chunk, chunk.Length)) > 0)
        {
            long from = Math.Max(at, first), to = Math.Min(at + n, first + count);
            if (to > from)
            {
                chunk.AsSpan((int)(from - at), (int)(to - from)).CopyTo(output.AsSpan((int)(from - first)));
                kept = (int)(to - first);
            }
            at += n;
        }
        if (at == 0) throw new AudioFormatException("the stream holds no audio");
        return kept == output.Length ? output : output[..kept];
    }
}
