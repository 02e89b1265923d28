using System.Text;

namespace Driftline.Engine.Files;

/// <summary>
/// Reading a file from outside the game (a chart, touches, audio, the preference file) so that it
/// can neither hang nor exhaust memory: only a regular file with a length is opened (pipes, devices
/// and sockets report none and are refused before opening, so a pipe cannot block), and nothing
/// beyond <c>maxBytes</c> is read. Every refusal is a <see cref="FileRefusedException"/> (an
/// <see cref="IOException"/>) whose message names the file and says what is wrong.
/// </summary>
public static class BoundedFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        long length = Check(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        var data = new byte[length];
        stream.ReadExactly(data);
        // a file still being written can have grown since its length was taken
        if (stream.ReadByte() >= 0) throw new FileRefusedException($"{path} changed while it was read.");
        return data;
    }

    /// <summary>UTF-8 that refuses bytes which are not UTF-8 (a <see cref="DecoderFallbackException"/>) instead of reading them as U+FFFD.</summary>
    public static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Text with its byte order mark honoured, as <see cref="File.ReadAllText(string, Encoding)"/> reads it; by
    /// default strict UTF-8, so every reader of a chart refuses the same files.
    /// </summary>
    public static string ReadAllText(string path, long maxBytes, Encoding? encoding = null)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        using var reader = new StreamReader(new MemoryStream(bytes), encoding ?? StrictUtf8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The file's length once it is known to be a readable regular file within the cap.</summary>
    public static long Check(string path, long maxBytes)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new FileRefusedException("No file name was given (an empty path).");
        if (Directory.Exists(path)) throw new FileRefusedException($"{path} is a folder, not a file.");
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"{path} does not exist.", path);
        long length = info.Length;
        if (length == 0) throw new FileRefusedException($"{path} is empty, or not a regular file (a pipe or a device).");
        if (length > maxBytes) throw new FileRefusedException($"{path} is larger than {Size(maxBytes)}.");
        return length;
    }

    public static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes / 1024} KiB";
}
