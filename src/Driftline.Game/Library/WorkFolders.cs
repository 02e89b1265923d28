using System.Text.RegularExpressions;

namespace Driftline.Game.Library;

/// <summary>
/// The hidden folders a song is written into (or an old one set aside in) beside its place among the own songs
/// before it is renamed there: the song maker's and a built-in song's copy alike. A game killed half-way leaves
/// one behind; <see cref="RemoveLeftovers"/> clears those, and only those, at the first look into the folder.
/// </summary>
public static partial class WorkFolders
{
    /// <summary>How long a work folder stays untouched before it counts as left over (another running game may be writing it).</summary>
    public static readonly TimeSpan LeftOverAfter = TimeSpan.FromHours(1);

    /// <summary>A new work folder's path beside <paramref name="target"/>: ".NAME.(32 hex digits).tmp", or ".old" for a song set aside.</summary>
    public static string For(string target, bool setAside = false)
    {
        string full = Path.GetFullPath(target);
        string parent = Path.GetDirectoryName(full) ?? throw new IOException($"'{full}' has no parent folder");
        return Path.Combine(parent, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.{(setAside ? "old" : "tmp")}");
    }

    /// <summary>Whether a folder name is one <see cref="For"/> makes.</summary>
    public static bool Is(string name) => Pattern().IsMatch(name);

    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.(tmp|old)$", RegexOptions.CultureInvariant)]
    private static partial Regex Pattern();

    /// <summary>
    /// Removes the work folders directly in the songs folder untouched for <see cref="LeftOverAfter"/> (by the wall
    /// clock <paramref name="nowUtc"/>); a link or anything else named otherwise is left alone. What cannot be
    /// removed now is tried again at the next start.
    /// </summary>
    public static void RemoveLeftovers(string songsFolder, DateTime nowUtc)
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(songsFolder, ".*"))
            {
                if (!Is(Path.GetFileName(dir)) || Directory.GetLastWriteTimeUtc(dir) > nowUtc - LeftOverAfter) continue;
                if (new DirectoryInfo(dir).LinkTarget is not null) continue;
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // left for the next look
        }
    }
}
