namespace Driftline.Game.Editor.Editing;

/// <summary>A file's length and last write time: what tells, cheaply, that someone wrote it.</summary>
public readonly record struct FileStamp(long Length, long WrittenTicks)
{
    /// <summary>The file's stamp now; null when it is not there (or cannot be looked at).</summary>
    public static FileStamp? Of(string? path)
    {
        if (path == null) return null;
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
