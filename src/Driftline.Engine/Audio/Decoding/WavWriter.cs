/*
 * Writes a fixed 44-byte header followed by the samples in blocks. The sizes are computed from the
 * clip's frame count before anything is written, so the stream need not support seeking. The
 * Stream overload does the work and leaves the stream open; the path overload creates the file and
 * closes it.
 */
using System.Buffers.Binary;

namespace Driftline.Engine.Audio.Decoding;

/// <summary>Writes a clip as a 16-bit PCM stereo WAV file at the mixer's rate.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(stream);
        long dataBytes = (long)clip.Frames * 4;
        // The RIFF size field counts all but the first 8 bytes, so 36 header bytes plus the data
        // must fit in 32 bits.
        if (dataBytes > uint.MaxValue - 36) throw new ArgumentException("The clip is too long for a WAV file.", nameof(clip));

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);           // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], 2);           // stereo
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], Mixer.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], Mixer.SampleRate * 4);
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], 4);
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        var chunk = new byte[16384];
        var samples = clip.Samples;
        int used = 0;
        foreach (float s in samples)
        {
            // The same scale as the reader (1/32768), so a file read back matches to half a step.
            float v = float.IsNaN(s) ? 0f : s;
            // Full scale is not symmetric in 16 bits: −1.0 gives −32768, but 1.0 would give 32768
            // and is clamped to 32767.
            int q = (int)Math.Clamp(Math.Round(v * 32768.0), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(chunk.AsSpan(used), (short)q);
            used += 2;
            // The buffer length is even, so two-byte samples fill it exactly.
            if (used == chunk.Length)
            {
                stream.Write(chunk, 0, used);
                used = 0;
            }
        }
        if (used > 0) stream.Write(chunk, 0, used);
    }

    /// <summary>Writes a clip to a file (replacing it).</summary>
    public static void Write(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        Write(clip, file);
    }
}
