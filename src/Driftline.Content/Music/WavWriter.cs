/*
 * Converts a clip's interleaved stereo floats to 16-bit samples behind a 44-byte WAV header. The
 * path overload creates the file and hands it to the stream overload, which does the work and
 * leaves the stream open for its caller.
 */
using System.Buffers.Binary;
using Driftline.Engine.Audio;

namespace Driftline.Content.Music;

/// <summary>Writes clips as 16-bit PCM stereo WAV, for listening to and inspecting renders outside the game.</summary>
public static class WavWriter
{
    public static void Write(AudioClip clip, Stream stream)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 44 − 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(22), 2);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), Mixer.SampleRate);
        // Bytes per second: a frame is two channels of 2 bytes, hence the 4.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), Mixer.SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(32), 4);
        BinaryPrimitives.WriteInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);

        var buffer = new byte[8192];
        int used = 0;
        foreach (float s in samples)
        {
            // Clamping first keeps loud samples from wrapping around in the cast to short; −1
            // becomes −32767.
            int v = (int)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(used), (short)v);
            used += 2;
            // Samples take 2 bytes and the buffer length is even, so it fills exactly.
            if (used == buffer.Length)
            {
                stream.Write(buffer, 0, used);
                used = 0;
            }
        }

        stream.Write(buffer, 0, used);
    }

    public static void Write(AudioClip clip, string path)
    {
        using var file = File.Create(path);
        Write(clip, file);
    }
}
