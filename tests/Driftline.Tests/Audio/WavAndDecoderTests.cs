/*
 * Tests WAV writing and the decoding of audio data into clips, whose samples are interleaved
 * stereo at 44100 Hz. Most inputs come from BuildWav, which assembles a file in memory with a
 * chosen encoding, rate and channel count, so the expected samples are known in advance. The tests
 * cover the round trip through WavWriter, sample formats, partial reads, resampling, the length
 * limit and the errors for bad input. Tests that need a real file use a unique name in the temp
 * folder and delete the file in a finally block.
 */
using System.Buffers.Binary;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;

namespace Driftline.Tests.Audio;

public class WavAndDecoderTests
{
    [Fact]
    public void Written_wav_reads_back_within_half_a_step_of_16_bits()
    {
        var samples = new float[2 * 4000];
        // Odd samples, the right channel, are quieter, so swapped channels would fail the
        // comparison.
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)Math.Sin(i * 0.013) * (i % 2 == 0 ? 1f : 0.3f);
        samples[10] = 1.5f;   // out of range: clamped
        samples[11] = -2f;
        var clip = new AudioClip("export", samples);

        var stream = new MemoryStream();
        WavWriter.Write(clip, stream);
        stream.Position = 0;
        var back = AudioDecoder.Decode(stream, "export.wav");

        // A 44-byte header plus 4000 frames of two 2-byte samples makes 16044. Reading Length here
        // also relies on the writer and the decoder leaving the stream open.
        Assert.Equal(44 + 4000 * 4, stream.Length);
        Assert.Equal(clip.Frames, back.Frames);
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(Math.Clamp(samples[i], -1f, 32767 / 32768f), back.Samples[i], 0.5f / 32768 + 1e-7f);
    }

    [Theory]
    [InlineData(1, 8, 1)]
    [InlineData(1, 16, 2)]
    [InlineData(1, 24, 2)]
    [InlineData(1, 32, 1)]
    [InlineData(3, 32, 2)]
    [InlineData(3, 64, 1)]
    [InlineData(0xFFFE, 24, 2)] // extensible, PCM sub-format
    public void Reads_pcm_and_float_wav_at_every_sample_size(int format, int bits, int channels)
    {
        // Multiples of a quarter are exact at all the tested sizes, even 8 bits, where 0.75 is
        // stored as 224, so the results can be compared without a tolerance. Six values divide
        // evenly into mono or stereo frames.
        float[] values = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];
        var bytes = BuildWav(format, bits, channels, 44100, values);

        var clip = AudioDecoder.Decode(new MemoryStream(bytes), "tone.wav");

        int frames = values.Length / channels;
        Assert.Equal(frames, clip.Frames);
        for (int f = 0; f < frames; f++)
        {
            float left = values[f * channels];
            // With one channel this is the same value as the left one, so mono must appear on both
            // sides.
            float right = values[f * channels + channels - 1];
            Assert.Equal(left, clip.Samples[2 * f]);
            Assert.Equal(right, clip.Samples[2 * f + 1]);
        }
    }

    [Theory]
    [InlineData(1, 16, 2, 0.0, 0.5)]
    [InlineData(1, 8, 1, 0.3, 0.25)]
    [InlineData(0xFFFE, 24, 2, 0.75, 0.5)]  // runs past the end: less
    [InlineData(3, 32, 2, 2.0, 0.5)]        // starts past the end: nothing
    public void A_part_read_from_a_wav_file_is_the_part_of_the_whole_sound(int format, int bits, int channels, double start, double seconds)
    {
        // One second of sound, so a start of 0.75 leaves a quarter of a second and a start of 2.0
        // leaves nothing.
        var values = new float[44100 * channels];
        for (int i = 0; i < values.Length; i++) values[i] = MathF.Round(MathF.Sin(i * 0.01f) * 100) / 128f;
        string path = Path.Combine(Path.GetTempPath(), $"driftline-part-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, BuildWav(format, bits, channels, 44100, values));
        try
        {
            var part = AudioDecoder.LoadPart(path, start, seconds);

            // The whole file, decoded and then cut, serves as the reference. Equality is exact, so
            // the partial read must land on the same frames and convert them identically.
            Assert.Equal(AudioDecoder.Load(path).Part(start, seconds).Samples, part.Samples);
            Assert.Equal(Path.GetFileNameWithoutExtension(path), part.Name);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(22050)]
    [InlineData(32000)]
    public void Other_rates_are_resampled_without_delay_or_loss_of_the_tone(int rate)
    {
        const double tone = 1000;
        // Half a second of input, which becomes 22050 frames at all three rates.
        int n = rate / 2;
        var values = new float[n];
        for (int i = 0; i < n; i++) values[i] = (float)(0.5 * Math.Sin(2 * Math.PI * tone * i / rate));

        var clip = AudioDecoder.Decode(new MemoryStream(BuildWav(3, 32, 1, rate, values)), "tone.wav");

        // Integer division rounded up; the long factor keeps the product from overflowing an int.
        Assert.Equal((n * 44100L + rate - 1) / rate, clip.Frames);
        double worst = 0;
        // The tone starts and stops abruptly, so 2000 frames at both ends are left out of the
        // comparison.
        for (int i = 2000; i < clip.Frames - 2000; i++)
            worst = Math.Max(worst, Math.Abs(clip.Samples[2 * i] - 0.5 * Math.Sin(2 * Math.PI * tone * i / 44100.0)));
        // Tight enough to expose a delay: a shift of one frame moves a 1 kHz tone by about 0.14
        // radians, a deviation of up to 0.07 at this amplitude.
        Assert.True(worst < 2e-3, $"largest deviation from the ideal tone: {worst}");
    }

    /// <summary>
    /// The cases range from no data, through noise and bare file markers, to well-formed WAV
    /// headers with an encoding or rate that must be refused. The names matter too, since the error
    /// has to repeat them.
    /// </summary>
    public static TheoryData<string, byte[]> Undecodable => new()
    {
        { "empty.wav", [] },
        { "noise.ogg", RandomBytes(5000) },
        { "short.wav", "RIFF\0\0\0\0WAVE"u8.ToArray() },
        { "adpcm.wav", BuildWav(2, 16, 1, 44100, [0f, 0.1f]) },
        { "zero-rate.wav", BuildWav(1, 16, 1, 0, [0f, 0.1f]) },
        { "marker.flac", "fLaC"u8.ToArray() },
        { "page.ogg", [.. "OggS"u8, .. RandomBytes(300)] },
        { "text.mp3", "just some text, no sound at all"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Undecodable_data_gives_an_error_that_names_the_file(string name, byte[] data)
    {
        // Throws accepts this exact exception type, so another exception escaping from a parser
        // fails the test.
        var e = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(new MemoryStream(data), name));
        Assert.Equal(name, e.FileName);
        Assert.StartsWith($"Cannot decode audio file '{name}': ", e.Message);
    }

    [Fact]
    public void Missing_file_gives_an_error_that_names_it()
    {
        string path = Path.Combine(Path.GetTempPath(), "driftline-missing-" + Guid.NewGuid() + ".wav");
        var e = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Load(path));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void Loaded_clip_is_named_after_the_file()
    {
        string path = Path.Combine(Path.GetTempPath(), "driftline-song-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            WavWriter.Write(AudioRig.Constant(0.5f, 100), path);
            var clip = AudioDecoder.Load(path);
            // The expected name has neither folder nor extension.
            Assert.Equal(Path.GetFileNameWithoutExtension(path), clip.Name);
            Assert.Equal(100, clip.Frames);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(1000, 12_000_000, false)]   // 3 h 20 min of 8-bit 1 kHz: once 5.7 GB of floats
    [InlineData(1000, 1_199_000, true)]     // just under twenty minutes
    [InlineData(8000, 9_700_000, false)]
    public void Decoding_stops_at_twenty_minutes_of_sound_with_a_clear_message(int rate, int frames, bool decodes)
    {
        // At 1000 Hz twenty minutes are 1,200,000 frames, so 1,199,000 is one second short of the
        // limit. At 8000 Hz the limit is 9,600,000 frames, which 9,700,000 exceeds.
        var wav = BuildWav(1, 8, 1, rate, new float[frames]);

        if (decodes)
            Assert.Equal(frames / (float)rate, AudioDecoder.Decode(new MemoryStream(wav), "long.wav").length, 1);
        else
            Assert.Contains("longer than 20 minutes", Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(new MemoryStream(wav), "long.wav")).Message);
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The length is the seed, so a given size yields the same bytes on each run and a failure
        // can be repeated.
        new Random(n).NextBytes(b);
        return b;
    }

    /// <summary>A WAV file of the given encoding holding <paramref name="values"/> (interleaved).</summary>
    private static byte[] BuildWav(int format, int bits, int channels, int rate, float[] values)
    {
        int bytes = bits / 8;
        // The extensible form adds a 2-byte size field and 22 bytes of extension to the basic 16.
        int fmtSize = format == 0xFFFE ? 40 : 16;
        var data = new byte[values.Length * bytes];
        for (int i = 0; i < values.Length; i++)
        {
            var d = data.AsSpan(i * bytes);
            double v = values[i];
            // Float formats are negated to tell them from integers of the same width: 32 is an int
            // sample, -32 a float.
            switch (format == 3 ? -bits : bits)
            {
                // 8-bit WAV is unsigned with silence at 128, so -1 is stored as 0 and 0.5 as 192.
                // There is no clamp here, so values must stay below 1.
                case 8: d[0] = (byte)(v * 128 + 128); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(d, (short)Math.Clamp(v * 32768, short.MinValue, short.MaxValue)); break;
                case 24:
                    // Full scale would be one step too large, hence the clamp. The low three bytes
                    // follow in little-endian order: 0.5 is 0x400000, stored as 00 00 40.
                    int x = (int)Math.Clamp(v * 8388608, -8388608, 8388607);
                    d[0] = (byte)x; d[1] = (byte)(x >> 8); d[2] = (byte)(x >> 16);
                    break;
                case 32: BinaryPrimitives.WriteInt32LittleEndian(d, (int)Math.Clamp(v * 2147483648.0, int.MinValue, int.MaxValue)); break;
                case -32: BinaryPrimitives.WriteSingleLittleEndian(d, (float)v); break;
                case -64: BinaryPrimitives.WriteDoubleLittleEndian(d, v); break;
            }
        }
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size counts what follows this field: the WAVE tag, two 8-byte chunk headers and
        // both chunk bodies. For plain PCM that is 36 plus the data.
        w.Write(4 + 8 + fmtSize + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write((ushort)format);
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytes);
        w.Write((ushort)(channels * bytes));
        w.Write((ushort)bits);
        if (format == 0xFFFE)
        {
            // The extension length: 2 bytes of valid bits, 4 of channel mask and 16 of sub-format.
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(0u);
            w.Write((ushort)1); // PCM sub-format
            w.Write(new byte[14]);
        }
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }
}
