namespace Driftline.Game.Editor.Editing;

/// <summary>A file's length and last write time: what tells, cheaply, that someone wrote it.</summary>
public readonly record struct FileStamp(long Length, long WrittenTicks)
{
    /// <summary>The file's stamp now; null when it is not there (or cannot be looked at).</summary>
    public static FileStamp? Of(string? path) => path == null ? null : Of(new FileInfo(path), fresh: true);

    /// <summary>The stamp of a file looked at again now: a caller that keeps its <see cref="FileInfo"/> allocates nothing.</summary>
    public static FileStamp? Of(FileInfo? info, bool fresh = false)
    {
        if (info == null) return null;
        try
        {
            if (!fresh) info.Refresh();
            return info.Exists ? new FileStamp(info.Length, info.LastWriteTimeUtc.Ticks) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
