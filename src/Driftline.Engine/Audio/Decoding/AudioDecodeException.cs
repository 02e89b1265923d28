namespace Driftline.Engine.Audio.Decoding;

/// <summary>An audio file that cannot be read; the message names the file and says why.</summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string fileName, string reason, Exception? inner = null)
        : base($"Cannot decode audio file '{fileName}': {reason}", inner)
    {
        FileName = fileName;
        Reason = reason;
    }

    public string FileName { get; }
    public string Reason { get; }
}

/// <summary>A format fault found by one of the readers; turned into <see cref="AudioDecodeException"/> with the file name.</summary>
internal sealed class AudioFormatException(string reason) : Exception(reason);
