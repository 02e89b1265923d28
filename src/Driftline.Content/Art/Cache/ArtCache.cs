using System.Security.Cryptography;
using System.Text;
using Driftline.Engine.Rendering;

namespace Driftline.Content.Art.Cache;

/// <summary>
/// Painted pictures kept on disk between runs, as rendered songs are: one file per picture under
/// <c>cache/art/</c>, keyed by a hash of the painter's version and what was painted (piece and seed). A picture
/// found there is read instead of painted; a damaged one is painted again and replaced. Thread-safe: two threads
/// asking for different pictures never share a file, and the same picture is only asked for under its own lock.
/// </summary>
public sealed class ArtCache(string directory, string? painterVersion = null)
{
    /// <summary>
    /// The painter's version: bumped by hand when a picture is meant to change, and the build of the painting code,
    /// so a changed painter never shows a picture an older one left behind.
    /// </summary>
    public static readonly string PainterVersion = "1 " + typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private readonly string _version = painterVersion ?? PainterVersion;

    /// <summary>Reports of cache files found damaged (they are painted again) or that could not be written.</summary>
    public event Action<string>? Damaged;

    /// <summary>The file a picture is kept in.</summary>
    public string PathOf(string what) => Path.Combine(directory, "art",
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes("painter " + _version + " " + what)))[..32] + ".art");

    /// <summary>The picture from the cache, or painted (and kept) when it is not there or damaged.</summary>
    public Sprite[] GetOrPaint(string what, Func<Sprite[]> paint)
    {
        string path = PathOf(what);
        if (PaintedArtFile.TryRead(path) is { } kept) return kept;
        if (File.Exists(path)) Damaged?.Invoke($"The cached picture \"{what}\" ({path}) was damaged and is painted again.");
        var painted = paint();
        try
        {
            PaintedArtFile.Write(path, painted);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Damaged?.Invoke($"The picture \"{what}\" could not be kept in the cache ({e.Message}); it is painted again next time.");
        }
        return painted;
    }
}
