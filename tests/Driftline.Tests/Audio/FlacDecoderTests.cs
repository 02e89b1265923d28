/*
 * Checks the FLAC decoder against streams built in memory by TestFlacEncoder, so the expected
 * samples are known exactly. Signal makes the integer samples, Encode packs them as a Plan
 * directs, and AudioDecoder must return them as interleaved stereo floats. Other tests cover a
 * mono stream, the two checksums on their own and a frame with one damaged bit.
 */
using static Driftline.Tests.Audio.TestFlacEncoder;
using Driftline.Engine.Audio;
using Driftline.Engine.Audio.Decoding;

namespace Driftline.Tests.Audio;

public class FlacDecoderTests
{
    /// <summary>
    /// Layout is FLAC's channel assignment code: 1 is two independent channels, 8 left/side, 9
    /// side/right and 10 mid/side. Most block sizes do not divide the 5000 frames, so those streams
    /// end in a shorter block: at 1024 the fifth block holds 904.
    /// </summary>
    public static TheoryData<string, int, int, int, Plan> Cases => new()
    {
        // name, bits, layout, block size, plan
        { "verbatim stereo", 16, 1, 1024, new Plan(Kind.Verbatim) },
        { "verbatim 24-bit", 24, 1, 576, new Plan(Kind.Verbatim) },
        { "fixed order 0", 16, 1, 1152, new Plan(Kind.Fixed, Order: 0) },
        { "fixed order 1, partitions", 16, 1, 1024, new Plan(Kind.Fixed, Order: 1, PartitionOrder: 3) },
        { "fixed order 2, 24-bit", 24, 1, 4096, new Plan(Kind.Fixed, Order: 2, PartitionOrder: 2) },
        { "fixed order 3, 5-bit rice", 16, 1, 1000, new Plan(Kind.Fixed, Order: 3, RiceMethod: 1) },
        { "fixed order 4, escaped partition", 16, 1, 2048, new Plan(Kind.Fixed, Order: 4, PartitionOrder: 4, EscapeFirstPartition: true) },
        { "lpc order 3", 16, 1, 4096, new Plan(Kind.Lpc, Coefs: [2900, -1800, 800], Shift: 11, Precision: 13, PartitionOrder: 2) },
        { "lpc 24-bit", 24, 1, 4608, new Plan(Kind.Lpc, Coefs: [3500, -1500], Shift: 11, Precision: 14, PartitionOrder: 1) },
        { "left/side", 16, 8, 1024, new Plan(Kind.Fixed, Order: 2) },
        { "side/right", 16, 9, 1024, new Plan(Kind.Fixed, Order: 2) },
        { "mid/side", 16, 10, 1024, new Plan(Kind.Fixed, Order: 2) },
        { "mid/side 24-bit lpc", 24, 10, 2048, new Plan(Kind.Lpc, Coefs: [1900, -900], Shift: 10, PartitionOrder: 3) },
        { "wasted bits", 16, 1, 1024, new Plan(Kind.Fixed, Order: 1, WastedBits: 3) },
        { "short odd block", 16, 1, 100, new Plan(Kind.Verbatim) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Decodes_generated_streams_to_the_exact_samples(string name, int bits, int layout, int blockSize, Plan plan)
    {
        int wasted = plan.WastedBits;
        var channels = Signal(2, 5000, bits, wasted);
        var bytes = Encode(channels, bits, Mixer.SampleRate, blockSize, layout, plan);

        var clip = AudioDecoder.Decode(new MemoryStream(bytes), name);

        Assert.Equal(5000, clip.Frames);
        // The scale is a power of two (1/32768 for 16 bits) and a 24-bit sample fits a float's
        // precision, so the comparison can demand equality.
        float scale = 1f / (1 << (bits - 1));
        for (int i = 0; i < 5000; i++)
        {
            Assert.Equal(channels[0][i] * scale, clip.Samples[2 * i]);
            Assert.Equal(channels[1][i] * scale, clip.Samples[2 * i + 1]);
        }
    }

    [Fact]
    public void Constant_mono_stream_becomes_two_equal_channels()
    {
        var mono = new[] { Enumerable.Repeat(-1234, 3000).ToArray() };
        var bytes = Encode(mono, 16, Mixer.SampleRate, 1500, 0, new Plan(Kind.Constant));

        var clip = AudioDecoder.Decode(new MemoryStream(bytes), "constant.flac");

        Assert.Equal(3000, clip.Frames);
        Assert.All(clip.Samples, s => Assert.Equal(-1234 / 32768f, s));
    }

    [Theory]
    [InlineData("123456789", 0xF4, 0xFEE8)] // standard check values of CRC-8 (0x07) and CRC-16 (0x8005)
    [InlineData("", 0x00, 0x0000)]
    public void Checksums_match_their_published_check_values(string text, int crc8, int crc16)
    {
        var data = System.Text.Encoding.ASCII.GetBytes(text);
        Assert.Equal(crc8, FlacCrc.Crc8(data));
        Assert.Equal(crc16, FlacCrc.Crc16(data));
    }

    [Fact]
    public void Damaged_frame_is_reported_with_the_file_name()
    {
        var bytes = Encode(Signal(2, 3000, 16, 0), 16, Mixer.SampleRate, 1024, 1, new Plan(Kind.Fixed, Order: 2));
        // Flips a single bit near the end and leaves the length alone, so the failure must be a
        // checksum error, not a truncated stream.
        bytes[^40] ^= 0x10;

        var e = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(new MemoryStream(bytes), "broken.flac"));
        Assert.Equal("broken.flac", e.FileName);
        Assert.Contains("broken.flac", e.Message);
        Assert.Contains("checksum", e.Message);
    }

    /// <summary>Two channels of tone plus noise, full-scale-ish, with the lowest <paramref name="wasted"/> bits clear.</summary>
    private static int[][] Signal(int channels, int frames, int bits, int wasted)
    {
        // Seeded from the arguments, so each case gets the same noise on every run.
        var rng = new Random(bits * 31 + wasted);
        double full = (1 << (bits - 1)) - 1;
        return Enumerable.Range(0, channels).Select(c => Enumerable.Range(0, frames).Select(i =>
        {
            double v = 0.6 * Math.Sin(2 * Math.PI * (300 + 170 * c) * i / 44100.0) + 0.1 * (rng.NextDouble() - 0.5);
            // The channels peak in opposite directions: at 16 bits, 32734 and −32767 differ by
            // 65501, so the side channel needs one bit more than the samples.
            if (i % 997 == 0) v = c == 0 ? 0.999 : -1.0; // a few extremes
            int x = (int)Math.Clamp(Math.Round(v * full), -full - 1, full);
            // Shifting down and back clears the low bits and rounds towards minus infinity: with 3
            // wasted bits, 32734 becomes 32728 and −32767 becomes −32768.
            return x >> wasted << wasted;
        }).ToArray()).ToArray();
    }
}
