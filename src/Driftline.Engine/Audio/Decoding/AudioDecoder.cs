using Driftline.Engine.Files;

namespace Driftline.Engine.Audio.Decoding;

/// <summary>
/// Reads WAV, OGG Vorbis, MP3 and FLAC into clips at the mixer's rate: the format is recognised by
/// its content (not the file name), mono becomes two equal channels, files with more
/// channels keep their front left and right, and other rates are converted with <see cref="Resampler"/>. Any
/// failure, including a fault inside a third-party decoder, arrives as one
/// <see cref="AudioDecodeException"/> naming the file.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The longest sound decoded, in seconds: twenty minutes, the longest song a chart may have.</summary>
    public const int MaxSeconds = 1200;

    internal static AudioFormatException TooLong() =>
        new($"the sound lasts longer than {MaxSeconds / 60} minutes, the longest a song may be (shorten it, or split it in two)");

    /// <summary>Files above this size are refused before being read.</summary>
    public const long MaxFileBytes = 1L << 30;

    /// <summary>Decodes a file; the clip is named after the file (without folder and extension).</summary>
    public static AudioClip Load(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) throw new AudioDecodeException(path, "the file does not exist");
            data = BoundedFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (AudioDecodeException) { throw; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AudioDecodeException(path, e.Message, e);
        }
        return Decode(data, path, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// <paramref name="seconds"/> of a file from <paramref name="start"/> (less where it ends), as
    /// <c>Load(path).Part(start, seconds)</c> gives it but without holding the whole sound: a WAV file is read only
    /// where the part is, OGG Vorbis is decoded up to its end and only the part kept; MP3 and FLAC are decoded whole.
    /// </summary>
    public static AudioClip LoadPart(string path, double start, double seconds)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) throw new AudioDecodeException(path, "the file does not exist");
            BoundedFile.Check(path, MaxFileBytes);
            DecodedAudio? part;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1 << 16))
            {
                var head = new byte[Math.Min(file.Length, 16)];
                file.ReadExactly(head);
                file.Position = 0;
                part = WavReader.IsWav(head) ? WavReader.ReadPart(file, start, seconds)
                    : CompressedReaders.IsOgg(head) ? CompressedReaders.ReadVorbisPart(file, start, seconds)
                    : null;
            }
            if (part is { } decoded) return decoded.Frames == 0 ? new AudioClip(name, Array.Empty<float>()) : ToClip(decoded, name);
        }
        catch (AudioDecodeException) { throw; }
        catch (AudioFormatException e) { throw new AudioDecodeException(path, e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new AudioDecodeException(path, e.Message, e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AudioDecodeException(path, $"damaged or unsupported data ({e.GetType().Name}: {e.Message})", e);
        }
        return Load(path).Part(start, seconds);
    }

    /// <summary>Decodes a whole stream; <paramref name="nameForMessages"/> names the clip and any error.</summary>
    public static AudioClip Decode(Stream stream, string nameForMessages)
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] data;
        try
        {
            using var copy = new MemoryStream();
            var buffer = new byte[81920];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (copy.Length + n > MaxFileBytes) throw new AudioDecodeException(nameForMessages, "the file is larger than 1 GiB");
                copy.Write(buffer, 0, n);
            }
            data = copy.ToArray();
        }
        catch (AudioDecodeException) { throw; }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            throw new AudioDecodeException(nameForMessages, e.Message, e);
        }
        return Decode(data, nameForMessages, nameForMessages);
    }

    private static AudioClip Decode(byte[] data, string fileName, string clipName)
    {
        try
        {
            var decoded = Read(data);
            return ToClip(decoded, clipName);
        }
        catch (AudioFormatException e)
        {
            throw new AudioDecodeException(fileName, e.Message, e);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not AudioDecodeException)
        {
            // Third-party decoders throw whatever they like on damaged input.
            throw new AudioDecodeException(fileName, $"damaged or unsupported data ({e.GetType().Name}: {e.Message})", e);
        }
    }

    private static DecodedAudio Read(byte[] data)
    {
        if (data.Length == 0) throw new AudioFormatException("the file is empty");
        if (WavReader.IsWav(data)) return WavReader.Read(data);
        if (CompressedReaders.IsOgg(data)) return CompressedReaders.ReadVorbis(data);

        int start = SkipId3(data);
        var rest = data.AsSpan(start);
        if (FlacDecoder.IsFlac(rest)) return FlacDecoder.Decode(data, start);
        // MP3 may have padding between the tag and the first frame.
        int scan = Math.Min(rest.Length - 4, 4096);
        for (int i = 0; i <= scan; i++)
            if (CompressedReaders.IsMpegStream(rest, i)) return CompressedReaders.ReadMp3(data);
        throw new AudioFormatException("unrecognised format (expected WAV, OGG Vorbis, MP3 or FLAC)");
    }

    /// <summary>Length of an ID3v2 tag at the start, or 0.</summary>
    private static int SkipId3(byte[] d)
    {
        if (d.Length < 10 || d[0] != 'I' || d[1] != 'D' || d[2] != '3') return 0;
        int size = (d[6] & 0x7F) << 21 | (d[7] & 0x7F) << 14 | (d[8] & 0x7F) << 7 | (d[9] & 0x7F);
        int total = 10 + size + ((d[5] & 0x10) != 0 ? 10 : 0);
        return Math.Min(total, d.Length);
    }

    internal static AudioClip ToClip(in DecodedAudio audio, string name)
    {
        int channels = audio.Channels;
        int frames = audio.Frames;
        var src = audio.Samples;
        var stereo = new float[(long)frames * 2];
        int second = audio.RightChannel;
        for (int i = 0; i < frames; i++)
        {
            stereo[2 * i] = src[i * channels];
            stereo[2 * i + 1] = src[i * channels + second];
        }
        if (audio.SampleRate != Mixer.SampleRate)
        {
            if (audio.SampleRate < 1000 || audio.SampleRate > 768000) throw new AudioFormatException($"unsupported sample rate {audio.SampleRate} Hz");
            stereo = Resampler.Resample(stereo, 2, audio.SampleRate, Mixer.SampleRate);
        }
        return new AudioClip(name, stereo);
    }
}
