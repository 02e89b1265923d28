/*
 * Builds broken replay files from one valid recording and feeds them to ReplayFormat.Read.
 * HostileFiles yields them one by one: cuts, flipped bits, random bytes, wrong versions, an
 * oversized file, and sound headers around bad input, the last put together by WithInput, Varint
 * and Brotli. The test accepts two outcomes, a replay whose event times are finite or a
 * FormatException with a message.
 */
using System.IO.Compression;
using System.Text;
using Driftline.Game.Replays;
using Driftline.Game.Simulation;

namespace Driftline.Tests.Replays;

/// <summary>Hostile replay files: each is read or refused with a reason, never a crash or a hang.</summary>
public class ReplayFuzzTests
{
    private static byte[] ValidFile()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "Fixtures");
        var played = LevelSimulator.Run(File.ReadAllText(Path.Combine(dir, "four-kinds.json")),
            new SimulationOptions { Touches = TouchScript.Parse(File.ReadAllText(Path.Combine(dir, "four-kinds.touches.json"))) });
        return ReplayFormat.Write(played.recording!);
    }

    /// <summary>
    /// Count and packed are written as given and need not agree; the header and both lengths are
    /// right, so the reader gets as far as the count and the packed input.
    /// </summary>
    private static byte[] WithInput(byte[] valid, int count, byte[] packed)
    {
        // the valid file's settings, then a count and input of our choosing
        var read = ReplayFormat.Read(valid);
        var header = Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(read.Settings));
        var o = new MemoryStream();
        o.Write("DLRP"u8);
        o.WriteByte(ReplayFormat.Version);
        Varint(o, (uint)header.Length);
        o.Write(header);
        Varint(o, (uint)count);
        Varint(o, (uint)packed.Length);
        o.Write(packed);
        return o.ToArray();
    }

    /// <summary>
    /// Seven bits to a byte, lowest first, with the top bit set while more follow: 300 becomes AC
    /// 02 in hex.
    /// </summary>
    private static void Varint(Stream s, uint v)
    {
        for (; v >= 0x80; v >>= 7) s.WriteByte((byte)(v | 0x80));
        s.WriteByte((byte)v);
    }

    private static byte[] Brotli(byte[] raw)
    {
        var o = new MemoryStream();
        // The stream is disposed before ToArray because closing it writes out the last of the
        // compressed data.
        using (var b = new BrotliStream(o, CompressionLevel.Fastest, leaveOpen: true)) b.Write(raw);
        return o.ToArray();
    }

    public static IEnumerable<byte[]> HostileFiles()
    {
        var valid = ValidFile();
        var rng = new Random(21);
        for (int cut = 0; cut < valid.Length; cut++) yield return valid[..cut];
        for (int i = 0; i < 800; i++)
        {
            var f = (byte[])valid.Clone();
            // One to three bit flips; two may hit the same bit and undo each other, so a file may
            // come out still valid.
            for (int k = rng.Next(1, 4); k > 0; k--) f[rng.Next(f.Length)] ^= (byte)(1 << rng.Next(8));
            yield return f;
        }
        for (int i = 0; i < 500; i++)
        {
            var f = new byte[rng.Next(0, 600)];
            rng.NextBytes(f);
            // Even turns get the right first five bytes, so that random data reaches what is read
            // after the version.
            if (i % 2 == 0 && f.Length >= 5) { "DLRP"u8.CopyTo(f); f[4] = ReplayFormat.Version; }
            yield return f;
        }
        foreach (byte version in new byte[] { 0, ReplayFormat.Version + 1, 255 }) { var f = (byte[])valid.Clone(); f[4] = version; yield return f; }
        yield return new byte[ReplayFormat.MaxFileBytes + 1];
        // bombs: little input that inflates far past what its count allows
        yield return WithInput(valid, 10, Brotli(new byte[30 << 20]));
        yield return WithInput(valid, ReplayFormat.MaxEvents, Brotli(new byte[4 << 20]));
        yield return WithInput(valid, ReplayFormat.MaxEvents + 1, Brotli(new byte[16]));
        for (int i = 0; i < 300; i++)
        {
            var raw = new byte[rng.Next(0, 400)];
            rng.NextBytes(raw);
            yield return WithInput(valid, rng.Next(0, 100), Brotli(raw));
        }
    }

    [Fact]
    public void Two_thousand_hostile_files_are_read_or_refused_with_a_reason()
    {
        int cases = 0, refused = 0;
        foreach (var file in HostileFiles())
        {
            cases++;
            try
            {
                var r = ReplayFormat.Read(file);
                Assert.All(r.Events, e => Assert.True(float.IsFinite(e.time)));
            }
            catch (FormatException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                refused++;
            }
        }
        // Apart from the cuts there are 1,607 files, so 2,000 are reached only while the valid
        // file has at least 393 bytes.
        Assert.True(cases >= 2000, $"{cases} cases");
        Assert.InRange(refused, cases / 2, cases);
    }
}
