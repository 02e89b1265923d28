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
        // written and hashed in pieces: a song is tens of megabytes, and the menus write while they run
        var piece = new byte[64 * 1024];
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void EachPiece(Action<byte[], int> use)
        {
            for (int i = 0; i < samples.Length;)
            {
                int n = Math.Min(piece.Length / 2, samples.Length - i);
                for (int k = 0; k < n; k++) BinaryPrimitives.WriteInt16LittleEndian(piece.AsSpan(k * 2), ToShort(samples[i + k]));
                use(piece, n * 2);
                i += n;
            }
        }
        EachPiece((b, n) => hash.AppendData(b, 0, n));
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), clip.Frames);
        hash.GetHashAndReset().AsSpan(0, 8).CopyTo(header.AsSpan(12));

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temp = path + "." + Environment.ProcessId + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(header);
                EachPiece((b, n) => f.Write(b, 0, n));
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
    /// <param name="timeScale">What each second of the samples stands for (a time-stretched song: its speed).</param>
    public static AudioClip? TryRead(string path, string name, double timeScale = 1) => TryRead(path, name, 0, int.MaxValue, timeScale);

    /// <summary>
    /// Part of the clip stored at <paramref name="path"/>: <paramref name="frameCount"/> frames from
    /// <paramref name="startFrame"/> (fewer where the song ends), or null when there is none or the file is damaged.
    /// The whole file is read in small pieces to check its checksum, but only the part asked for is kept.
    /// </summary>
    public static AudioClip? TryRead(string path, string name, int startFrame, int frameCount, double timeScale = 1)
    {
        float[]? samples = null;
        int first = 0;
        bool read = Scan(path, frames =>
        {
            first = Math.Clamp(startFrame, 0, frames);
            samples = new float[(int)Math.Min(Math.Max(0, frameCount), frames - first) * 2];
            return [(first, samples)];
        }, out _);
        return read ? new AudioClip(name, samples!, timeScale) : null;
    }

    /// <summary>
    /// Fills each of <paramref name="parts"/> (interleaved stereo, from its frame, which may lie before the song) with
    /// the frames stored at <paramref name="path"/>, leaving what lies outside the song as it is; the frame count, or
    /// null when there is no file or it is damaged. Only the parts are kept: a long song is never held whole.
    /// </summary>
    public static int? TryReadParts(string path, params (long startFrame, float[] into)[] parts) =>
        Scan(path, _ => parts, out int frames) ? frames : null;

    /// <summary>Whether <paramref name="path"/> holds an undamaged song (read in pieces, nothing kept), and its frame count.</summary>
    public static int? Check(string path) => Scan(path, _ => [], out int frames) ? frames : null;

    /// <summary>Reads the file in pieces, checking its checksum, into the parts asked for once its frame count is known.</summary>
    private static bool Scan(string path, Func<int, (long startFrame, float[] into)[]> partsFor, out int frames)
    {
        frames = 0;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length < HeaderSize || info.Length > HeaderSize + MaxFrames * 4) return false;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> header = stackalloc byte[HeaderSize];
            file.ReadExactly(header);
            if (!header[..8].SequenceEqual(Magic)) return false;
            frames = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (frames <= 0 || frames > MaxFrames || info.Length != HeaderSize + (long)frames * 4) return false;
            var parts = partsFor(frames);
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[64 * 1024];
            long at = 0;
            int read;
            while ((read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false)) > 0)
            {
                hash.AppendData(buffer, 0, read);
                foreach (var (startFrame, into) in parts)
                {
                    // the part of this piece that falls inside the frames asked for (pieces are whole frames)
                    long wantFrom = startFrame * 4, wantTo = wantFrom + (long)into.Length * 2;
                    long from = Math.Max(at, wantFrom), to = Math.Min(at + read, wantTo);
                    if (to > from) ToFloats(buffer.AsSpan((int)(from - at), (int)(to - from)), into.AsSpan((int)((from - wantFrom) / 2)));
                }
                at += read;
            }
            if (at != (long)frames * 4) return false;
            Span<byte> sum = stackalloc byte[32];
            hash.GetHashAndReset(sum);
            return sum[..8].SequenceEqual(header.Slice(12, 8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // Read at start-up, once: compiled optimised at once rather than run through the quick first tier.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static void ToFloats(ReadOnlySpan<byte> payload, Span<float> samples)
    {
        int n = payload.Length / 2;
        if (BitConverter.IsLittleEndian)
        {
            var shorts = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(payload);
            for (int i = 0; i < n; i++) samples[i] = shorts[i] / 32767f;
            return;
        }
        for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(payload[(i * 2)..]) / 32767f;
    }

    private static short ToShort(float x) => (short)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
}
