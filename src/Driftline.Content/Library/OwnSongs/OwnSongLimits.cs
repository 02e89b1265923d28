namespace Driftline.Content.Library.OwnSongs;

/// <summary>
/// The largest files a song folder may hand us. Anything bigger is refused before it is read, so a
/// stray video or disk image in a folder cannot stall the game or exhaust memory.
/// </summary>
public static class OwnSongLimits
{
    public const long MaxSongFileBytes = 64L * 1024;
    public const long MaxChartBytes = 8L * 1024 * 1024;
    public const long MaxAudioBytes = 200L * 1024 * 1024;
    public const long MaxImageBytes = 32L * 1024 * 1024;

    /// <summary>Widest or tallest illustration accepted; a small file can still claim a huge picture.</summary>
    public const int MaxImageSide = 8192;

    /// <summary>Most pixels in one illustration (128 MiB once decoded to RGBA).</summary>
    public const long MaxImagePixels = 32L * 1024 * 1024;

    /// <summary>Longest title or credit, in characters.</summary>
    public const int MaxTextLength = 200;

    /// <summary>Symbolic links followed while resolving one path before it is taken for a loop.</summary>
    public const int MaxLinkHops = 40;
}
