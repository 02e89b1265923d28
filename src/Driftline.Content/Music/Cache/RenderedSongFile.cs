using System.Buffers.Binary;
using System.Security.Cryptography;
using Driftline.Engine.Audio;

namespace Driftline.Content.Music.Cache;

/// <summary>
/// One rendered song on disk: a small header (magic, frame count, checksum) and 16-bit stereo samples. Written to
/// a temporary file and renamed into place, so a crash never leaves half a file under the real name; read back
/// only when the size, the header and the checksum agree, so a damaged file is simply rendered again.
/// </summary>
public static class RenderedSongFile
{
    private static ReadOnlySpan<byte> Magic => "DLSONG01"u8;
    private const int HeaderSize = 20;

    /// <summary>At most an hour of stereo: anything larger is not a file this game wrote.</summary>
    private const long MaxFrames = 3600L * Mixer.SampleRate;

    /// <summary>Rounds samples to the 16-bit steps the file keeps, so a fresh render and a cached one play the same.</summary>
    public static void Quantise(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] = ToShort(samples[i]) / 32767f;
    }

    public static void Write(string path, AudioClip clip)
    {
        var samples = clip.Samples;
        var payload = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(payload.AsSpan(i * 2), ToShort(samples[i]));
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), clip.Frames);
        Checksum(payload).CopyTo(header.AsSpan(12));

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                f.Write(payload);
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The clip stored at <paramref name="path"/>, or null when there is none or it is damaged.</summary>
    public static AudioClip? TryRead(string path, string name)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < HeaderSize || info.Length > HeaderSize + MaxFrames * 4) return null;
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (data.Length < HeaderSize || !data.AsSpan(0, 8).SequenceEqual(Magic)) return null;
        int frames = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(8));
        if (frames <= 0 || frames > MaxFrames || data.Length != HeaderSize + (long)frames * 4) return null;
        var payload = data.AsSpan(HeaderSize);
        if (!Checksum(payload).AsSpan().SequenceEqual(data.AsSpan(12, 8))) return null;
        var samples = new float[frames * 2];
        ToFloats(payload, samples);
        return new AudioClip(name, samples);
    }

    // Read at start-up, once: compiled optimised at once rather than run through the quick first tier.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void ToFloats(ReadOnlySpan<byte> payload, float[] samples)
    {
        if (BitConverter.IsLittleEndian)
        {
            var shorts = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(payload);
            for (int i = 0; i < samples.Length; i++) samples[i] = shorts[i] / 32767f;
            return;
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(payload[(i * 2)..]) / 32767f;
    }

    /// <summary>The first 8 bytes of the samples' SHA-256: any damaged byte shows.</summary>
    private static byte[] Checksum(ReadOnlySpan<byte> payload) => SHA256.HashData(payload)[..8];

    private static short ToShort(float x) => (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
}
