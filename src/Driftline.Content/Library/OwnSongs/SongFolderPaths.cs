namespace Driftline.Content.Library.OwnSongs;

/// <summary>
/// Turns the file names written in a song.json into real paths that provably stay inside the song's
/// folder. Names are relative, may use '/' or '\' between sub-folders, and never climb out; every
/// component is resolved through symbolic links and junctions (hop by hop, so a link whose own
/// target passes through another link is followed the way the operating system follows it), and the
/// final real path must lie under the folder's real path.
/// </summary>
internal static class SongFolderPaths
{
    private static readonly StringComparison PathComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The real path of a file named in song.json; throws <see cref="SongFolderException"/> when the name is unsafe.</summary>
    public static string ResolveInside(string realFolder, string name, string what)
    {
        var segments = CheckName(name, what);
        var real = RealPath(Path.Join(realFolder, string.Join(Path.DirectorySeparatorChar, segments)));
        if (!IsInside(realFolder, real))
            throw new SongFolderException($"{what} '{name}' leads outside the song folder (through a link)");
        return real;
    }

    /// <summary>
    /// Resolves a name to an existing regular file no larger than <paramref name="maxBytes"/>.
    /// </summary>
    public static FileInfo RequireFile(string realFolder, string name, string what, long maxBytes)
    {
        var file = new FileInfo(ResolveInside(realFolder, name, what));
        if (Directory.Exists(file.FullName)) throw new SongFolderException($"{what} '{name}' is a folder, not a file");
        if (!file.Exists) throw new SongFolderException($"{what} '{name}' does not exist");
        // pipes, devices and sockets report no length: refused before anything opens them
        if (file.Length == 0) throw new SongFolderException($"{what} '{name}' is empty, or not a regular file (a pipe or a device)");
        if (file.Length > maxBytes) throw new SongFolderException($"{what} '{name}' is larger than {Size(maxBytes)}");
        return file;
    }

    /// <summary>Reads a whole file, refusing it if it is (or grows) larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBounded(FileInfo file, long maxBytes, string what, string name)
    {
        try
        {
            using var stream = new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > maxBytes) throw new SongFolderException($"{what} '{name}' is larger than {Size(maxBytes)}");
            var data = new byte[stream.Length];
            stream.ReadExactly(data);
            // A file still being written could have grown since its length was taken.
            if (stream.ReadByte() >= 0) throw new SongFolderException($"{what} '{name}' changed while it was read");
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SongFolderException($"{what} '{name}' cannot be read ({e.Message})", e);
        }
    }

    /// <summary>
    /// The path with every symbolic link and junction replaced by what it points to, like realpath(3):
    /// ".." after a link leaves the link's target, not the folder the link sits in. Components that do
    /// not exist are kept as written.
    /// </summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full) ?? throw new SongFolderException($"'{path}' has no root");
        var pending = new Stack<string>();
        PushSegments(pending, full[root.Length..]);
        string current = root;
        int hops = 0;
        while (pending.Count > 0)
        {
            var segment = pending.Pop();
            if (segment is "" or ".") continue;
            if (segment == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Join(current, segment);
            var target = LinkTarget(next);
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > OwnSongLimits.MaxLinkHops) throw new SongFolderException($"too many links (or a loop) below '{current}'");
            if (Path.IsPathRooted(target))
            {
                var targetRoot = Path.GetPathRoot(target)!;
                current = Path.GetFullPath(targetRoot);
                target = target[targetRoot.Length..];
            }
            PushSegments(pending, target);
        }
        return current;
    }

    /// <summary>Whether <paramref name="path"/> lies strictly below <paramref name="folder"/> (both real and full).</summary>
    public static bool IsInside(string folder, string path)
    {
        var prefix = Path.EndsInDirectorySeparator(folder) ? folder : folder + Path.DirectorySeparatorChar;
        return path.Length > prefix.Length && path.StartsWith(prefix, PathComparison);
    }

    /// <summary>Rejects names that are absolute, carry a drive or climb with ".."; returns the sub-folder path segments.</summary>
    private static string[] CheckName(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new SongFolderException($"{what} has an empty file name");
        foreach (var c in name)
            if (char.IsControl(c)) throw new SongFolderException($"{what} '{Printable(name)}' has a control character in its name");
        if (name[0] is '/' or '\\' || Path.IsPathRooted(name) || HasDrive(name))
            throw new SongFolderException($"{what} '{name}' is an absolute path; name a file inside the song folder");
        // On Windows a colon further in names an alternate data stream or a device.
        if (OperatingSystem.IsWindows() && name.Contains(':'))
            throw new SongFolderException($"{what} '{name}' has a ':' in its name");
        var segments = name.Split('/', '\\');
        foreach (var segment in segments)
        {
            if (segment == "..") throw new SongFolderException($"{what} '{name}' climbs out of the song folder with '..'");
            if (segment is "" or ".") throw new SongFolderException($"{what} '{name}' has an empty or '.' part");
        }
        return segments;
    }

    private static bool HasDrive(string name) => name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0]);

    private static string? LinkTarget(string path)
    {
        // Directory.Exists follows the link, so a link to a folder is asked as a folder (junctions need that).
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        try
        {
            return info.LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SongFolderException($"the link '{path}' cannot be read ({e.Message})", e);
        }
    }

    private static void PushSegments(Stack<string> pending, string relative)
    {
        var parts = relative.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        for (int i = parts.Length - 1; i >= 0; i--) pending.Push(parts[i]);
    }

    private static string Printable(string s) => string.Concat(s.Select(c => char.IsControl(c) ? '?' : c));

    internal static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes / 1024} KiB";
}
